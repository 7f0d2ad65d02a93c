using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>
/// The pause menu over everything of the game: a dimmed screen, a panel and one row per choice.
/// A row is a button with a label and a gold frame that marks the keys' choice; a row with sides
/// (the volume) also has − and + buttons. Add a row with <see cref="AddRow"/>.
/// </summary>
public static class PauseScreen
{
    private const float RowWidth = 480f;
    private const float RowHeight = 80f;
    private const float RowGap = 94f;
    /// <summary>From the panel's top edge to the first row's centre: room for the title.</summary>
    private const float FirstRowDown = 180f;
    private const float BottomMargin = 50f;

    public sealed record Parts(Canvas Canvas, PauseMenu Menu, RectTransform Panel);

    public static Parts Build()
    {
        var canvas = Ui.Canvas("CanvasPause", 60);
        var root = SafeAreaPanel.Build(canvas);
        // The dimmed screen takes every press, so nothing under the menu hears it.
        Ui.Backdrop(canvas.transform, "Dim", new Color(0.05f, 0.06f, 0.12f, 0.72f)).transform.SetAsFirstSibling();
        var panel = Ui.Panel(root, "Panel", Ui.Navy, Ui.Centre, Vector2.Zero, new Vector2(560f, FirstRowDown), 36f);
        panel.outlineWidth = 4f;
        panel.outlineColor = Ui.Cream;
        Ui.Label(panel.transform, "Title", "PAUSED", 64, Ui.Gold, Ui.Top, new Vector2(0f, -76f), new Vector2(480f, 90f), outline: 5f, key: "paused");

        // The menu's component stays awake while its screen is hidden.
        var menu = new GameObject("PauseMenu").AddComponent<PauseMenu>();
        menu.panel = canvas.gameObject;
        var parts = new Parts(canvas, menu, panel.rectTransform);
        AddRow(parts, "Resume", PauseSettings.DescribeResume, menu.Resume);
        AddRow(parts, "Volume", PauseSettings.DescribeVolume, null, PauseSettings.AdjustVolume);
        AddRow(parts, "Sound", PauseSettings.DescribeSound, PauseSettings.ToggleSound);
        AddRow(parts, "FullScreen", PauseSettings.DescribeFullScreen, PauseSettings.ToggleFullScreen);
        AddRow(parts, "Analytics", PauseSettings.DescribeAnalytics, PauseSettings.ToggleAnalytics);
        AddRow(parts, "Ads", PauseSettings.DescribeAds, PauseSettings.ToggleAds);
        AddRow(parts, "Language", PauseSettings.DescribeLanguage, PauseSettings.NextLanguage, PauseSettings.AdjustLanguage);
        AddRow(parts, "Quit", PauseSettings.DescribeQuit, Application.Quit);
        canvas.gameObject.SetActive(false);
        return parts;
    }

    /// <summary>One more row under the last; the panel grows to hold it.</summary>
    public static PauseMenuRow AddRow(Parts parts, string name, Func<string> describe, Action? activate, Action<int>? adjust = null)
    {
        var menu = parts.Menu;
        var y = -FirstRowDown - RowGap * menu.rows.Count;
        parts.Panel.sizeDelta = new Vector2(parts.Panel.sizeDelta.X, FirstRowDown + RowGap * menu.rows.Count + RowHeight / 2f + BottomMargin);
        var frame = Ui.Panel(parts.Panel, name + "Selected", Ui.Gold, Ui.Top, new Vector2(0f, y), new Vector2(RowWidth + 16f, RowHeight + 16f), 30f);
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);
        var button = Ui.Button(parts.Panel, name, new Color(0.2f, 0.27f, 0.55f, 1f), Ui.Top, new Vector2(0f, y), new Vector2(RowWidth, RowHeight), radius: 24f);
        // A row with sides keeps its label clear of the − and + buttons.
        var labelWidth = adjust is null ? RowWidth - 40f : RowWidth - 190f;
        var label = Ui.Label(button.transform, "Label", describe(), 36, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(labelWidth, RowHeight - 16f), outline: 3f);
        // One line a row: a long setting shrinks rather than breaking in two.
        label.wrap = false;
        var row = new PauseMenuRow { button = button, label = label, highlight = frame, describe = describe, activate = activate, adjust = adjust };
        if (adjust is not null)
        {
            var index = menu.rows.Count;
            Side(button.transform, "Less", "-", new Vector2(-RowWidth / 2f + 50f, 0f), () => Adjust(menu, index, -1));
            Side(button.transform, "More", "+", new Vector2(RowWidth / 2f - 50f, 0f), () => Adjust(menu, index, +1));
        }
        menu.rows.Add(row);
        return row;
    }

    private static void Side(Transform row, string name, string text, Vector2 position, Action onClick)
    {
        var b = Ui.Button(row, name, Ui.Gold, Ui.Centre, position, new Vector2(72f, 72f), onClick, radius: 36f);
        Ui.Label(b.transform, "Label", text, 48, Ui.Ink, Ui.Centre, new Vector2(0f, 2f), new Vector2(64f, 64f));
    }

    private static void Adjust(PauseMenu menu, int index, int side)
    {
        menu.selected = index;
        menu.rows[index].adjust?.Invoke(side);
        menu.Refresh();
    }
}
