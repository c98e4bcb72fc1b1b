/*
 * Shuts the simulation down for good, unlinking colliders and handles from their bodies before the
 * Jitter world goes.
 */
#nullable enable
namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- teardown ----

    public void Dispose()
    {
        if (disposed) return;
        // From here on Step and new registrations return early.
        disposed = true;
        // With handle and body null, a later RemoveCollider or RemoveRigidbody skips its detach
        // work and never reaches the disposed world.
        foreach (var h in rigidbodies) { foreach (var c in h.colliders) c.handle = null; h.colliders.Clear(); h.body = null; h.listIndex = -1; }
        foreach (var c in statics) { if (c.handle != null) c.handle.body = null; c.handle = null; c.staticIndex = -1; }
        rigidbodies.Clear();
        statics.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        dirtyShapes.Clear();
        massDirty.Clear();
        byShape.Clear();
        events.Clear();
        triggerPairs.Clear();
        triggerHits.Clear();
        world?.Dispose();
        world = null;
    }
}
