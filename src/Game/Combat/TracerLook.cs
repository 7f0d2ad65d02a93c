using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// A bullet's glowing streak, laid along the bullet's x and trailing behind it. A heavier gun's is
/// longer by its heft and thicker by the square root; its tail grows out of the muzzle as the bullet
/// flies rather than reaching back over the car. Only the look changes, never the bullet's volume.
/// </summary>
public class TracerLook : Behaviour
{
    private Vector3 _builtScale;
    private bool _known;
    private Vector3 _from;
    private float _fullLength;
    private float _heft = 1f;
    private bool _growing;

    /// <summary>The streak's share of its full length now, 0..1.</summary>
    public float grown { get; private set; } = 1f;

    /// <summary>Starts the streak for a shot fired now from where the bullet stands.</summary>
    public void Launch(float heft)
    {
        Remember();
        _heft = heft;
        _from = transform.parent != null ? transform.parent.position : transform.position;
        _fullLength = Vector3.TransformNormal(Vector3.UnitX, transform.parent?.localToWorldMatrix ?? Matrix4x4.Identity).Length() * _builtScale.X * heft;
        _growing = _fullLength > 0f;
        Show(_growing ? 0f : 1f);
    }

    protected override void LateUpdate()
    {
        if (!_growing) return;
        var at = transform.parent != null ? transform.parent.position : transform.position;
        var k = Math.Min(1f, Vector3.Distance(at, _from) / _fullLength);
        Show(k);
        if (k >= 1f) _growing = false;
    }

    private void Remember()
    {
        if (_known) return;
        _builtScale = transform.localScale;
        _known = true;
    }

    private void Show(float k)
    {
        grown = k;
        var length = _builtScale.X * _heft * Math.Max(k, 0.02f);
        var thick = MathF.Sqrt(_heft);
        transform.localScale = new Vector3(length, _builtScale.Y * thick, _builtScale.Z * thick);
        transform.localPosition = new Vector3(-length / 2f, 0f, 0f);
    }
}
