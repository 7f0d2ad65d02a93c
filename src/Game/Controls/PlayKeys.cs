using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// The keys and the pad's buttons for what the screens offer by touch: Enter, Space or the pad's
/// south button press the start tap; once driving, Space or the south button fires the held rocket.
/// </summary>
public class PlayKeys : Behaviour
{
    /// <summary>The start screen's tap area; the keys press it exactly as a tap does.</summary>
    public Button? startTap;

    protected override void Update()
    {
        if ((PauseMenu.Instance != null && PauseMenu.Instance.isPaused) || AdsOnScreen.Now()) return;
        var fire = Input.GetKeyDown(KeyCodes.Space) || Input.GetGamepadButtonDown(GamepadButton.South);
        var enter = Input.GetKeyDown(KeyCodes.Enter);
        if (!fire && !enter) return;

        if (startTap != null && startTap.isActiveAndEnabled && startTap.IsInteractable())
        {
            startTap.onClick.Invoke();
            return;
        }

        var game = GameController.Instance;
        // Only while the FIRE button is up: the keys do what the button would.
        if (fire && game != null && game.panelFireRPG != null && game.panelFireRPG.activeInHierarchy) game.OnClickFireRPG();
    }
}
