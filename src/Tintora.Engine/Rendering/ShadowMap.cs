#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>A depth picture of the shadow casters seen from the shadow-casting light, fitted around them each frame.</summary>
internal sealed class ShadowMap
{
    public uint fbo, depthTexture, colorTexture;
    public int size;
    /// <summary>World to the light's clip space (row vector).</summary>
    public Matrix4x4 viewProj;
    /// <summary>World size of one texel, and depth range, for the bias.</summary>
    public float texelWorld, depthRange;
    public bool failed;

    public unsafe bool Ensure(int wanted)
    {
        wanted = Math.Clamp(wanted, 256, 4096);
        if (fbo != 0 && size == wanted) return true;
        if (failed && size == wanted) return false;
        Unload();
        size = wanted;
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { failed = true; return false; }
        Rlgl.EnableFramebuffer(fbo);
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Some drivers want a colour picture as well.
            colorTexture = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
            Rlgl.FramebufferAttach(fbo, colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Log.Warning("shadow map framebuffer is not complete; shadows are off");
            Unload();
            failed = true;
            size = wanted;
            return false;
        }
        failed = false;
        return true;
    }

    /// <summary>Fits an orthographic light view around the casters' box, snapped to whole texels so that shadows do not shimmer.</summary>
    public void Fit(Vector3 lightTravel, Bounds casters)
    {
        var f = Vector3.Normalize(lightTravel);
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        float minX = float.MaxValue, minY = float.MaxValue, minD = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxD = float.MinValue;
        var lo = casters.min; var hi = casters.max;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            float x = Vector3.Dot(p, r), y = Vector3.Dot(p, u), d = Vector3.Dot(p, f);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            minD = MathF.Min(minD, d); maxD = MathF.Max(maxD, d);
        }
        float half = MathF.Max(maxX - minX, maxY - minY) * 0.5f + 0.05f;
        half = MathF.Ceiling(half * 4f) / 4f;
        texelWorld = 2f * half / size;
        float cx = MathF.Floor((minX + maxX) * 0.5f / texelWorld) * texelWorld;
        float cy = MathF.Floor((minY + maxY) * 0.5f / texelWorld) * texelWorld;
        float near = minD - 0.5f, far = maxD + 0.5f;
        depthRange = far - near;
        float k = 2f / depthRange;
        viewProj = new Matrix4x4(
            r.X / half, u.X / half, f.X * k, 0,
            r.Y / half, u.Y / half, f.Y * k, 0,
            r.Z / half, u.Z / half, f.Z * k, 0,
            -cx / half, -cy / half, -near * k - 1f, 1);
    }

    public void Unload()
    {
        if (colorTexture != 0) Rlgl.UnloadTexture(colorTexture);
        // Unloading the framebuffer frees its depth texture too.
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        fbo = depthTexture = colorTexture = 0;
    }
}
