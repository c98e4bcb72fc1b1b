/*
 * Stores a box as centre and half-size and derives its corners on every read. Building from or
 * growing to corners converts back to that form, while the containment and overlap tests work on
 * the derived corners. A default value is a single point at the origin, so growing one keeps the
 * origin inside.
 */
#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center, extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max) { center = (min + max) * 0.5f; extents = (max - min) * 0.5f; }

    /// <summary>
    /// Both corners are worked out from the old box before SetMinMax overwrites it. A box from 0 to
    /// 2 on X given a point at 5 becomes centre 2.5, extent 2.5.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    public bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        // Boxes overlap only if their ranges meet on all three axes; touching faces count.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The box around this one after a transform (row-vector matrix, as Node uses).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Each matrix row is where one box axis lands; absolute values stop opposite signs
        // cancelling. Extents (1, 2, 3) turned 90 degrees about Z give (2, 1, 3).
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds { center = c, extents = x + y + z };
    }

    public bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Bounds(center {center}, size {size})";
}
