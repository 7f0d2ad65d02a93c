/*
 * Drives the start screen and the rocket button by keyboard and gamepad, checking that a press
 * starts the run once and that Space or the south button later fires a rocket, which Enter does
 * not. The test wires a start button, a PlayKeys and a GameController inside one Construct block,
 * boots, then sends each press through a scripted input source followed by one frame.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Car;
using Xunit;

namespace WreckRoad.Game.Tests.Controls;

public class PlayKeysTests
{
    [Theory]
    [InlineData(KeyCodes.Enter)]
    [InlineData(KeyCodes.Space)]
    [InlineData(-1)] // the pad's south button
    public void StartKeysPressTheStartTapOnceThenSpaceFiresOnlyWhileTheRocketButtonIsUp(int key)
    {
        using var f = new EngineFixture();
        var keys = new PadAndKeys();
        f.Context.InputSource = keys;
        Button tap;
        GameObject fire;
        using (f.Context.Construct())
        {
            tap = GameObject.WithTransform<RectTransform>("StartTap").AddComponent<Button>();
            tap.onClick.AddListener(() => tap.gameObject.SetActive(false)); // the start screen goes, as the real one does
            new GameObject("PlayKeys").AddComponent<PlayKeys>().startTap = tap;
            fire = new GameObject("PanelFireRPG");
            fire.SetActive(false);
            var game = new GameObject("GameController").AddComponent<GameController>();
            game.panelFireRPG = fire;
        }
        f.Boot();
        f.Frame();
        var starts = 0;
        // Counted by a second listener added after boot, so only the presses below can raise it.
        tap.onClick.AddListener(() => starts++);
        void Press()
        {
            if (key < 0) keys.Press(GamepadButton.South);
            else keys.Press(key);
            f.Frame();
        }

        Press();
        Assert.Equal(1, starts);
        Press();
        Assert.Equal(1, starts);

        // One rocket shows the panel. Firing it brings the count back to 0, which hides the panel
        // again.
        GameController.Instance!.AddRPGBullet();
        Assert.True(fire.activeSelf);
        Press();
        if (key == KeyCodes.Enter)
        {
            Assert.True(fire.activeSelf); // Enter only starts
            return;
        }
        Assert.False(fire.activeSelf);
        Assert.Equal(0, GameController.Instance.countRPGBullet);
    }
}
