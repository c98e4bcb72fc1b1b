#nullable enable
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>The few Xlib calls the host makes on a display connection of its own (beside raylib's).</summary>
internal static class Xlib
{
    public const string Library = "libX11.so.6";

    [DllImport(Library)] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Library)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] public static extern int XFlush(IntPtr display);
}
