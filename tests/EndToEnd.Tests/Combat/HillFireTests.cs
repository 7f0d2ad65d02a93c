using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>
/// Level 8's road climbs from z 40 to a crest of 4 at z 90 and falls to 1 at z 140. A shot fired
/// level there passes under what stands up the slope and over what stands down it.
/// </summary>
public class HillFireTests
{
    private const int Level8 = 7;

    private static CombatScene Level8Scene() =>
        new(new MemoryPrefs().With("SelectedLevel", Level8).With("Fuel_0", 20));

    private static T OnRoad<T>(T thing, float z) where T : Component
    {
        var road = GameObject.Find("Road")!.GetComponent<RoadMeshGenerator>()!;
        var at = new Vector3(5.5f, 0f, z);
        thing.transform.position = at with { Y = road.HeightAt(at) };
        return thing;
    }

    [Theory]
    [InlineData(65f)] // up the climb, seen from its foot
    [InlineData(78f)] // near the crest
    [InlineData(118f)] // down the far side, seen from the crest
    [InlineData(130f)]
    [InlineData(140f)] // the foot of the far side
    public void The_gun_kills_a_zombie_standing_on_the_hill_before_the_car_reaches_it(float z)
    {
        using var s = Level8Scene();
        // One hit kills it: the first shot that reaches it must meet it.
        var zombie = OnRoad(s.Enemy(EnemyKind.Zombie, ahead: 0f, health: 50), z);
        s.World.TapStart();

        Assert.True(s.Until(() => zombie.IsDead || s.Car.transform.position.Z > z, 30f), "the car got there");
        Assert.True(zombie.IsDead, "the gun killed it");
        Assert.True(s.Car.transform.position.Z < z - 10f, $"with the car still well short of it, at {s.Car.transform.position.Z:0.0}");
        Assert.Contains(s.Gun.damageBulet, s.Values(GameCue.Hit));
    }

    [Theory]
    [InlineData(50f, 14f)] // the officer up the climb
    [InlineData(60f, 18f)]
    [InlineData(96f, 18f)] // the officer down the far side, the car on the crest
    public void An_officer_on_the_hill_hits_the_car_with_his_first_shot(float carAt, float ahead)
    {
        using var s = Level8Scene();
        s.World.TapStart();
        s.Car.OnStopFire();
        Assert.True(s.Until(() => s.Car.transform.position.Z > carAt, 30f), "the car drove up");
        s.Car.OnStopCar(false);
        s.Seconds(2f);
        var before = s.Car.health;
        OnRoad(s.Enemy(EnemyKind.Police, ahead: 0f, health: 100000), s.Car.transform.position.Z + ahead);

        Assert.True(s.Until(() => s.Count(GameCue.EnemyShot) == 1, 5f), "he fired");
        s.Seconds(1f);
        Assert.Equal(before - 15, s.Car.health);
        Assert.Equal([15], s.Values(GameCue.CarDamaged));
    }
}
