using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>Puts the "NEW CAR" banner on the end screen of the run that unlocked the second car.</summary>
public class NewCarBanner : CueListener
{
    public GameObject? banner;

    private bool _unlocked;

    protected override void Awake()
    {
        if (banner != null) banner.SetActive(false);
    }


    protected override void OnCue(GameCue cue, Vector3 position, int value)
    {
        if (cue == GameCue.CarUnlocked) _unlocked = true;
        if (cue != GameCue.LevelCompleted || !_unlocked || banner == null) return;
        Show(banner.transform);
    }

    // Apart from OnCue: the closure would otherwise be made on every cue heard, shots included.
    private static void Show(Transform t)
    {
        t.localScale = Vector3.Zero;
        t.gameObject.SetActive(true);
        Tweens.Scale(t, 1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.35f).OnComplete(() =>
            Tweens.Scale(t, 1.08f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine));
    }
}
