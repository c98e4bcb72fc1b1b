#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>What a graphic needs to draw itself: local space to screen pixels, the inherited alpha.</summary>
internal readonly struct UIDrawState
{
    public readonly Matrix4x4 toScreen;
    public readonly float alpha;
    /// <summary>Screen pixels per local unit (the length of the transformed x axis).</summary>
    public readonly float pixelsPerUnit;

    public UIDrawState(Matrix4x4 toScreen, float alpha)
    {
        this.toScreen = toScreen;
        this.alpha = alpha;
        pixelsPerUnit = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
    }

    public Vector2 ToScreen(float x, float y) => Vector2.Transform(new Vector2(x, y), toScreen);

    /// <summary>Whether the transform is a plain scale and move (no rotation, same scale both ways), so text can be snapped to pixels.</summary>
    public bool axisAligned => MathF.Abs(toScreen.M12) < 1e-4f && MathF.Abs(toScreen.M21) < 1e-4f && MathF.Abs(MathF.Abs(toScreen.M11) - MathF.Abs(toScreen.M22)) < 1e-3f * MathF.Abs(toScreen.M11);
}
