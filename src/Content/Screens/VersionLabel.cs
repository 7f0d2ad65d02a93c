using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Screens;

/// <summary>The game's version, small in the start screen's free top-left corner, so a player can say which build they play.</summary>
public static class VersionLabel
{
    public static Text Build(Transform parent) =>
        Ui.Label(parent, "VersionText", "v" + Application.version, 22, Ui.Cream, Ui.TopLeft, new Vector2(90f, -40f), new Vector2(150f, 36f),
            TextAnchor.MiddleLeft, outline: 2f);
}
