#nullable enable
using System.Numerics;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- callbacks ----

    const int WantsEnter = 1, WantsExit = 2, WantsTriggerEnter = 4, WantsTriggerExit = 8;
    // What a type overrides is the same in every run: shared, behind its lock.
    static readonly Dictionary<Type, int> callbackMasks = new();

    /// <summary>Which physics callbacks a component type overrides (locked: runs side by side share the table).</summary>
    static int CallbackMask(Type t)
    {
        lock (callbackMasks) return FindCallbackMask(t);
    }

    static int FindCallbackMask(Type t)
    {
        if (callbackMasks.TryGetValue(t, out int m)) return m;
        if (Component.Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))) m |= WantsEnter;
        if (Component.Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))) m |= WantsExit;
        if (Component.Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) m |= WantsTriggerEnter;
        if (Component.Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) m |= WantsTriggerExit;
        callbackMasks[t] = m;
        return m;
    }

    void DispatchEvents()
    {
        if (events.Count == 0 || dispatching) return;
        dispatching = true;
        try
        {
            // Handlers may switch things off, which queues more exits: those are delivered in this pass too.
            for (int i = 0; i < events.Count && i < 1_000_000; i++)
            {
                var e = events[i];
                switch (e.kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                    case PhysicsEventKind.CollisionExit:
                        bool enter = e.kind == PhysicsEventKind.CollisionEnter;
                        SendCollision(e.a, e.rigidbodyA, e.b, e.rigidbodyB, enter, e.point, e.relativeVelocity);
                        SendCollision(e.b, e.rigidbodyB, e.a, e.rigidbodyA, enter, e.point, -e.relativeVelocity);
                        break;
                    default:
                        bool tEnter = e.kind == PhysicsEventKind.TriggerEnter;
                        SendTrigger(e.a, e.rigidbodyA, e.b, tEnter);
                        SendTrigger(e.b, e.rigidbodyB, e.a, tEnter);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    /// <summary>Components on the collider's node and on its rigid body's node, when they are still live.</summary>
    List<Component> Receivers(Collider self, Rigidbody? selfBody, int want)
    {
        scratchComponents.Clear();
        if (self is null) return scratchComponents;
        Gather(self.node, want);
        if (selfBody is not null && !ReferenceEquals(selfBody.node, self.node)) Gather(selfBody.node, want);
        return scratchComponents;
    }

    /// <summary>
    /// Whether every contact callback is handed the same <see cref="Collision"/>, filled anew for each: no allocation
    /// per contact, for receivers that read it during the call and keep nothing of it. Off by default.
    /// </summary>
    public bool reuseCollisionCallbacks;
    Collision? reused;

    /// <summary>This world's copy of the shared table, read on the main thread alone: no lock per receiver.</summary>
    readonly Dictionary<Type, int> ownMasks = new();

    int MaskOf(Type t)
    {
        if (!ownMasks.TryGetValue(t, out int m)) ownMasks[t] = m = CallbackMask(t);
        return m;
    }

    void Gather(Node n, int want)
    {
        if (n is null || n.destroyed || !n.activeInHierarchy) return;
        foreach (var comp in n.componentList)
            if ((MaskOf(comp.GetType()) & want) != 0) scratchComponents.Add(comp);
    }

    void SendCollision(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, bool enter, Vector3 point, Vector3 rel)
    {
        // A copy of the receivers: handlers may add or remove components.
        var receivers = Receivers(self, selfBody, enter ? WantsEnter : WantsExit);
        Collision? col = null;
        for (int i = 0; i < receivers.Count; i++)
        {
            var comp = receivers[i];
            if (!comp.isActiveAndEnabled) continue;
            if (col is null)
            {
                col = reuseCollisionCallbacks ? (reused ??= new Collision()) : new Collision();
                col.collider = other;
                col.rigidbody = otherBody;
                col.node = otherBody is not null ? otherBody.node : other.node;
                col.contactPoint = enter ? point : default;
                col.relativeVelocity = enter ? rel : default;
            }
            try { if (enter) comp.OnCollisionEnter(col); else comp.OnCollisionExit(col); }
            catch (Exception ex) { Log.Error($"{(enter ? "OnCollisionEnter" : "OnCollisionExit")} of {comp}: {ex}"); }
        }
    }

    void SendTrigger(Collider self, Rigidbody? selfBody, Collider other, bool enter)
    {
        var receivers = Receivers(self, selfBody, enter ? WantsTriggerEnter : WantsTriggerExit);
        for (int i = 0; i < receivers.Count; i++)
        {
            var comp = receivers[i];
            if (!comp.isActiveAndEnabled) continue;
            try { if (enter) comp.OnTriggerEnter(other); else comp.OnTriggerExit(other); }
            catch (Exception ex) { Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {comp}: {ex}"); }
        }
    }
}
