#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// The mouse cursor of the desktop window. A captured cursor is hidden and not stopped by the window's
/// edge, so a drag can go on as far as the hand moves; releasing shows it again, where asked. The window
/// host carries the requests out after the frame's updates; without a window they are only recorded.
/// </summary>
public static class Cursor
{
    /// <summary>What one run asked of the cursor; the window host of that run carries it out.</summary>
    sealed class Requests
    {
        public bool changed, captured;
        public Vector2? placeAt, lastPlacement;
    }

    static Requests run => Registry.State<Requests>();
    static bool changed { get => run.changed; set => run.changed = value; }
    static Vector2? placeAt { get => run.placeAt; set => run.placeAt = value; }

    public static bool captured { get => Registry.Read<Requests>().captured; private set => run.captured = value; }

    /// <summary>Where the last release put the cursor, in screen pixels (none: it stayed where it was).</summary>
    public static Vector2? lastPlacement { get => Registry.Read<Requests>().lastPlacement; private set => run.lastPlacement = value; }

    public static void Capture()
    {
        if (captured) return;
        captured = true;
        placeAt = null;
        changed = true;
    }

    /// <summary>Shows the cursor again; with <paramref name="at"/>, moves it there (screen pixels from the top-left corner).</summary>
    public static void Release(Vector2? at = null)
    {
        if (!captured) return;
        captured = false;
        placeAt = at;
        lastPlacement = at;
        changed = true;
    }

    /// <summary>The host's side: whether the cursor changed since it last asked, and how.</summary>
    internal static bool TakeChange(out bool capture, out Vector2? at)
    {
        capture = captured;
        at = placeAt;
        if (!changed) return false;
        changed = false;
        placeAt = null;
        return true;
    }
}
