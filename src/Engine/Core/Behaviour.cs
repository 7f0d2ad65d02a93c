using System.Collections;

namespace WreckRoad.Engine;

/// <summary>
/// A component that can be switched on and off and receives the engine's callbacks.
/// Game components derive from it and override only what they need.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Awake has run.</summary>
    internal bool awoken;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool enabledState;

    /// <summary>Start has run.</summary>
    internal bool started;

    /// <summary>Waiting in the context's start queue.</summary>
    internal bool startQueued;

    internal BehaviourCallbacks callbacks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!isDestroyed) gameObject.context.Reconcile(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !isDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine up to its first yield now, then once a frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.context.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => gameObject.context.Coroutines.StopAll(this);
}

/// <summary>Which callbacks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Physics = 8,
    Application = 16,
}
