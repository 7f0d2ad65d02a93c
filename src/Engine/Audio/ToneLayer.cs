namespace WreckRoad.Engine.Audio;

/// <summary>
/// One voice of a made-up sound: an oscillator gliding from one pitch to another over its
/// duration, shaped by a short attack and a decay (1 keeps it level, larger falls faster).
/// Noise layers use <see cref="LowPass"/> (0 to 1, smaller is duller) to turn hiss into a rumble.
/// </summary>
public readonly record struct ToneLayer(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Duration,
    float Gain = 1f,
    float Start = 0f,
    float Attack = 0.004f,
    float Decay = 2f,
    float LowPass = 1f,
    float VibratoHz = 0f,
    float VibratoDepth = 0f)
{
    public float End => Start + Duration;
}
