#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Draws the UI canvases over the 3D scene, in sorting order, each tree in hierarchy order
/// (parents under children, earlier siblings under later ones). Scroll view viewports and
/// <see cref="RectMask2D"/> nodes clip their children with the scissor rectangle. Textures are made
/// when first needed, so nothing touches the GPU before the window exists.
/// </summary>
internal static class CanvasRenderer
{
    // The canvas pass draws into raylib's one GL context (one per process).
    static bool ready;
    static readonly Dictionary<Sprite, Held> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>A sprite's texture, and the canvas pass and time it was last drawn in.</summary>
    sealed class Held
    {
        public Texture2D texture;
        public long lastPass;
        public double lastAt;
    }

    // Canvas passes drawn, and the time of the last one.
    static long passes;
    static double passAt;
    /// <summary>
    /// A texture no canvas has drawn for this many passes and seconds is let go (a screen or dialog that is not
    /// shown, a picture replaced); it is made again, quickly, if it comes back.
    /// </summary>
    internal const int IdlePasses = 120;
    internal const double IdleSeconds = 5;
    static readonly HashSet<Node> viewports = new();
    static readonly HashSet<Component> failed = new();
    static Rect? scissor;

    internal static void Init()
    {
        ready = true;
        scissor = null;
    }

    internal static void Unload()
    {
        foreach (var h in textures.Values) Raylib.UnloadTexture(h.texture);
        textures.Clear();
        GlyphAtlas.Unload();
        failed.Clear();
        ready = false;
    }

    /// <summary>The canvases' sprite textures on the GPU now: how many, and their bytes with mipmaps.</summary>
    internal static (int count, long bytes) textureUse
    {
        get
        {
            long bytes = 0;
            foreach (var s in textures.Keys) bytes += (long)s.width * s.height * 4 * 4 / 3;
            return (textures.Count, bytes);
        }
    }

    // Scratch of the same one-context draw.
    static readonly List<Canvas> drawRoots = new();

