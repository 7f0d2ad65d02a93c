/*
 * Loads the shipped catalog once into a static list and checks the campaign as a whole: where
 * things first appear, which loot and gates are covered, how patterns and themes vary, and whether
 * difficulty rises. No engine runs; the tests are queries over the parsed definitions. A level's
 * number is taken as its index plus one, which is right only while no file is rejected, because
 * rejected files are left out of this list.
 */
using WreckRoad.Content.Levels;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

/// <summary>The shipped levels as a player meets them, one after the other: what each brings in and how they harden.</summary>
public class LevelCurveTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalog.LoadShipped().Levels;

    private static IEnumerable<(int Number, T Item)> All<T>() =>
        Levels.SelectMany((l, i) => l.Placements.OfType<T>().Select(p => (i + 1, p)));

    [Fact]
    public void Each_kind_comes_in_at_its_level_and_stays()
    {
        // Returns, in ascending order, the numbers of the levels holding at least one matching
        // item; without a condition any item of the type counts.
        static int[] With<T>(Func<T, bool>? where = null) =>
            Levels.Select((l, i) => (i + 1, l.Placements.OfType<T>().Any(p => where?.Invoke(p) ?? true))).Where(x => x.Item2).Select(x => x.Item1).ToArray();

        var n = Levels.Count;
        // The second argument of Range is a count, not an end: with 30 levels, Range(3, 28) runs
        // from 3 to 30. A single level without police after the third breaks the equality.
        Assert.Equal(Enumerable.Range(3, n - 2), With<ZombiePlacement>(z => z.Enemy == EnemyKind.Police));
        Assert.Equal(Enumerable.Range(5, n - 4), With<MinePlacement>());
        Assert.Equal(Enumerable.Range(2, n - 1), With<GatePlacement>());
        Assert.Equal(Enumerable.Range(1, n), With<ZombiePlacement>(z => z.Enemy == EnemyKind.Zombie));
        // Barrels have only an earliest level, so later levels may go without them.
        Assert.All(With<BarrelPlacement>(), n => Assert.True(n >= 4));
    }

    [Fact]
    public void Every_gate_kind_comes_both_good_and_bad()
    {
        var gates = All<GatePlacement>().ToList();
        foreach (var kind in Enum.GetValues<GateKind>())
        {
            // The sign of the value decides good or bad, so a gate of value 0 would satisfy
            // neither check.
            Assert.Contains(gates, g => g.Item.Kind == kind && g.Item.Value > 0);
            Assert.Contains(gates, g => g.Item.Kind == kind && g.Item.Value < 0);
        }
    }

    [Fact]
    public void Crates_hold_every_loot_and_the_heavier_guns_and_rocket_also_lie_on_the_road()
    {
        var crateLoot = All<BoxPlacement>().Select(b => b.Item.Loot).ToHashSet();
        // Superset takes the required items first. Crates without loot may add a null to the set,
        // which does no harm.
        Assert.Superset(LevelLoader.LootTags.ToHashSet(), crateLoot!);
        // Subset takes the larger set first: the road must offer at least these three, and may
        // offer more.
        Assert.Subset(All<PickupPlacement>().Select(p => p.Item.Loot).ToHashSet(), new HashSet<string> { Tags.LootLMG, Tags.LootAWM, Tags.LootRPG });
    }

    [Fact]
    public void Barrels_stand_among_zombies_so_one_shot_sets_off_the_chain()
    {
        const float reach = 4f;
        foreach (var level in Levels.Where(l => l.Placements.OfType<BarrelPlacement>().Any()))
        {
            var barrels = level.Placements.OfType<BarrelPlacement>().ToList();
            // Measured on the ground plane from X and Z only.
            static float Distance(Placement a, Placement b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
            // Every barrel has another within its blast, and some blast takes zombies and a crate with it.
            Assert.All(barrels, b => Assert.Contains(barrels, o => o != b && Distance(o, b) < reach));
            // One and the same barrel must reach two zombies and a crate; two barrels that each
            // manage half do not count.
            Assert.Contains(barrels, b =>
                level.Placements.OfType<ZombiePlacement>().Count(z => Distance(z, b) < reach) >= 2
                && level.Placements.OfType<BoxPlacement>().Any(c => Distance(c, b) < reach));
        }
    }

    [Fact]
    public void Levels_are_laid_out_from_named_patterns_that_vary_from_level_to_level()
    {
        var names = Levels.SelectMany(l => l.Patterns.Select(p => p.Pattern)).Distinct().ToList();
        Assert.True(names.Count >= 10, $"only {string.Join(", ", names)}");
        // Every layout the loader knows is used, and more than once.
        Assert.All(LevelLoader.Patterns, p => Assert.True(Levels.Count(l => l.Patterns.Any(g => g.Pattern == p)) >= 2, $"{p} is in fewer than two levels"));
        Assert.All(Levels, l => Assert.True(l.Patterns.Count >= 2, $"{l.FileName} has {l.Patterns.Count} patterns"));
        // Everything placed belongs to a named stretch.
        Assert.All(Levels, l => Assert.Equal(l.Placements.Count, l.Patterns.Sum(p => p.Count)));
        // Neighbouring levels are compared as ordered lists, so the same patterns in a different
        // order pass as varied.
        for (var i = 1; i < Levels.Count; i++)
            Assert.NotEqual(Levels[i - 1].Patterns.Select(p => p.Pattern), Levels[i].Patterns.Select(p => p.Pattern));
    }

    [Fact]
    public void Later_levels_are_harder_more_enemy_health_more_police_and_mines_and_longer()
    {
        double EnemyHealth(LevelDefinition l) => l.Placements.OfType<ZombiePlacement>().Sum(z => (double)z.Health);
        int Count<T>(LevelDefinition l, Func<T, bool> where) => l.Placements.OfType<T>().Count(where);
        // Thirds of the list: early, middle, late.
        var third = Levels.Count / 3;
        // The last group takes the remainder: 32 levels split into 10, 10 and 12. Fewer than three
        // levels would leave the first group empty, and Average throws on that.
        double Third(int t, Func<LevelDefinition, double> f) => Levels.Skip(t * third).Take(t == 2 ? Levels.Count - 2 * third : third).Average(f);
        // Only the averages of the thirds must rise, and strictly, so a single easier level is
        // allowed as a breather.
        foreach (var (name, measure) in new (string, Func<LevelDefinition, double>)[]
                 {
                     ("enemy health", EnemyHealth),
                     ("police", l => Count<ZombiePlacement>(l, z => z.Enemy == EnemyKind.Police)),
                     ("mines", l => Count<MinePlacement>(l, _ => true)),
                     ("finish", l => l.Finish.Z),
                 })
            Assert.True(Third(0, measure) < Third(1, measure) && Third(1, measure) < Third(2, measure),
                $"{name} by thirds: {Third(0, measure):0.#}, {Third(1, measure):0.#}, {Third(2, measure):0.#}");
        Assert.True(EnemyHealth(Levels[^1]) > 5 * EnemyHealth(Levels[0]));
    }

    [Fact]
    public void A_campaign_of_thirty_levels_numbered_as_the_start_screen_counts_them_in_six_looks_and_some_hills()
    {
        Assert.True(Levels.Count >= 30, $"only {Levels.Count} levels");
        // The start screen says "Level N" for the N-th file; the name must not say otherwise.
        Assert.All(Levels.Select((l, i) => (l, i)), x => Assert.Equal($"Level {x.i + 1}", x.l.Name));

        var themes = Levels.GroupBy(l => l.Theme.Name).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(themes.Count >= 6, $"only {string.Join(", ", themes.Keys)}");
        // Checks both ways: a registered theme no level uses fails, and so does a used theme that
        // is not registered.
        Assert.Equal(LevelThemes.ByName.Keys.Order(), themes.Keys.Order());
        Assert.All(themes, t => Assert.True(t.Value >= 3, $"{t.Key} only in {t.Value} levels"));
        for (var i = 1; i < Levels.Count; i++) Assert.NotEqual(Levels[i - 1].Theme, Levels[i].Theme);

        var hilly = Levels.Where(l => !l.Road.IsFlat).ToList();
        Assert.True(hilly.Count >= 8, $"{hilly.Count} levels with hills");
        // At least one hilly level must also hold a mine slalom, so that pattern is met on uneven
        // road too.
        Assert.Contains(hilly, l => l.Patterns.Any(p => p.Pattern == "mine slalom"));
    }
}
