using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.TestScene;

/// <summary>Drives its object down the road, weaving gently between the lanes.</summary>
public sealed class Cruiser : Behaviour
{
    public float speed = 8f;
    public float laneCentre = 5.5f;
    public float weave = 2.5f;
    public Transform[] wheels = [];

    /// <summary>Where the road runs out; the car starts over from <see cref="restartZ"/>.</summary>
    public float endZ = 330f;
    public float restartZ = 4f;

    protected override void Update()
    {
        var p = transform.position;
        p.Z += speed * Time.deltaTime;
        if (p.Z > endZ) p.Z = restartZ;
        p.X = laneCentre + MathF.Sin(Time.time * 0.6f) * weave;
        transform.position = p;
        transform.rotation = MathfEuler.FromEuler(0f, MathF.Cos(Time.time * 0.6f) * 8f, 0f);
        var spin = MathfEuler.FromEuler(speed * Time.deltaTime / 0.4f * Mathf.Rad2Deg, 0f, 0f);
        foreach (var w in wheels) w.localRotation = spin * w.localRotation;
    }
}
