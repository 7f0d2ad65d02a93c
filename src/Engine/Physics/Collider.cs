namespace WreckRoad.Engine;

/// <summary>A physics shape on an object. Solid or trigger; belongs to the nearest body up the hierarchy.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public virtual Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
