using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Game.Tests.Content;

/// <summary>
/// A run must end on the road. The finish zone pushes the car on for as long as it has fuel, so a
/// car with fuel to spare gathers speed without limit; the road therefore ends in a barrier that
/// the fastest car the level allows cannot get through or over, and the world goes on beyond it.
/// </summary>
public class LevelReachTests
{
    public static TheoryData<int> Numbers => new(Enumerable.Range(1, LevelCatalog.LoadShipped().Slots.Count));

    /// <summary>The car's body is about this tall; the barrier must stand well above it.</summary>
    private const float CarHeight = 1.8f;

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_road_ends_in_a_barrier_no_car_gets_past_and_the_world_goes_on_beyond_it(int number)
    {
        var level = LevelCatalog.LoadShipped().Slots[number - 1]!;
        var fastest = FastestAtTheEnd(level);

        using var f = new EngineFixture();
        f.Boot();
        using (f.Context.Construct()) Object.Instantiate(LevelTemplates.Create(level));

        var barrier = GameObject.Find("EndBarrier")!;
        var box = barrier.GetComponent<BoxCollider>()!;
        Assert.False(box.isTrigger);
        Assert.Null(barrier.GetComponent<Rigidbody>());
        var scale = barrier.transform.lossyScale;
        var face = barrier.transform.position.Z - box.size.Z * scale.Z / 2f;
        var depth = box.size.Z * scale.Z;
        Assert.InRange(face, level.TrackLength - 0.5f, level.TrackLength + 0.5f);
        // Three physics steps at the highest speed fit inside it, and it stands far above a car.
        Assert.True(depth >= 3f * fastest * Time.fixedDeltaTime, $"{level.FileName}: {depth:0.#} deep for a car at {fastest:0} units/s");
        Assert.True(box.size.Y * scale.Y >= 3f * CarHeight);
        Assert.True(box.size.X * scale.X >= LevelDefinition.RoadWidth + 2f);

        // The road runs up to it; ground and trees go on past it.
        var road = GameObject.Find("Road Surface")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(road.bounds.max.Z >= face - 0.01f, $"the road surface stops at {road.bounds.max.Z:0}, short of the barrier at {face:0}");
        var scenery = GameObject.Find("Scenery")!.transform;
        var lastTree = Enumerable.Range(0, scenery.childCount).Max(i => scenery.GetChild(i).position.Z);
        Assert.True(lastTree >= face + depth + 30f, $"the last tree stands at {lastTree:0}");
        var ground = GameObject.Find("Ground")!.transform;
        Assert.True(ground.position.Z + ground.lossyScale.Z * 5f >= face + depth + 100f, "the ground goes on past the end");

        // The moved podium of a second-car owner stands on the road, before the barrier.
        Assert.True(level.Finish.FarthestZ <= face);
    }

    /// <summary>
    /// The most speed a car can bring to the end of the road: the top speed every speed gate of the
    /// level can give (each shot up by ten bullets on the way), then the finish push, friction left
    /// out, from the finish line to the barrier.
    /// </summary>
    private static float FastestAtTheEnd(LevelDefinition level)
    {
        var gain = level.Placements.OfType<GatePlacement>().Where(g => g.Kind == GateKind.Speed).Sum(g => Math.Max(0f, g.Value + 10f));
        var top = MathF.Sqrt(150f + 10f * gain) + gain;
        return MathF.Sqrt(top * top + 2f * LevelEndController.FinishSpeed * (level.TrackLength - level.Finish.Z));
    }
}
