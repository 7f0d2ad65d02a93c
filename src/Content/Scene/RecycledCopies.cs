using WreckRoad.Content.Cars;
using WreckRoad.Content.Effects;
using WreckRoad.Content.Levels;
using WreckRoad.Engine;

namespace WreckRoad.Content.Scene;

/// <summary>
/// Builds the first copies of the effects, officers' bullets and drops a run makes while the scene
/// loads, so that the run itself builds none of them (each template says how many).
/// </summary>
public static class RecycledCopies
{
    public static IEnumerable<Template> Templates
    {
        get
        {
            foreach (var effect in EffectTemplates.Recycled) yield return effect;
            yield return Ammo.PoliceBullet;
            foreach (var loot in LevelLoader.LootTags) yield return TrackObjects.LootTemplate(loot)!;
        }
    }

    public static void Warm()
    {
        foreach (var template in Templates) Engine.Object.WarmCopies(template);
    }
}
