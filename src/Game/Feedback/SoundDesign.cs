/*
 * Describes each sound effect as a recipe, a name with a list of tone and noise layers, and plays
 * or renders nothing itself. A caller passes an effect to For, which picks the matching recipe and
 * builds its layers through Tone, Noise and Chime, or directly where a layer needs an attack or
 * vibrato. Layers with the same start sound together, while later starts turn them into a melody.
 * No state is kept, so each call creates new layers and a new recipe.
 */
using WreckRoad.Engine.Audio;

namespace WreckRoad.Game;

/// <summary>
/// Every sound of the game, made from tones and noise at start (no recorded files): short and
/// punchy for combat, bright chimes for money, a loop for the engine.
/// </summary>
public static class SoundDesign
{
    /// <summary>
    /// Equal hz and endHz hold one pitch, while different values slide between them, as in the
    /// pistol's 520 to 140 Hz over 0.06 s. The start defaults to 0, so layers overlap unless a
    /// later one is given. Many calls pass start and decay by position: the second Fanfare note
    /// ends in 0.15f, 1f, so it starts at 0.15 s, just after the first ends at 0.14 s, with decay
    /// 1.
    /// </summary>
    private static ToneLayer Tone(Waveform w, float hz, float endHz, float dur, float gain = 1f, float start = 0f, float decay = 2f) =>
        new(w, hz, endHz, dur, gain, start, Decay: decay);

    /// <summary>
    /// Noise has no pitch, so both frequencies are passed as 0 and lowPass shapes its colour
    /// instead. Mind the argument order: the second number is lowPass and the third is gain, so
    /// Noise(0.7f, 0.05f, 0.3f) lasts 0.7 s with lowPass 0.05 and gain 0.3.
    /// </summary>
    private static ToneLayer Noise(float dur, float lowPass, float gain = 1f, float start = 0f, float decay = 2f) =>
        new(Waveform.Noise, 0f, 0f, dur, gain, start, Decay: decay, LowPass: lowPass);

    /// <summary>A bright two-note rise, like a coin in a slot machine.</summary>
    private static ToneLayer[] Chime(float a, float b, float gain) =>
    [
        Tone(Waveform.Square, a, a, 0.07f, gain * 0.6f, decay: 1.2f),
        Tone(Waveform.Sine, b, b, 0.22f, gain, 0.06f, decay: 2.5f),
    ];

