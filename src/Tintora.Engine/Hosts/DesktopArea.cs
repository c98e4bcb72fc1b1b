#nullable enable
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>
/// What the desktop leaves a window: the work area (the screen without task bars and docks) and the size of
/// the frame the window manager draws round a window. Raylib tells neither, so they are asked of the window
/// system itself (X11 through the desktop's published properties, Windows through its system settings);
/// where that cannot be done the answers are none and the caller assumes a usual frame.
/// </summary>
public static class DesktopArea
{
    public readonly record struct Box(int x, int y, int width, int height);
    public readonly record struct Frame(int left, int top, int right, int bottom);

    /// <summary>A title bar and thin borders, for window systems that do not say.</summary>
    public static readonly Frame UsualFrame = new(8, 40, 8, 8);

    /// <summary>The work area of the desktop, when the window system publishes one.</summary>
    public static Box? WorkArea()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsWorkArea();
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return X11WorkArea();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    /// <summary>The size of the whole screen (every monitor of it), when the window system tells.</summary>
    public static (int width, int height)? ScreenSize()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsScreenSize();
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return X11ScreenSize();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    /// <summary>The frame round this process's window, once the window manager has put one on it.</summary>
    public static Frame? WindowFrame()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return X11FrameOfThisProcess();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    // ---- Windows ----

    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int left, top, right, bottom; }

    [DllImport("user32.dll", SetLastError = true)]
    static extern bool SystemParametersInfoW(uint action, uint param, ref Rect rect, uint winIni);

    [DllImport("user32.dll")]
    static extern int GetSystemMetrics(int index);

    static (int, int)? WindowsScreenSize()
    {
        const int VirtualScreenWidth = 78, VirtualScreenHeight = 79;
        int w = GetSystemMetrics(VirtualScreenWidth), h = GetSystemMetrics(VirtualScreenHeight);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    static Box? WindowsWorkArea()
    {
        const uint GetWorkArea = 0x0030;
        var r = new Rect();
        if (!SystemParametersInfoW(GetWorkArea, 0, ref r, 0)) return null;
        return new Box(r.left, r.top, r.right - r.left, r.bottom - r.top);
    }

    // ---- X11 (EWMH properties) ----

    const string X11 = Xlib.Library;

    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr display, int screen);
    // Atom names go as UTF-8 (ASCII in practice), as Xlib reads them.
#pragma warning disable CA2101
    [DllImport(X11, CharSet = CharSet.Unicode)] static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, bool onlyIfExists);
#pragma warning restore CA2101
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    /// <summary>A property of 32-bit items (which X hands over as C longs); null when it is not there.</summary>
    static long[]? Longs(IntPtr display, IntPtr window, string name)
    {
        var atom = XInternAtom(display, name, true);
        if (atom == IntPtr.Zero) return null;
        const long AnyPropertyType = 0;
        if (XGetWindowProperty(display, window, atom, 0, 1024, false, new IntPtr(AnyPropertyType), out _, out int format, out ulong n, out _, out var data) != 0)
            return null;
        try
        {
            if (data == IntPtr.Zero || format != 32 || n == 0) return null;
            var values = new long[n];
            for (ulong i = 0; i < n; i++) values[i] = Marshal.ReadIntPtr(data, (int)i * IntPtr.Size).ToInt64();
            return values;
        }
        finally { if (data != IntPtr.Zero) _ = XFree(data); }
    }

    static T? WithDisplay<T>(Func<IntPtr, T> ask)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        var display = Xlib.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return default;
        try { return ask(display); }
        finally { _ = Xlib.XCloseDisplay(display); }
    }

    static (int, int)? X11ScreenSize() => WithDisplay<(int, int)?>(d =>
    {
        int s = XDefaultScreen(d), w = XDisplayWidth(d, s), h = XDisplayHeight(d, s);
        return w > 0 && h > 0 ? (w, h) : null;
    });

    static Box? X11WorkArea() => WithDisplay<Box?>(d =>
    {
        var root = Xlib.XDefaultRootWindow(d);
        var area = Longs(d, root, "_NET_WORKAREA");
        if (area == null || area.Length < 4 || area[2] <= 0 || area[3] <= 0) return null;
        // The first desktop's area; every desktop has the same panels on nearly every desktop environment.
        return new Box((int)area[0], (int)area[1], (int)area[2], (int)area[3]);
    });

    static Frame? X11FrameOfThisProcess() => WithDisplay<Frame?>(d =>
    {
        var root = Xlib.XDefaultRootWindow(d);
        var clients = Longs(d, root, "_NET_CLIENT_LIST");
        if (clients == null) return null;
        int pid = Environment.ProcessId;
        foreach (long c in clients)
        {
            var w = new IntPtr(c);
            var owner = Longs(d, w, "_NET_WM_PID");
            if (owner == null || owner[0] != pid) continue;
            var e = Longs(d, w, "_NET_FRAME_EXTENTS");
            if (e == null || e.Length < 4) return null;
            return new Frame((int)e[0], (int)e[2], (int)e[1], (int)e[3]);
        }
        return null;
    });
}
