/*
 * Mixes a recipe's layers by adding each into one shared buffer, then scales the whole by the
 * recipe's volume. AddLayer takes each sample from Oscillate or the noise generator and shapes it
 * with Envelope unless the recipe loops. The noise seed passes by reference from layer to layer,
 * so the order of noise layers affects their samples.
 */
namespace WreckRoad.Engine.Audio;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to mono samples in -1..1. Pure arithmetic with its own noise
/// generator, so the same recipe always gives the same samples; run once at start, never per frame.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    public static float[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        var count = Math.Max(1, (int)MathF.Ceiling(recipe.Length * sampleRate));
        var samples = new float[count];
        var seed = 0x9E3779B9u ^ (uint)recipe.Name.Length * 2654435761u;
        foreach (var layer in recipe.Layers) AddLayer(samples, layer, sampleRate, recipe.Loop, ref seed);

        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Layers may add up past full scale; scale back rather than clip.
        var gain = recipe.Volume * (peak > 1f ? 1f / peak : 1f);
        // A mix peaking at 2 with Volume 0.5 gets gain 0.25 and ends at 0.5; one peaking below 1
        // is not raised to full scale.
        for (var i = 0; i < count; i++) samples[i] *= gain;
        return samples;
    }

    private static void AddLayer(float[] samples, in ToneLayer layer, int rate, bool loop, ref uint seed)
    {
        var first = (int)(layer.Start * rate);
        var length = Math.Min(samples.Length - first, (int)(layer.Duration * rate));
        if (length <= 0) return;
        var phase = 0.0;
        var smooth = 0f;
        var alpha = Math.Clamp(layer.LowPass, 0.001f, 1f);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / length;
            var hz = layer.StartHz + (layer.EndHz - layer.StartHz) * t;
            if (layer.VibratoHz > 0f) hz *= 1f + layer.VibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoHz * i / rate);
            // Summing cycles sample by sample keeps the wave unbroken while the pitch glides or
            // wavers. At 441 Hz and 22050 samples a second each step is 0.02, so a cycle takes 50
            // samples.
            phase += hz / rate;
            phase -= Math.Floor(phase);
            float v;
            if (layer.Wave == Waveform.Noise)
            {
                seed ^= seed << 13;
                seed ^= seed >> 17;
                seed ^= seed << 5;
                var white = seed / (float)uint.MaxValue * 2f - 1f;
                // Moves the fraction alpha towards the new noise value: 1 passes it unchanged,
                // smaller values lag behind and lose the highs.
                smooth += alpha * (white - smooth);
                v = smooth;
            }
            else
            {
                v = Oscillate(layer.Wave, (float)phase);
            }
            samples[first + i] += v * layer.Gain * (loop ? 1f : Envelope(layer, i, length, rate));
        }
    }

    private static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    /// <summary>
    /// Decay is the power applied to a straight fall: halfway through, 1 leaves half and 2 leaves a
    /// quarter. The attack takes at least one sample, so a layer starts from zero.
    /// </summary>
    private static float Envelope(in ToneLayer layer, int i, int length, int rate)
    {
        var attack = Math.Max(1, (int)(layer.Attack * rate));
        var rise = i < attack ? (float)i / attack : 1f;
        var left = 1f - (float)i / length;
        return rise * MathF.Pow(left, Math.Max(0.01f, layer.Decay));
    }
}
