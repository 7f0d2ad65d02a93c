/*
 * Caches the body found for a target, so an interpolated pose needs no new search each frame;
 * copies would cache separately.
 */
using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>A camera target's pose, optionally as drawn between physics steps; remembers the body it rides on.</summary>
internal struct RigTarget
{
    private Transform? _target;
    private Rigidbody? _body;
    private int _stamp;

    public void Pose(Transform target, bool interpolated, out Vector3 position, out Quaternion rotation)
    {
        if (!interpolated)
        {
            position = target.position;
            rotation = target.rotation;
            return;
        }
        var stamp = target.gameObject.context.bodyHierarchyStamp;
        // Searches again when the target or stamp changes or the cached body is destroyed. A null
        // result is cached too, so a target without a body costs one search per stamp.
        if (!ReferenceEquals(_target, target) || _stamp != stamp || (_body is not null && _body.isDestroyed))
        {
            _target = target;
            _body = InterpolatedPose.FindBody(target);
            _stamp = stamp;
        }
        InterpolatedPose.GetWorldPose(target, _body, out position, out rotation);
    }
}
