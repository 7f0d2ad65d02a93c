using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>A simulated body. Colliders on this object and on children without a body of their own move with it.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public Vector3 velocity;
    public bool useGravity = true;
    public bool isKinematic;
}
