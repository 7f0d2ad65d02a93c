/*
 * Checks what RenderWorld keeps and drops. The first test reloads a scene and expects fresh render
 * settings, a new renderer and no leftover impulse; the second hides and destroys renderers and
 * looks at the list.
 */
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void AReloadStartsFromFreshRenderSettingsAndForgetsTheOldScene()
    {
        using var f = new EngineFixture();
        // The builder turns fog on but leaves the start distance alone. After the reload, true
        // therefore proves the builder ran again, and 0 proves the settings were reset before it.
        f.Context.Scenes.Add(() =>
        {
            Primitives.Create(PrimitiveType.Cube, "crate");
            RenderSettings.fog = true;
        });
        f.Boot();
        RenderSettings.fogStartDistance = 250f; // the finish zone pushes the fog back during a run
        CameraRig.AddImpulse(1f, 5f);
        f.Frame();
        var world = RenderWorld.Of(f.Context);
        var before = world.Renderers[0];

        SceneManager.LoadSceneAsync(0);
        f.Frames(2);

        Assert.True(RenderSettings.fog);
        Assert.Equal(0f, RenderSettings.fogStartDistance);
        var only = Assert.Single(world.Renderers);
        Assert.NotSame(before, only);
        Assert.Equal(System.Numerics.Vector3.Zero, world.Rig.CurrentImpulse);
    }

    [Fact]
    public void HiddenRenderersStayListedButAreNotVisible()
    {
        using var f = new EngineFixture();
        var a = Primitives.Create(PrimitiveType.Cube, "a").GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, "b").GetComponent<MeshRenderer>()!;
        var c = Primitives.Create(PrimitiveType.Cube, "c").GetComponent<MeshRenderer>()!;
        a.enabled = false;
        b.gameObject.SetActive(false);
        Object.Destroy(c.gameObject);
        f.Frame();

        Assert.False(a.isVisible);
        Assert.False(b.isVisible);
        // Three were made and one destroyed; the disabled one and the inactive one still count.
        Assert.Equal(2, RenderWorld.Of(f.Context).Renderers.Count);
    }
}
