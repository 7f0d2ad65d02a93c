/*
 * Builds each shipped level in a fresh engine and compares the world with the placements read from
 * the same file. Load is the common start: it parses the file, boots the fixture, instantiates the
 * level's template and runs one frame, after which objects are found by tag or type. One test
 * matches counts, tags and components; the other checks that idle copies of drops and police
 * bullets are ready before play.
 */
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using Xunit;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Game.Tests.Content;

public class LevelContentTests
{
    /// <summary>Every level that ships.</summary>
    public static TheoryData<string> Files => new(Directory.GetFiles(WreckRoad.Content.ContentPaths.Levels, "level*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_built_level_holds_every_placed_thing_with_the_tag_and_body_the_contact_rules_read(string file)
    {
        using var f = new EngineFixture();
        var level = Load(f, file);

        int Count<T>() => level.Placements.OfType<T>().Count();
        // Police are zombie placements with another enemy kind, so they count here and must carry
        // the same tag.
        Assert.Equal(Count<ZombiePlacement>(), Tagged("Zombie").Count);
        Assert.All(Tagged("Zombie"), z => Assert.NotNull(z.GetComponent<Animator>()));
        Assert.All(Tagged("Zombie"), z => Assert.NotNull(z.GetComponent<BoxCollider>()));
        Assert.Equal(Count<BoxPlacement>(), Tagged("Box").Count);
        Assert.All(Tagged("Box"), b => Assert.NotNull(b.GetComponent<Rigidbody>()));

        // The car's ram costs 2 for an obstacle under mass 100 and 5 for a heavier one; barrels are light obstacles.
        var obstacles = Tagged("Obstacle").Select(o => o.GetComponent<Rigidbody>()!.mass).ToList();
        // A mass of exactly 100 falls on the heavy side, so the two counts split the obstacles
        // with no overlap.
        Assert.Equal(level.Placements.OfType<ObstaclePlacement>().Count(o => o.Heavy), obstacles.Count(m => m >= 100f));
        Assert.Equal(level.Placements.OfType<ObstaclePlacement>().Count(o => !o.Heavy) + Count<BarrelPlacement>(), obstacles.Count(m => m < 100f));
        Assert.Equal(Count<BarrelPlacement>(), Tagged("Obstacle").Count(o => o.GetComponent<BarrelFuel>() is not null));

        // Drops built ahead for crates and enemies must stay out of this search, or the count
        // would exceed the pickups placed on the road.
        foreach (var loot in LevelLoader.LootTags)
        {
            var pickups = Tagged(loot);
            Assert.Equal(level.Placements.OfType<PickupPlacement>().Count(p => p.Loot == loot), pickups.Count);
            // The car takes the tagged trigger and its root above it.
            Assert.All(pickups, p => Assert.True(p.GetComponent<SphereCollider>()!.isTrigger && p.transform.parent is not null));
        }

        var finish = Object.FindObjectOfType<LevelEndController>()!;
        Assert.True(finish.GetComponent<BoxCollider>()!.isTrigger);
        // Extra walls start inactive, so a search of active objects alone would miss them. With 5
        // walls, 2 extra ones and an unlock wall the total must be 8.
        var walls = Object.FindObjectsOfType<WallPrizeController>(includeInactive: true);
        Assert.Equal(level.Finish.Walls.Count + level.Finish.ExtraWalls.Count + (level.Finish.UnlockWall ? 1 : 0), walls.Count);
        Assert.All(walls, w => Assert.Equal("WallPrize", w.tag));
        Assert.Equal(level.Finish.ExtraWalls.Count, finish.listWalls.Count);
        Assert.All(finish.listWalls, w => Assert.False(w.activeSelf));
        Assert.Equal(level.Finish.UnlockWall, walls.Any(w => w.isFinishNewCar));
        Assert.True(finish.car1!.activeSelf && !finish.car2!.activeSelf);
        // Compares sequences, not sets: the active prize walls must be found in the order the
        // level lists them, with the same level numbers.
        Assert.Equal(level.Finish.Walls.Select(w => w.Level), walls.Where(w => !w.isFinishNewCar && w.gameObject.activeSelf).Select(w => w.levelWall));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Loading_a_level_builds_ahead_every_drop_its_crates_and_enemies_can_leave_and_a_bullet_an_officer(string file)
    {
        using var f = new EngineFixture();
        var level = Load(f, file);

        // Duplicates are kept on purpose, since three holders of the same loot need three copies
        // waiting. Those without loot drop out.
        var loots = level.Placements.OfType<ZombiePlacement>().Select(z => z.Loot)
            .Concat(level.Placements.OfType<BoxPlacement>().Select(b => b.Loot))
            .Where(l => l is not null).ToList();
        // Guards the loop below, which would pass with nothing but zero counts if a level held no
        // loot.
        Assert.NotEmpty(loots);
        foreach (var loot in LevelLoader.LootTags)
            Assert.Equal(loots.Count(l => l == loot), f.Context.IdleCopies(TrackObjects.LootTemplate(loot)!));
        var officers = level.Placements.OfType<ZombiePlacement>().Count(z => z.Enemy == EnemyKind.Police);
        // The count is exact, so building a spare bullet fails as surely as lacking one.
        Assert.Equal(officers, f.Context.IdleCopies(WreckRoad.Content.Cars.Ammo.PoliceBullet));
    }

    /// <summary>The shipped level built in the fixture's world, one frame on.</summary>
    private static LevelDefinition Load(EngineFixture f, string file)
    {
        var level = LevelLoader.Load(Path.Combine(WreckRoad.Content.ContentPaths.Levels, file));
        f.Boot();
        using (f.Context.Construct()) Object.Instantiate(LevelTemplates.Create(level));
        f.Frame();
        return level;
    }

    private static List<GameObject> Tagged(string tag) => GameObject.FindGameObjectsWithTag(tag);
}
