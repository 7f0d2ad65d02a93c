using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// The root of a pickup that a killed enemy or a broken crate leaves. Drops are made from a
/// recycled template, so a taken drop goes back whole: the car hands its item back here instead of
/// destroying it, and a drop woken again puts its item back where it was built, as new.
/// </summary>
public class PickupDrop : Behaviour
{
    public LootController? item;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Vector3 _restScale;
    private bool _putAside;

    protected override void Awake()
    {
        if (item == null) return;
        var t = item.transform;
        _restPosition = t.localPosition;
        _restRotation = t.localRotation;
        _restScale = t.localScale;
    }

    protected override void OnDisable() => _putAside = true;

    protected override void OnEnable()
    {
        if (!_putAside) return;
        _putAside = false;
        if (item == null) return;
        var t = item.transform;
        Tweens.Kill(t);
        item.GetComponent<Hop>()?.Stop();
        if (!ReferenceEquals(t.parent, transform)) t.SetParent(transform, false);
        t.localPosition = _restPosition;
        t.localRotation = _restRotation;
        t.localScale = _restScale;
        // The car switched its volume off when it took it.
        var volume = item.GetComponent<Collider>();
        if (volume != null) volume.enabled = true;
        item.gameObject.SetActive(true);
        item.Restart();
    }

    /// <summary>The car is done with the item: it comes home hidden, and the drop goes after <paramref name="delay"/>.</summary>
    public void TakeBack(float delay)
    {
        if (item == null) return;
        var t = item.transform;
        Tweens.Kill(t);
        if (!ReferenceEquals(t.parent, transform)) t.SetParent(transform, false);
        item.gameObject.SetActive(false);
        Destroy(gameObject, delay);
    }
}
