#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Sprites and particles, drawn as textured quads through raylib's batch after the solid meshes:
/// depth tested against them but not written, seen from both sides.
/// </summary>
internal static class BillboardPass
{
    /// <summary>
    /// A system of 2500 particles goes out in runs of 1024, 1024 and 452 quads.
    /// </summary>
    const int QuadsPerFlush = 1024;
    // Per-frame scratch of the one GL context's draw (one per process).
    static BillboardEntry[] entries = new BillboardEntry[64];
    static int count;

    /// <summary>
    /// Sprites new since the last frame (a bean's mark given its shape) go to the GPU before anything is drawn:
    /// making a texture's mipmaps makes software GL finish every draw queued before it, a few milliseconds each
    /// in the middle of a frame and next to nothing at its start.
    /// </summary>
    public static void UploadNewSprites()
    {
        foreach (var s in SpriteRenderer.registry.Items)
            if (s.sprite is { } sp && s.isActiveAndEnabled && !GpuUpload.IsCurrent(sp)) GpuUpload.Sprite(sp);
    }

    public static void DrawSprites(Camera cam, Vector3 camPos, Vector3 camFwd)
    {
        count = 0;
        int mask = cam.cullingMask;
        foreach (var s in SpriteRenderer.registry.Items)
        {
            if (s.sprite == null || !s.isActiveAndEnabled || (mask & (1 << s.node.layer)) == 0) continue;
            Add(s, s.sortingOrder, Vector3.Dot(s.node.position - camPos, camFwd));
        }
        if (count == 0) return;
        Array.Sort(entries, 0, count);
        Begin();
        for (int i = 0; i < count; i++)
        {
            var s = (SpriteRenderer)entries[i].component;
            var sp = s.sprite!; // only sprites that have one were gathered above
            Rlgl.SetBlendMode(s.additive ? BlendMode.Additive : BlendMode.Alpha);
            uint tex = GpuUpload.Sprite(sp).Id;
            var m = s.node.localToWorldMatrix;
            // A sprite riding on a body (a bean's mark) goes where the body is drawn.
            m.Translation += DrawnPose.CarriedOffset(s.node, Time.stepFraction, SceneRenderer.eye, RenderSettings.blobShadowHeight);
            var size = sp.size;
            float x0 = -sp.pivot.X * size.X, x1 = x0 + size.X;
            float y0 = -sp.pivot.Y * size.Y, y1 = y0 + size.Y;
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            if (s.flipX) (u0, u1) = (u1, u0);
            if (s.flipY) (v0, v1) = (v1, v0);
            Color32 c = s.color;
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Vertex(Vector3.Transform(new Vector3(x0, y1, 0), m), u0, v0);
            Vertex(Vector3.Transform(new Vector3(x0, y0, 0), m), u0, v1);
            Vertex(Vector3.Transform(new Vector3(x1, y0, 0), m), u1, v1);
            Vertex(Vector3.Transform(new Vector3(x1, y1, 0), m), u1, v0);
            Rlgl.End();
        }
        End();
    }

    public static void DrawParticles(Camera cam, Vector3 camPos, Vector3 camFwd, Vector3 camRight, Vector3 camUp)
    {
        count = 0;
        int mask = cam.cullingMask;
        foreach (var ps in ParticleSystem.registry.Items)
        {
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled || (mask & (1 << ps.node.layer)) == 0) continue;
            // A system is sorted as a whole by its node's position; its particles are then drawn
            // in buffer order.
            Add(ps, ps.sortingOrder, Vector3.Dot(ps.node.position - camPos, camFwd));
        }
        if (count == 0) return;
        Array.Sort(entries, 0, count);
        Begin();
        for (int i = 0; i < count; i++) DrawSystem((ParticleSystem)entries[i].component, camFwd, camRight, camUp);
        End();
    }

    static void DrawSystem(ParticleSystem ps, Vector3 fwd, Vector3 right, Vector3 up)
    {
        Rlgl.SetBlendMode(ps.blendMode == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        uint tex = GpuUpload.Texture(ps.texture ?? ProceduralTextures.DefaultParticle).Id;
        bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
        // Only position and velocity pass through this matrix, so node scale doesn't change a
        // particle's size.
        var m = local ? ps.node.localToWorldMatrix : Matrix4x4.Identity;
        var buf = ps.particleBuffer;
        int n = ps.particleCount;
        float stretch = ps.stretch;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && i % QuadsPerFlush == 0)
            {
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                // Drawing the batch resets its texture, so it has to be set again before more
                // quads.
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
            }
            ref var p = ref buf[i];
            var pos = local ? Vector3.Transform(p.position, m) : p.position;
            float half = p.size * 0.5f;
            Color32 c = p.color;
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            if (stretch > 0)
            {
                var v = local ? Vector3.TransformNormal(p.velocity, m) : p.velocity;
                // Dropping the part of the velocity along the view leaves the motion seen on
                // screen, which sets the streak's direction and length.
                var across = v - Vector3.Dot(v, fwd) * fwd;
                float len = across.Length();
                // A particle at rest or flying straight along the view has no usable direction and
                // falls through to the plain quad.
                if (len > 1e-4f)
                {
                    var ax = across / len;
                    var side = Vector3.Normalize(Vector3.Cross(ax, fwd)) * half;
                    var head = pos + ax * half;
                    // With size 1, len 2 and stretch 0.1 the head lies 0.5 ahead and the tail 0.7
                    // behind.
                    var tail = pos - ax * (half + len * stretch);
                    Vertex(head + side, 1, 0);
                    Vertex(tail + side, 0, 0);
                    Vertex(tail - side, 0, 1);
                    Vertex(head - side, 1, 1);
                    continue;
                }
            }
            float a = p.rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Turns the camera's axes by the particle's angle: at 90 degrees rr points along up
            // and uu along minus right.
            var rr = (right * cs + up * sn) * half;
            var uu = (up * cs - right * sn) * half;
            Vertex(pos - rr + uu, 0, 0);
            Vertex(pos - rr - uu, 0, 1);
            Vertex(pos + rr - uu, 1, 1);
            Vertex(pos + rr + uu, 1, 0);
        }
        Rlgl.End();
    }

    static void Add(Component c, int order, float depth)
    {
        // The grown array is kept for later calls.
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new BillboardEntry { component = c, order = order, depth = depth };
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate must come first, because Vertex3f stores the current one with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Begin()
    {
        // Draws what was queued earlier under its own state before that state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        // Without depth writes, overlapping billboards rely on the sorted order alone.
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
    }

    static void End()
    {
        Rlgl.SetTexture(0);
        // Queued quads must be drawn before blending and depth writes are restored, or they would
        // use the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        // Drop references so that destroyed objects are not kept alive by the scratch array.
        Array.Clear(entries, 0, count);
        count = 0;
    }
}
