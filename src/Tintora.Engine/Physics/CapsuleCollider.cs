#nullable enable
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z). <see cref="height"/>
/// is the full length including both caps; below twice the radius the capsule is a sphere.
/// Scale: the height follows the axis scale, the radius the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius { get => radiusValue; set { if (radiusValue == value) return; radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { if (heightValue == value) return; heightValue = value; ShapeChanged(); } }

    public int direction
    {
        get => directionValue;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (x), 1 (y) or 2 (z)");
            if (directionValue == value) return;
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override void GetDimensions(Vector3 scale, out Vector3 dims, out Quaternion axis)
    {
        float axisScale, sideScale;
        switch (directionValue)
        {
            case 0: axisScale = scale.X; sideScale = MathF.Max(scale.Y, scale.Z); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); break;
            case 2: axisScale = scale.Z; sideScale = MathF.Max(scale.X, scale.Y); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = scale.Y; sideScale = MathF.Max(scale.X, scale.Z); axis = Quaternion.Identity; break;
        }
        float r = Positive(MathF.Abs(radiusValue) * sideScale);
        float h = MathF.Abs(heightValue) * axisScale;
        dims = new Vector3(r, MathF.Max(0f, h - 2f * r), 0);
    }

    internal override RigidBodyShape CreateShape(Vector3 dims) => new CapsuleShape(dims.X, dims.Y);

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 dims)
    {
        if (shape is not CapsuleShape c) return false;
        c.Radius = dims.X;
        c.Length = dims.Y;
        return true;
    }
}
