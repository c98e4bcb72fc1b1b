#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// Takes the primary pointer to the UI once a frame, right after input and before the game's own
/// updates. Hit-testing follows drawing order, topmost first: later siblings above earlier ones,
/// higher canvas sorting orders above lower ones; only raycast targets of active nodes count, not
/// below a canvas group that does not block raycasts, and not outside a clipping rectangle.
/// Down, up and click go to the nearest node at or above the hit that handles them; a click needs
/// the release over the node that took the press. A drag goes to the nearest drag handler at or above
/// the pressed node once the pointer has moved <see cref="dragThreshold"/> pixels; it then takes the
/// pointer over and the press is no click any more. The wheel goes to the nearest scroll handler at or above the hit. While a press that started on the UI is held
/// (and in the frame it is released), <see cref="Input.pointerOverUI"/> is true.
/// </summary>
public static class EventSystem
{
    /// <summary>Pixels the pointer must move, while down, before a drag starts.</summary>
    public const float dragThreshold = 10f;

    /// <summary>The pointer state of one run: a new runtime starts with none of another's.</summary>
    sealed class RunState
    {
        public readonly PointerEventData data = new();
        public bool pressActive, overUI, hasLast;
        public Vector2 lastPosition;
        public readonly List<Graphic> hits = new();
        public readonly HashSet<Node> clipNodes = new();
        // Its own list for queries: a handler of the frame's pointer pass may ask while that pass walks its canvases.
        public readonly List<Canvas> queryRoots = new(), passRoots = new();
    }

    static RunState run => Registry.State<RunState>();
    static PointerEventData data => run.data;
    static bool pressActive { get => run.pressActive; set => run.pressActive = value; }
    static bool overUI { get => run.overUI; set => run.overUI = value; }
    static bool hasLast { get => run.hasLast; set => run.hasLast = value; }
    static Vector2 lastPosition { get => run.lastPosition; set => run.lastPosition = value; }
    static List<Graphic> hits => run.hits;
    static HashSet<Node> clipNodes => run.clipNodes;
    static List<Canvas> queryRoots => run.queryRoots;
    static List<Canvas> passRoots => run.passRoots;

    /// <summary>The pointer's current event data (read-only use).</summary>
    public static PointerEventData pointer => data;

