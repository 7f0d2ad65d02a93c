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

    protected override void Start()
    {
        isTrigger = false;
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
