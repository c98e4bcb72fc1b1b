#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Keeps its rectangle covering the whole window, bars beside the canvas included: for backdrops and
/// the dimming behind dialogs. Runs with the layout, so it follows window resizes.
/// </summary>
public sealed class FillWindow : Component, ILayoutSelfController
{
    public override void Awake() => Fit();

    public void SetLayoutHorizontal() => Fit();
    public void SetLayoutVertical() { }

    void Fit()
    {
        var rt = RectTransform.Of(node);
        var parent = rt.parentRect;
        if (parent == null || !Matrix4x4.Invert(parent.localToCanvasMatrix, out var inv)) return;
        var w = Canvas.windowRect;
        var a = Vector2.Transform(w.min, inv);
        var b = Vector2.Transform(w.max, inv);
        var local = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var half = new Vector2(0.5f);
        if (rt.anchorMin != half || rt.anchorMax != half) rt.SetAnchors(half, half);
        rt.pivot = half;
        rt.sizeDelta = local.size;
        rt.anchoredPosition = local.center - parent.rect.center;
    }
}
