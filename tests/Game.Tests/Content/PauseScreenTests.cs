/*
 * Builds the pause screen, adds one more row through PauseScreen.AddRow, and checks by layout and
 * by key presses that the new row is a full member of the menu. Construction comes first, then
 * Boot, then Escape to open the screen.
 */
using System.Numerics;
using WreckRoad.Content.Screens;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Game.Tests.Car;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class PauseScreenTests
{
    [Fact]
    public void A_row_added_later_sits_below_the_last_inside_the_grown_panel_and_works_by_keys()
    {
        using var f = new EngineFixture();
        var keys = new Controls.PadAndKeys();
        f.Context.InputSource = keys;
        PauseScreen.Parts parts;
        var picked = 0;
        using (f.Context.Construct())
        {
            parts = PauseScreen.Build();
            // The label comes from a function and the action is a callback, so the test can count
            // activations in picked.
            PauseScreen.AddRow(parts, "Extra", () => "EXTRA: ON", () => picked++);
        }
        f.Boot();
        keys.Press(KeyCodes.Escape);
        f.Frame();

        var panel = parts.Panel.screenRect;
        var rows = parts.Menu.rows.Select(r => r.button!.rectTransform.screenRect).ToArray();
        // Build makes eight rows and the added one is the ninth, so a new built-in row changes
        // this number and the index 8 below.
        Assert.Equal(9, rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.True(rows[i].yMin > panel.yMin && rows[i].yMax < panel.yMax, $"row {i} {rows[i]} inside the panel {panel}");
            // Screen y grows upwards, so a lower row has its top edge under the bottom edge of the
            // row before it.
            if (i > 0) Assert.True(rows[i].yMax < rows[i - 1].yMin, $"row {i} below row {i - 1}");
        }

        keys.Press(KeyCodes.Up); // from the first row round to the new last one
        f.Frame();
        Assert.True(parts.Menu.rows[8].highlight!.gameObject.activeSelf);
        keys.Press(KeyCodes.Enter);
        f.Frame();
        Assert.Equal(1, picked);
        Assert.Equal("EXTRA: ON", parts.Menu.rows[8].label!.text);
    }
}
