namespace WreckRoad.Engine.Audio;

/// <summary>
/// How to make a sound from nothing: layers mixed together. A looping recipe is rendered without
/// envelopes, so it plays on seamlessly when its tones fit whole cycles into its length.
/// </summary>
public sealed record SoundRecipe(string Name, IReadOnlyList<ToneLayer> Layers, float Volume = 1f, bool Loop = false)
{
    public float Length
    {
        get
        {
            var end = 0f;
            foreach (var layer in Layers) end = MathF.Max(end, layer.End);
            return end;
        }
    }
}
