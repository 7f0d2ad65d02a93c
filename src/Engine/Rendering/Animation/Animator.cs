namespace WreckRoad.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>One state of an animator: a clip, looping or played once before moving on.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, ProceduralClip? clip, bool loop, string? next)
    {
        this.name = name;
        this.clip = clip;
        this.loop = loop;
        this.next = next;
    }

    public string name { get; }
    public ProceduralClip? clip { get; }
    public bool loop { get; }

    /// <summary>Where a state that does not loop goes when its clip ends; null stays on the last pose.</summary>
    public string? next { get; }
    public float speed = 1f;
}

/// <summary>What the animator reports about its current state.</summary>
public readonly struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
    public string name { get; } = name;

    /// <summary>Cycles played: 0.5 halfway through the first, above 1 after it.</summary>
    public float normalizedTime { get; } = normalizedTime;
    public float length { get; } = length;

    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}

/// <summary>
/// Plays procedural clips through a small state machine driven by triggers, bools, floats and ints.
/// Switched off, the figure keeps its last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    // Made with room, so the first trigger or value set in play does not allocate.
    private readonly Dictionary<string, float> _values = new(4, StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _stateTime;
    private string? _defaultState;

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public string? currentStateName => _current?.name;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, ProceduralClip? clip, bool loop = true, string? next = null)
    {
        var s = new AnimatorState(name, clip, loop, next);
        _states[name] = s;
        _defaultState ??= name;
        return s;
    }

    public string? defaultState
    {
        get => _defaultState;
        set => _defaultState = value;
    }

    /// <summary>Moves to <paramref name="to"/> when <paramref name="trigger"/> is set, from any state (or only from <paramref name="from"/>).</summary>
    public void AddTriggerTransition(string trigger, string to, string? from = null) =>
        _transitions.Add(new Transition(from, to, trigger, ConditionKind.Trigger, 0f));

    /// <summary>Moves to <paramref name="to"/> while the bool parameter equals <paramref name="value"/>.</summary>
    public void AddBoolTransition(string parameter, bool value, string to, string? from = null) =>
        _transitions.Add(new Transition(from, to, parameter, value ? ConditionKind.True : ConditionKind.False, 0f));

    /// <summary>Moves to <paramref name="to"/> while the float parameter is above <paramref name="threshold"/>.</summary>
    public void AddGreaterTransition(string parameter, float threshold, string to, string? from = null) =>
        _transitions.Add(new Transition(from, to, parameter, ConditionKind.Greater, threshold));

    /// <summary>Moves to <paramref name="to"/> while the float parameter is below <paramref name="threshold"/>.</summary>
    public void AddLessTransition(string parameter, float threshold, string to, string? from = null) =>
        _transitions.Add(new Transition(from, to, parameter, ConditionKind.Less, threshold));

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0f;
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);

    /// <summary>Jumps to a state now, from its start (or the given point of its cycle).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(stateName, out var state)) return;
        Enter(state, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        if (_current is null) return new AnimatorStateInfo("", 0f, 0f);
        var len = Math.Max(_current.clip?.length ?? 1f, 1e-3f);
        return new AnimatorStateInfo(_current.name, _stateTime / len, len);
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_current is null)
        {
            if (_defaultState is null || !_states.TryGetValue(_defaultState, out var first)) return;
            Enter(first, 0f);
        }
        FollowTransitions();
        var state = _current!;
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed * state.speed;
        _stateTime += dt;
        var len = Math.Max(state.clip?.length ?? 1f, 1e-3f);
        if (!state.loop && _stateTime >= len)
        {
            if (state.next is not null && _states.TryGetValue(state.next, out var next))
            {
                Enter(next, 0f);
                state = next;
            }
            else _stateTime = len;
        }
        state.clip?.Sample(state.loop ? _stateTime % len : Math.Min(_stateTime, len));
    }

    private void FollowTransitions()
    {
        for (var i = 0; i < _transitions.Count; i++)
        {
            var tr = _transitions[i];
            if (tr.From is not null && tr.From != _current?.name) continue;
            if (!Holds(tr)) continue;
            if (tr.Kind == ConditionKind.Trigger) _triggers.Remove(tr.Parameter);
            if (!_states.TryGetValue(tr.To, out var to)) continue;
            // A condition that holds while already there (a bool) does not restart the state.
            if (ReferenceEquals(to, _current) && tr.Kind != ConditionKind.Trigger) continue;
            Enter(to, 0f);
            return;
        }
    }

    private bool Holds(in Transition tr) => tr.Kind switch
    {
        ConditionKind.Trigger => _triggers.Contains(tr.Parameter),
        ConditionKind.True => _values.GetValueOrDefault(tr.Parameter) != 0f,
        ConditionKind.False => _values.GetValueOrDefault(tr.Parameter) == 0f,
        ConditionKind.Greater => _values.GetValueOrDefault(tr.Parameter) > tr.Threshold,
        ConditionKind.Less => _values.GetValueOrDefault(tr.Parameter) < tr.Threshold,
        _ => false,
    };

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _current?.clip?.Restore();
        _current = state;
        state.clip?.Bind(transform);
        _stateTime = normalizedTime * Math.Max(state.clip?.length ?? 1f, 1e-3f);
    }

    internal override void OnAttached() => RenderWorld.Of(gameObject.context).liveAnimators.Add(this);

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();

    private enum ConditionKind { Trigger, True, False, Greater, Less }

    private readonly record struct Transition(string? From, string To, string Parameter, ConditionKind Kind, float Threshold);
}
