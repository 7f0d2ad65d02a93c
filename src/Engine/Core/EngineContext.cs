/*
 * Runs a world from Boot, which runs the hooks and builds a scene, through repeated calls of
 * Frame, which take input, time, fixed steps, updates and end-of-frame work in a fixed order.
 * Behaviours come in through Reconcile, which wakes them, registers them in the callback lists and
 * queues their Start; RunList passes over a behaviour until FlushStarts has marked it started.
 * Destroyed behaviours stay in those lists, skipped by flag, until Compact drops them, so a pass
 * can go by index while callbacks create and destroy objects. Construct delays waking while a
 * hierarchy is being built, and ScheduleDestroy delays removal to the end of the frame.
 */
using System.Numerics;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Engine;

/// <summary>
/// One running game world: its objects, clocks, scenes, settings and subsystems, and the frame loop
/// that drives them. The static facades (Time, PlayerPrefs, SceneManager, …) read the context that is
/// current on the calling thread, so tests can run worlds side by side.
/// </summary>
public sealed partial class EngineContext : IDisposable
{
    /// <summary>
    /// Each thread has its own value, null at first, so Current throws on a thread until
    /// MakeCurrent has run there.
    /// </summary>
    [ThreadStatic] private static EngineContext? t_current;
    /// <summary>
    /// Shared by the worlds, so a slot number means the same thing in each of them while the values
    /// stay in each world's own array.
    /// </summary>
    private static int s_slotCount;

    private readonly EngineOptions _options;
    private readonly List<GameObject> _roots = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<Action> _startupHooks = new();

    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _appListeners = new();

    /// <summary>Bumped when an object changes parent or gains a body; caches of "the body I ride on" watch it.</summary>
    internal int bodyHierarchyStamp;
    /// <summary>
    /// FlushStarts swaps these two lists: the first holds behaviours waiting for Start, the second
    /// gathers those found disabled, to wait for a later flush.
    /// </summary>
    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startKeep = new();
    private bool _needsCompaction;

    // Room for a busy stretch of play (a horde dying, a row of walls breaking) from the start.
    private readonly List<Object> _destroyQueue = new(256);
    /// <summary>
    /// Due is a point on Clock.time, not a remaining delay.
    /// </summary>
    private readonly List<(Object Target, float Due)> _delayedDestroys = new(256);

    /// <summary>
    /// Number of scopes open; above zero, Reconcile just queues the behaviour.
    /// </summary>
    private int _constructionDepth;
    private readonly List<Behaviour> _constructionQueue = new();
    /// <summary>
    /// Compares by reference because Object.Equals calls two destroyed objects equal, which would
    /// make this set mix them up.
    /// </summary>
    private readonly HashSet<Behaviour> _constructionQueued = new(ReferenceEqualityComparer.Instance);

    public EngineContext(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        Clock = new FrameClock();
        Coroutines = new CoroutineRunner(Clock, _options.RethrowCallbackExceptions);
        Tweens = new TweenRunner(_options.RethrowCallbackExceptions);
        Scenes = new SceneList(this);
        Templates = new TemplateRegistry();
        Random = new RandomSource(_options.Seed);
        Input = new InputState();
        Log = _options.Log ?? new ConsoleLogSink();
        MakeCurrent();
        // The clock goes in as a function, so the store reads the time at the moment it asks and
        // not the time of construction.
        Prefs = new PrefsStore(_options.PrefsBackend, () => Clock.unscaledTime, _options.SaveSettingsInBackground);
    }

    public static EngineContext Current =>
        t_current ?? throw new InvalidOperationException("No engine context is running on this thread.");

    public static bool HasCurrent => t_current is not null;

    internal static EngineContext? CurrentOrNull => t_current;

