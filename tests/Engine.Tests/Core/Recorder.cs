/*
 * Gives the lifecycle and destruction tests a component that makes callback order visible as text,
 * such as "a.Start". Tests swap in their own journal and may hook Awake or Update to act from
 * inside a callback.
 */
namespace WreckRoad.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal, tagged with its object's name.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list, so callbacks that run before a test assigns its journal do not
    /// reach the test's list.
    /// </summary>
    public List<string> journal = new();
    public Action<Recorder>? onAwake;
    public Action<Recorder>? onUpdate;

    private void Log(string what) => journal.Add($"{name}.{what}");

    /// <summary>
    /// The entry is written before the hook runs, so it stands even if the hook throws.
    /// </summary>
    protected override void Awake() { Log("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void FixedUpdate() => Log("FixedUpdate");
    protected override void Update() { Log("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
}
