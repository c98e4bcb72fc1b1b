#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Soft dark spots on the blob-shadow floor under renderers that ask for one, cast along the key light.
/// All spots a camera sees are written into one vertex buffer and go out in one call (see
/// <see cref="BlobShadowProgram"/>); spots of objects whose centre is below the floor (inside a lower tank, say) are not drawn.
/// Not instanced: software GL sets up its vertex pipeline once per instance, which for a handful of corners
/// costs more than writing the corners out.
/// </summary>
internal sealed unsafe class BlobShadows
{
    // Per corner: where on the square (±1, ±1), then the spot's centre x and z, radius and opacity.
    const int Floats = 6, Stride = Floats * sizeof(float);
    // Two triangles a spot, unindexed, so that no 16-bit index limit caps the spots of one call.
    const int Corners = 6;
    static readonly float[] square = { -1, -1, -1, 1, 1, 1, -1, -1, 1, 1, 1, -1 };

    readonly BlobShadowProgram program = BlobShadowProgram.Load();
    float[] vertices = new float[Corners * Floats * 256];
    uint vao, vbo;
    int spotCap;

    public void Draw(Camera cam, in Matrix4x4 viewProj, MeshRenderer[] rends, Bounds[] bounds, int n, Vector3 towardsLight)
    {
        float floor = RenderSettings.blobShadowHeight;
        float strength = Mathf.Clamp01(RenderSettings.blobShadowStrength);
        if (strength <= 0 || !program.ok) return;
        int mask = cam.cullingMask;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var r = rends[i];
            if (r.blobShadow <= 0 || (mask & (1 << r.node.layer)) == 0) continue;
            // Under the node itself, not under a drawing moved onto the eye's line.
            var b = bounds[i];
            b.center -= r.drawnShift;
            if (!Spot(b, r.blobShadow, r.blobShadowUnder, r.blobShadowFalloff, towardsLight, floor, strength, out float x, out float z, out float spread, out float alpha)) continue;
            if (vertices.Length < (count + 1) * Corners * Floats) Array.Resize(ref vertices, vertices.Length * 2);
            fixed (float* v0 = &vertices[count++ * Corners * Floats])
            {
                float* v = v0;
                for (int k = 0; k < Corners; k++, v += Floats)
                {
                    v[0] = square[2 * k]; v[1] = square[2 * k + 1];
                    v[2] = x; v[3] = z; v[4] = spread; v[5] = alpha;
                }
            }
        }
        if (count == 0) return;
        Upload(count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableShader(program.shader.Id);
        ShaderUniform.Set(program.viewProj, viewProj);
        // Lifted a hair off the floor so that the floor's own depth does not hide it.
        ShaderUniform.Set(program.floorY, floor + 0.004f);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count * Corners);
        SceneRenderer.drawCalls++;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Where an object's spot lies on the floor, how far it spreads and how dark it is; false for an object
    /// below the floor. The spot is cast along the light (straight down without one, or when asked to be under).
    /// </summary>
    internal static bool Spot(in Bounds b, float radius, bool under, float falloff, Vector3 towardsLight, float floor, float strength,
        out float x, out float z, out float spread, out float alpha)
    {
        var c = b.center;
        x = z = spread = alpha = 0;
        // The centre decides: the box of a turned bean resting on the floor dips a little below it.
        if (c.Y < floor) return false;
        float h = MathF.Max(0, b.min.Y - floor) * MathF.Max(0, falloff);
        var l = !under && towardsLight.Y > 0.2f ? towardsLight : Vector3.UnitY;
        x = c.X - l.X / l.Y * (c.Y - floor);
        z = c.Z - l.Z / l.Y * (c.Y - floor);
        spread = radius * (1f + h * 0.6f);
        alpha = strength / (1f + h * 1.5f);
        return true;
    }

    void Upload(int count)
    {
        if (vao == 0 || count > spotCap)
        {
            Unload(keepProgram: true);
            spotCap = Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, spotCap * Corners * Stride, true);
            Rlgl.SetVertexAttribute(BlobShadowProgram.LocCorner, 2, Rlgl.FLOAT, false, Stride, 0);
            Rlgl.EnableVertexAttribute(BlobShadowProgram.LocCorner);
            Rlgl.SetVertexAttribute(BlobShadowProgram.LocSpot, 4, Rlgl.FLOAT, false, Stride, 2 * sizeof(float));
            Rlgl.EnableVertexAttribute(BlobShadowProgram.LocSpot);
            Rlgl.DisableVertexArray();
        }
        fixed (float* pv = vertices) Rlgl.UpdateVertexBuffer(vbo, pv, count * Corners * Stride, 0);
    }

    public void Unload() => Unload(keepProgram: false);

    void Unload(bool keepProgram)
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = vbo = 0;
        spotCap = 0;
        if (!keepProgram) program.Unload();
    }
}
