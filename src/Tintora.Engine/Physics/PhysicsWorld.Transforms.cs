#nullable enable
using System.Numerics;
using Jitter2.LinearMath;

namespace Tintora.Engine;

public sealed partial class PhysicsWorld
{
    // ---- transforms ----

    /// <summary>Brings bodies to where code, tweens or re-parenting put their nodes.</summary>
    void PushTransforms()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var h = rigidbodies[i];
            var n = h.node;
            bool moved = n.transformVersion != h.syncedVersion;
            if (moved)
            {
                h.syncedVersion = n.transformVersion;
                Teleport(h, n);
            }
            else if (h.compoundCount == 0) continue;
            // An unmoved body can still have colliders on child nodes that moved relative to it.
            for (int k = 0; k < h.colliders.Count; k++)
            {
                var c = h.colliders[k];
                if ((moved || !ReferenceEquals(c.node, n)) && c.node.transformVersion != c.syncedVersion) RefreshShape(c, false);
            }
        }
        for (int i = 0; i < statics.Count;)
        {
            var c = statics[i];
            if (c.node.transformVersion == c.syncedVersion) { i++; continue; }
            Teleport(c.handle!, c.node); // a listed static is attached
            RefreshShape(c, false);
            // A rebuilt static body goes to the end of the list; whatever took its place is looked at next.
            if (i < statics.Count && ReferenceEquals(statics[i], c)) i++;
        }
    }

    void Teleport(BodyHandle h, Node n)
    {
        var b = h.body!; // only handles in the simulation are moved
        h.movedStep = stepIndex;
        Vector3 p = n.position;
        Quaternion q = n.rotation;
        h.writtenPosition = p;
        h.writtenRotation = q;
        bool place = (JVector)p != b.Position;
        var o = b.Orientation;
        bool turn = q.X != o.X || q.Y != o.Y || q.Z != o.Z || q.W != o.W;
        // Moved and turned: the turn goes in first and one placing takes both (each placing redoes the body's
        // place in the broad phase's tree).
        if (place && turn) b.Data.Orientation = q;
        if (place) b.Position = p;
        else if (turn) b.Orientation = q;
    }

    /// <summary>Brings the simulation up to date with the scene without stepping it (done before every query).</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        SyncStructure();
        if (world == null) return;
        // Queries come in bursts (every contact callback casts rays): when no node has moved since the last push, there is nothing to push.
        if (pushedAtVersion == Node.anyTransformVersion) return;
        PushTransforms();
        SyncStructure(); // shapes rebuilt while pushing
        pushedAtVersion = Node.anyTransformVersion;
    }

    int pushedAtVersion = -1;
}
