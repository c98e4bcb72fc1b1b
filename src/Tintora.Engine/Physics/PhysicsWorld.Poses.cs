#nullable enable
using System.Numerics;

namespace Tintora.Engine;

// The last two step poses of every dynamic body, for drawing between them (see Rigidbody.TryDrawnLocalPose).
public sealed partial class PhysicsWorld
{
    /// <summary>Whether drawing shows dynamic bodies between their last two step poses (off: at the last step's pose).</summary>
    public bool interpolatePoses = true;

    // Local poses: a body held under a moving node then follows that node every frame and only its own
    // motion relative to it is interpolated. Only the write-back moves nodes during a step, so the two poses are
    // taken around the writes it makes: a body at rest or asleep costs nothing, and its pose step stays behind,
    // which draws it where its node is, as two equal poses would.
    static void PoseBeforeWrite(Rigidbody rb, Node n)
    {
        rb.fromLocalPosition = n.localPosition;
        rb.fromLocalRotation = n.localRotation;
        rb.poseFromParent = n.parentNode;
    }

    void PoseAfterWrite(Rigidbody rb, Node n)
    {
        rb.toLocalPosition = n.localPosition;
        rb.toLocalRotation = n.localRotation;
        rb.poseStep = stepIndex;
        rb.poseMoved = rb.fromLocalPosition != rb.toLocalPosition || rb.fromLocalRotation != rb.toLocalRotation;
    }
}
