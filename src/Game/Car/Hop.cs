using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// A hop to a point, in the parent's space (so a piece lands on the car even while the car moves)
/// or in the world (a launcher thrown off): hops of the given height whose last one touches down on
/// the end, eased out like the jump tween. It runs on its own clock rather than as a tween and the
/// landing is a callback the caller keeps, so a pickup flying on or a gun jumping up allocates nothing.
/// </summary>
public class Hop : Behaviour
{
    private Vector3 _from;
    private Vector3 _to;
    private float _power;
    private int _hops;
    private float _duration;
    private float _elapsed = -1f;
    private bool _unscaled;
    private bool _world;
    private Action<Hop>? _landed;

    /// <summary>The hop of <paramref name="piece"/>, added the first time it is asked for.</summary>
    public static Hop Of(GameObject piece) => piece.GetComponent<Hop>() ?? piece.AddComponent<Hop>();

    /// <summary>
    /// Starts from where the piece is now; a hop already running is replaced without landing.
    /// <paramref name="unscaled"/> keeps it going while the game is paused (the shop).
    /// </summary>
    public void Begin(Vector3 localEnd, float power, int jumps, float duration, Action<Hop>? landed = null, bool unscaled = false) =>
        Launch(false, localEnd, power, jumps, duration, landed, unscaled);

    /// <summary>The same, to a point in the world: the piece leaves whatever carries it behind.</summary>
    public void BeginWorld(Vector3 end, float power, int jumps, float duration, Action<Hop>? landed = null) =>
        Launch(true, end, power, jumps, duration, landed, unscaled: false);

    private void Launch(bool world, Vector3 end, float power, int jumps, float duration, Action<Hop>? landed, bool unscaled)
    {
        _world = world;
        _from = world ? transform.position : transform.localPosition;
        _to = end;
        _power = power;
        _hops = jumps < 1 ? 1 : jumps;
        _duration = duration;
        _unscaled = unscaled;
        _landed = landed;
        _elapsed = 0f;
        // Switched off, it would never move: it lands at once, where the hop would have left it.
        if (duration <= 0f || !isActiveAndEnabled) Advance(float.PositiveInfinity);
    }

    public bool IsRunning => _elapsed >= 0f;

    /// <summary>Lands now, at the end, with its landing; a piece at rest is left alone.</summary>
    public void Finish()
    {
        if (IsRunning) Advance(float.PositiveInfinity);
    }

    /// <summary>Stops where it is; the landing does not happen.</summary>
    public void Stop()
    {
        _elapsed = -1f;
        _landed = null;
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        Advance(_unscaled ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    // Put aside (a recycled pickup, a gun switched off), it comes back still.
    protected override void OnDisable() => Stop();

    private void Advance(float dt)
    {
        _elapsed += dt;
        var u = _duration > 0f && float.IsFinite(_elapsed) ? Math.Min(_elapsed / _duration, 1f) : 1f;
        var p = EaseCurves.Evaluate(Ease.OutQuad, u);
        var position = Vector3.Lerp(_from, _to, p);
        var hop = p * _hops;
        var phase = hop - MathF.Floor(hop);
        position.Y += _power * 4f * phase * (1f - phase);
        if (_world) transform.position = position;
        else transform.localPosition = position;
        if (u < 1f) return;
        var landed = _landed;
        Stop();
        landed?.Invoke(this);
    }
}
