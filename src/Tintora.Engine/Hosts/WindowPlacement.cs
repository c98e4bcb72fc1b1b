#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Desktop window conventions: F11 and Alt+Enter toggle fullscreen, the window carries an icon the game
/// draws, and its size, position and fullscreen state come back at the next start (kept in the preferences).
/// A remembered size that no longer fits the screen gives way to the default. Runs that take pictures or
/// are given a size keep the window as asked and remember nothing.
/// </summary>
public sealed class WindowPlacement
{
    public const string KeyWidth = "window_width", KeyHeight = "window_height";
    public const string KeyX = "window_x", KeyY = "window_y", KeyFullscreen = "window_fullscreen";

    /// <summary>The window's icon; the host shows it as soon as it is set or changed.</summary>
    // There is one window in the process (raylib keeps one).
    public static Sprite? icon { get; set; }

    /// <summary>A window's place on the desktop, in screen pixels.</summary>
    public readonly record struct Placement(int width, int height, int x, int y, bool hasPosition, bool fullscreen);

    /// <summary>The remembered placement, or none.</summary>
    public static Placement? Load()
    {
        int w = Prefs.GetInt(KeyWidth, 0), h = Prefs.GetInt(KeyHeight, 0);
        if (w <= 0 || h <= 0) return null;
        bool pos = Prefs.HasKey(KeyX) && Prefs.HasKey(KeyY);
        return new Placement(w, h, Prefs.GetInt(KeyX, 0), Prefs.GetInt(KeyY, 0), pos, Prefs.GetInt(KeyFullscreen, 0) == 1);
    }

    public static void Save(Placement p)
    {
        Prefs.SetInt(KeyWidth, p.width);
        Prefs.SetInt(KeyHeight, p.height);
        Prefs.SetInt(KeyX, p.x);
        Prefs.SetInt(KeyY, p.y);
        Prefs.SetInt(KeyFullscreen, p.fullscreen ? 1 : 0);
    }

    /// <summary>The smallest window: at this size every screen still reads and nothing covers anything else.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>
    /// The first window: the asked size, made smaller keeping its shape when it and the frame round it would
    /// not fit the work area (never below the smallest window), and centred there, frame included.
    /// </summary>
    public static Placement Fit(int width, int height, DesktopArea.Box work, DesktopArea.Frame frame)
    {
        int roomW = work.width - frame.left - frame.right, roomH = work.height - frame.top - frame.bottom;
        float k = MathF.Min(1f, MathF.Min(roomW / (float)width, roomH / (float)height));
        k = MathF.Max(k, MathF.Max(MinWidth / (float)width, MinHeight / (float)height));
        int w = (int)MathF.Floor(width * k), h = (int)MathF.Floor(height * k);
        int x = work.x + frame.left + Math.Max(0, (roomW - w) / 2);
        int y = work.y + frame.top + Math.Max(0, (roomH - h) / 2);
        return new Placement(w, h, x, y, true, false);
    }

    /// <summary>
    /// Where the window opens: the remembered size when it and its frame still fit the work area (else the
    /// fitted default), the remembered position when the whole title bar would still be in the work area.
    /// </summary>
    public static Placement Resolve(Placement? stored, int defaultWidth, int defaultHeight, DesktopArea.Box work, DesktopArea.Frame frame)
    {
        var fallback = Fit(defaultWidth, defaultHeight, work, frame);
        if (stored is not { } s) return fallback;
        bool fits = s.width >= MinWidth && s.height >= MinHeight
            && s.width + frame.left + frame.right <= work.width && s.height + frame.top + frame.bottom <= work.height;
        if (!fits) return fallback with { fullscreen = s.fullscreen };
        bool inside = s.hasPosition
            && s.x - frame.left >= work.x && s.x + s.width + frame.right <= work.x + work.width
            && s.y - frame.top >= work.y && s.y + s.height + frame.bottom <= work.y + work.height;
        if (inside) return s;
        var centred = Fit(s.width, s.height, work, frame);
        return s with { x = centred.x, y = centred.y, hasPosition = true };
    }

