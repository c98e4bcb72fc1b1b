/*
 * Turns a radius and node scale into a Jitter sphere, with the scaled radius passed in dims.X from
 * GetDimensions to CreateShape or ResizeShape.
 */
#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Engine;

/// <summary>A sphere; a non-uniform node scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float radius { get => radiusValue; set { if (radiusValue == value) return; radiusValue = value; ShapeChanged(); } }

    internal override void GetDimensions(Vector3 scale, out Vector3 dims, out Quaternion axis)
    {
        // Radius 0.5 under scale (1, 3, 2) gives 1.5.
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        dims = new Vector3(Positive(MathF.Abs(radiusValue) * s), 0, 0);
        axis = Quaternion.Identity;
    }

    internal override RigidBodyShape CreateShape(Vector3 dims) => new SphereShape(dims.X);

    /// <summary>
    /// Changes a sphere in place, keeping the same object; false leaves another kind of shape
    /// untouched.
    /// </summary>
    internal override bool ResizeShape(RigidBodyShape shape, Vector3 dims)
    {
        if (shape is not SphereShape s) return false;
        s.Radius = dims.X;
        return true;
    }
}
