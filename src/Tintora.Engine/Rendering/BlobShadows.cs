using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Soft dark spots on the blob-shadow floor under renderers that ask for one, cast along the key light.
/// All spots a camera sees go out in one instanced call (see <see cref="BlobShadowProgram"/>); spots of
/// objects below the floor (inside a lower tank, say) are not drawn.
/// </summary>
internal sealed unsafe class BlobShadows
{
    // Per instance: centre x and z on the floor, radius, opacity.
    const int Floats = 4, Stride = Floats * sizeof(float), GlFloat = 0x1406;

    readonly BlobShadowProgram program = BlobShadowProgram.Load();
    float[] instances = new float[Floats * 256];
    uint vao, cornerVbo, ebo, instanceVbo;
    int instanceCap;

    public void Draw(Camera cam, in Matrix4x4 viewProj, MeshRenderer[] rends, Bounds[] bounds, int n, Vector3 towardsLight)
    {
        float floor = RenderSettings.blobShadowHeight;
        float strength = Mathf.Clamp01(RenderSettings.blobShadowStrength);
        if (strength <= 0 || !program.ok) return;
        int mask = cam.cullingMask;
        // Where a point above the floor casts onto it: along the light, or straight down without one.
        var l = towardsLight.Y > 0.2f ? towardsLight : Vector3.UnitY;
        float sx = -l.X / l.Y, sz = -l.Z / l.Y;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var r = rends[i];
            float radius = r.blobShadow;
            if (radius <= 0 || (mask & (1 << r.node.layer)) == 0) continue;
            var c = bounds[i].center;
            float h = bounds[i].min.Y - floor;
            if (h < -0.05f) continue;
            h = MathF.Max(0, h);
            if (instances.Length < (count + 1) * Floats) Array.Resize(ref instances, instances.Length * 2);
            int o = count++ * Floats;
            instances[o] = c.X + sx * (c.Y - floor);
            instances[o + 1] = c.Z + sz * (c.Y - floor);
            instances[o + 2] = radius * (1f + h * 0.6f);
            instances[o + 3] = strength / (1f + h * 1.5f);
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
        Rlgl.DrawVertexArrayElementsInstanced(0, 6, null, count);
        SceneRenderer.drawCalls++;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
    }

    void Upload(int n)
    {
        if (vao == 0 || n > instanceCap)
        {
            UnloadBuffers();
            instanceCap = 256;
            while (instanceCap < n) instanceCap *= 2;
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            // One square, corners at ±1 along world x and z.
            float* corners = stackalloc float[] { -1, -1, -1, 1, 1, 1, 1, -1 };
            cornerVbo = Rlgl.LoadVertexBuffer(corners, 8 * sizeof(float), false);
            Rlgl.SetVertexAttribute(BlobShadowProgram.LocCorner, 2, GlFloat, false, 2 * sizeof(float), 0);
            Rlgl.EnableVertexAttribute(BlobShadowProgram.LocCorner);
            ushort* quad = stackalloc ushort[] { 0, 1, 2, 0, 2, 3 };
            ebo = Rlgl.LoadVertexBufferElement(quad, 6 * sizeof(ushort), false);
            instanceVbo = Rlgl.LoadVertexBuffer(null, instanceCap * Stride, true);
            Rlgl.SetVertexAttribute(BlobShadowProgram.LocSpot, 4, GlFloat, false, Stride, 0);
            Rlgl.SetVertexAttributeDivisor(BlobShadowProgram.LocSpot, 1);
            Rlgl.EnableVertexAttribute(BlobShadowProgram.LocSpot);
            Rlgl.DisableVertexArray();
        }
        fixed (float* pv = instances) Rlgl.UpdateVertexBuffer(instanceVbo, pv, n * Stride, 0);
    }

    void UnloadBuffers()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerVbo != 0) Rlgl.UnloadVertexBuffer(cornerVbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        vao = cornerVbo = ebo = instanceVbo = 0;
        instanceCap = 0;
    }

    public void Unload()
    {
        UnloadBuffers();
        program.Unload();
    }
}
