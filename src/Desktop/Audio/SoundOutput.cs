using Raylib_cs;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through the open device once a frame: the master volume, the
/// plays asked for since the last frame, and the looping voices. Allocates nothing per frame.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private readonly SoundBank _bank = new();
    private readonly int[] _playing = new int[AudioSystem.VoiceCount];

    public SoundOutput() => Array.Fill(_playing, -1);

    public void Update(AudioSystem audio)
    {
        _bank.LoadNew(audio.sounds);
        Raylib.SetMasterVolume(audio.effectiveVolume);
        while (audio.TryTake(out var play)) _bank.Play(play);
        for (var v = 0; v < AudioSystem.VoiceCount; v++) UpdateVoice(v, audio.Voice(v));
    }

    private void UpdateVoice(int v, LoopVoice voice)
    {
        var want = voice.IsPlaying ? voice.Sound : -1;
        if (_playing[v] != want)
        {
            if (_playing[v] >= 0 && _bank.TryGetLoop(_playing[v], out var old)) Raylib.StopMusicStream(old);
            _playing[v] = -1;
            if (want >= 0 && _bank.TryGetLoop(want, out var start))
            {
                Raylib.PlayMusicStream(start);
                _playing[v] = want;
            }
        }
        if (_playing[v] < 0 || !_bank.TryGetLoop(_playing[v], out var music)) return;
        Raylib.SetMusicVolume(music, voice.Volume);
        Raylib.SetMusicPitch(music, voice.Pitch);
        Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        for (var v = 0; v < _playing.Length; v++)
            if (_playing[v] >= 0 && _bank.TryGetLoop(_playing[v], out var music)) Raylib.StopMusicStream(music);
        _bank.Dispose();
    }
}
