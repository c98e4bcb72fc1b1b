using System.Numerics;

namespace Tintora.Engine;

public enum Key
{
    None, Escape, Enter, Space, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0,
    P, R, F1, F2,
}

/// <summary>
/// The primary pointer (left mouse button or first touch), keys and the "Cancel" button.
/// Screen coordinates are pixels from the top-left corner of the window.
/// The host writes the raw state each frame; the game reads edges from here.
/// </summary>
public static class Input
{
    static bool held, wasHeld;
    static Vector2 pointer;
    static readonly HashSet<Key> keysDown = new(), keysPressed = new(), keysPressedNext = new();

    public static Vector2 mousePosition => pointer;
    public static Vector2 pointerPosition => pointer;

    public static bool GetMouseButtonDown(int button) => button == 0 && held && !wasHeld;
    public static bool GetMouseButton(int button) => button == 0 && held;
    public static bool GetMouseButtonUp(int button) => button == 0 && !held && wasHeld;

    public static bool GetKeyDown(Key k) => keysPressed.Contains(k);
    public static bool GetKey(Key k) => keysDown.Contains(k);

    /// <summary>Named buttons; "Cancel" is Escape (the back key).</summary>
    public static bool GetButtonDown(string name) => name == "Cancel" && keysPressed.Contains(Key.Escape);

    /// <summary>Whether the UI took the pointer this frame (the press started on a UI element).</summary>
    public static bool pointerOverUI { get; set; }

    internal static void Reset(int w, int h)
    {
        held = wasHeld = false;
        pointer = new Vector2(w / 2f, h / 2f);
        keysDown.Clear(); keysPressed.Clear(); keysPressedNext.Clear();
        pointerOverUI = false;
    }

    /// <summary>Host call at the start of a frame with the raw state of the pointer and the keys pressed since the last frame.</summary>
    public static void BeginFrame(Vector2 position, bool buttonHeld, IEnumerable<Key> pressed = null, IEnumerable<Key> down = null)
    {
        wasHeld = held;
        held = buttonHeld;
        pointer = position;
        keysPressed.Clear();
        foreach (var k in keysPressedNext) keysPressed.Add(k);
        keysPressedNext.Clear();
        if (pressed != null) foreach (var k in pressed) keysPressed.Add(k);
        keysDown.Clear();
        if (down != null) foreach (var k in down) keysDown.Add(k);
    }

    /// <summary>Scripted input (headless host, tests, autoplay): the state takes effect at the next frame.</summary>
    public static class Script
    {
        static bool scriptHeld;
        static Vector2 scriptPos;
        public static void MoveTo(Vector2 p) => scriptPos = p;
        public static void Press(Vector2 p) { scriptPos = p; scriptHeld = true; }
        public static void Release() => scriptHeld = false;
        public static void Release(Vector2 p) { scriptPos = p; scriptHeld = false; }
        public static void PressKey(Key k) => keysPressedNext.Add(k);
        public static bool isHeld => scriptHeld;
        public static Vector2 position => scriptPos;
        internal static void Reset(Vector2 p) { scriptHeld = false; scriptPos = p; }
    }
}
