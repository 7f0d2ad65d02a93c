/*
 * Keeps one entry per recipe at the recipe's own index, so the number carried by a play or a loop
 * voice finds its sound directly. LoadNew renders the recipes past the current count to 16-bit
 * mono samples and appends them, so the list it is given may only grow at its end. One-off sounds
 * are started here by Play; loops are only handed out by TryGetLoop, and SoundOutput starts, feeds
 * and stops them. Dispose frees the Raylib objects and native buffers, and has to run while the
 * audio device is still open.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Desktop.Audio;

/// <summary>
/// The game's made-up sounds turned into Raylib sounds: each one-off sound with a few aliases so
/// quick repeats overlap instead of cutting each other off, each loop as a looping stream.
/// </summary>
internal sealed unsafe class SoundBank : IDisposable
{
    public const int AliasesPerSound = 3;
    private const int SampleRate = SoundSynth.DefaultSampleRate;

    private readonly List<Entry> _entries = new();

    private struct Entry
    {
        /// <summary>
        /// Decides which fields count: a loop uses music and wav and has no voices, a one-off uses
        /// voices and next.
        /// </summary>
        public bool loop;
        public Sound[] voices;
        public int next;
        public Music music;
        public byte* wav;
    }

    public int Count => _entries.Count;

    /// <summary>Makes the sounds registered since the last call.</summary>
    public void LoadNew(IReadOnlyList<SoundRecipe> sounds)
    {
        while (_entries.Count < sounds.Count) _entries.Add(Load(sounds[_entries.Count]));
    }

    private static Entry Load(SoundRecipe recipe)
    {
        var samples = SoundSynth.Render(recipe, SampleRate);
        return recipe.Loop ? LoadLoop(samples) : LoadOneShot(samples);
    }

    private static Entry LoadOneShot(float[] samples)
    {
        // Only a staging buffer: the finally frees it even when loading throws.
        var pcm = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        try
        {
            for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            var sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            var voices = new Sound[AliasesPerSound];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
            return new Entry { voices = voices };
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    // A looping stream reads its file as it plays, so the WAV stays in native memory until unloaded.
    private static Entry LoadLoop(float[] samples)
    {
        var dataBytes = samples.Length * sizeof(short);
        // 44 is the header's length: 1000 samples make 2000 data bytes and a 2044-byte file.
        var size = 44 + dataBytes;
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(wav, size);
        WriteHeader(span, dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, wav, size);
        music.Looping = true;
        return new Entry { loop = true, music = music, wav = wav, voices = [] };
    }

    private static void WriteHeader(Span<byte> h, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 + 2000 - 8 = 2036 for 1000 samples.
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(h[22..], (short)1); // mono
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        // Bytes per second: one channel of 2-byte samples.
        BitConverter.TryWriteBytes(h[28..], SampleRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    /// <summary>
    /// Clamping first keeps loud samples from wrapping round: 1.5 gives 32767, -1 gives -32767, and
    /// 0.5 is cut to 16383.
    /// </summary>
    private static short ToPcm(float s) => (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue);

    public void Play(in SoundPlay play)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)play.Sound >= (uint)_entries.Count) return;
        var entry = _entries[play.Sound];
        if (entry.loop || entry.voices.Length == 0) return;
        var voice = entry.voices[entry.next];
        entry.next = (entry.next + 1) % entry.voices.Length;
        // Entry is a struct, so the advanced turn is lost unless the copy is stored back. With
        // three voices the turns go 0, 1, 2, 0, and a fourth quick play restarts the first voice.
        _entries[play.Sound] = entry;
        Raylib.SetSoundVolume(voice, play.Volume);
        Raylib.SetSoundPitch(voice, play.Pitch);
        Raylib.SetSoundPan(voice, play.Pan);
        Raylib.PlaySound(voice);
    }

    public bool TryGetLoop(int sound, out Music music)
    {
        music = default;
        if ((uint)sound >= (uint)_entries.Count || !_entries[sound].loop) return false;
        music = _entries[sound].music;
        return true;
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            if (e.loop)
            {
                // The stream goes before its WAV, which it reads from for as long as it exists.
                Raylib.UnloadMusicStream(e.music);
                NativeMemory.Free(e.wav);
                continue;
            }
            // Aliases share the samples owned by voice 0, so they are unloaded before it.
            for (var i = e.voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(e.voices[i]);
            if (e.voices.Length > 0) Raylib.UnloadSound(e.voices[0]);
        }
        _entries.Clear();
    }
}
