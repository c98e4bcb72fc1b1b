#nullable enable
namespace Tintora.Engine;

/// <summary>Size of the drawing surface in pixels (the window, or the headless host's virtual screen).</summary>
public static class Screen
{
    /// <summary>One run's surface: its host sets it (the window host from raylib's one window).</summary>
    sealed class Surface
    {
        public int width = 540, height = 960, sleepTimeout = -1;
    }

    public static int width => Registry.Read<Surface>().width;
    public static int height => Registry.Read<Surface>().height;
    public static int sleepTimeout { get => Registry.Read<Surface>().sleepTimeout; set => Registry.State<Surface>().sleepTimeout = value; }

    public static void SetSize(int w, int h)
    {
        var s = Registry.State<Surface>();
        s.width = Math.Max(1, w);
        s.height = Math.Max(1, h);
    }
}
