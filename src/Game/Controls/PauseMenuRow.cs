using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// One line of the pause menu: what it says, what Enter (or a click) does, and what left and right
/// do. A new setting is one more row.
/// </summary>
public sealed class PauseMenuRow
{
    /// <summary>The row's own button: a click selects and activates it.</summary>
    public Button? button;

    public Text? label;

    /// <summary>Shown while the row is selected by keys or pad.</summary>
    public Graphic? highlight;

    /// <summary>The label's text, asked again after every change.</summary>
    public Func<string>? describe;

    public Action? activate;

    /// <summary>Left (−1) and right (+1); null for a row that has no sides.</summary>
    public Action<int>? adjust;
}
