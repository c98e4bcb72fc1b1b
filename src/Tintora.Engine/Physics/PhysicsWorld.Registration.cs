#nullable enable
using Jitter2.Dynamics;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- registration (called by the components) ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.pending) return;
        rb.pending = true;
        pendingBodies.Add(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        rb.pending = false; // its stale list entry is skipped
        var h = rb.handle;
        if (h?.body != null)
        {
            for (int i = h.colliders.Count - 1; i >= 0; i--)
            {
                var c = h.colliders[i];
                QueueExits(c);
                byShape.Remove(c.shape!.ShapeId); // a collider on a body has its shape
                c.handle = null;
                MarkPending(c); // if it stays switched on it becomes static or joins a body further up
            }
            h.colliders.Clear();
            h.triggerCount = h.compoundCount = 0;
            h.massDirty = false;
            DropBody(h);
            RemoveAt(rigidbodies, h.listIndex);
            h.listIndex = -1;
        }
        rb.ClearMotionState();
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Stale list entries are skipped by their cleared flags: switching beans off stays cheap.
        c.pending = false;
        c.shapeDirty = false;
        Detach(c);
    }

    void MarkPending(Collider c)
    {
        if (c.pending || disposed) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.shapeDirty || c.handle == null) return;
        c.shapeDirty = true;
        dirtyShapes.Add(c);
    }

    internal void MarkMassDirty(BodyHandle h)
    {
        if (h.massDirty) return;
        h.massDirty = true;
        massDirty.Add(h);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        var h = c.handle;
        if (h == null) return;
        h.triggerCount += c.isTrigger ? 1 : -1;
        // End what the collider was doing in its old role; the next step finds its new overlaps.
        if (c.isTrigger) QueueContactExits(c, removeArbiters: true);
        else QueueTriggerExits(c);
        if (h.body!.MotionType != MotionType.Static) h.body.SetActivationState(true); // an attached collider's handle has its body
    }

    static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        if (index < last)
        {
            if (moved is BodyHandle r) r.listIndex = index;
            else if (moved is Collider c) c.staticIndex = index;
        }
    }
}
