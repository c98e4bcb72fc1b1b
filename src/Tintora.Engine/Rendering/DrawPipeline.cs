#nullable enable
namespace Tintora.Engine;

/// <summary>What the window host draws each frame: the 3D scene through its cameras, then the UI canvas.</summary>
public static class DrawPipeline
{
    // Set up once for raylib's one GL context (one per process).
    public static bool initialized { get; private set; }

    internal static void Initialize()
    {
        SceneRenderer.Init();
        CanvasRenderer.Init();
        initialized = true;
    }

    /// <param name="sceneHidden">The canvases cover the whole window (<see cref="WindowCover"/>): the 3D scene is not drawn.</param>
    internal static void DrawAll(bool sceneHidden = false)
    {
        if (sceneHidden) Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        else SceneRenderer.Draw();
        CanvasRenderer.Draw();
    }

    internal static void Shutdown()
    {
        if (!initialized) return;
        CanvasRenderer.Unload();
        SceneRenderer.Unload();
        initialized = false;
    }
}
