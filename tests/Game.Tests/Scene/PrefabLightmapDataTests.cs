/*
 * Checks how PrefabLightmapData merges a template's lightmaps into the scene's set and points its
 * renderers at the merged places. Template builds an inactive level with two maps, two renderers
 * and a baked light; activating it runs the merge. The first test covers a map that the scene
 * already has and a repeated merge, the second a template that survives a scene load.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Game.Scene;
using Xunit;

namespace WreckRoad.Game.Tests.Scene;

public class PrefabLightmapDataTests
{
    private static readonly Vector4 RoadTile = new(0.5f, 1f, 0f, 0f);
    private static readonly Vector4 TreeTile = new(0.25f, 0.25f, 0.5f, 0.75f);

    /// <summary>
    /// The shared map sits at template index 0 and is used by the road; the template's own map sits
    /// at index 1 and is used by the tree. Each test decides whether the scene already holds the
    /// shared one.
    /// </summary>
    private static (PrefabLightmapData Data, MeshRenderer Road, MeshRenderer Tree, Light Sun) Template(Texture shared, Texture own)
    {
        var road = Primitives.Create(PrimitiveType.Cube, "Road").GetComponent<MeshRenderer>()!;
        var tree = Primitives.Create(PrimitiveType.Sphere, "Tree").GetComponent<MeshRenderer>()!;
        var sun = new GameObject("Sun").AddComponent<Light>();
        var go = new GameObject("Level");
        // The object must be inactive before the component is added, otherwise Awake would run
        // while the lists below are still empty.
        go.SetActive(false);
        var data = go.AddComponent<PrefabLightmapData>();
        data.m_Lightmaps.AddRange([shared, own]);
        data.m_ShadowMasks.AddRange([new Texture2D(1, 1), new Texture2D(1, 1)]);
        // This index counts within the template's own list, not within the scene's set; the merge
        // has to translate it.
        data.m_RendererInfo.Add(new PrefabLightmapData.RendererInfo { renderer = road, lightmapIndex = 0, lightmapOffsetScale = RoadTile });
        data.m_RendererInfo.Add(new PrefabLightmapData.RendererInfo { renderer = tree, lightmapIndex = 1, lightmapOffsetScale = TreeTile });
        data.m_LightInfo.Add(new PrefabLightmapData.LightInfo { light = sun, lightmapBaketype = (int)LightmapBakeType.Mixed, mixedLightingMode = (int)MixedLightingMode.Subtractive });
        return (data, road, tree, sun);
    }

    [Fact]
    public void AMapTheSceneLacksIsAppendedOnceAndRenderersPointAtTheirPlaceInTheSet()
    {
        using var f = new EngineFixture();
        var sceneMap = new Texture2D(4, 4);
        var otherMap = new Texture2D(4, 4);
        // The shared map is put second on purpose, so that its scene index differs from its
        // template index: the road must go from 0 to 1, and the tree from 1 to 2, behind the two
        // existing maps.
        LightmapSettings.lightmaps = [new LightmapData { lightmapColor = otherMap }, new LightmapData { lightmapColor = sceneMap }];
        var own = new Texture2D(8, 8);
        var (data, road, tree, sun) = Template(sceneMap, own);

        data.gameObject.SetActive(true); // Awake: the template comes into the scene

        var set = LightmapSettings.lightmaps;
        Assert.Equal(3, set.Length);
        Assert.Same(otherMap, set[0].lightmapColor);
        Assert.Same(sceneMap, set[1].lightmapColor);
        Assert.Same(own, set[2].lightmapColor);
        // The shadow mask travels with its colour map, so template entry 1 ends up as scene entry
        // 2.
        Assert.Same(data.m_ShadowMasks[1], set[2].shadowMask);
        Assert.Equal(1, road.lightmapIndex);
        Assert.Equal(RoadTile, road.lightmapScaleOffset);
        Assert.Equal(2, tree.lightmapIndex);
        Assert.Equal(TreeTile, tree.lightmapScaleOffset);
        Assert.True(sun.bakingOutput.isBaked);
        Assert.Equal(LightmapBakeType.Mixed, sun.bakingOutput.lightmapBakeType);
        Assert.Equal(MixedLightingMode.Subtractive, sun.bakingOutput.mixedLightingMode);

        // Merging again (as after a scene load) finds its maps already there.
        data.Init();
        Assert.Equal(3, LightmapSettings.lightmaps.Length);
        Assert.Equal(2, tree.lightmapIndex);
    }

    [Fact]
    public void AfterASceneLoadAnEnabledTemplateMergesItsMapsAgain()
    {
        using var f = new EngineFixture();
        var own = new Texture2D(8, 8);
        Texture2D? shared = null;
        PrefabLightmapData? data = null;
        // An empty scene is registered so that index 0 can be loaded later without bringing
        // lightmaps of its own.
        f.Context.Scenes.Add(() => { });
        f.Boot();
        shared = new Texture2D(2, 2);
        var parts = Template(shared, own);
        data = parts.Data;
        data.gameObject.SetActive(true);
        // Without this the load would destroy the template along with the old scene, and nothing
        // would be left to merge again.
        WreckRoad.Engine.Object.DontDestroyOnLoad(data.gameObject);
        Assert.Equal(2, LightmapSettings.lightmaps.Length);

        SceneManager.LoadSceneAsync(0);
        // The load is asynchronous, so frames have to run before its result can be checked.
        f.Frames(2);

        // The new scene started with no lightmaps; the surviving template put its own back.
        var set = LightmapSettings.lightmaps;
        // Exactly two entries show that the maps came back without duplicates, in the template's
        // order.
        Assert.Equal(2, set.Length);
        Assert.Same(shared, set[0].lightmapColor);
        Assert.Same(own, set[1].lightmapColor);
    }
}
