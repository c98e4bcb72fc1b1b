namespace Tintora.Engine;

/// <summary>Draws the UI canvas over the 3D scene (placeholder until the UI layer lands).</summary>
internal static class CanvasRenderer
{
    internal static void Init() { }
    internal static void Draw() { }
    internal static void Unload() { }
}
