#nullable enable
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>
/// Turns left-button presses that raylib never saw into held frames. raylib reads the button's state once a
/// frame, so a press and its release that both arrive between two frames (a touchpad tap, a quick click while
/// the window rests at a slow rate, a scripted click) leave no trace in it. Presses counted elsewhere (the X
/// server's own button events) are matched against the presses raylib reported; one left over becomes one frame
/// held, then the next frame lets go, as a real click would.
/// </summary>
public sealed class ClickLatch
{
    // Presses counted but not yet matched by raylib (positive), or seen by raylib first (negative).
    int balance;
    bool lastHeld, lastRaylibHeld;

    /// <summary>
    /// The button as the game should see it this frame. <paramref name="raylibHeld"/> is raylib's state now;
    /// <paramref name="counted"/> the presses counted since the last frame; presses while the window was not
    /// focused (this frame or the last) belong to another window and are not counted.
    /// </summary>
    public bool Held(bool raylibHeld, int counted, bool focused)
    {
        if (!focused) { balance = 0; counted = 0; }
        // A press raylib saw matches one counted; not when the game already stands in it (counted first, held for it).
        if (raylibHeld && !lastRaylibHeld && !lastHeld) balance--;
        balance = Math.Clamp(balance + counted, -2, 2);
        lastRaylibHeld = raylibHeld;
        bool held = raylibHeld;
        // A whole click fell between two frames: hold it for one frame (the frame after lets it go).
        if (!held && !lastHeld && balance > 0) { held = true; balance--; }
        lastHeld = held;
        return held;
    }
}

/// <summary>
/// Left-button presses as the X server delivers them (XInput2 raw events on the root window, which any client
/// may watch beside the window's own), counted on a connection of our own. Nothing on other systems, or when the
/// X libraries or the extension are missing: then only raylib's own reading counts.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    const string X11 = Xlib.Library, Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;

    IntPtr display;
    int opcode;
    readonly IntPtr ev = Marshal.AllocHGlobal(192); // an XEvent

    X11Clicks(IntPtr display, int opcode) { this.display = display; this.opcode = opcode; }

    /// <summary>A counter on the display the window is on, or null (said once in the log) when there is none.</summary>
    public static X11Clicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = Xlib.XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return Refused("the display could not be opened");
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _)) { _ = Xlib.XCloseDisplay(d); return Refused("the display has no XInput extension"); }
            int major = 2, minor = 1;
            if (XIQueryVersion(d, ref major, ref minor) != 0) { _ = Xlib.XCloseDisplay(d); return Refused("the display's XInput is older than 2.1"); }
            // Raw presses and releases of the master pointer: bits 15 and 16 of the event mask.
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, (1 << XI_RawButtonPress) | (1 << (XI_RawButtonPress + 1)));
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
                if (XISelectEvents(d, Xlib.XDefaultRootWindow(d), ref em, 1) != 0) { _ = Xlib.XCloseDisplay(d); return Refused("the display refused to send raw button events"); }
                _ = Xlib.XFlush(d);
            }
            finally { Marshal.FreeHGlobal(mask); }
            return new X11Clicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Refused($"the X libraries are missing ({e.Message})");
        }
    }

    static X11Clicks? Refused(string why)
    {
        Log.Message($"quick clicks between frames are not counted: {why}");
        return null;
    }

    /// <summary>Left-button presses delivered since the last call.</summary>
    public int TakePresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (Marshal.ReadInt32(ev, 0) != GenericEvent || Marshal.ReadInt32(ev, 32) != opcode) continue;
            if (!XGetEventData(display, ev)) continue;
            try
            {
                // The cookie's event type at 36 and its data at 48; the raw event's button (detail) at 56.
                int type = Marshal.ReadInt32(ev, 36);
                var data = Marshal.ReadIntPtr(ev, 48);
                if (type == XI_RawButtonPress && data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == 1) presses++;
            }
            finally { XFreeEventData(display, ev); }
        }
        return presses;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) { _ = Xlib.XCloseDisplay(display); display = IntPtr.Zero; }
        Marshal.FreeHGlobal(ev);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public IntPtr mask; }

    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    // The extension's name goes as ASCII, as Xlib reads it.
#pragma warning disable CA2101
    [DllImport(X11, CharSet = CharSet.Ansi)] static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
#pragma warning restore CA2101
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);
}
