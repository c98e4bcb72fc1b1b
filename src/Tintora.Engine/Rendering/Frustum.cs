#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>The six planes of a view, for skipping objects that are wholly outside it.</summary>
internal struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Planes of a row-vector world-to-clip matrix (OpenGL clip space).</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c4 + c3, p5 = c4 - c3 };
    }

    public bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(Vector4 p, in Bounds b)
    {
        var e = b.extents;
        float r = e.X * MathF.Abs(p.X) + e.Y * MathF.Abs(p.Y) + e.Z * MathF.Abs(p.Z);
        float d = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
        return d + r >= 0;
    }
}
