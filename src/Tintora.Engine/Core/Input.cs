#nullable enable
using System.Numerics;

namespace Tintora.Engine;

public enum Key
{
    None, Escape, Enter, Space, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0,
    P, R, F1, F2,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, Q, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Tab, Backspace, Delete, Home, End, PageUp, PageDown, Minus, Equals,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    /// <summary>The back key: a device's own, or the mouse's back (side) button.</summary>
    Back,
}

/// <summary>
/// The primary pointer (left mouse button or first touch), the mouse wheel, keys and the "Cancel" button.
/// Screen coordinates are pixels from the top-left corner of the window.
/// The host writes the raw state each frame; the game reads edges from here.
/// </summary>
public static class Input
{
    /// <summary>One run's input: the runtime holds it, so a new run starts with nothing held.</summary>
    internal sealed class State
    {
        public bool held, wasHeld, pointerIsAbsolute, pointerOverUI;
        public Vector2 pointer;
        public readonly HashSet<Key> keysDown = new(), keysPressed = new(), keysPressedNext = new(), keysHeldByScript = new();
        public Vector2 scroll, scrollNext;
        public bool scriptHeld, scriptAbsolute;
        public Vector2 scriptPos;
    }

    // Outside a run there is no input: reads see an empty state and writes land nowhere.
    static State S => Runtime.Current?.input ?? new State();

    public static Vector2 mousePosition => S.pointer;

    /// <summary>
    /// The pointer tells where it is (a touch screen, a pen, a remote desktop's pointer) rather than how it
    /// moved (a mouse): a drag then means "here", not "this much further".
    /// </summary>
    public static bool pointerIsAbsolute => S.pointerIsAbsolute;

    /// <summary>Wheel movement this frame in notches: y above 0 when the wheel turns away from the player (towards the top of a list), x for sideways wheels.</summary>
    public static Vector2 mouseScrollDelta => S.scroll;
    public static Vector2 pointerPosition => S.pointer;

    public static bool GetMouseButtonDown(int button) { var s = S; return button == 0 && s.held && !s.wasHeld; }
    public static bool GetMouseButton(int button) => button == 0 && S.held;
    public static bool GetMouseButtonUp(int button) { var s = S; return button == 0 && !s.held && s.wasHeld; }

    public static bool GetKeyDown(Key k) => S.keysPressed.Contains(k);
    public static bool GetKey(Key k) => S.keysDown.Contains(k);

    /// <summary>Named buttons; "Cancel" is Escape or the back key.</summary>
    public static bool GetButtonDown(string name) => name == "Cancel" && (S.keysPressed.Contains(Key.Escape) || S.keysPressed.Contains(Key.Back));

    /// <summary>Whether the UI took the pointer this frame (the press started on a UI element).</summary>
    public static bool pointerOverUI { get => S.pointerOverUI; set => S.pointerOverUI = value; }

    internal static void Reset(int w, int h)
    {
        var s = S;
        s.held = s.wasHeld = false;
        s.pointerIsAbsolute = false;
        s.pointer = new Vector2(w / 2f, h / 2f);
        s.keysDown.Clear(); s.keysPressed.Clear(); s.keysPressedNext.Clear(); s.keysHeldByScript.Clear();
        s.scroll = s.scrollNext = Vector2.Zero;
        s.pointerOverUI = false;
    }

    /// <summary>Host call at the start of a frame with the raw state of the pointer, the keys pressed since the last frame and the wheel's movement.</summary>
    public static void BeginFrame(Vector2 position, bool buttonHeld, IEnumerable<Key>? pressed = null, IEnumerable<Key>? down = null, Vector2 wheel = default, bool absolute = false)
    {
        var s = S;
        s.pointerIsAbsolute = absolute;
        s.wasHeld = s.held;
        s.held = buttonHeld;
        s.pointer = position;
        s.keysPressed.Clear();
        foreach (var k in s.keysPressedNext) s.keysPressed.Add(k);
        s.keysPressedNext.Clear();
        if (pressed != null) foreach (var k in pressed) s.keysPressed.Add(k);
        s.keysDown.Clear();
        if (down != null) foreach (var k in down) s.keysDown.Add(k);
        foreach (var k in s.keysHeldByScript) s.keysDown.Add(k);
        s.scroll = wheel + s.scrollNext;
        s.scrollNext = Vector2.Zero;
    }

    /// <summary>Scripted input (headless host, tests, autoplay): the state takes effect at the next frame.</summary>
    public static class Script
    {
        /// <summary>The scripted pointer is a touch-style one that reports positions.</summary>
        public static bool absolute { get => S.scriptAbsolute; set => S.scriptAbsolute = value; }
        public static void MoveTo(Vector2 p) => S.scriptPos = p;
        public static void Press(Vector2 p) { var s = S; s.scriptPos = p; s.scriptHeld = true; }
        public static void Release() => S.scriptHeld = false;
        public static void Release(Vector2 p) { var s = S; s.scriptPos = p; s.scriptHeld = false; }
        public static void PressKey(Key k) => S.keysPressedNext.Add(k);
        /// <summary>Holds a key down from the next frame on (pressed in that frame) until <see cref="ReleaseKey"/>.</summary>
        public static void HoldKey(Key k) { var s = S; if (s.keysHeldByScript.Add(k)) s.keysPressedNext.Add(k); }
        public static void ReleaseKey(Key k) => S.keysHeldByScript.Remove(k);
        /// <summary>Turns the wheel by this many notches in the next frame (positive: away from the player).</summary>
        public static void Scroll(float notches) => S.scrollNext.Y += notches;
        public static void Scroll(Vector2 notches) => S.scrollNext += notches;
        public static bool isHeld => S.scriptHeld;
        public static Vector2 position => S.scriptPos;
        internal static void Reset(Vector2 p) { var s = S; s.scriptHeld = false; s.scriptPos = p; s.scriptAbsolute = false; }
    }
}
