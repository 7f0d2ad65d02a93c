using WreckRoad.Content.Cars;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;
using WreckRoad.Game;

namespace WreckRoad.Content.Scene;

/// <summary>
/// Builds the first copies of the effects, bullets and drops a run makes while the scene loads, so
/// that the run itself builds none of them: effects and bullets as many as each template says, drops
/// and officers' bullets as many as the level can make at once.
/// </summary>
public static class RecycledCopies
{
    public static IEnumerable<Template> Templates
    {
        get
        {
            foreach (var effect in EffectTemplates.Recycled) yield return effect;
            yield return Ammo.Bullet;
            yield return Ammo.Rocket;
            yield return Ammo.PoliceBullet;
        }
    }

    public static void Warm()
    {
        foreach (var template in Templates) Engine.Object.WarmCopies(template);
    }

    /// <summary>
    /// Every crate and enemy with loot leaves one drop at most, and an officer has one bullet in the
    /// air at a time (it lives a second, and he fires every second and a half).
    /// </summary>
    public static void WarmFor(LevelDefinition level)
    {
        var drops = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var officers = 0;
        foreach (var p in level.Placements)
        {
            switch (p)
            {
                case ZombiePlacement z:
                    if (z.Enemy == EnemyKind.Police) officers++;
                    Count(drops, z.Loot);
                    break;
                case BoxPlacement b:
                    Count(drops, b.Loot);
                    break;
            }
        }
        foreach (var (loot, n) in drops)
            if (TrackObjects.LootTemplate(loot) is { } drop) Engine.Object.WarmCopies(drop, n);
        var perOfficer = (int)MathF.Ceiling(ZombieController.BulletLife / TrackObjects.PoliceFireRate);
        Engine.Object.WarmCopies(Ammo.PoliceBullet, officers * perOfficer);
    }

    private static void Count(SortedDictionary<string, int> drops, string? loot)
    {
        if (string.IsNullOrEmpty(loot)) return;
        drops[loot] = drops.GetValueOrDefault(loot) + 1;
    }
}