    internal static void Draw()
    {
        if (!ready) return;
        passes++;
        passAt = Time.realtimeSinceStartupAsDouble;
        if (passes % 60 == 0) LetGoIdle();
        var roots = drawRoots;
        Canvas.ActiveRoots(roots);
        if (roots.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.width, Screen.height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var toScreen = Canvas.canvasToScreen;
        foreach (var c in roots)
        {
            c.UpdateLayout();
            viewports.Clear();
            DrawNode(c.node, Matrix4x4.Identity, toScreen, 1f, true);
        }
        Rlgl.DrawRenderBatchActive();
        SetScissor(null);
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawNode(Node n, Matrix4x4 parentToCanvas, Matrix4x4 canvasToScreen, float alpha, bool isRoot)
    {
        if (!n.activeSelf) return;
        var m = isRoot ? Matrix4x4.Identity : RectTransform.LocalMatrixOf(n) * parentToCanvas;
        var group = n.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha = group.ignoreParentGroups ? Mathf.Clamp01(group.alpha) : alpha * Mathf.Clamp01(group.alpha);
        if (alpha <= 0.002f) return;
        var st = new UIDrawState(m * canvasToScreen, alpha);
        foreach (var comp in n.componentList)
        {
            if (comp is Graphic g && g.enabled && !g.IsDestroyed)
            {
                try { g.Render(st); }
                catch (Exception e) { if (failed.Add(g)) Log.Exception($"drawing {g}", e); }
            }
            else if (comp is ScrollRect sr && sr.enabled) viewports.Add(sr.viewportNode);
        }
        var saved = scissor;
        bool clip = EventSystem.ClipsChildren(n, viewports);
        if (clip)
        {
            var rt = n.rectTransformOrNull;
            if (rt != null)
            {
                var box = ScreenBox(st, rt.rect);
                var nc = saved.HasValue ? Rect.Intersect(saved.Value, box) : box;
                if (nc.width < 0.5f || nc.height < 0.5f) return;
                SetScissor(nc);
            }
            else clip = false;
        }
        for (int i = 0; i < n.childCount; i++) DrawNode(n.GetChild(i), m, canvasToScreen, alpha, false);
        if (clip) SetScissor(saved);
    }

    /// <summary>
    /// Takes the box around all four corners because a scissor cannot rotate: a 100 pixel square
    /// turned 45 degrees clips to about 141 by 141.
    /// </summary>
    static Rect ScreenBox(in UIDrawState st, Rect r) => Rect.Enclosing(
        st.ToScreen(r.xMin, r.yMin), st.ToScreen(r.xMax, r.yMax), st.ToScreen(r.xMin, r.yMax), st.ToScreen(r.xMax, r.yMin));

    static void SetScissor(Rect? r)
    {
        // Changing the scissor flushes the batch, so an unchanged one is skipped.
        if (r == scissor) return;
        scissor = r;
        if (r is Rect s)
        {
            // Rounds outwards so no partly covered pixel is lost: 10.4 to 20.2 becomes x 10, width
            // 11.
            int x = (int)MathF.Floor(s.x), y = (int)MathF.Floor(s.y);
            int w = (int)MathF.Ceiling(s.xMax) - x, h = (int)MathF.Ceiling(s.yMax) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        }
        else Raylib.EndScissorMode();
    }

    // ---- textures and quads ----

    /// <summary>The GPU texture of a sprite (made on first use), or raylib's white texture for none.</summary>
    internal static unsafe uint TextureOf(Sprite? s)
    {
        if (s == null) return Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(s, out var held))
        {
            held.lastPass = passes;
            held.lastAt = passAt;
            return held.texture.Id;
        }
        // The mipmaps are made here and go up with the picture: GL's own mipmap making costs software GL
        // milliseconds a texture, which a dialog coming back after its textures were let go would pay at once.
        long bytes = GpuUpload.MipChainBytes(s.width, s.height, out int levels);
        byte* chain = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        Texture2D t;
        try
        {
            fixed (byte* p = s.rgba) GpuUpload.MipChain(p, s.width, s.height, levels, chain);
            uint id = Rlgl.LoadTexture(chain, s.width, s.height, PixelFormat.UncompressedR8G8B8A8, levels);
            t = new Texture2D { Id = id, Width = s.width, Height = s.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(chain); }
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        textures[s] = new Held { texture = t, lastPass = passes, lastAt = passAt };
        return t.Id;
    }

    // Scratch of the same one-context draw.
    static readonly List<Sprite> idle = new();

    /// <summary>Lets go of the textures no canvas has drawn for <see cref="IdlePasses"/> passes and <see cref="IdleSeconds"/>.</summary>
    static void LetGoIdle()
    {
        foreach (var (s, h) in textures)
            if (IsIdle(h.lastPass, h.lastAt, passes, passAt)) idle.Add(s);
        if (idle.Count == 0) return;
        // What is queued may still draw with them.
        Rlgl.DrawRenderBatchActive();
        foreach (var s in idle)
        {
            Raylib.UnloadTexture(textures[s].texture);
            textures.Remove(s);
        }
        idle.Clear();
        // GL freed them inside the C heap, which keeps the pages until asked.
        _ = NativeHeap.GiveBack();
    }

    internal static bool IsIdle(long lastPass, double lastAt, long pass, double at) => pass - lastPass > IdlePasses && at - lastAt > IdleSeconds;

    internal static void DrawQuad(uint texture, in UIDrawState st, in UIQuad q, Color c)
    {
        var tl = st.ToScreen(q.min.X, q.max.Y);
        var bl = st.ToScreen(q.min.X, q.min.Y);
        var br = st.ToScreen(q.max.X, q.min.Y);
        var tr = st.ToScreen(q.max.X, q.max.Y);
        DrawScreenQuad(texture, tl, bl, br, tr,
            new Vector2(q.uvMin.X, q.uvMax.Y), new Vector2(q.uvMin.X, q.uvMin.Y), new Vector2(q.uvMax.X, q.uvMin.Y), new Vector2(q.uvMax.X, q.uvMax.Y), c);
    }

    /// <summary>One textured quad in screen pixels: corners top-left, bottom-left, bottom-right, top-right.</summary>
    internal static void DrawScreenQuad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Color c)
    {
        // Flushes if four more vertices would not fit, so a quad is never split between batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Color32 b = c;
        Rlgl.Color4ub(b.r, b.g, b.b, b.a);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }
}
