#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Glyph bitmaps rasterised at the pixel size they are drawn at (so text is crisp at any canvas
/// scale), packed into atlas textures on first use. Outlines and faux bold are made by thickening the
/// bitmap. Sizes are rounded to a few steps above 48 pixels so animated scales do not rasterise
/// every size. Window host only.
/// </summary>
internal static class GlyphAtlas
{
    internal sealed class Slot
    {
        public uint texture;
        public float u0, v0, u1, v1;
        /// <summary>Bitmap offset from the pen position: left, and top relative to the baseline (negative above it), in pixels.</summary>
        public int left, top, w, h;
        /// <summary>The em size in pixels this bitmap was rasterised for.</summary>
        public float emPx;
    }

    readonly record struct Key(int font, int pixelHeight, int dilateQuarter, int codepoint);

    sealed class Page
    {
        public Texture2D texture;
        public int x, y, rowHeight;
    }

    const int PageSize = 1024, MaxPages = 8, Pad = 1;
    static readonly Dictionary<Key, Slot> slots = new();
    static readonly List<Page> pages = new();
    // Glyph pages live in raylib's one GL context (one per process).
    static int current;

    /// <summary>
    /// The rasteriser's pixel height for an em size. Text at rest gets its exact size (rounded to a few
    /// steps above 48 pixels); text being scaled gets the next step of a coarser ladder and is drawn a
    /// little smaller, so a popping dialog does not rasterise every size it passes through.
    /// </summary>
    internal static int PixelHeight(Font f, float emPx, bool exact = true)
    {
        float want = emPx * f.rasterHeightPerEm;
        if (!exact)
        {
            foreach (int step in ladder)
                if (step >= want - 0.01f) return step;
            return ladder[^1];
        }
        int h = (int)MathF.Round(want);
        if (h > 48) h = (h + 1) / 2 * 2;
        if (h > 96) h = (h + 2) / 4 * 4;
        return Math.Clamp(h, 4, 400);
    }

    static readonly int[] ladder = MakeLadder();

    static int[] MakeLadder()
    {
        var list = new List<int>();
        for (float v = 6; v <= 400; v *= 1.12f)
        {
            int i = (int)MathF.Round(v);
            if (list.Count == 0 || list[^1] != i) list.Add(i);
        }
        return list.ToArray();
    }

    public static Slot Get(Font font, float emPx, float dilatePx, int codepoint, bool exact = true)
    {
        int h = PixelHeight(font, emPx, exact);
        int dq = Math.Clamp((int)MathF.Round(dilatePx * 4), 0, 200);
        var key = new Key(font.id, h, dq, codepoint);
        if (slots.TryGetValue(key, out var s)) return s;
        s = Rasterize(font, h, dq / 4f, codepoint);
        slots[key] = s;
        return s;
    }

    static unsafe Slot Rasterize(Font font, int pixelHeight, float dilate, int codepoint)
    {
        var slot = new Slot { emPx = pixelHeight / font.rasterHeightPerEm };
        int cp = codepoint;
        GlyphInfo* g;
        fixed (byte* data = font.data) g = Raylib.LoadFontData(data, font.data.Length, pixelHeight, &cp, 1, FontType.Default);
        if (g == null) return slot;
        try
        {
            var img = g[0].Image;
            int w = img.Width, h = img.Height;
            if (w <= 0 || h <= 0 || img.Data == null) return slot;
            var f = font.file;
            float stbScale = pixelHeight / (float)(f.hheaAscender - f.hheaDescender);
            int top = g[0].OffsetY - (int)(f.hheaAscender * stbScale);
            int left = g[0].OffsetX;
            var gray = new byte[w * h];
            new ReadOnlySpan<byte>(img.Data, w * h).CopyTo(gray);
            if (dilate > 0)
            {
                gray = Dilate(gray, w, h, dilate, out int pad);
                w += pad * 2; h += pad * 2;
                left -= pad; top -= pad;
            }
            Place(slot, gray, w, h);
            slot.left = left;
            slot.top = top;
        }
        finally { Raylib.UnloadFontData(g, 1); }
        return slot;
    }

    /// <summary>Thickens a coverage bitmap by <paramref name="radius"/> pixels with a round brush and a soft edge.</summary>
    internal static byte[] Dilate(byte[] src, int w, int h, float radius, out int pad)
    {
        pad = (int)MathF.Ceiling(radius) + 1;
        int ow = w + pad * 2, oh = h + pad * 2;
        var outBuf = new float[ow * oh];
        int reach = (int)MathF.Ceiling(radius + 0.5f);
        var offsets = new List<(int dx, int dy, float weight)>();
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float wgt = Mathf.Clamp01(radius + 0.5f - d);
                if (wgt > 0) offsets.Add((dx, dy, wgt));
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = src[y * w + x] / 255f;
                if (a <= 0) continue;
                foreach (var (dx, dy, wgt) in offsets)
                {
                    int i = (y + pad + dy) * ow + (x + pad + dx);
                    float v = a * wgt;
                    if (v > outBuf[i]) outBuf[i] = v;
                }
            }
        var res = new byte[ow * oh];
        for (int i = 0; i < res.Length; i++) res[i] = (byte)MathF.Round(Mathf.Clamp01(outBuf[i]) * 255);
        return res;
    }

    static void Place(Slot slot, byte[] gray, int w, int h)
    {
        int pw = w + Pad * 2, ph = h + Pad * 2;
        if (pw > PageSize || ph > PageSize) return;
        var page = Find(pw, ph);
        int x = page.x + Pad, y = page.y + Pad;
        page.x += pw;
        page.rowHeight = Math.Max(page.rowHeight, ph);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = gray[i];
        }
        Raylib.UpdateTextureRec(page.texture, new Rectangle(x, y, w, h), rgba);
        slot.texture = page.texture.Id;
        slot.w = w; slot.h = h;
        slot.u0 = x / (float)PageSize; slot.v0 = y / (float)PageSize;
        slot.u1 = (x + w) / (float)PageSize; slot.v1 = (y + h) / (float)PageSize;
    }

    static Page Find(int pw, int ph)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            while (current < pages.Count)
            {
                var p = pages[current];
                if (p.x + pw > PageSize) { p.x = 0; p.y += p.rowHeight; p.rowHeight = 0; }
                if (p.y + ph <= PageSize) return p;
                current++;
            }
            if (pages.Count < MaxPages)
            {
                pages.Add(NewPage());
                current = pages.Count - 1;
                return pages[current];
            }
            // Every page is full: draw what is queued, then start the atlas afresh.
            Rlgl.DrawRenderBatchActive();
            slots.Clear();
            foreach (var p in pages) { p.x = p.y = p.rowHeight = 0; }
            current = 0;
        }
        return pages[0];
    }

    static Page NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Page { texture = tex };
    }

    public static int cachedGlyphs => slots.Count;

    /// <summary>Glyph pages on the GPU and their bytes.</summary>
    internal static (int count, long bytes) pageUse => (pages.Count, (long)pages.Count * PageSize * PageSize * 4);

    public static void Unload()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.texture);
        pages.Clear();
        slots.Clear();
        current = 0;
    }
}
