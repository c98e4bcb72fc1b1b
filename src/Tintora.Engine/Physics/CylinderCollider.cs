/*
 * Reduces radius, height and node scale to the two measures from which a Jitter cylinder is made
 * or resized in place.
 */
#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Engine;

/// <summary>A cylinder along the local y axis; the radius follows the larger of the x and z scales.</summary>
public sealed class CylinderCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;

    public float radius { get => radiusValue; set { if (radiusValue == value) return; radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { if (heightValue == value) return; heightValue = value; ShapeChanged(); } }

    internal override void GetDimensions(Vector3 scale, out Vector3 dims, out Quaternion axis)
    {
        // X carries the radius and Y the full height, each at least 0.0001; Z is unused. Radius
        // 0.5 and height 2 at scale (1, 3, 2) give (1, 6, 0).
        dims = new Vector3(Positive(MathF.Abs(radiusValue) * MathF.Max(scale.X, scale.Z)), Positive(MathF.Abs(heightValue) * scale.Y), 0);
        axis = Quaternion.Identity;
    }

    /// <summary>
    /// The constructor takes height before radius, hence Y before X.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 dims) => new CylinderShape(dims.Y, dims.X);

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 dims)
    {
        if (shape is not CylinderShape c) return false;
        c.Radius = dims.X;
        c.Height = dims.Y;
        return true;
    }
}
