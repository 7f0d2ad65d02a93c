using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>
/// The start screen over the waiting car: the level number, the pulsing "tap to start" label and a
/// tap area over the whole screen above the shop. The first tap starts the run and takes the
/// screen away, so it cannot start a second time.
/// </summary>
public static class StartScreen
{
    public sealed record Parts(Canvas Canvas, Button StartTap, GameObject TapToStart, Text LevelText);

    /// <param name="inRun">Shown at the start tap: the screens that only matter while driving.</param>
    public static Parts Build(GameController game, CanvasGroup inRun)
    {
        var canvas = Ui.Canvas("CanvasStart", 10);
        var root = SafeAreaPanel.Build(canvas);

        // Behind everything else on the screen, so the shop cells above it keep their own taps.
        var tap = Ui.Backdrop(root, "StartTap", Color.clear);
        var button = tap.gameObject.AddComponent<Button>();
        button.pressedScale = 1f;
        button.onClick.AddListener(() =>
        {
            canvas.gameObject.SetActive(false);
            UiTweens.Fade(inRun, 1f, 0.3f).SetUpdate(true);
            game.OnStartGame();
        });

        var level = Ui.Label(root, "LevelText", "Level 1", 76, Ui.Cream, Ui.Top, new Vector2(0f, -275f), new Vector2(600f, 110f), outline: 6f);
        var label = Ui.Label(root, "TapToStart", "TAP TO START", 56, Ui.Gold, Ui.Centre, new Vector2(0f, -10f), new Vector2(560f, 90f), outline: 5f, key: "tap_to_start");
        Ui.Icon(label.transform, "Hand", GameIcons.Hand, Ui.Cream, Ui.Bottom, new Vector2(150f, -40f), 80f);
        VersionLabel.Build(root);
        return new Parts(canvas, button, label.gameObject, level);
    }
}
