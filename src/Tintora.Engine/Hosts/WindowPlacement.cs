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
    public static Sprite icon;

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

    /// <summary>
    /// Where the window opens: the remembered size when it still fits the monitor (else the default, centred),
    /// the remembered position when the window's top strip would still be on the monitor.
    /// </summary>
    public static Placement Resolve(Placement? stored, int defaultWidth, int defaultHeight, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        int Centre(int size, int origin, int span) => origin + Math.Max(0, (span - size) / 2);
        var fallback = new Placement(defaultWidth, defaultHeight, Centre(defaultWidth, monitorX, monitorWidth), Centre(defaultHeight, monitorY, monitorHeight), true, false);
        if (stored is not { } s) return fallback with { hasPosition = false };
        bool fits = s.width >= 64 && s.height >= 64 && s.width <= monitorWidth && s.height <= monitorHeight;
        if (!fits) return fallback with { fullscreen = s.fullscreen };
        // At least a grip of the title strip must stay on the monitor.
        const int grip = 80;
        bool visible = s.hasPosition
            && s.x + s.width - grip >= monitorX && s.x + grip <= monitorX + monitorWidth
            && s.y >= monitorY && s.y + grip <= monitorY + monitorHeight;
        return visible ? s : s with { x = Centre(s.width, monitorX, monitorWidth), y = Centre(s.height, monitorY, monitorHeight), hasPosition = true };
    }

    /// <summary>Whether this run remembers and restores the window: an interactive run, given no size, taking no pictures.</summary>
    public static bool Remembers(HostOptions o) =>
        !o.sizeGiven && o.screenshot == null && !o.picturesRun && o.frames < 0 && o.seconds < 0;

    // ---- the window host's hooks ----

    readonly bool remember;
    Sprite shownIcon;
    int viewWidth, viewHeight;
    Placement windowed;

    WindowPlacement(bool remember) => this.remember = remember;

    /// <summary>Right after the window opened: its remembered place, its icon.</summary>
    internal static WindowPlacement Begin(HostOptions o)
    {
        var p = new WindowPlacement(Remembers(o));
        int m = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(m);
        if (p.remember)
        {
            var place = Resolve(Load(), o.width, o.height, (int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (place.width != Raylib.GetScreenWidth() || place.height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.width, place.height);
            if (place.hasPosition) Raylib.SetWindowPosition(place.x, place.y);
            p.windowed = place with { hasPosition = true };
            if (place.fullscreen) p.ToggleFullscreen();
        }
        else p.windowed = p.Current(false);
        p.ShowIcon();
        return p;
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
