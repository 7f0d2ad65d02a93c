/*
 * Covers the optional path of a track: how LevelLoader turns it into road anchors, which paths it
 * refuses, and whether things placed on a hilly road stand at the height of the road. Level
 * supplies the surrounding JSON, with a zombie at z 70 and a box at z 100 that the last test looks
 * up in the built scene.
 */
using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class RoadPathTests
{
    /// <summary>
    /// The track is inserted as raw JSON, so the caller passes a whole object with its braces.
    /// </summary>
    private static string Level(string track) =>
        "{\"name\": \"Hills\", \"seed\": 3, \"track\": " + track + ",\n" +
        " \"entries\": [{\"kind\": \"zombie\", \"x\": 4, \"z\": 70}, {\"kind\": \"box\", \"x\": 8, \"z\": 100}],\n" +
        " \"finish\": {\"z\": 150, \"walls\": {\"count\": 2, \"firstLevel\": 1}}}";

    [Fact]
    public void ATrackWithoutAPathIsStraightAndFlat()
    {
        var level = LevelLoader.Parse("flat.json", Level("""{"length": 500}"""));
        Assert.True(level.Road.IsFlat);
        // A straight road still has two anchors, one at each end of the track. The arguments are
        // z, height and bank.
        Assert.Equal([new RoadAnchor(0f, 0f, 0f), new RoadAnchor(500f, 0f, 0f)], level.Road.Anchors);
    }

    [Fact]
    public void APathStartsLevelAtTheStartAndKeepsItsLastHeightToTheEnd()
    {
        // Three anchors in the file become five: a level one is put at 0, and one at 500 repeats
        // the last height of 1. A bank left out counts as 0.
        var level = LevelLoader.Parse("hills.json", Level("""{"length": 500, "path": [{"z": 40, "y": 0}, {"z": 80, "y": 3, "bank": 2}, {"z": 120, "y": 1}]}"""));
        Assert.Equal(
            [new RoadAnchor(0f, 0f, 0f), new RoadAnchor(40f, 0f, 0f), new RoadAnchor(80f, 3f, 2f), new RoadAnchor(120f, 1f, 0f), new RoadAnchor(500f, 1f, 0f)],
            level.Road.Anchors);
    }

    /// <summary>
    /// The first path climbs 6 units over the 40 from the start, 0.15 a unit and so over the limit
    /// of 0.1. The climb is measured from the anchor at 0 that the loader adds itself.
    /// </summary>
    [Theory]
    [InlineData("""[{"z": 40, "y": 6}]""", "track.path[0]", "steeper than 1 in 10")]
    [InlineData("""[{"z": 80, "y": 2}, {"z": 60, "y": 1}]""", "track.path[1]", "not past the anchor before it at 80")]
    [InlineData("""[{"z": 80, "y": 2, "bank": 9}]""", "track.path[0]", "\"bank\"")]
    [InlineData("""[{"z": 80, "y": 2, "roll": 1}]""", "track.path[0]", "unknown field \"roll\"")]
    [InlineData("""[{"z": 80, "y": -1}]""", "track.path[0]", "\"y\"")]
    public void ABadPathIsRejectedNamingTheAnchor(string path, string entry, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("bad.json", Level("{\"length\": 500, \"path\": " + path + "}")));
        Assert.Contains(entry, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void WhatStandsOnAHillyRoadStandsOnItsSurface()
    {
        using var f = new EngineFixture();
        // From z 40 to 70 the road climbs 3 in 30, exactly 1 in 10, which is still accepted. The
        // zombie and the box stand at the z of two anchors.
        var level = LevelLoader.Parse("hills.json", Level("""{"length": 500, "path": [{"z": 40, "y": 0}, {"z": 70, "y": 3, "bank": 3}, {"z": 100, "y": 2}, {"z": 130, "y": 0}]}"""));
        var root = LevelTemplates.Build(level);
        var road = root.GetComponentInChildren<RoadMeshGenerator>()!;

        var zombie = GameObject.Find("Zombie")!;
        Assert.Equal(road.HeightAt(new Vector3(4f, 0f, 70f)), zombie.transform.position.Y, 3);
        // The comparison above would also hold if both heights were 0, so this makes sure the hill
        // is really there; the anchor's height is 3.
        Assert.True(zombie.transform.position.Y > 2.5f);
        var crate = GameObject.Find("Crate")!;
        Assert.Equal(road.HeightAt(new Vector3(8f, 0f, 100f)), crate.transform.position.Y, 3);
        Assert.True(crate.transform.position.Y > 1.5f);
        // The road under the car's start is level ground.
        Assert.Equal(0f, road.HeightAt(new Vector3(5.5f, 0f, 6f)), 3);
    }
}
