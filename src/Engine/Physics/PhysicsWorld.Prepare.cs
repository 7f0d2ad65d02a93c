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
            if (rb is null && c.staticBody is null) StaticBodyOf(c).SetActivationState(false);
            ColliderPose(t, rb, out var relPos, out var relRot);
            c.relativePosition = relPos;
            c.relativeRotation = relRot;
            var scale = t.lossyScale;
            ShapePose(c, rb is not null, scale, out var shapePosition, out var shapeRotation);
            c.shapes.Clear();
            c.BuildShapes(scale, shapePosition, shapeRotation, c.shapes);
            RegisterShapes(c);
            MarkBuilt(c, rb is null, scale);
        }
        _preparedColliders.Clear();
    }
}