    internal static void Register()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        rt.uiEventPass -= Process;
        rt.uiEventPass += Process;
    }

    // ---- hit-testing ----

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        Canvas.ActiveRoots(queryRoots);
        RaycastAll(screen, results, queryRoots);
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public static Graphic? RaycastTop(Vector2 screen)
    {
        var list = new List<Graphic>();
        RaycastAll(screen, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Whether a raycast target of the UI is under the pointer now.</summary>
    public static bool IsPointerOverUI() => RaycastTop(Input.pointerPosition) != null;

    static void RaycastAll(Vector2 screen, List<Graphic> results, List<Canvas> canvases)
    {
        results.Clear();
        var p = Canvas.ScreenToCanvasPoint(screen);
        var clips = clipNodes;
        foreach (var c in canvases)
        {
            clips.Clear();
            Collect(c.node, Matrix4x4.Identity, true, false, p, results, clips);
        }
        results.Reverse();
    }

    static void Collect(Node n, Matrix4x4 parentToCanvas, bool isRoot, bool blocked, Vector2 point, List<Graphic> results, HashSet<Node> clips)
    {
        if (!n.activeSelf) return;
        var m = isRoot ? Matrix4x4.Identity : RectTransform.LocalMatrixOf(n) * parentToCanvas;
        var g = n.GetComponent<CanvasGroup>();
        if (g != null && g.enabled) blocked = g.ignoreParentGroups ? !g.blocksRaycasts : blocked || !g.blocksRaycasts;
        // The point in the node's own space is worked out only for a node that needs it (a target or a clip):
        // most nodes of a screen are neither.
        bool known = false, inverted = false;
        var local = default(Vector2);
        foreach (var comp in n.componentList)
        {
            if (blocked || comp is not Graphic gr || !gr.raycastTarget || !gr.enabled || gr.IsDestroyed) continue;
            if (!known) { inverted = Local(m, point, out local); known = true; }
            if (inverted && gr.Raycast(local)) results.Add(gr);
        }
        foreach (var comp in n.componentList)
            if (comp is ScrollRect sr && sr.enabled) clips.Add(sr.viewportNode);
        if (ClipsChildren(n, clips))
        {
            var rt = n.rectTransformOrNull;
            if (rt != null)
            {
                if (!known) { inverted = Local(m, point, out local); known = true; }
                if (!inverted || !rt.rect.Contains(local)) return;
            }
        }
        for (int i = 0; i < n.childCount; i++) Collect(n.GetChild(i), m, false, blocked, point, results, clips);
    }

    static bool Local(Matrix4x4 m, Vector2 point, out Vector2 local)
    {
        bool inverted = Matrix4x4.Invert(m, out var inv);
        local = inverted ? Vector2.Transform(point, inv) : new Vector2(float.NaN);
        return inverted;
    }

    internal static bool ClipsChildren(Node n, HashSet<Node>? viewports = null)
    {
        if ((viewports ?? clipNodes).Contains(n)) return true;
        var mask = n.GetComponent<RectMask2D>();
        return mask != null && mask.enabled;
    }

    // ---- the frame's pointer pass ----

    internal static void Process()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        var canvases = passRoots;
        Canvas.ActiveRoots(canvases);
        foreach (var c in canvases) c.UpdateLayout();

        var pos = Input.pointerPosition;
        data.Reset();
        data.delta = hasLast ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLast = true;
        data.position = pos;
        RaycastAll(pos, hits, canvases);
        var top = hits.Count > 0 ? hits[0] : null;
        data.currentRaycast = top;
        var hitNode = top?.node;

        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        ProcessHover(hitNode);
        data.scrollDelta = Input.mouseScrollDelta;
        if (data.scrollDelta != Vector2.Zero)
        {
            var wheel = FindHandler(hitNode, typeof(IScrollHandler));
            if (wheel != null) Send<IScrollHandler>(wheel, h => h.OnScroll(data));
        }
        if (down) Press(top, hitNode);
        if (pressActive && (held || up)) ProcessDrag();
        if (pressActive && (up || !held)) Release(hitNode);

        if (down) overUI = hitNode != null;
        else if (!held && !up) overUI = false;
        Input.pointerOverUI = overUI;
    }

    static void ProcessHover(Node? hitNode)
    {
        var enter = FindHandler(hitNode, typeof(IPointerEnterHandler)) ?? FindHandler(hitNode, typeof(IPointerExitHandler));
        if (ReferenceEquals(enter, data.pointerEnter)) return;
        var old = data.pointerEnter;
        data.pointerEnter = enter;
        if (Alive(old)) Send<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        if (enter != null) Send<IPointerEnterHandler>(enter, h => h.OnPointerEnter(data));
    }

    static void Press(Graphic? top, Node? hitNode)
    {
        data.pressPosition = data.position;
        data.pressRaycast = top;
        data.rawPointerPress = hitNode;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.clickTime = Time.unscaledTime;
        var press = FindHandler(hitNode, typeof(IPointerDownHandler));
        if (press != null) Send<IPointerDownHandler>(press, h => h.OnPointerDown(data));
        else press = FindHandler(hitNode, typeof(IPointerClickHandler));
        data.pointerPress = press;
        data.pointerDrag = FindDragHandler(hitNode);
        if (data.pointerDrag != null) Send<IInitializePotentialDragHandler>(data.pointerDrag, h => h.OnInitializePotentialDrag(data));
        pressActive = true;
    }

    static void ProcessDrag()
    {
        if (data.pointerDrag != null && !Alive(data.pointerDrag))
        {
            data.pointerDrag = null;
            data.dragging = false;
        }
        if (data.pointerDrag == null) return;
        if (!data.dragging)
        {
            float th = MathF.Max(0, dragThreshold);
            bool moved = !data.useDragThreshold || Vector2.DistanceSquared(data.position, data.pressPosition) >= th * th;
            if (!moved) return;
            data.dragging = true;
            Send<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            // The drag takes the pointer over: the pressed element lets go and no click follows.
            if (data.pointerPress != null && Alive(data.pointerPress)) Send<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
            data.pointerPress = null;
            data.eligibleForClick = false;
        }
        if (data.dragging && data.delta != Vector2.Zero && data.pointerDrag != null)
            Send<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
    }

    static void Release(Node? hitNode)
    {
        var press = data.pointerPress;
        if (press != null && Alive(press))
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            var click = FindHandler(hitNode, typeof(IPointerClickHandler));
            if (data.eligibleForClick && ReferenceEquals(click, press))
            {
                data.clickCount++;
                Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
            }
        }
        if (data.dragging && data.pointerDrag != null && Alive(data.pointerDrag))
            Send<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.eligibleForClick = false;
        pressActive = false;
    }

    // ---- finding and calling handlers ----

    static bool Alive([NotNullWhen(true)] Node? n) => n != null && n.activeInHierarchy;

    static bool Takes(Component c, Type handler)
    {
        if (!handler.IsInstanceOfType(c) || !c.enabled || c.IsDestroyed) return false;
        return c is not EventTrigger t || t.Handles(handler);
    }

    /// <summary>The nearest node at or above <paramref name="n"/> with an enabled component handling <paramref name="handler"/>.</summary>
    internal static Node? FindHandler(Node? n, Type handler)
    {
        for (var cur = n; cur != null; cur = cur.parent)
        {
            if (!cur.activeInHierarchy) return null;
            foreach (var c in cur.componentList)
                if (Takes(c, handler)) return cur;
        }
        return null;
    }

    static Node? FindDragHandler(Node? n)
    {
        for (var cur = n; cur != null; cur = cur.parent)
        {
            if (!cur.activeInHierarchy) return null;
            foreach (var c in cur.componentList)
                if (Takes(c, typeof(IDragHandler)) || Takes(c, typeof(IBeginDragHandler)) || Takes(c, typeof(IEndDragHandler))) return cur;
        }
        return null;
    }

    static void Send<T>(Node n, Action<T> call) where T : class, IEventSystemHandler
    {
        if (n == null) return;
        foreach (var c in n.components.ToArray())
        {
            if (!Takes(c, typeof(T))) continue;
            try { call((T)(object)c); }
            catch (Exception e) { Log.Exception($"{typeof(T).Name} of {c}", e); }
        }
    }
}
