#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Draws a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.color"/>.
/// Sliced images keep the sprite's border (in canvas units: pixels ÷ <see cref="pixelsPerUnitMultiplier"/>)
/// and stretch the middle. A fill amount below 1 cuts the image along <see cref="fillMethod"/> from
/// <see cref="fillOrigin"/>.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple images), centred on the pivot.</summary>
    public bool preserveAspect;
    public bool fillCenter = true;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;
    /// <summary>Sprite pixels per canvas unit for sliced borders and the native size.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        float k = Ppu;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, s.width / k);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, s.height / k);
    }

    float Ppu => (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f) * (activeSprite is { pixelsPerCanvasUnit: > 0 } s ? s.pixelsPerCanvasUnit : 1f);

    // ---- layout ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float minWidth => type == ImageType.Sliced && activeSprite != null ? (activeSprite.border.X + activeSprite.border.Z) / Ppu : 0;
    public float minHeight => type == ImageType.Sliced && activeSprite != null ? (activeSprite.border.Y + activeSprite.border.W) / Ppu : 0;
    public float preferredWidth => activeSprite != null ? activeSprite.width / Ppu : 0;
    public float preferredHeight => activeSprite != null ? activeSprite.height / Ppu : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    // ---- geometry ----

    /// <summary>The quads this image draws, in local space.</summary>
    internal void BuildQuads(List<UIQuad> quads)
    {
        quads.Clear();
        float fill = Mathf.Clamp01(fillAmount);
        if (fill <= 0f) return;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var s = activeSprite;

        if (type == ImageType.Sliced && s != null && s.border != Vector4.Zero) AddSliced(quads, r, s);
        else
        {
            if (preserveAspect && s != null) r = FitAspect(r, s.width / (float)s.height);
            quads.Add(new UIQuad(r.min, r.max, new Vector2(0, 1), new Vector2(1, 0)));
        }

        if (fill >= 1f) return;
        float x0 = float.NegativeInfinity, y0 = float.NegativeInfinity, x1 = float.PositiveInfinity, y1 = float.PositiveInfinity;
        var b = Bounds(quads);
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) x0 = b.xMax - b.width * fill; else x1 = b.xMin + b.width * fill;
        }
        else
        {
            if (fillOrigin == 1) y0 = b.yMax - b.height * fill; else y1 = b.yMin + b.height * fill;
        }
        for (int i = quads.Count - 1; i >= 0; i--)
        {
            var q = quads[i];
            if (q.Clip(x0, y0, x1, y1)) quads[i] = q; else quads.RemoveAt(i);
        }
    }

    Rect FitAspect(Rect r, float aspect)
    {
        var pv = rectTransform.pivot;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        // Shrink towards the pivot, as the rectangle itself would.
        float x = r.x + (r.width - w) * pv.X, y = r.y + (r.height - h) * pv.Y;
        return new Rect(x, y, w, h);
    }

    static Rect Bounds(List<UIQuad> quads)
    {
        if (quads.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in quads)
        {
            x0 = MathF.Min(x0, q.min.X); y0 = MathF.Min(y0, q.min.Y);
            x1 = MathF.Max(x1, q.max.X); y1 = MathF.Max(y1, q.max.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    void AddSliced(List<UIQuad> quads, Rect r, Sprite s)
    {
        float k = Ppu;
        var b = s.border;
        float l = b.X / k, bo = b.Y / k, rt = b.Z / k, t = b.W / k;
        // Borders larger than the rectangle shrink together, so corners stay round and never overlap.
        if (l + rt > r.width && l + rt > 0) { float f = r.width / (l + rt); l *= f; rt *= f; }
        if (bo + t > r.height && bo + t > 0) { float f = r.height / (bo + t); bo *= f; t *= f; }
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        float[] ys = { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        float[] us = { 0, b.X / s.width, 1 - b.Z / s.width, 1 };
        float[] vs = { 1, 1 - b.Y / s.height, b.W / s.height, 0 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                if (xs[ix + 1] - xs[ix] <= 1e-5f || ys[iy + 1] - ys[iy] <= 1e-5f) continue;
                quads.Add(new UIQuad(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                    new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1])));
            }
    }

    [NoClone] List<UIQuad>? quadBuffer;

    internal override void Render(in UIDrawState state)
    {
        var c = FinalColor(state.alpha);
        if (c.a <= 0.001f) return;
        quadBuffer ??= new List<UIQuad>();
        BuildQuads(quadBuffer);
        if (quadBuffer.Count == 0) return;
        var tex = CanvasRenderer.TextureOf(activeSprite);
        foreach (var q in quadBuffer) CanvasRenderer.DrawQuad(tex, state, q, c);
    }
}
