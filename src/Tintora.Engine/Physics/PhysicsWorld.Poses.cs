using System.Numerics;

namespace Tintora.Engine;

// The last two step poses of every dynamic body, for drawing between them (see Rigidbody.TryDrawnLocalPose).
public sealed partial class PhysicsWorld
{
    /// <summary>Whether drawing shows dynamic bodies between their last two step poses (off: at the last step's pose).</summary>
    public bool interpolatePoses = true;

    // Local poses: a body held under a moving node then follows that node every frame and only its own
    // motion relative to it is interpolated.
    void RecordPosesBefore()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var h = rigidbodies[i];
            var rb = h.rigidbody;
            if (h.kinematic) { rb.poseStep = -1; continue; }
            var n = h.node;
            rb.fromLocalPosition = n.localPosition;
            rb.fromLocalRotation = n.localRotation;
            rb.poseFromParent = n.parentNode;
        }
    }

    void RecordPosesAfter()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var h = rigidbodies[i];
            var rb = h.rigidbody;
            if (h.kinematic) { rb.poseStep = -1; continue; }
            var n = h.node;
            rb.toLocalPosition = n.localPosition;
            rb.toLocalRotation = n.localRotation;
            rb.poseStep = stepIndex;
            // Re-parented during the step (a contact callback does that after it): nothing to draw between.
            rb.poseMoved = ReferenceEquals(rb.poseFromParent, n.parentNode)
                && (rb.fromLocalPosition != rb.toLocalPosition || rb.fromLocalRotation != rb.toLocalRotation);
        }
    }
}
