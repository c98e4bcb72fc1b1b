#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Whether the canvases hide the 3D scene entirely: a plain opaque backdrop that fills the window (a full
/// screen's ground), at full opacity through every group above it, unclipped and at least as large as the
/// window. Then the scene behind cannot be seen: the window neither draws it nor watches it for changes.
/// </summary>
public static class WindowCover
{
    public static bool HidesScene(Runtime rt)
    {
        if (rt == null) return false;
        foreach (var fill in rt.Live<FillWindow>())
            if (IsOpaqueCover(fill.node)) return true;
        return false;
    }

    static bool IsOpaqueCover(Node n)
    {
        if (!n.activeInHierarchy) return false;
        var img = n.GetComponent<Image>();
        if (img == null || !img.enabled || img.IsDestroyed || img.activeSprite != null) return false;
        if (img.fillAmount < 1f) return false;
        if (img.FinalColor(1f).a < 0.999f) return false;
        // Every group above it at full opacity, no clipping on the way to the canvas.
        Canvas? canvas = null;
        bool groupsDone = false;
        for (Node? cur = n; cur != null; cur = cur.parent)
        {
            var group = groupsDone ? null : cur.GetComponent<CanvasGroup>();
            if (group != null && group.enabled)
            {
                if (group.alpha < 0.999f) return false;
                groupsDone = group.ignoreParentGroups;
            }
            if (cur != n && (cur.GetComponent<RectMask2D>() != null || cur.GetComponent<ScrollRect>() != null)) return false;
            canvas = cur.GetComponent<Canvas>();
            if (canvas != null) break;
        }
        if (canvas == null || !canvas.isRoot) return false;
        // Its rectangle on screen, unturned, over the whole window.
        var m = RectTransform.ToCanvas(n) * Canvas.canvasToScreen;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false;
        var r = RectTransform.Of(n).rect;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        const float Slack = 0.5f;
        return x0 <= Slack && y0 <= Slack && x1 >= Screen.width - Slack && y1 >= Screen.height - Slack;
    }
}
