namespace WreckRoad.Engine.Audio;

/// <summary>A sound that plays on and on while it is set, like an engine note; the game moves its volume and pitch every frame.</summary>
public struct LoopVoice
{
    /// <summary>The sound looping, or -1 for none.</summary>
    public int Sound;
    public float Volume;
    public float Pitch;

    public readonly bool IsPlaying => Sound >= 0 && Volume > 0f;

    public static readonly LoopVoice Silent = new() { Sound = -1, Volume = 0f, Pitch = 1f };
}
