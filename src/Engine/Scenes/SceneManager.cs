namespace WreckRoad.Engine;

/// <summary>Loads scenes by build index; a load completes at the end of a later frame.</summary>
public static class SceneManager
{
    public static AsyncOperation LoadSceneAsync(int buildIndex) => EngineContext.Current.Scenes.LoadAsync(buildIndex);

    public static int activeSceneBuildIndex => EngineContext.Current.Scenes.ActiveIndex;

    public static int sceneCountInBuildSettings => EngineContext.Current.Scenes.Count;

    /// <summary>Raised with the build index once a load has built its scene.</summary>
    public static event Action<int>? sceneLoaded
    {
        add => EngineContext.Current.Scenes.loaded += value;
        remove => EngineContext.Current.Scenes.loaded -= value;
    }
}

/// <summary>Progress of an asynchronous load.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>The build list of scenes and the pending load.</summary>
public sealed class SceneList
{
    private readonly List<Action> _builders = new();
    private readonly EngineContext _context;
    private AsyncOperation? _pending;
    private int _pendingIndex;
    private int _pendingRequestedFrame;

    internal SceneList(EngineContext context) => _context = context;

    public int Count => _builders.Count;

    public int ActiveIndex { get; private set; } = -1;

    /// <summary>
    /// A load replaced the scene at the end of this frame: its objects are awake but none has
    /// started, so its screens still hold their authored placeholders. A host shows the frame
    /// before instead of this one.
    /// </summary>
    public bool isHalfBuilt => _builtAtFrame == _context.Clock.frameCount;

    private int _builtAtFrame = -1;

    internal event Action<int>? loaded;

    /// <summary>Adds a scene to the build list; its index is the order of adding.</summary>
    public int Add(Action builder)
    {
        _builders.Add(builder);
        return _builders.Count - 1;
    }

    internal AsyncOperation LoadAsync(int index)
    {
        if (index < 0 || index >= _builders.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        // A load asked for while another is pending replaces its target; both callers wait on one operation.
        _pending ??= new AsyncOperation();
        _pendingIndex = index;
        _pendingRequestedFrame = _context.Clock.frameCount;
        return _pending;
    }

    /// <summary>End of frame: a load requested in an earlier frame replaces the scene now.</summary>
    internal void CompletePending()
    {
        if (_pending is null || _context.Clock.frameCount <= _pendingRequestedFrame) return;
        var op = _pending;
        _pending = null;
        // The attempt that ends here is on disk before the next one starts.
        _context.Prefs.WaitForSaves();
        _context.UnloadScene();
        Build(_pendingIndex);
        _builtAtFrame = _context.Clock.frameCount;
        loaded?.Invoke(_pendingIndex);
        op.Complete();
    }

    /// <summary>Builds a scene now, on top of what is loaded (the first scene at boot).</summary>
    internal void Build(int index)
    {
        ActiveIndex = index;
        using (_context.Construct()) _builders[index]();
    }
}
