namespace WreckRoad.Engine.Audio;

/// <summary>The shape of one oscillator; noise is white noise, smoothed by the layer's low-pass.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
