namespace WreckRoad.Engine.Audio;

/// <summary>
/// What should be heard, as data: the sounds the game made at start, the one-off plays asked for
/// this frame, a few looping voices, the master volume and mute. A host with a sound device plays
/// it; the headless host ignores it. Asking allocates nothing: plays go into a fixed ring that
/// keeps the newest when nobody drains it.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const int MaxPending = 64;
    public const int VoiceCount = 4;

    private readonly List<SoundRecipe> _sounds = new();
    private readonly SoundPlay[] _pending = new SoundPlay[MaxPending];
    private readonly LoopVoice[] _voices = new LoopVoice[VoiceCount];
    private int _head;
    private int _count;
    private float _volume = 1f;

    private AudioSystem() => Array.Fill(_voices, LoopVoice.Silent);

    public static AudioSystem Of(EngineContext context) =>
        context.GetSystem<AudioSystem>() ?? context.AddSystem(new AudioSystem());

    public static AudioSystem Current => Of(EngineContext.Current);

    /// <summary>Every sound made so far, by id (its index); hosts load the ones they have not seen yet.</summary>
    public IReadOnlyList<SoundRecipe> sounds => _sounds;

    /// <summary>Master volume, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool muted;

    /// <summary>What the speakers get: nothing while muted.</summary>
    public float effectiveVolume => muted ? 0f : _volume;

    /// <summary>Plays asked for and not yet taken by a host, oldest first.</summary>
    public int pendingCount => _count;

    /// <summary>Adds a sound and returns its id; a name already known returns the id it had.</summary>
    public int Register(SoundRecipe recipe)
    {
        for (var i = 0; i < _sounds.Count; i++)
            if (_sounds[i].Name == recipe.Name) return i;
        _sounds.Add(recipe);
        return _sounds.Count - 1;
    }

    public void Play(int sound, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        if ((uint)sound >= (uint)_sounds.Count || volume <= 0f) return;
        var play = new SoundPlay(sound, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f), Math.Clamp(pan, 0f, 1f));
        if (_count == MaxPending)
        {
            _head = (_head + 1) % MaxPending;
            _count--;
        }
        _pending[(_head + _count) % MaxPending] = play;
        _count++;
    }

    /// <summary>Takes the oldest pending play.</summary>
    public bool TryTake(out SoundPlay play)
    {
        if (_count == 0) { play = default; return false; }
        play = _pending[_head];
        _head = (_head + 1) % MaxPending;
        _count--;
        return true;
    }

    /// <summary>The pending play <paramref name="index"/> places after the oldest, left in place.</summary>
    public SoundPlay PeekPending(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _pending[(_head + index) % MaxPending];
    }

    public void SetLoop(int voice, int sound, float volume, float pitch)
    {
        if ((uint)voice >= VoiceCount) return;
        _voices[voice] = (uint)sound < (uint)_sounds.Count
            ? new LoopVoice { Sound = sound, Volume = Math.Clamp(volume, 0f, 1f), Pitch = Math.Clamp(pitch, 0.25f, 4f) }
            : LoopVoice.Silent;
    }

    public void StopLoop(int voice)
    {
        if ((uint)voice < VoiceCount) _voices[voice] = LoopVoice.Silent;
    }

    /// <summary>
    /// While set, the looping voices fall silent (a paused game's engine note) and come back as they
    /// were when it is cleared; one-off plays are not held.
    /// </summary>
    public bool loopsHeld;

    public LoopVoice Voice(int voice) => !loopsHeld && (uint)voice < VoiceCount ? _voices[voice] : LoopVoice.Silent;

    /// <summary>A scene's plays and loops end with it; the sounds made and the volume stay.</summary>
    void IEngineSystem.OnSceneUnloaded()
    {
        _count = 0;
        _head = 0;
        Array.Fill(_voices, LoopVoice.Silent);
    }
}