    /// <summary>Whether this run remembers and restores the window: an interactive run, given no size, taking no pictures.</summary>
    public static bool Remembers(HostOptions o) =>
        !o.sizeGiven && o.screenshot == null && !o.picturesRun && o.frames < 0 && o.seconds < 0;

    // ---- the window host's hooks ----

    readonly bool remember;
    Sprite? shownIcon;
    int viewWidth, viewHeight;
    Placement windowed;

    WindowPlacement(bool remember) => this.remember = remember;

    /// <summary>Right after the window opened: its remembered or fitted place, its icon.</summary>
    internal static WindowPlacement Begin(HostOptions o)
    {
        var p = new WindowPlacement(Remembers(o));
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (p.remember)
        {
            var (work, frame) = Desktop();
            var place = Resolve(Load(), o.width, o.height, work, frame);
            if (place.width != Raylib.GetScreenWidth() || place.height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.width, place.height);
            Raylib.SetWindowPosition(place.x, place.y);
            p.windowed = place with { hasPosition = true };
            if (place.fullscreen) p.ToggleFullscreen();
        }
        else p.windowed = p.Current(false);
        p.ShowIcon();
        return p;
    }

    /// <summary>The work area on the window's monitor and the frame round the window (a usual one when the desktop does not say).</summary>
    static (DesktopArea.Box work, DesktopArea.Frame frame) Desktop()
    {
        int m = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(m);
        var monitor = new DesktopArea.Box((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        var work = monitor;
        if (DesktopArea.WorkArea() is { } a)
        {
            // The desktop's area spans every monitor: the part of it on this one.
            int x0 = Math.Max(a.x, monitor.x), y0 = Math.Max(a.y, monitor.y);
            int x1 = Math.Min(a.x + a.width, monitor.x + monitor.width), y1 = Math.Min(a.y + a.height, monitor.y + monitor.height);
            if (x1 - x0 >= MinWidth && y1 - y0 >= MinHeight) work = new DesktopArea.Box(x0, y0, x1 - x0, y1 - y0);
        }
        // The window manager puts its frame on a moment after the window is shown.
        DesktopArea.Frame? frame = null;
        for (int i = 0; i < 10 && frame == null; i++)
        {
            frame = DesktopArea.WindowFrame();
            if (frame != null) break;
            Raylib.PollInputEvents();
            Thread.Sleep(20);
        }
        return (work, frame ?? DesktopArea.UsualFrame);
    }

    Placement Current(bool fullscreen)
    {
        var pos = Raylib.GetWindowPosition();
        return new Placement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y, true, fullscreen);
    }

    static bool IsFullscreen => Raylib.IsWindowFullscreen();

    void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowed = Current(false);
            // Fullscreen at the monitor's own size, so its video mode stays as it is.
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.width, windowed.height);
            Raylib.SetWindowPosition(windowed.x, windowed.y);
        }
    }

    /// <summary>Once a frame, before the game's frame: the fullscreen keys, the icon, the windowed place.</summary>
    internal void Frame()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (!IsFullscreen) windowed = Current(false);
        KeepViewport();
        ShowIcon();
    }

    /// <summary>
    /// Raylib sets its 2D viewport up when the window reports a new size; a fullscreen switch may not report
    /// one, which left the canvas drawn in the old size. A changed size sets it up again.
    /// </summary>
    void KeepViewport()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w == viewWidth && h == viewHeight) return;
        viewWidth = w;
        viewHeight = h;
        if (w <= 0 || h <= 0) return;
        // The canvas sizes its pass from rlgl's framebuffer size, which only that report sets.
        rlSetFramebufferWidth(w);
        rlSetFramebufferHeight(h);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void rlSetFramebufferWidth(int width);

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void rlSetFramebufferHeight(int height);

    unsafe void ShowIcon()
    {
        var s = icon;
        if (s == null || ReferenceEquals(s, shownIcon)) return;
        shownIcon = s;
        fixed (byte* px = s.rgba)
        {
            var img = new Raylib_cs.Image { Data = px, Width = s.width, Height = s.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }

    /// <summary>Before the window closes: its windowed place and whether it was fullscreen are kept for the next start.</summary>
    internal void End()
    {
        if (!remember) return;
        Save(windowed with { fullscreen = IsFullscreen });
    }
}
