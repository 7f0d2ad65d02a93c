using System.Numerics;
using Jitter2.Dynamics;

namespace WreckRoad.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _preparedColliders = new();

    /// <summary>
    /// Gives a copy put aside before use (built ahead at a load) what its first activation would
    /// otherwise make: its colliders' shapes, at the size and place they have on it now, and the
    /// static body of a volume without a body of its own. Its own bodies are still made by Jitter2
    /// when the copy first comes into play (a body made ahead and parked would not wake).
    /// </summary>
    void IEngineSystem.PrepareAhead(GameObject copy)
    {
        copy.GetComponentsInChildren(_preparedColliders, includeInactive: true);
        for (var i = 0; i < _preparedColliders.Count; i++)
        {
            var c = _preparedColliders[i];
            if (c.built || !c.HasShapes || c.world != this) continue;
            var t = c.transform;
            var rb = FindBody(t);
            Vector3 relPos;
            Quaternion relRot;
            if (rb is null)
            {
                relPos = t.position;
                relRot = t.rotation;
                if (c.staticBody is null)
                {
                    c.staticBody = _world.CreateRigidBody();
                    c.staticBody.MotionType = MotionType.Static;
                    c.staticBody.Tag = c;
                    c.staticBody.SetActivationState(false);
                }
            }
            else if (ReferenceEquals(rb.transform, t))
            {
                relPos = Vector3.Zero;
                relRot = Quaternion.Identity;
            }
            else
            {
                RelativePose(t, rb.transform, out relPos, out relRot);
            }
            var scale = t.lossyScale;
            var shapeRotation = rb is null ? Quaternion.Identity : relRot;
            var shapePosition = rb is null ? c.center * scale : relPos + Vector3.Transform(c.center * scale, relRot);
            c.shapes.Clear();
            c.BuildShapes(scale, shapePosition, shapeRotation, c.shapes);
            RegisterShapes(c);
            c.built = true;
            c.builtStatic = rb is null;
            c.builtScale = scale;
            c.builtPosition = relPos;
            c.builtRotation = relRot;
            c.shapeDirty = false;
        }
        _preparedColliders.Clear();
    }
}
