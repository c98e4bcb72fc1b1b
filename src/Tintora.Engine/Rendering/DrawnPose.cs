#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Where a renderer is drawn this frame when that is not simply its node's pose: a dynamic body part of
/// the way between its last two physics steps (<see cref="Time.stepFraction"/>), and a renderer with a
/// <see cref="MeshRenderer.sightLineShift"/> moved so that the middle of its mesh lies on the eye's line
/// through the ground point under it.
/// Only drawing uses it: nodes, bodies and every rule keep the step poses.
/// </summary>
internal static class DrawnPose
{
    /// <summary>
    /// The world matrix to draw <paramref name="r"/> with, and how far the sight-line shift moved it;
    /// false when it is drawn at its node's own world matrix.
    /// </summary>
    internal static bool TryModel(MeshRenderer r, float fraction, Vector3? eye, float groundY, out Matrix4x4 model, out Vector3 shift)
    {
        var node = r.node;
        shift = default;
        bool between = false;
        var body = node.attachedRigidbody;
        if (body != null && body.TryDrawnLocalPose(fraction, out var lp, out var lq))
        {
            var local = Matrix4x4.CreateScale(node.localScale) * Matrix4x4.CreateFromQuaternion(lq) * Matrix4x4.CreateTranslation(lp);
            model = node.parent == null ? local : local * node.parent.localToWorldMatrix;
            between = true;
        }
        else model = default;
        if (r.sightLineShift > 0f && eye is Vector3 e)
        {
            if (!between) model = node.localToWorldMatrix;
            // The middle of the mesh goes onto the line, wherever the node's own origin sits in it.
            var middle = r.mesh != null ? Vector3.Transform(r.mesh.bounds.center, model) : model.Translation;
            shift = SightLineShift(middle, e, groundY) * MathF.Min(1f, r.sightLineShift);
            model.Translation += shift;
            return true;
        }
        return between;
    }

    /// <summary>
    /// How far the drawing of the body a node is carried by (itself or a parent a few levels up) stands from
    /// the body's node this frame: a sprite or mark riding on a bean is drawn that much moved too, so it
    /// stays on the bean between steps and on the sight line. Nothing when no body carries the node.
    /// </summary>
    internal static Vector3 CarriedOffset(Node n, float fraction, Vector3? eye, float groundY)
    {
        int depth = 0;
        for (var a = n; a != null && depth < 4; a = a.parent, depth++)
        {
            var body = a.attachedRigidbody;
            if (body == null) continue;
            var r = a.GetComponent<MeshRenderer>();
            if (r != null && r.mesh != null && r.isActiveAndEnabled)
                return TryModel(r, fraction, eye, groundY, out var m, out _) ? m.Translation - a.position : Vector3.Zero;
            if (!body.TryDrawnLocalPose(fraction, out var lp, out _)) return Vector3.Zero;
            var p = a.parent == null ? lp : Vector3.Transform(lp, a.parent.localToWorldMatrix);
            return p - a.position;
        }
        return Vector3.Zero;
    }

    /// <summary>
    /// How far to move a point at <paramref name="p"/> so that it lies on the line from the eye through the
    /// ground point straight under it, at its own height: seen from the eye it then covers that ground point.
    /// Nothing for points at or below the ground, or at or above the eye.
    /// </summary>
    internal static Vector3 SightLineShift(Vector3 p, Vector3 eye, float groundY)
    {
        float h = p.Y - groundY, top = eye.Y - groundY;
        if (h <= 0f || top <= 0f || h >= top) return Vector3.Zero;
        float s = h / top;
        return new Vector3((eye.X - p.X) * s, 0f, (eye.Z - p.Z) * s);
    }
}
