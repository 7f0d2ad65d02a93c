/*
 * Records the trigger and collision callbacks an object receives as lines of text in order of
 * arrival, so a test can compare a whole history with one list. The static methods build the same
 * text for an expected partner, so their formats must change together with those in the callbacks.
 */
namespace WreckRoad.Engine.Tests.Physics;

/// <summary>Writes every physics callback it hears as "kind other-name other-tag other-id".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();
    public Action<Collider>? onTriggerEnter;
    public Action<Collision>? onCollisionEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        events.Add($"trigger-enter {other.name} {other.tag} {other.gameObject.GetInstanceID()}");
        onTriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) =>
        events.Add($"trigger-exit {other.name} {other.tag} {other.gameObject.GetInstanceID()}");

    protected override void OnCollisionEnter(Collision collision)
    {
        events.Add($"collision-enter {collision.gameObject.name} {collision.gameObject.tag} {collision.gameObject.GetInstanceID()}");
        onCollisionEnter?.Invoke(collision);
    }

    /// <summary>
    /// Reads name and tag when called, so the object must still have the ones it had at the
    /// callback.
    /// </summary>
    public static string Enter(GameObject other) => $"trigger-enter {other.name} {other.tag} {other.GetInstanceID()}";
    public static string Exit(GameObject other) => $"trigger-exit {other.name} {other.tag} {other.GetInstanceID()}";
    public static string Hit(GameObject other) => $"collision-enter {other.name} {other.tag} {other.GetInstanceID()}";
}
