using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>While the screen it sits on is up, the in-run display under it fades away, so nothing peeks out around the panel.</summary>
public class ScreenCover : Behaviour
{
    public CanvasGroup? covered;
    public float fadeSeconds = 0.2f;

    protected override void OnEnable()
    {
        if (covered != null) UiTweens.Fade(covered, 0f, fadeSeconds).SetUpdate(true);
    }
}
