/*
 * Turns laid-out glyphs into textured quads, with bitmaps from GlyphAtlas chosen for the pixel
 * size that the draw state gives. Draw picks the passes from back to front, and Pass walks the
 * whole layout for each one. Only the fill pass hands inline sprites to DrawSprite, so they get no
 * shadow or outline.
 */
#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Draws a label's laid-out glyphs: shadow, then outline, then the text and its inline sprites.</summary>
internal static class TextRenderer
{
    public static void Draw(Label label, TextLayout layout, in UIDrawState st)
    {
        if (layout.glyphs.Count == 0 || st.pixelsPerUnit <= 0) return;
        var tint = label.transitionTint;
        if (label.shadowOffset != Vector2.Zero && label.shadowColor.a > 0)
            Pass(layout, st, label.shadowOffset, label.shadowColor * tint, label.outlineWidth, false);
        if (label.outlineWidth > 0 && label.outlineColor.a > 0)
            Pass(layout, st, Vector2.Zero, label.outlineColor * tint, label.outlineWidth, false);
        Pass(layout, st, Vector2.Zero, null, 0, true, tint);
    }

    static void Pass(TextLayout layout, in UIDrawState st, Vector2 offset, Color? overrideColor, float dilateUnits, bool fill, Color tint = default)
    {
        float ppu = st.pixelsPerUnit;
        bool snap = st.axisAligned;
        // At rest a label's units are the canvas's; anything else is being scaled (or animated).
        bool exact = MathF.Abs(ppu / Canvas.currentScale - 1f) < 0.002f;
        foreach (var g in layout.glyphs)
        {
            if (g.isSpace) continue;
            if (g.sprite >= 0)
            {
                if (fill) DrawSprite(g, st, tint);
                continue;
            }
            if (g.font == null) continue;
            float emPx = g.size * ppu;
            if (emPx < 2f) continue;
            // In pixels: an outline of 1.5 units at 2 pixels per unit, on a faux-bold 40 px glyph,
            // gives 3 + 1.6 = 4.6.
            float dilate = dilateUnits * ppu + (g.fauxBold ? emPx * 0.04f : 0f);
            var slot = GlyphAtlas.Get(g.font, emPx, dilate, g.codepoint, exact);
            if (slot.w == 0) continue;
            float k = emPx / slot.emPx;
            var c = overrideColor ?? g.color * tint;
            // An override colour replaces the glyph's own, so the glyph's alpha is multiplied in
            // here; the fill colour already holds it.
            c.a *= st.alpha * (overrideColor.HasValue ? g.color.a : 1f);
            if (c.a <= 0.002f) continue;
            // Close to 1:1 the bitmap keeps its own pixel size, and rounding the origin keeps its
            // texels on whole pixels.
            if (snap && MathF.Abs(k - 1f) < 0.02f)
            {
                var o = st.ToScreen(g.x + offset.X, g.baseline + offset.Y);
                float x0 = MathF.Round(o.X) + slot.left, y0 = MathF.Round(o.Y) + slot.top;
                float x1 = x0 + slot.w, y1 = y0 + slot.h;
                CanvasRenderer.DrawScreenQuad(slot.texture,
                    new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
                    new Vector2(slot.u0, slot.v0), new Vector2(slot.u0, slot.v1), new Vector2(slot.u1, slot.v1), new Vector2(slot.u1, slot.v0), c);
            }
            else
            {
                // Local units per atlas texel: size 20 at 1.5 pixels per unit is 30 px; from a 32
                // px slot k is 0.9375 and s 0.625, so 16 texels span 10 units.
                float s = k / ppu;
                float lx0 = g.x + offset.X + slot.left * s;
                // Local y points up while slot.top counts down the screen, hence the minus here
                // and the swapped v coordinates below.
                float lyTop = g.baseline + offset.Y - slot.top * s;
                var q = new UIQuad(new Vector2(lx0, lyTop - slot.h * s), new Vector2(lx0 + slot.w * s, lyTop),
                    new Vector2(slot.u0, slot.v1), new Vector2(slot.u1, slot.v0));
                CanvasRenderer.DrawQuad(slot.texture, st, q, c);
            }
        }
    }

    static void DrawSprite(in TextGlyph g, in UIDrawState st, Color tint)
    {
        var sp = InlineSprites.Get(g.sprite);
        if (sp == null || g.font == null) return;
        float h = g.size * (g.font.ascent + g.font.descent);
        float w = h * sp.width / sp.height;
        float x = g.x + g.size * 0.03f;
        float y = g.baseline - g.size * g.font.descent;
        // White with combined alpha: the sprite fades with its text but keeps its own colours.
        var c = new Color(1, 1, 1, g.color.a * tint.a * st.alpha);
        if (c.a <= 0.002f) return;
        CanvasRenderer.DrawQuad(CanvasRenderer.TextureOf(sp), st, new UIQuad(new Vector2(x, y), new Vector2(x + w, y + h), new Vector2(0, 1), new Vector2(1, 0)), c);
    }
}
