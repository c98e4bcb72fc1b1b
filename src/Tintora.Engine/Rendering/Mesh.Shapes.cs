#nullable enable
using System.Numerics;

namespace Tintora.Engine;

// Procedural shapes. Round shapes are lathed: a profile in the (radius, height) plane turned about the y axis.
public sealed partial class Mesh
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var nrm in axes)
        {
            // Two directions spanning the face.
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nrm, u);
            var c = nrm * h;
            var du = u * h; var dw = w * h;
            int a = b.Add(c - du - dw, nrm, new Vector2(0, 0));
            int bb = b.Add(c + du - dw, nrm, new Vector2(1, 0));
            int cc = b.Add(c + du + dw, nrm, new Vector2(1, 1));
            int d = b.Add(c - du + dw, nrm, new Vector2(0, 1));
            b.Quad(a, bb, cc, d);
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the xz plane facing up (+y), centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1)
    {
        segmentsX = Math.Max(1, segmentsX); segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (int j = 0; j <= segmentsZ; j++)
            for (int i = 0; i <= segmentsX; i++)
            {
                float u = (float)i / segmentsX, v = (float)j / segmentsZ;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = segmentsX + 1;
        for (int j = 0; j < segmentsZ; j++)
            for (int i = 0; i < segmentsX; i++)
            {
                int a = j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the xy plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        var nrm = -Vector3.UnitZ;
        float x = width * 0.5f, y = height * 0.5f;
        int a = b.Add(new Vector3(-x, -y, 0), nrm, new Vector2(0, 0));
        int c = b.Add(new Vector3(x, -y, 0), nrm, new Vector2(1, 0));
        int d = b.Add(new Vector3(x, y, 0), nrm, new Vector2(1, 1));
        int e = b.Add(new Vector3(-x, y, 0), nrm, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>A flat disc in the xz plane facing up (+y).</summary>
    public static Mesh Disc(float radius, int slices = 48)
    {
        var up = Vector2.UnitY;
        return LatheCore(new[] { new Vector2(0, 0), new Vector2(radius, 0) }, new[] { up, up }, slices, "Disc", planarUV: true);
    }

    public static Mesh Sphere(float radius, int rings = 16, int slices = 32)
    {
        rings = Math.Max(2, rings);
        var p = new Vector2[rings + 1]; var n = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float th = MathF.PI * i / rings;
            n[i] = new Vector2(MathF.Sin(th), MathF.Cos(th));
            p[i] = n[i] * radius;
        }
        var m = LatheCore(p, n, slices, "Sphere");
        m.capsuleRadius = radius;
        m.capsuleHalf = 0;
        m.capsuleVersion = m.version;
        return m;
    }

    /// <summary>
    /// A capsule along y; <paramref name="height"/> is tip to tip (at least the diameter). The default
    /// tessellation (80 triangles) is meant for hundreds of small beans; raise it for big capsules.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int slices = 10, int capRings = 2)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0, height * 0.5f - radius);
        var p = new List<Vector2>(); var n = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float th = MathF.PI * 0.5f * i / capRings;
            var d = new Vector2(MathF.Sin(th), MathF.Cos(th));
            p.Add(new Vector2(0, half) + d * radius); n.Add(d);
        }
        for (int i = 0; i <= capRings; i++)
        {
            float th = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            var d = new Vector2(MathF.Sin(th), MathF.Cos(th));
            p.Add(new Vector2(0, -half) + d * radius); n.Add(d);
        }
        var m = LatheCore(p, n, slices, "Capsule");
        m.capsuleRadius = radius;
        m.capsuleHalf = half;
        m.capsuleVersion = m.version;
        return m;
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 24)
    {
        float h = height * 0.5f;
        Vector2 up = Vector2.UnitY, down = -Vector2.UnitY, side = Vector2.UnitX;
        var p = new[] { new Vector2(0, h), new Vector2(radius, h), new Vector2(radius, h), new Vector2(radius, -h), new Vector2(radius, -h), new Vector2(0, -h) };
        var n = new[] { up, up, side, side, down, down };
        return LatheCore(p, n, slices, "Cylinder");
    }

    /// <summary>A thick-walled pipe along y with flat ends, centred on the origin.</summary>
    public static Mesh Tube(float innerRadius, float outerRadius, float height, int slices = 48)
    {
        if (innerRadius > outerRadius) (innerRadius, outerRadius) = (outerRadius, innerRadius);
        float h = height * 0.5f;
        Vector2 up = Vector2.UnitY, down = -Vector2.UnitY, o = Vector2.UnitX, i = -Vector2.UnitX;
        var p = new[]
        {
            new Vector2(innerRadius, h), new Vector2(outerRadius, h),
            new Vector2(outerRadius, h), new Vector2(outerRadius, -h),
            new Vector2(outerRadius, -h), new Vector2(innerRadius, -h),
            new Vector2(innerRadius, -h), new Vector2(innerRadius, h),
        };
        var n = new[] { up, up, o, o, down, down, i, i };
        return LatheCore(p, n, slices, "Tube");
    }

    /// <summary>A torus in the xz plane: a round rim of <paramref name="radius"/> with a round section of <paramref name="tubeRadius"/>.</summary>
    public static Mesh Ring(float radius, float tubeRadius, int slices = 48, int sides = 16)
    {
        sides = Math.Max(3, sides);
        var p = new Vector2[sides + 1]; var n = new Vector2[sides + 1];
        for (int k = 0; k <= sides; k++)
        {
            float a = 2f * MathF.PI * k / sides;
            n[k] = new Vector2(MathF.Sin(a), MathF.Cos(a));
            p[k] = new Vector2(radius, 0) + n[k] * tubeRadius;
        }
        return LatheCore(p, n, slices, "Ring");
    }

    /// <summary>
    /// A round tray: a flat floor of thickness <paramref name="rim"/> (its top at y = rim, its bottom at y = 0)
    /// curving up into a wall whose inside is at <paramref name="radius"/>, topped by a rounded lip at
    /// <paramref name="height"/>. The wall is <paramref name="rim"/> thick. Each rounded part of the profile
    /// has <paramref name="arcSegments"/> segments (the lip twice as many).
    /// </summary>
    public static Mesh Dish(float radius, float height, float rim = 0.15f, int slices = 48, int arcSegments = 4)
    {
        int arc = Math.Max(1, arcSegments);
        rim = MathF.Max(1e-3f, rim);
        height = MathF.Max(height, rim * 1.5f);
        float f = rim;
        float c = MathF.Max(0, MathF.Min(radius * 0.3f, (height - f) * 0.6f));
        var p = new List<Vector2>(); var n = new List<Vector2>();
        void Add(Vector2 pt, Vector2 nr) { p.Add(pt); n.Add(nr); }

        Add(new Vector2(0, f), Vector2.UnitY);
        var c1 = new Vector2(radius - c, f + c);
        for (int k = 0; k <= arc; k++)
        {
            float b = MathF.PI * 0.5f * k / arc;
            var d = new Vector2(MathF.Sin(b), -MathF.Cos(b));
            Add(c1 + d * c, -d);
        }
        float lr = rim * 0.5f;
        var c2 = new Vector2(radius + lr, height);
        for (int k = 0; k <= arc * 2; k++)
        {
            float g = MathF.PI * (1f - (float)k / (arc * 2));
            var d = new Vector2(MathF.Cos(g), MathF.Sin(g));
            Add(c2 + d * lr, d);
        }
        for (int k = 0; k <= arc; k++)
        {
            float b = MathF.PI * 0.5f * (1f - (float)k / arc);
            var d = new Vector2(MathF.Sin(b), -MathF.Cos(b));
            Add(c1 + d * (c + rim), d);
        }
        Add(new Vector2(0, 0), -Vector2.UnitY);
        return LatheCore(p, n, slices, "Dish");
    }

    /// <summary>
    /// A box with rounded edges and corners of <paramref name="radius"/> (clamped to half the smallest side).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        segments = Math.Max(1, segments);
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        float[] Samples(float half, float inn)
        {
            var s = new float[2 * segments + 2];
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.PI * 0.5f * k / segments;
                s[k] = -inn - radius * MathF.Cos(a);
                s[2 * segments + 1 - k] = inn + radius * MathF.Cos(a);
            }
            return s;
        }
        var sx = Samples(h.X, inner.X); var sy = Samples(h.Y, inner.Y); var sz = Samples(h.Z, inner.Z);
        var b = new MeshBuilder();
        var faces = new (Vector3 n, int u, int v)[] { (Vector3.UnitX, 1, 2), (-Vector3.UnitX, 1, 2), (Vector3.UnitY, 0, 2), (-Vector3.UnitY, 0, 2), (Vector3.UnitZ, 0, 1), (-Vector3.UnitZ, 0, 1) };
        var all = new[] { sx, sy, sz };
        foreach (var (fn, ua, va) in faces)
        {
            var su = all[ua]; var sv = all[va];
            int start = b.vertexCount;
            for (int j = 0; j < sv.Length; j++)
                for (int i = 0; i < su.Length; i++)
                {
                    var q = fn * h;
                    q = Set(q, ua, su[i]);
                    q = Set(q, va, sv[j]);
                    var core = Vector3.Clamp(q, -inner, inner);
                    var d = q - core;
                    var nrm = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : fn;
                    var pos = core + nrm * radius;
                    b.Add(pos, nrm, new Vector2((float)i / (su.Length - 1), (float)j / (sv.Length - 1)));
                }
            int row = su.Length;
            for (int j = 0; j + 1 < sv.Length; j++)
                for (int i = 0; i + 1 < su.Length; i++)
                {
                    int a = start + j * row + i;
                    b.Quad(a, a + 1, a + row + 1, a + row);
                }
        }
        return b.Build("RoundedBox");

        static Vector3 Set(Vector3 v, int axis, float value) => axis switch
        {
            0 => new Vector3(value, v.Y, v.Z),
            1 => new Vector3(v.X, value, v.Z),
            _ => new Vector3(v.X, v.Y, value),
        };
    }

    /// <summary>
    /// Turns a profile about the y axis. Points are (distance from the axis, height); walk the outside of
    /// the shape from top to bottom, so the surface faces to the left of the walking direction.
    /// Corners sharper than <paramref name="smoothAngle"/> degrees stay sharp.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int slices = 48, float smoothAngle = 40f)
    {
        if (profile == null || profile.Count < 2) throw new ArgumentException("a profile needs at least two points");
        int m = profile.Count;
        var segN = new Vector2[m - 1];
        for (int i = 0; i + 1 < m; i++)
        {
            var d = profile[i + 1] - profile[i];
            var nr = new Vector2(-d.Y, d.X);
            segN[i] = nr.LengthSquared() > 1e-20f ? Vector2.Normalize(nr) : Vector2.UnitY;
        }
        float cosLimit = MathF.Cos(smoothAngle * Mathf.Deg2Rad);
        var p = new List<Vector2>(); var n = new List<Vector2>();
        for (int i = 0; i < m; i++)
        {
            if (i == 0) { p.Add(profile[0]); n.Add(segN[0]); continue; }
            if (i == m - 1) { p.Add(profile[i]); n.Add(segN[i - 1]); continue; }
            var a = segN[i - 1]; var b = segN[i];
            if (Vector2.Dot(a, b) >= cosLimit) { p.Add(profile[i]); n.Add(Vector2.Normalize(a + b)); }
            else { p.Add(profile[i]); n.Add(a); p.Add(profile[i]); n.Add(b); }
        }
        return LatheCore(p, n, slices, "Lathe");
    }

    static Mesh LatheCore(IReadOnlyList<Vector2> p, IReadOnlyList<Vector2> n, int slices, string name, bool planarUV = false)
    {
        slices = Math.Max(3, slices);
        int m = p.Count;
        var along = new float[m];
        for (int i = 1; i < m; i++) along[i] = along[i - 1] + Vector2.Distance(p[i], p[i - 1]);
        float total = along[m - 1] > 0 ? along[m - 1] : 1f;
        float maxR = 0;
        foreach (var q in p) maxR = MathF.Max(maxR, q.X);
        if (maxR <= 0) maxR = 1;

        var b = new MeshBuilder();
        int row = slices + 1;
        for (int i = 0; i < m; i++)
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                float cs = MathF.Cos(phi), sn = MathF.Sin(phi);
                // Points on the axis sit exactly on it (sin(pi) is not quite 0), so their slivers are dropped.
                float r = MathF.Abs(p[i].X) < 1e-6f * maxR ? 0f : p[i].X;
                var pos = new Vector3(r * cs, p[i].Y, r * sn);
                var nrm = Vector3.Normalize(new Vector3(n[i].X * cs, n[i].Y, n[i].X * sn));
                var uv = planarUV
                    ? new Vector2(0.5f + 0.5f * pos.X / maxR, 0.5f + 0.5f * pos.Z / maxR)
                    : new Vector2((float)j / slices, 1f - along[i] / total);
                b.Add(pos, nrm, uv);
            }
        for (int i = 0; i + 1 < m; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b.Build(name);
    }
}
