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
    // The input of the running runtime; each new runtime resets it (one runtime runs at a time).
    static bool held, wasHeld;
    static Vector2 pointer;
    static readonly HashSet<Key> keysDown = new(), keysPressed = new(), keysPressedNext = new(), keysHeldByScript = new();
    static Vector2 scroll, scrollNext;

    public static Vector2 mousePosition => pointer;

    /// <summary>
    /// The pointer tells where it is (a touch screen, a pen, a remote desktop's pointer) rather than how it
    /// moved (a mouse): a drag then means "here", not "this much further".
    /// </summary>
    public static bool pointerIsAbsolute { get; private set; }

    /// <summary>Wheel movement this frame in notches: y above 0 when the wheel turns away from the player (towards the top of a list), x for sideways wheels.</summary>
    public static Vector2 mouseScrollDelta => scroll;
    public static Vector2 pointerPosition => pointer;

    public static bool GetMouseButtonDown(int button) => button == 0 && held && !wasHeld;
    public static bool GetMouseButton(int button) => button == 0 && held;
    public static bool GetMouseButtonUp(int button) => button == 0 && !held && wasHeld;

    public static bool GetKeyDown(Key k) => keysPressed.Contains(k);
    public static bool GetKey(Key k) => keysDown.Contains(k);

    /// <summary>Named buttons; "Cancel" is Escape or the back key.</summary>
    public static bool GetButtonDown(string name) => name == "Cancel" && (keysPressed.Contains(Key.Escape) || keysPressed.Contains(Key.Back));

    /// <summary>Whether the UI took the pointer this frame (the press started on a UI element).</summary>
    public static bool pointerOverUI { get; set; }

    internal static void Reset(int w, int h)
    {
        held = wasHeld = false;
        pointerIsAbsolute = false;
        pointer = new Vector2(w / 2f, h / 2f);
        keysDown.Clear(); keysPressed.Clear(); keysPressedNext.Clear(); keysHeldByScript.Clear();
        scroll = scrollNext = Vector2.Zero;
        pointerOverUI = false;
    }

    /// <summary>Host call at the start of a frame with the raw state of the pointer, the keys pressed since the last frame and the wheel's movement.</summary>
    public static void BeginFrame(Vector2 position, bool buttonHeld, IEnumerable<Key> pressed = null, IEnumerable<Key> down = null, Vector2 wheel = default, bool absolute = false)
    {
        pointerIsAbsolute = absolute;
        wasHeld = held;
        held = buttonHeld;
        pointer = position;
        keysPressed.Clear();
        foreach (var k in keysPressedNext) keysPressed.Add(k);
        keysPressedNext.Clear();
        if (pressed != null) foreach (var k in pressed) keysPressed.Add(k);
        keysDown.Clear();
        if (down != null) foreach (var k in down) keysDown.Add(k);
        foreach (var k in keysHeldByScript) keysDown.Add(k);
        scroll = wheel + scrollNext;
        scrollNext = Vector2.Zero;
    }

    /// <summary>Scripted input (headless host, tests, autoplay): the state takes effect at the next frame.</summary>
    public static class Script
    {
        static bool scriptHeld;
        static Vector2 scriptPos;
        /// <summary>The scripted pointer is a touch-style one that reports positions.</summary>
        public static bool absolute { get; set; }
        public static void MoveTo(Vector2 p) => scriptPos = p;
        public static void Press(Vector2 p) { scriptPos = p; scriptHeld = true; }
        public static void Release() => scriptHeld = false;
        public static void Release(Vector2 p) { scriptPos = p; scriptHeld = false; }
        public static void PressKey(Key k) => keysPressedNext.Add(k);
        /// <summary>Holds a key down from the next frame on (pressed in that frame) until <see cref="ReleaseKey"/>.</summary>
        public static void HoldKey(Key k) { if (keysHeldByScript.Add(k)) keysPressedNext.Add(k); }
        public static void ReleaseKey(Key k) => keysHeldByScript.Remove(k);
        /// <summary>Turns the wheel by this many notches in the next frame (positive: away from the player).</summary>
        public static void Scroll(float notches) => scrollNext.Y += notches;
        public static void Scroll(Vector2 notches) => scrollNext += notches;
        public static bool isHeld => scriptHeld;
        public static Vector2 position => scriptPos;
        internal static void Reset(Vector2 p) { scriptHeld = false; scriptPos = p; absolute = false; }
    }
}
