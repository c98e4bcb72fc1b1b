/*
 * Computes how far a point lies from the edge of a shape, as pure functions without state. Circle
 * to Arc each measure one shape, and Union, Subtract and Intersect combine such distances into new
 * shapes. Star produces vertices for Polygon, while Dir and Rotate do the angle work in degrees
 * for the others.
 */
#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Signed distances to simple shapes (negative inside), for drawing anti-aliased vector pictures.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii, float rotationDeg = 0)
    {
        var d = Rotate(p - c, -rotationDeg);
        float k = MathF.Min(radii.X, radii.Y);
        // Zero exactly on the edge but only approximate elsewhere, as the scaled distance is
        // multiplied by the smaller radius: with radii 10 and 5, a point at (20, 0) gives 5 though
        // the edge is 10 away. Both radii must be above zero.
        return ((d / radii).Length() - 1f) * k;
    }

    /// <summary>A box of half size <paramref name="half"/> with rounded corners of radius <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        // Measures to a box shrunk by the radius, which is taken off again at the end. For half
        // (10, 5), radius 2 and a point at (13, 0), q is (5, -3) and the result 5 - 2 = 3.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A capsule: the segment a–b thickened by <paramref name="r"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        // The nearest spot along the segment, held between its ends; when a and b coincide the
        // shape is a circle around a.
        float h = len <= 0 ? 0 : Mathf.Clamp01(Vector2.Dot(pa, ba) / len);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Exact distance to a closed polygon.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        // Squared distances are compared and the root is taken once at the end. Neighbouring
        // vertices must differ, as an edge of zero length would divide by zero.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign each time an edge crosses the horizontal line through p on one
            // particular side; an odd number of crossings means inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// The stroke is centred on r: radius 10 and thickness 4 cover 8 to 12.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs((p - c).Length() - r) - thickness * 0.5f;

    /// <summary>A stroked arc with round ends: angles in degrees, 0 to the right, growing clockwise on screen (y down).</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float thickness, float startDeg, float sweepDeg)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        // The remainder keeps the sign of its left side, so 360 is added to bring the angle into 0
        // to 360: -90 becomes 270.
        float rel = ((a - startDeg) % 360f + 360f) % 360f;
        float dist;
        if (rel <= sweepDeg) dist = MathF.Abs(d.Length() - r);
        else
        {
            // Outside the sweep the nearest part of the arc is one of its two ends, which gives
            // the round caps.
            var e0 = c + Dir(startDeg) * r;
            var e1 = c + Dir(startDeg + sweepDeg) * r;
            dist = MathF.Min((p - e0).Length(), (p - e1).Length());
        }
        return dist - thickness * 0.5f;
    }

    public static Vector2 Dir(float deg) => new(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));

    public static Vector2 Rotate(Vector2 v, float deg)
    {
        float c = MathF.Cos(deg * Mathf.Deg2Rad), s = MathF.Sin(deg * Mathf.Deg2Rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Points of a five-pointed star, first point up.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up, as y grows downwards, and alternates outer and inner vertices;
            // five points give ten vertices 36 degrees apart.
            float ang = -90f + i * 180f / points;
            v[i] = c + Dir(ang) * (i % 2 == 0 ? outer : inner);
        }
        return v;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Negating b swaps its inside and outside, so what remains is the part of a outside b.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
