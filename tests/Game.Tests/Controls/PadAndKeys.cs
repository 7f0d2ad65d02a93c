/*
 * Stands in for real input devices in tests. Presses wait in lists until the engine calls Sample,
 * which puts them down, and the following Sample lets them go.
 */
using WreckRoad.Engine;

namespace WreckRoad.Game.Tests.Controls;

/// <summary>Keys and pad buttons for tests: <see cref="Press"/> holds one for the next frame only.</summary>
internal sealed class PadAndKeys : IInputSource
{
    private readonly List<int> _keys = new();
    private readonly List<GamepadButton> _buttons = new();
    private readonly List<int> _releaseKeys = new();
    private readonly List<GamepadButton> _releaseButtons = new();

    public void Press(int key) => _keys.Add(key);

    public void Press(GamepadButton button) => _buttons.Add(button);

    public void Sample(InputState state)
    {
        // Releases go first, so a key pressed again for the very next frame ends up down and not
        // up.
        foreach (var k in _releaseKeys) state.SetKey(k, false);
        foreach (var b in _releaseButtons) state.SetGamepadButton(b, false);
        _releaseKeys.Clear();
        _releaseButtons.Clear();
        foreach (var k in _keys) state.SetKey(k, true);
        foreach (var b in _buttons) state.SetGamepadButton(b, true);
        // The pressed keys must be copied before the lists are cleared below, or they would stay
        // down for good.
        _releaseKeys.AddRange(_keys);
        _releaseButtons.AddRange(_buttons);
        _keys.Clear();
        _buttons.Clear();
    }
}
