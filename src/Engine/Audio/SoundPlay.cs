namespace WreckRoad.Engine.Audio;

/// <summary>One request to play a sound once: which, how loud (0 to 1), how high (1 is as made), where (0 left, 1 right).</summary>
public readonly record struct SoundPlay(int Sound, float Volume, float Pitch, float Pan);
