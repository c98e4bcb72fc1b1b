namespace Tintora.Engine;

/// <summary>Size of the drawing surface in pixels (the window, or the headless host's virtual screen).</summary>
public static class Screen
{
    // The size of raylib's one window (one per process), set by the host.
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static int sleepTimeout { get; set; } = -1;

    public static void SetSize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }
}