    public FrameClock Clock { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public SceneList Scenes { get; }
    public TemplateRegistry Templates { get; }
    public PrefsStore Prefs { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public ILogSink Log { get; }
    public IInputSource? InputSource { get; set; }
    public string DataPath => _options.DataPath;
    public string Version => _options.Version;
    public string PlatformName => _options.PlatformName;
    public bool IsPaused { get; private set; }
    /// <summary>Pause and resume notices so far, so a recording can tell when the host paused between two frames.</summary>
    public int PauseNotices { get; private set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool Booted { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public void MakeCurrent() => t_current = this;

    // ---- world-owned statics (see ContextLocal) --------------------------------------------

    private object?[] _slots = new object?[32];

    /// <summary>
    /// Increment returns the new count, so the first caller gets 0, and two threads reserving at
    /// once get different numbers.
    /// </summary>
    internal static int ReserveSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    /// <summary>
    /// A slot past the end of the array reads as null: slots are numbered across worlds, but this
    /// world's array grows only when it is written to.
    /// </summary>
    internal T? ReadSlot<T>(int slot) where T : class
    {
        var slots = _slots;
        // Only ContextLocal<T> writes its own slot, and only with a T.
        return (uint)slot < (uint)slots.Length ? System.Runtime.CompilerServices.Unsafe.As<T>(slots[slot]) : null;
    }

    internal void WriteSlot(int slot, object? value)
    {
        // Doubles, or goes straight to the needed size if that is more: from 32 entries, slot 32
        // gives 64 and slot 100 gives 101.
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    public void Dispose()
    {
        Prefs.StopWriter();
        // Subsystems that hold native or pooled memory (the physics world) give it back with the world.
        foreach (var system in _systems)
            if (system is IDisposable disposable) disposable.Dispose();
        // If another world has become current on this thread, it stays current.
        if (ReferenceEquals(t_current, this)) t_current = null;
    }

    /// <summary>Adds a subsystem; it is driven in the order added.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        // The first system added that is a T wins, and T may be an interface or base type.
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs before the first scene loads (the SDK root is created here).</summary>
    public void AddStartupHook(Action hook) => _startupHooks.Add(hook);

    /// <summary>Runs the start-up hooks and builds the scene with build index 0.</summary>
    public void Boot(int firstScene = 0)
    {
        if (Booted) throw new InvalidOperationException("The context has already booted.");
        MakeCurrent();
        // Set before the hooks run, so a hook that calls Boot gets the exception instead of a
        // second start.
        Booted = true;
        // Each hook has a scope of its own, so what it creates is awake before the next hook runs,
        // and before the scene is built.
        foreach (var hook in _startupHooks)
            using (Construct()) hook();
        if (Scenes.Count > firstScene) Scenes.Build(firstScene);
    }

    /// <summary>One whole frame, in the order the game relies on.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        MakeCurrent();
        // 1. input
        Input.BeginFrame();
        InputSource?.Sample(Input);
        Input.UpdateSteer(unscaledDeltaTime);
        // Runs before the clock advances: work done here, such as the actions MainThreadQueue
        // drains, still reads the previous frame's time, and this frame's steps and updates see
        // its effects.
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterInput();
        // 2. time
        Clock.Advance(unscaledDeltaTime);
        // 3. fixed steps
        RunFixedSteps();
        // 4. frame callbacks
        FlushStarts();
        // Starts were flushed just before. A behaviour created during these updates is not started
        // yet, so it gets no LateUpdate this frame and has its Start at a flush in the next one.
        RunList(_updates, static b => b.Update());
        Coroutines.Tick();
        Tweens.Tick(Clock.deltaTime, Clock.unscaledDeltaTime);
        RunList(_lateUpdates, static b => b.LateUpdate());
        for (var i = 0; i < _systems.Count; i++) _systems[i].PostLateUpdate();
        // 5. end of frame
        EndOfFrame();
    }

    private void RunFixedSteps()
    {
        const int maxStepsPerFrame = 13;
        // Read once, so a step length changed by a callback applies from the next frame.
        var h = Clock.fixedDeltaTime;
        var steps = 0;
        Clock.inFixedStep = true;
        try
        {
            // The small tolerance lets a step run when rounding leaves the accumulator a hair
            // short of h. With h = 0.02 and 0.05 accumulated, two steps run and about 0.01 carries
            // over to the next frame.
            while (Clock.fixedAccumulator >= h - 1e-6f && steps < maxStepsPerFrame)
            {
                Clock.fixedAccumulator -= h;
                Clock.fixedTime += h;
                steps++;
                // Flushed in each step, so a behaviour created in one step has its Start before
                // the next step's FixedUpdate.
                FlushStarts();
                RunList(_fixedUpdates, static b => b.FixedUpdate());
                for (var i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(h);
                // A second loop, so every system has finished its physics step before the first
                // one handles the results.
                for (var i = 0; i < _systems.Count; i++) _systems[i].AfterPhysicsStep();
            }
            // Drops the backlog when the cap is hit, so one long frame does not burden the
            // following ones. With h = 0.02 and 0.5 accumulated, 13 steps use 0.26 and the
            // remaining 0.24 is discarded; fixed time falls behind by that much.
            if (steps == maxStepsPerFrame && Clock.fixedAccumulator > h) Clock.fixedAccumulator = 0f;
        }
        finally
        {
            Clock.inFixedStep = false;
        }
    }

    private void EndOfFrame()
    {
        // Destroys come before the pending scene work and the commit, so those see the world
        // without the objects destroyed this frame. Compaction is last, to pick up what the steps
        // before it destroyed.
        ProcessDestroys();
        Scenes.CompletePending();
        Prefs.Commit();
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
        if (_needsCompaction) Compact();
    }

    public void NotifyApplicationPause(bool paused)
    {
        MakeCurrent();
        IsPaused = paused;
        PauseNotices++;
        RunListAll(_appListeners, paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
        Prefs.Commit();
    }

    public void NotifyApplicationQuit()
    {
        MakeCurrent();
        if (IsQuitting) return;
        // Set before the callbacks, so a quit notice sent again, even from inside one of them,
        // returns at once.
        IsQuitting = true;
        RunListAll(_appListeners, static b => b.OnApplicationQuit());
        // The last chance to keep the progress: no pause after an earlier failure.
        Prefs.CommitNow();
    }

    internal void RequestQuit() => QuitRequested = true;

    // ---- callbacks -------------------------------------------------------------------------

    private void RunList(List<Behaviour> list, Action<Behaviour> call)
    {
        // The count is taken up front: behaviours that a callback registers are added at the end
        // and wait for the next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Tested just before each call, so a behaviour disabled or destroyed earlier in this
            // pass is skipped. One that is merely pending destruction still runs until the end of
            // the frame.
            if (!b.enabledState || !b.started || b.isDestroyed) continue;
            Invoke(b, call);
        }
    }

    private void RunListAll(List<Behaviour> list, Action<Behaviour> call)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Does not ask for enabled or started, so a disabled behaviour that has been awake
            // still hears of pause and quit.
            if (b.isDestroyed || !b.awoken) continue;
            Invoke(b, call);
        }
    }

    internal void Invoke(Behaviour b, Action<Behaviour> call)
    {
        // Without rethrow, a failing callback is logged and the pass goes on with the next
        // behaviour.
        if (_options.RethrowCallbackExceptions) { call(b); return; }
        try { call(b); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{b.name}': {e}"); }
    }

    private void FlushStarts()
    {
        if (_startQueue.Count == 0) return;
        // Count is read again on each turn, so a behaviour that a Start callback creates and
        // enables is started in this same flush.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.isDestroyed) { b.startQueued = false; continue; }
            // Keeps startQueued set while it waits, so that enabling it again does not queue it
            // twice.
            if (!b.enabledState) { _startKeep.Add(b); continue; }
            b.startQueued = false;
            // Set before the call, so a Start that throws and is logged is not tried again, and
            // updates still follow.
            b.started = true;
            Invoke(b, static x => x.Start());
        }
        (_startQueue, _startKeep) = (_startKeep, _startQueue);
        // After the swap this is the list just worked through; the waiting behaviours are now the
        // queue, and both lists keep their capacity.
        _startKeep.Clear();
    }

    /// <summary>Brings a behaviour's callbacks in line with its object's activity and its own switch.</summary>
    internal void Reconcile(Behaviour b)
    {
        if (_constructionDepth > 0)
        {
            // The set keeps a behaviour from being queued twice, and the list keeps the order in
            // which they were first seen.
            if (_constructionQueued.Add(b)) _constructionQueue.Add(b);
            return;
        }
        if (b.isDestroyed) return;
        var go = b.gameObject;
        // An inactive object gets at most an OnDisable; a behaviour that has not been active yet
        // is not woken here.
        if (!go.activeInHierarchy)
        {
            if (b.enabledState) { b.enabledState = false; Invoke(b, static x => x.OnDisable()); }
            return;
        }
        if (!b.awoken)
        {
            // Set before Awake, so a Reconcile triggered from inside Awake does not wake it again.
            // Waking needs an active object but not an enabled behaviour.
            b.awoken = true;
            Register(b);
            Invoke(b, static x => x.Awake());
            // Awake may have destroyed or deactivated its own object, and then OnEnable must not
            // follow.
            if (b.isDestroyed || !go.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledState)
        {
            b.enabledState = true;
            // Start is queued here and run by the next flush, so the order is Awake, OnEnable,
            // Start. The flag stops a second entry when the behaviour is switched off and on
            // before that flush.
            if (!b.started && !b.startQueued) { b.startQueued = true; _startQueue.Add(b); }
            Invoke(b, static x => x.OnEnable());
        }
        else if (!b.enabled && b.enabledState)
        {
            b.enabledState = false;
            Invoke(b, static x => x.OnDisable());
        }
    }

    private void Register(Behaviour b)
    {
        // Called as a behaviour wakes, so the lists, and with them the callbacks, run in wake
        // order. AddComponent must have filled in the flags by then.
        var f = b.callbacks;
        if ((f & BehaviourCallbacks.FixedUpdate) != 0) _fixedUpdates.Add(b);
        if ((f & BehaviourCallbacks.Update) != 0) _updates.Add(b);
        if ((f & BehaviourCallbacks.LateUpdate) != 0) _lateUpdates.Add(b);
        if ((f & BehaviourCallbacks.Application) != 0) _appListeners.Add(b);
    }

    private void Compact()
    {
        _needsCompaction = false;
        _fixedUpdates.RemoveAll(static b => b.isDestroyed);
        _updates.RemoveAll(static b => b.isDestroyed);
        _lateUpdates.RemoveAll(static b => b.isDestroyed);
        _appListeners.RemoveAll(static b => b.isDestroyed);
    }

    // ---- construction ----------------------------------------------------------------------

    /// <summary>
    /// While open, new components wait to be woken until the whole hierarchy is built and its
    /// authored values are set; closing the last scope wakes them in creation order.
    /// </summary>
    public ConstructionScope Construct()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // An Awake that instantiates opens and closes a scope of its own during this loop. That
        // inner close walks the whole queue and clears it, which also ends this loop; Reconcile
        // does nothing for a behaviour already in line, so repeats have no effect.
        for (var i = 0; i < _constructionQueue.Count; i++)
        {
            var b = _constructionQueue[i];
            _constructionQueued.Remove(b);
            Reconcile(b);
        }
        _constructionQueue.Clear();
    }

    /// <summary>
    /// Each Dispose takes one off the depth, so a scope must be disposed exactly once.
    /// </summary>
    public readonly struct ConstructionScope(EngineContext context) : IDisposable
    {
        public void Dispose() => context.EndConstruction();
    }

    internal GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Awake runs as the scope closes, after parent and pose are set, and before the caller
        // receives the object unless an outer scope is still open.
        using (Construct())
        {
            // A recycled template takes a copy put aside if Reuse has one, and otherwise builds a
            // new one.
            var go = template.recycle ? Reuse(template) ?? BuildRecyclable(template) : template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
            return go;
        }
    }

    // ---- roots and lookup ------------------------------------------------------------------

    internal void RegisterRoot(GameObject go) => _roots.Add(go);

    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);

    internal GameObject? FindByName(string name)
    {
        // Searches depth first, root by root in list order, and returns the first match.
        foreach (var root in _roots)
        {
            var found = FindByName(root.transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        // Cuts off the whole subtree, since nothing below an inactive object is active.
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var c in t.childList)
        {
            var found = FindByName(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : Component
    {
        // Adds to the list without clearing it.
        foreach (var root in _roots) root.GetComponentsInChildren(into, includeInactive);
    }

    // ---- destruction -----------------------------------------------------------------------

    internal void ScheduleDestroy(Object obj, float delay)
    {
        // A delayed request does not mark the object, so it can be scheduled several times; the
        // earliest takes effect and the others are dropped once the object is destroyed.
        if (delay > 0f) { _delayedDestroys.Add((obj, Clock.time + delay)); return; }
        if (obj.isPendingDestroy) return;
        obj.isPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        // Goes backwards so that RemoveAt shifts just the entries already visited. Objects falling
        // due in the same frame are therefore queued in reverse order of their entries.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.isDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            // A 0.5 second delay asked for at time 10 is due at 10.5, and is met at the end of the
            // first frame whose time reaches that, give or take rounding.
            if (Clock.time + 1e-6f < due) continue;
            _delayedDestroys.RemoveAt(i);
            ScheduleDestroy(target, 0f);
        }
        // Count is read again on each turn, so what an OnDisable or OnDestroy callback destroys
        // goes in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.isDestroyed) return;
        // A copy of a recycled template is put aside instead of destroyed, except during an unload
        // or when TryRecycle declines it.
        if (obj is GameObject { recycledFrom: not null } copy && !_unloading && TryRecycle(copy)) return;
        _needsCompaction = true;
        switch (obj)
        {
            case GameObject go:
                // The whole tree is disabled first, so these OnDisable callbacks run while its
                // objects still count as alive.
                DisableTree(go);
                DestroyTree(go);
                if (go.transform.parent is null) UnregisterRoot(go);
                go.transform.DetachForDestroy();
                break;
            case Transform t:
                // Destroying a transform destroys its whole object. This case must stand before
                // Component, which also matches a Transform.
                DestroyNow(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.components)
            if (c is Behaviour { enabledState: true } b) { b.enabledState = false; Invoke(b, static x => x.OnDisable()); }
        foreach (var child in go.transform.childList) DisableTree(child.gameObject);
    }

    private void DestroyTree(GameObject go)
    {
        go.isDestroyed = true;
        // Takes the object off its tag list but leaves its own tag readable for the OnDestroy
        // callbacks below.
        if (go.tag != GameObject.Untagged) Retag(go, go.tag, GameObject.Untagged);
        foreach (var c in go.components) DestroyComponent(c);
        foreach (var child in go.transform.childList) DestroyTree(child.gameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        if (c is Behaviour b)
        {
            // DisableTree has already done this for a whole object; it matters when a single
            // component is destroyed.
            if (b.enabledState) { b.enabledState = false; Invoke(b, static x => x.OnDisable()); }
            // A behaviour that was not woken gets no OnDestroy.
            if (b.awoken) Invoke(b, static x => x.OnDestroy());
        }
        // Set after the callbacks, so the component still compares as alive inside its own
        // OnDestroy.
        c.isDestroyed = true;
        c.OnEngineDestroyed();
    }

    /// <summary>Destroys everything not kept across loads, at once.</summary>
    internal void UnloadScene()
    {
        // A copy, because DestroyNow removes roots from the list being walked.
        var snapshot = _roots.ToArray();
        // Makes DestroyNow really destroy recycled copies instead of putting them aside.
        _unloading = true;
        try
        {
            foreach (var root in snapshot)
                if (!root.keepAcrossLoads) DestroyNow(root);
        }
        finally
        {
            _unloading = false;
        }
        ForgetIdleCopies();
        for (var i = 0; i < _systems.Count; i++) _systems[i].OnSceneUnloaded();
        // Delayed destroys aimed at objects that survived the unload stay scheduled.
        _delayedDestroys.RemoveAll(static d => d.Target.isDestroyed);
        Compact();
    }
}
