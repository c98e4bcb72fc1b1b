#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// The frame's opaque capsules and spheres (beans), each drawn as one camera-facing quad that its
/// pixels ray-trace (see <see cref="CapsuleProgram"/>). Every capsule is one instance carrying its own
/// surface, so all those a camera sees go out in a single instanced call whatever their colours.
/// </summary>
internal sealed unsafe class CapsuleImpostors
{
    // Per instance: end a, end b, radius, albedo, emission, (highlight power, highlight strength, rim, unlit).
    const int Floats = 17, Stride = Floats * sizeof(float);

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
    float[] instances = new float[Floats * 256];
    uint vao, cornerVbo, ebo, instanceVbo;
    int instanceCap;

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

    /// <summary>Writes the capsules this camera sees as instances; returns how many (see <see cref="Draw"/>).</summary>
    public int Write(Camera cam, in Frustum frustum, Bounds[] bounds)
    {
        if (count == 0) return 0;
        if (instances.Length < count * Floats) Array.Resize(ref instances, count * Floats * 2);
        int mask = cam.cullingMask;
        int n = 0;
        Material? last = null;
        Vector3 albedo = default, emission = default;
        Vector4 look = default;
        fixed (float* v = instances)
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if ((mask & (1 << e.layer)) == 0 || !frustum.Intersects(bounds[e.renderer])) continue;
                // Entries come sorted by material, so the surface terms are worked out once per run.
                if (!ReferenceEquals(e.material, last))
                {
                    last = e.material;
                    albedo = SceneRenderer.Linear(last.color);
                    emission = SceneRenderer.Linear(last.emission);
                    var (power, spec, rim) = SceneRenderer.Highlight(last);
                    look = new Vector4(power, spec, rim, last.unlit ? 1 : 0);
                }
                float* d = v + n * Floats;
                d[0] = e.a.X; d[1] = e.a.Y; d[2] = e.a.Z;
                d[3] = e.b.X; d[4] = e.b.Y; d[5] = e.b.Z;
                d[6] = e.radius;
                d[7] = albedo.X; d[8] = albedo.Y; d[9] = albedo.Z;
                d[10] = emission.X; d[11] = emission.Y; d[12] = emission.Z;
                d[13] = look.X; d[14] = look.Y; d[15] = look.Z; d[16] = look.W;
                n++;
            }
        return n;
    }

    /// <summary>Draws the <paramref name="n"/> instances just written in one call, with the capsule program in use.</summary>
    public void Draw(int n)
    {
        Upload(n);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, 6, null, n);
        SceneRenderer.drawCalls++;
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
    }

    void Upload(int n)
    {
        if (vao == 0 || n > instanceCap)
        {
            Unload();
            instanceCap = Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)n));
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            // One quad, corners at ±1 along the two axes the vertex stage picks.
            float* corners = stackalloc float[] { -1, -1, 1, -1, 1, 1, -1, 1 };
            cornerVbo = Rlgl.LoadVertexBuffer(corners, 8 * sizeof(float), false);
            Rlgl.SetVertexAttribute(CapsuleProgram.LocCorner, 2, Rlgl.FLOAT, false, 2 * sizeof(float), 0);
            Rlgl.EnableVertexAttribute(CapsuleProgram.LocCorner);
            ushort* quad = stackalloc ushort[] { 0, 1, 2, 0, 2, 3 };
            ebo = Rlgl.LoadVertexBufferElement(quad, 6 * sizeof(ushort), false);
            instanceVbo = Rlgl.LoadVertexBuffer(null, instanceCap * Stride, true);
            PerInstance(CapsuleProgram.LocA, 3, 0);
            PerInstance(CapsuleProgram.LocB, 3, 3);
            PerInstance(CapsuleProgram.LocRadius, 1, 6);
            PerInstance(CapsuleProgram.LocAlbedo, 3, 7);
            PerInstance(CapsuleProgram.LocEmission, 3, 10);
            PerInstance(CapsuleProgram.LocSurface, 4, 13);
            Rlgl.DisableVertexArray();
        }
        fixed (float* pv = instances) Rlgl.UpdateVertexBuffer(instanceVbo, pv, n * Stride, 0);
    }

    static void PerInstance(int location, int size, int offset)
    {
        uint l = (uint)location;
        Rlgl.SetVertexAttribute(l, size, Rlgl.FLOAT, false, Stride, offset * sizeof(float));
        Rlgl.SetVertexAttributeDivisor(l, 1);
        Rlgl.EnableVertexAttribute(l);
    }

    public void Unload()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerVbo != 0) Rlgl.UnloadVertexBuffer(cornerVbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        vao = cornerVbo = ebo = instanceVbo = 0;
        instanceCap = 0;
    }
}
