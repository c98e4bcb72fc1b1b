#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// The root of a UI tree. The canvas is 1080 × 1920 units (portrait), scaled uniformly to fit the
/// window and centred in it; what is drawn outside that rectangle is not cut off, so a backdrop can
/// be made larger to cover the bars at the sides. Canvas space has its origin at the centre, x to the
/// right and y upwards. Canvases draw in increasing <see cref="sortingOrder"/>; the pointer goes to the
/// topmost first. A canvas belongs on a root node; one inside another canvas is part of the outer tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 referenceResolution = new(1080f, 1920f);

    public int sortingOrder;

    public RectTransform rectTransform => RectTransform.Of(node);

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public static float ScaleFor(int width, int height) => MathF.Min(width / referenceResolution.X, height / referenceResolution.Y);

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height);

    /// <summary>Pixels per canvas unit for the current window (the same for every canvas).</summary>
    public static float currentScale => ScaleFor(Screen.width, Screen.height);

    /// <summary>Where the 1080 × 1920 rectangle lies on screen: pixels, top-left origin (y down).</summary>
    public static Rect pixelRect
    {
        get
        {
            float s = currentScale;
            float w = referenceResolution.X * s, h = referenceResolution.Y * s;
            return new Rect((Screen.width - w) * 0.5f, (Screen.height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The whole window in canvas units: larger than the canvas where the window has bars at its sides or ends.</summary>
    public static Rect windowRect
    {
        get
        {
            var a = ScreenToCanvasPoint(new Vector2(0, Screen.height));
            var b = ScreenToCanvasPoint(new Vector2(Screen.width, 0));
            return Rect.MinMax(a.X, a.Y, b.X, b.Y);
        }
    }

    /// <summary>Screen pixels (top-left origin) to canvas units (centre origin, y up).</summary>
    public static Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        float s = currentScale;
        return new Vector2((screen.X - Screen.width * 0.5f) / s, (Screen.height * 0.5f - screen.Y) / s);
    }

    /// <summary>Canvas units to screen pixels (top-left origin).</summary>
    public static Vector2 CanvasToScreenPoint(Vector2 canvas)
    {
        float s = currentScale;
        return new Vector2(Screen.width * 0.5f + canvas.X * s, Screen.height * 0.5f - canvas.Y * s);
    }

    /// <summary>Canvas space to screen pixels as a matrix (for row vectors).</summary>
    internal static Matrix4x4 canvasToScreen
    {
        get
        {
            float s = currentScale;
            return Matrix4x4.CreateScale(s, -s, 1f) * Matrix4x4.CreateTranslation(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        }
    }

    public override void Awake()
    {
        ConfigureRoot();
        EventSystem.Register();
    }

    public override void OnEnable() => EventSystem.Register();

    void ConfigureRoot()
    {
        var rt = rectTransform;
        if (rt.anchorMin != new Vector2(0.5f) || rt.anchorMax != new Vector2(0.5f)) rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        if (rt.pivot != new Vector2(0.5f)) rt.pivot = new Vector2(0.5f);
        if (rt.sizeDelta != referenceResolution) rt.sizeDelta = referenceResolution;
    }

    // The run's placement count when this tree was last placed whole.
    [NoClone] int placedVersion = -1;
    [NoClone] readonly LayoutRebuilder.Plan layoutPlan = new();

    /// <summary>Runs the layout components of the whole tree and brings every rectangle up to date.</summary>
    public void UpdateLayout()
    {
        ConfigureRoot();
        var rt = rectTransform;
        layoutPlan.Run(node);
        // A rectangle's setters place it and its subtree at once, and a node moved by hand is taken in when it is
        // next read or placed; only a new parent or a new rectangle leaves one out of place. Placing every
        // rectangle of the tree (hidden panels too) each frame is paid only after one of those.
        int version = Runtime.Current?.rectPlacementVersion ?? -1;
        if (version == placedVersion && version != -1) return;
        rt.Apply(true);
        placedVersion = version;
    }

    /// <summary>Whether this canvas is a root: no canvas above it.</summary>
    internal bool isRoot
    {
        get
        {
            for (var n = node.parent; n != null; n = n.parent)
                if (n.GetComponent<Canvas>() is Canvas c && c.enabled) return false;
            return true;
        }
    }

    /// <summary>The active root canvases in drawing order (lowest sorting order first), in a new list.</summary>
    public static List<Canvas> ActiveRoots()
    {
        var list = new List<Canvas>();
        ActiveRoots(list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the active root canvases in drawing order, from the runtime's live
    /// set (no scan of the scene). Equal orders keep creation order, the later one on top.
    /// </summary>
    public static void ActiveRoots(List<Canvas> into)
    {
        into.Clear();
        var rt = Runtime.Current;
        if (rt == null) return;
        foreach (var c in rt.Live<Canvas>())
            if (!c.destroyed && c.node.activeInHierarchy && c.isRoot) into.Add(c);
        // Insertion sort is stable.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            for (; j >= 0 && into[j].sortingOrder > c.sortingOrder; j--) into[j + 1] = into[j];
            into[j + 1] = c;
        }
    }
}
