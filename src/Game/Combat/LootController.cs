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

    protected override void Start() => Restart();

    /// <summary>As placed: not taken, and awake at once when it starts awake.</summary>
    public void Restart()
    {
        isTrigger = false;
        isTaken = false;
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
        Tweens.LocalMoveY(t, t.localPosition.Y + 2f, 2f).SetEase(Ease.InOutSine).SetLoops(5, LoopType.Yoyo);
        Tweens.LocalRotate(t, new Vector3(0f, 360f, 0f), 3f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(5, LoopType.Restart);
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
