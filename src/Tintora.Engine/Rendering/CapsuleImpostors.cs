using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// The frame's opaque capsules (beans), each drawn as one quad facing the camera that its pixels
/// ray-trace (see <see cref="CapsuleProgram"/>). Quads are rebuilt per camera; capsules are grouped by
/// material in the order they were added.
/// </summary>
internal sealed unsafe class CapsuleImpostors
{
    const int Floats = 10, Stride = Floats * sizeof(float), GlFloat = 0x1406;
    const int MaxPerDraw = 16000; // 4 vertices each within 16-bit indices

    struct Entry
    {
        public Vector3 a, b;
        public float radius;
        public Material material;
        public int layer;
        public int renderer;
    }

    Entry[] entries = new Entry[256];
    public int count;
    float[] verts = new float[Floats * 4 * 256];
    ushort[] quadIndices = Array.Empty<ushort>();
    uint vao, vbo, ebo;
    int vcap;

    public void Begin()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }

    /// <summary>Takes a capsule if its transform keeps it a capsule (no shear, equal scale on all axes).</summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 m, Material mat, int layer, int renderer)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        if (sy <= 0 || MathF.Abs(sx - sy) > 1e-3f * sy || MathF.Abs(sz - sy) > 1e-3f * sy) return false;
        if (MathF.Abs(Vector3.Dot(ax, ay)) > 1e-3f * sx * sy || MathF.Abs(Vector3.Dot(ay, az)) > 1e-3f * sy * sz) return false;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        var centre = new Vector3(m.M41, m.M42, m.M43);
        var half = ay * mesh.capsuleHalf;
        entries[count++] = new Entry { a = centre + half, b = centre - half, radius = mesh.capsuleRadius * sy, material = mat, layer = layer, renderer = renderer };
        return true;
    }

    /// <summary>Builds the camera-facing quads of the visible capsules and draws them, one call per run of equal material.</summary>
    public void Draw(Camera cam, Vector3 camPos, Vector3 camFwd, Vector3 camUp, in Frustum frustum, Bounds[] bounds, Func<Material, bool> use)
    {
        if (count == 0) return;
        if (verts.Length < count * 4 * Floats) Array.Resize(ref verts, count * 4 * Floats * 2);
        int mask = cam.cullingMask;
        bool ortho = cam.orthographic;
        // Visible capsules are written in entry order; runs of one material are drawn together.
        int n = 0;
        var runs = runList;
        runs.Clear();
        Material runMat = null;
        fixed (float* v = verts)
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if ((mask & (1 << e.layer)) == 0 || !frustum.Intersects(bounds[e.renderer])) continue;
                if (!ReferenceEquals(e.material, runMat) || n - (runs.Count > 0 ? runs[^1].start : 0) >= MaxPerDraw)
                {
                    runs.Add((n, e.material));
                    runMat = e.material;
                }
                WriteQuad(v + n * 4 * Floats, e, camPos, camFwd, camUp, ortho);
                n++;
            }
        if (n == 0) return;
        Upload(n);
        Rlgl.DisableBackfaceCulling();
        for (int r = 0; r < runs.Count; r++)
        {
            int start = runs[r].start, end = r + 1 < runs.Count ? runs[r + 1].start : n;
            if (!use(runs[r].material)) continue;
            Rlgl.EnableVertexArray(vao);
            Point(start * 4);
            Rlgl.DrawVertexArrayElements(0, (end - start) * 6, null);
            SceneRenderer.drawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
    }

    readonly List<(int start, Material material)> runList = new();

    static void WriteQuad(float* d, in Entry e, Vector3 camPos, Vector3 camFwd, Vector3 camUp, bool ortho)
    {
        var c = (e.a + e.b) * 0.5f;
        var axis = e.a - e.b;
        float len = axis.Length();
        float hh = len * 0.5f, r = e.radius;
        var f = ortho ? camFwd : c - camPos;
        float dist = f.Length();
        f = dist > 1e-6f ? f / dist : camFwd;
        var dn = len > 1e-6f ? axis / len : Vector3.UnitY;
        float along = Vector3.Dot(dn, f);
        var dp = dn - along * f;
        float lp = dp.Length();
        Vector3 u;
        float eu;
        if (lp > 1e-4f) { u = dp / lp; eu = hh * lp + r; }
        else { u = Vector3.Normalize(Vector3.Cross(f, camUp).LengthSquared() > 1e-8f ? Vector3.Cross(f, camUp) : Vector3.Cross(f, Vector3.UnitX)); eu = r; }
        var w = Vector3.Normalize(Vector3.Cross(f, u));
        float ew = r;
        // Parts nearer the camera than the centre look bigger: grow the quad to cover them.
        float k = 1.02f;
        if (!ortho)
        {
            float nearest = dist - (hh * MathF.Abs(along) + r);
            k *= nearest > dist * 0.2f ? dist / nearest : 5f;
        }
        u *= eu * k; w *= ew * k;
        Corner(d, c - u - w, e);
        Corner(d + Floats, c + u - w, e);
        Corner(d + 2 * Floats, c + u + w, e);
        Corner(d + 3 * Floats, c - u + w, e);
    }

    static void Corner(float* d, Vector3 p, in Entry e)
    {
        d[0] = p.X; d[1] = p.Y; d[2] = p.Z;
        d[3] = e.a.X; d[4] = e.a.Y; d[5] = e.a.Z;
        d[6] = e.b.X; d[7] = e.b.Y; d[8] = e.b.Z;
        d[9] = e.radius;
    }

    void Upload(int quads)
    {
        if (vao == 0 || quads * 4 > vcap)
        {
            Unload();
            vcap = 4096;
            while (vcap < quads * 4) vcap *= 2;
            int maxQuads = Math.Min(vcap / 4, MaxPerDraw);
            quadIndices = new ushort[maxQuads * 6];
            for (int q = 0; q < maxQuads; q++)
            {
                int b = q * 4, o = q * 6;
                quadIndices[o] = (ushort)b; quadIndices[o + 1] = (ushort)(b + 1); quadIndices[o + 2] = (ushort)(b + 2);
                quadIndices[o + 3] = (ushort)b; quadIndices[o + 4] = (ushort)(b + 2); quadIndices[o + 5] = (ushort)(b + 3);
            }
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, vcap * Stride, true);
            fixed (ushort* pi = quadIndices) ebo = Rlgl.LoadVertexBufferElement(pi, quadIndices.Length * sizeof(ushort), false);
            Point(0);
            for (uint l = 0; l < 4; l++) Rlgl.EnableVertexAttribute(l);
            Rlgl.DisableVertexArray();
        }
        fixed (float* pv = verts) Rlgl.UpdateVertexBuffer(vbo, pv, quads * 4 * Stride, 0);
    }

    void Point(int firstVertex)
    {
        Rlgl.EnableVertexBuffer(vbo);
        int b = firstVertex * Stride;
        Rlgl.SetVertexAttribute(CapsuleProgram.LocPosition, 3, GlFloat, false, Stride, b);
        Rlgl.SetVertexAttribute(CapsuleProgram.LocA, 3, GlFloat, false, Stride, b + 3 * sizeof(float));
        Rlgl.SetVertexAttribute(CapsuleProgram.LocB, 3, GlFloat, false, Stride, b + 6 * sizeof(float));
        Rlgl.SetVertexAttribute(CapsuleProgram.LocRadius, 1, GlFloat, false, Stride, b + 9 * sizeof(float));
    }

    public void Unload()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
        vcap = 0;
    }
}
