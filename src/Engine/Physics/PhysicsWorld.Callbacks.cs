namespace WreckRoad.Engine;

// Callbacks run after the step, on the main thread, to every behaviour on the collider's object and,
// for a collider on a child of a body, on the body's object too. Like the usual engines, switched-off
// behaviours still hear them (so they can switch themselves on). Both sides of a pair hear it even
// if the first side switches itself off in its callback; later pairs of a switched-off collider are
// dropped.
public sealed partial class PhysicsWorld
{
    private readonly Collision _collision = new();
    private Collider? _other;
    private readonly Action<Behaviour> _triggerEnter;
    private readonly Action<Behaviour> _triggerExit;
    private readonly Action<Behaviour> _collisionEnter;

    private void DispatchCallbacks()
    {
        try
        {
            DispatchPending();
        }
        finally
        {
            // A callback that throws (tests rethrow) must not leave stale events for the next step.
            _pendingCollisions.Clear();
            _pendingContacts.Clear();
            _pendingTriggers.Clear();
            _other = null;
        }
    }

    private void DispatchPending()
    {
        for (var i = 0; i < _pendingCollisions.Count; i++)
        {
            var p = _pendingCollisions[i];
            if (!IsLive(p.A) || !IsLive(p.B)) continue;
            FillCollision(p, forA: true);
            Send(p.A, _collisionEnter);
            if (!IsLive(p.B)) continue;
            FillCollision(p, forA: false);
            Send(p.B, _collisionEnter);
        }

        for (var i = 0; i < _pendingTriggers.Count; i++)
        {
            var p = _pendingTriggers[i];
            var call = p.Enter ? _triggerEnter : _triggerExit;
            if (!IsLive(p.A) || !IsLive(p.B)) continue;
            _other = p.B;
            Send(p.A, call);
            if (!IsLive(p.B)) continue;
            _other = p.A;
            Send(p.B, call);
        }
    }

    private void FillCollision(in PendingCollision p, bool forA)
    {
        var self = forA ? p.A : p.B;
        var other = forA ? p.B : p.A;
        _collision.Reset(other, forA ? p.RelativeVelocity : -p.RelativeVelocity);
        for (var k = 0; k < p.ContactCount; k++)
        {
            var raw = _pendingContacts[p.FirstContact + k];
            _collision.AddContact(new ContactPoint(raw.Point, forA ? raw.Normal : -raw.Normal, raw.Separation, self, other));
        }
    }

    private void Send(Collider self, Action<Behaviour> call)
    {
        var go = self.gameObject;
        SendTo(go, call);
        var rb = self.boundBody;
        if (rb is not null && !rb.isDestroyed && !ReferenceEquals(rb.gameObject, go)) SendTo(rb.gameObject, call);
    }

    private void SendTo(GameObject go, Action<Behaviour> call)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.isDestroyed || !b.awoken) continue;
            if ((b.callbacks & BehaviourCallbacks.Physics) == 0) continue;
            _context.Invoke(b, call);
        }
    }
}
