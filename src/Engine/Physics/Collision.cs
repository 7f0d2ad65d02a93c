using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// What a solid contact reports to each object when it begins. The engine reuses one instance for
/// every callback, so read what you need inside OnCollisionEnter and do not keep the object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);
    private Collider? _collider;

    public Collision() { }

    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        _collider = collider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider => _collider ?? throw new InvalidOperationException("The collision is empty.");

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other object relative to this one at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => _contacts.Count;

    public IReadOnlyList<ContactPoint> contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Reset(Collider other, Vector3 relative)
    {
        _collider = other;
        relativeVelocity = relative;
        _contacts.Clear();
    }

    internal void AddContact(in ContactPoint contact) => _contacts.Add(contact);
}
