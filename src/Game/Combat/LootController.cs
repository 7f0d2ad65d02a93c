using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// A pickup drawing attention: once woken (at the start, or by the car's detection volume) it
/// shines, bobs up and down five times and spins five turns. The car grants it (CarController).
/// </summary>
public class LootController : Behaviour
{
    public ParticleSystem? ps;
    public bool isStartAwake;
    public bool isTrigger;
    /// <summary>The car has taken it (it can reach the car through more than one volume before it is gone).</summary>
    public bool isTaken;
    /// <summary>The drop it belongs to, when it was left by a kill or a broken crate.</summary>
    public PickupDrop? drop;

    private const float BobHeight = 2f;
    private const float BobLeg = 2f;
    private const float SpinTurn = 3f;
    private const int Cycles = 5;
    // Frame times are summed in floats; the slack keeps the end on the frame it is due.
    private const float Slack = 1e-5f;

    // Driven here rather than by tweens, so a wake costs nothing. Below 0: not moving.
    private float _motionTime = -1f;
    private float _bobFromY;
    private Quaternion _spinFrom = Quaternion.Identity;

    protected override void Start() => Restart();

    /// <summary>As placed: not taken, and awake at once when it starts awake.</summary>
    public void Restart()
    {
        isTrigger = false;
        isTaken = false;
        StopMotion();
        if (isStartAwake) OnActive();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTrigger && other.CompareTag(Tags.DetectionArea)) OnActive();
    }

    /// <summary>Wakes now.</summary>
    public void OnActive()
    {
        isTrigger = true;
        if (ps != null) ps.Play();
        var t = transform;
        _bobFromY = t.localPosition.Y;
        _spinFrom = t.localRotation;
        _motionTime = 0f;
    }

    /// <summary>Stops the bob and spin where they are (the car takes the pickup over).</summary>
    public void StopMotion() => _motionTime = -1f;

    protected override void Update()
    {
        if (_motionTime < 0f) return;
        _motionTime += Time.deltaTime;
        var t = transform;
        var p = t.localPosition;
        if (_motionTime >= Cycles * SpinTurn - Slack)
        {
            // Both end on a whole cycle: five legs up and down leave it at the top, five turns where it began.
            _motionTime = -1f;
            t.localPosition = new Vector3(p.X, _bobFromY + BobHeight, p.Z);
            t.localRotation = _spinFrom * MathfEuler.FromEuler(0f, 360f, 0f);
            return;
        }
        if (_motionTime < Cycles * BobLeg - Slack)
        {
            var legs = MathF.Floor(_motionTime / BobLeg);
            var u = (_motionTime - legs * BobLeg) / BobLeg;
            var bob = EaseCurves.Evaluate(Ease.InOutSine, ((int)legs & 1) == 1 ? 1f - u : u);
            t.localPosition = new Vector3(p.X, _bobFromY + BobHeight * bob, p.Z);
        }
        else t.localPosition = new Vector3(p.X, _bobFromY + BobHeight, p.Z);
        var turns = MathF.Floor(_motionTime / SpinTurn);
        var spin = (_motionTime - turns * SpinTurn) / SpinTurn;
        t.localRotation = _spinFrom * MathfEuler.FromEuler(0f, 360f * spin, 0f);
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
