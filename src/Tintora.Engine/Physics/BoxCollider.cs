/*
 * Turns a full size and the node's scale into side lengths for a Jitter box, made new or resized
 * in place; setting a different size reports it through ShapeChanged.
 */
#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Engine;

/// <summary>An axis-aligned box in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 size { get => sizeValue; set { if (sizeValue == value) return; sizeValue = value; ShapeChanged(); } }

    internal override void GetDimensions(Vector3 scale, out Vector3 dims, out Quaternion axis)
    {
        // Negative sizes count by magnitude, and Positive lifts thin sides: (-2, 1, 0) at scale 1
        // gives (2, 1, 0.0001).
        var s = Vector3.Abs(sizeValue) * scale;
        dims = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        axis = Quaternion.Identity;
    }

    internal override RigidBodyShape CreateShape(Vector3 dims) => new BoxShape(dims.X, dims.Y, dims.Z);

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 dims)
    {
        if (shape is not BoxShape b) return false;
        b.Size = dims;
        return true;
    }
}