    /// <summary>
    /// None, and any effect without its own arm, falls through to a recipe with no layers, so a
    /// newly added effect stays silent rather than throwing. When changing the engine loop, keep
    /// pitch times length a whole number: 28 Hz for 0.5 s is 14 cycles, but 0.45 s would give 12.6
    /// and a jump at the seam.
    /// </summary>
    public static SoundRecipe For(SoundEffect effect) => effect switch
    {
        // 0.5 s holding whole cycles of each tone (28, 56 and 112 Hz), so the loop has no seam.
        SoundEffect.EngineNote => new("EngineNote", [Tone(Waveform.Saw, 56f, 56f, 0.5f, 0.8f), Tone(Waveform.Square, 112f, 112f, 0.5f, 0.25f),
            Tone(Waveform.Sine, 28f, 28f, 0.5f, 0.5f)], 0.5f, Loop: true),
        SoundEffect.ShotPistol => new("ShotPistol", [Noise(0.09f, 0.5f, decay: 3f), Tone(Waveform.Square, 520f, 140f, 0.06f, 0.5f)], 0.55f),
        SoundEffect.ShotMachineGun => new("ShotMachineGun", [Noise(0.06f, 0.35f, decay: 3f), Tone(Waveform.Saw, 300f, 90f, 0.05f, 0.5f)], 0.5f),
        SoundEffect.ShotSniper => new("ShotSniper", [Noise(0.25f, 0.6f, decay: 4f), Tone(Waveform.Square, 900f, 120f, 0.12f, 0.6f)], 0.7f),
        SoundEffect.RocketLaunch => new("RocketLaunch", [Noise(0.6f, 0.25f, decay: 1.5f), Tone(Waveform.Saw, 160f, 420f, 0.5f, 0.4f)], 0.7f),
        SoundEffect.EnemyShot => new("EnemyShot", [Noise(0.08f, 0.7f, decay: 3f), Tone(Waveform.Square, 700f, 300f, 0.06f, 0.4f)], 0.4f),
        SoundEffect.Hit => new("Hit", [Noise(0.05f, 0.45f, decay: 2f), Tone(Waveform.Triangle, 220f, 110f, 0.05f, 0.6f)], 0.4f),
        SoundEffect.ZombieGroan => new("ZombieGroan", [new(Waveform.Saw, 95f, 70f, 0.7f, 0.8f, Attack: 0.08f, Decay: 1f, VibratoHz: 7f, VibratoDepth: 0.06f),
            Noise(0.7f, 0.05f, 0.3f, decay: 1f)], 0.55f),
        SoundEffect.Kill => new("Kill", [Noise(0.18f, 0.2f, decay: 2f), Tone(Waveform.Square, 180f, 60f, 0.16f, 0.6f)], 0.5f),
        SoundEffect.Explosion => new("Explosion", [Noise(1.1f, 0.08f, 1f, decay: 2.2f), Noise(0.2f, 0.6f, 0.6f, decay: 3f), Tone(Waveform.Sine, 70f, 30f, 0.8f, 0.9f)], 0.95f),
        SoundEffect.Pickup => new("Pickup", [Tone(Waveform.Square, 660f, 660f, 0.06f, 0.5f, decay: 1f), Tone(Waveform.Square, 880f, 880f, 0.06f, 0.5f, 0.06f, 1f),
            Tone(Waveform.Sine, 1320f, 1320f, 0.18f, 0.7f, 0.12f)], 0.5f),
        SoundEffect.CrateBreak => new("CrateBreak", [Noise(0.22f, 0.3f, decay: 2.5f), Tone(Waveform.Triangle, 150f, 90f, 0.15f, 0.6f)], 0.6f),
        SoundEffect.WallBreak => new("WallBreak", [Noise(0.5f, 0.15f, 1f, decay: 2f), Noise(0.12f, 0.7f, 0.5f, decay: 3f), Tone(Waveform.Sine, 90f, 45f, 0.35f, 0.8f)], 0.85f),
        SoundEffect.Coin => new("Coin", Chime(988f, 1319f, 1f), 0.4f),
        SoundEffect.GateUp => new("GateUp", [Tone(Waveform.Triangle, 440f, 880f, 0.25f, 1f, decay: 1.2f)], 0.5f),
        SoundEffect.GateDown => new("GateDown", [Tone(Waveform.Triangle, 440f, 220f, 0.3f, 1f, decay: 1.2f)], 0.5f),
        SoundEffect.CarDamaged => new("CarDamaged", [Noise(0.15f, 0.25f, decay: 2f), Tone(Waveform.Square, 120f, 70f, 0.14f, 0.6f)], 0.55f),
        SoundEffect.LowFuelAlarm => new("LowFuelAlarm", [Tone(Waveform.Square, 880f, 880f, 0.14f, 0.8f, decay: 0.5f), Tone(Waveform.Square, 660f, 660f, 0.14f, 0.8f, 0.2f, 0.5f)], 0.45f),
        SoundEffect.Fanfare => new("Fanfare", [Tone(Waveform.Square, 523f, 523f, 0.14f, 0.7f, 0f, 1f), Tone(Waveform.Square, 659f, 659f, 0.14f, 0.7f, 0.15f, 1f),
            Tone(Waveform.Square, 784f, 784f, 0.14f, 0.7f, 0.3f, 1f), Tone(Waveform.Square, 1047f, 1047f, 0.6f, 0.8f, 0.45f, 1.5f),
            Tone(Waveform.Triangle, 523f, 523f, 0.6f, 0.6f, 0.45f, 1.5f)], 0.6f),
        SoundEffect.FailJingle => new("FailJingle", [Tone(Waveform.Triangle, 392f, 392f, 0.2f, 0.8f, 0f, 1f), Tone(Waveform.Triangle, 330f, 330f, 0.2f, 0.8f, 0.22f, 1f),
            Tone(Waveform.Triangle, 262f, 240f, 0.6f, 0.8f, 0.44f, 1.5f)], 0.55f),
        SoundEffect.CarUnlocked => new("CarUnlocked", [Tone(Waveform.Sine, 784f, 784f, 0.12f, 0.7f), Tone(Waveform.Sine, 1047f, 1047f, 0.12f, 0.7f, 0.12f),
            Tone(Waveform.Sine, 1319f, 1319f, 0.12f, 0.7f, 0.24f), Tone(Waveform.Sine, 1568f, 1568f, 0.7f, 0.8f, 0.36f, 1.5f),
            new(Waveform.Triangle, 3136f, 3136f, 0.7f, 0.15f, 0.36f, Decay: 2f, VibratoHz: 12f, VibratoDepth: 0.02f)], 0.6f),
        SoundEffect.UiClick => new("UiClick", [Tone(Waveform.Square, 1200f, 900f, 0.03f, 0.8f, decay: 2f)], 0.35f),
        _ => new("Silence", [], 0f),
    };
}
