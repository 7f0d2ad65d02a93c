/*
 * Plays one run to its end screen, collects the icon names held by images and particle systems,
 * and looks each up in the context's UiIconSet.
 */
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>Every icon the shipped screens and particles name is one the game registered, so the window draws it.</summary>
public class IconNamesTests
{
    [Fact]
    public void EveryIconTheScreensNameIsRegistered()
    {
        using var w = new GameWorld(autoplay: true);
        Assert.True(w.Until(() => w.EndScreenShown, 90f), "the run ended");
        var icons = w.Fixture.Context.GetSystem<UiIconSet>();
        Assert.NotNull(icons);

        // Inactive objects count too, as most screens are hidden at any one time; OfType drops the
        // nulls of images without an icon.
        var named = WreckRoad.Engine.Object.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.resolvedIcon)
            .Concat(WreckRoad.Engine.Object.FindObjectsOfType<UIParticleSystem>(includeInactive: true).Select(p => p.icon))
            .OfType<string>().Distinct().ToList();
        // Assert.All passes on an empty list, so this floor keeps the test from succeeding without
        // names.
        Assert.True(named.Count >= 5, "the screens show icons: " + string.Join(", ", named));
        Assert.All(named, name => Assert.True(icons.TryGet(name, out var shapes) && shapes.Count > 0, $"'{name}' is not registered"));
    }
}
