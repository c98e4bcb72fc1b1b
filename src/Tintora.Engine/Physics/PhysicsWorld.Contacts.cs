#nullable enable
using System.Numerics;
using Jitter2.Dynamics;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- contacts and triggers ----

    /// <summary>The collider of a shape id on a body (a pair's first shape belongs to its first body).</summary>
    static Collider? ColliderOf(RigidBody b, ulong shapeId)
    {
        if (b.Tag is not BodyHandle h) return null;
        var cs = h.colliders;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].shape!.ShapeId == shapeId) return cs[i]; // a collider on a body has its shape
        return null;
    }

    internal void OnBeginCollide(Arbiter a)
    {
        ref var d = ref a.Handle.Data;
        var ca = ColliderOf(a.Body1, d.Key.Key1);
        var cb = ColliderOf(a.Body2, d.Key.Key2);
        if (ca is null || cb is null) return;
        // Both were found on their bodies: they are attached.
        var b1 = a.Body1; var b2 = a.Body2;
        Vector3 point;
        uint used = d.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact0.RelativePosition1;
        else if ((used & ContactData.MaskContact1) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact1.RelativePosition1;
        else if ((used & ContactData.MaskContact2) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact2.RelativePosition1;
        else if ((used & ContactData.MaskContact3) != 0) point = (Vector3)b1.Position + (Vector3)d.Contact3.RelativePosition1;
        else point = ((Vector3)b1.Position + (Vector3)b2.Position) * 0.5f;
        var rel = (Vector3)b1.Velocity - (Vector3)b2.Velocity;
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, ca, cb, ca.handle!.rigidbody, cb.handle!.rigidbody, point, rel));
    }

    internal void OnEndCollide(Arbiter a)
    {
        ref var d = ref a.Handle.Data;
        var ca = ColliderOf(a.Body1, d.Key.Key1);
        var cb = ColliderOf(a.Body2, d.Key.Key2);
        if (ca is null || cb is null) return;
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, ca, cb, ca.handle!.rigidbody, cb.handle!.rigidbody, default, default)); // found on their bodies
    }

    /// <summary>Called by the narrow phase (any thread) for each overlapping pair that involves a trigger.</summary>
    internal void RecordTriggerOverlap(ulong idA, ulong idB, Collider a, Collider b)
    {
        var key = ColliderPair.Of(idA, idB);
        lock (triggerLock) triggerHits.TryAdd(key, idA < idB ? (a, b) : (b, a));
    }

    void DiffTriggers()
    {
        if (triggerHits.Count == 0 && triggerPairs.Count == 0) return;
        foreach (var kv in triggerHits)
            if (triggerPairs.TryAdd(kv.Key, kv.Value))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, kv.Value.a, kv.Value.b, kv.Value.a.handle!.rigidbody, kv.Value.b.handle!.rigidbody, default, default)); // seen on their bodies in this step
        scratchPairs.Clear();
        foreach (var kv in triggerPairs)
        {
            if (triggerHits.ContainsKey(kv.Key)) continue;
            // Jitter does not test pairs where neither body is awake: such an overlap still holds.
            var (a, b) = kv.Value;
            if (a.handle != null && b.handle != null && !a.handle.body!.IsActive && !b.handle.body!.IsActive) continue; // an attached collider's handle has its body
            scratchPairs.Add(kv.Key);
        }
        foreach (var key in scratchPairs)
        {
            var (a, b) = triggerPairs[key];
            triggerPairs.Remove(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, a.handle?.rigidbody, b.handle?.rigidbody, default, default));
        }
        triggerHits.Clear();
    }

    /// <summary>Queues the ends of every contact and overlap a collider takes part in (it is leaving).</summary>
    void QueueExits(Collider c)
    {
        QueueContactExits(c, false);
        QueueTriggerExits(c);
    }

    void QueueContactExits(Collider c, bool removeArbiters)
    {
        var h = c.handle;
        if (h?.body == null || c.shape == null || disposed || world == null) return;
        ulong id = c.shape.ShapeId;
        List<Arbiter>? doomed = null;
        foreach (var arb in h.body.Contacts)
        {
            ref var d = ref arb.Handle.Data;
            ulong other;
            if (d.Key.Key1 == id) other = d.Key.Key2;
            else if (d.Key.Key2 == id) other = d.Key.Key1;
            else continue;
            if (!byShape.TryGetValue(other, out var oc)) continue;
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, c, oc, h.rigidbody, oc.handle?.rigidbody, default, default));
            if (removeArbiters) (doomed ??= new()).Add(arb);
        }
        if (doomed != null) foreach (var arb in doomed) world.Remove(arb);
    }

    /// <summary>Ends the contacts of a body that turned kinematic with bodies that are not dynamic.</summary>
    internal void EndStaticContacts(BodyHandle h)
    {
        if (h?.body == null || disposed || world == null) return;
        List<Arbiter>? doomed = null;
        foreach (var arb in h.body.Contacts)
        {
            var other = ReferenceEquals(arb.Body1, h.body) ? arb.Body2 : arb.Body1;
            if (other.MotionType == MotionType.Dynamic) continue;
            ref var d = ref arb.Handle.Data;
            if (byShape.TryGetValue(d.Key.Key1, out var ca) && byShape.TryGetValue(d.Key.Key2, out var cb))
                events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, ca, cb, ca.handle?.rigidbody, cb.handle?.rigidbody, default, default));
            (doomed ??= new()).Add(arb);
        }
        if (doomed != null) foreach (var arb in doomed) world.Remove(arb);
    }

    void QueueTriggerExits(Collider c)
    {
        if (triggerPairs.Count == 0) return;
        scratchPairs.Clear();
        foreach (var kv in triggerPairs)
            if (ReferenceEquals(kv.Value.a, c) || ReferenceEquals(kv.Value.b, c)) scratchPairs.Add(kv.Key);
        foreach (var key in scratchPairs)
        {
            var (a, b) = triggerPairs[key];
            triggerPairs.Remove(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, a.handle?.rigidbody, b.handle?.rigidbody, default, default));
        }
        scratchPairs.Clear();
    }
}
