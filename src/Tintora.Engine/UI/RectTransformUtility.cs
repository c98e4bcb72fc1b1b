#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, top-left origin) in a rectangle's local space; false without a rectangle or if the transform cannot be inverted.</summary>
    public static bool ScreenPointToLocalPointInRectangle([NotNullWhen(true)] RectTransform? rt, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (rt == null) return false;
        var c = Canvas.ScreenToCanvasPoint(screen);
        if (!Matrix4x4.Invert(rt.localToCanvasMatrix, out var inv)) return false;
        local = Vector2.Transform(c, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform? rt, Vector2 screen)
        => ScreenPointToLocalPointInRectangle(rt, screen, out var local) && rt.rect.Contains(local);

    /// <summary>A point of a rectangle's local space on screen.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rt, Vector2 local)
    {
        var c = Vector2.Transform(local, rt.localToCanvasMatrix);
        return Canvas.CanvasToScreenPoint(c);
    }
}
