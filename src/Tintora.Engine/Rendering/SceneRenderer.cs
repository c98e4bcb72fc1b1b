using Raylib_cs;

namespace Tintora.Engine;

/// <summary>Draws the 3D scene (placeholder until the renderer lands).</summary>
internal static class SceneRenderer
{
    internal static void Init() { }
    internal static void Draw() { Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 90, 255)); }
    internal static void Unload() { }
}
