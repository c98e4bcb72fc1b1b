#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// The rectangle of a UI node, placed relative to its parent's rectangle.
/// Canvas units, x to the right and y upwards. The anchors are fractions of the parent's rectangle;
/// the pivot is a fraction of this rectangle and is where the node's local position sits.
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference point, so the node's
/// local position follows the anchors when the parent resizes. Moving the node itself (a tween on its
/// local position) moves the anchored position by the same amount.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f), anchoredValue;
    // The local position this component last wrote; a different one means someone moved the node.
    Vector2 syncedLocal;
    bool hasSynced;
    /// <summary>Extra scale around the pivot used by press feedback, kept apart from the node's own scale.</summary>
    [NoClone] internal float feedbackScale = 1f;

    public Vector2 anchorMin { get => anchorMinValue; set { if (anchorMinValue == value) return; anchorMinValue = value; Apply(true); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { if (anchorMaxValue == value) return; anchorMaxValue = value; Apply(true); } }
    public Vector2 pivot { get => pivotValue; set { if (pivotValue == value) return; pivotValue = value; Apply(true); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { if (sizeDeltaValue == value) return; sizeDeltaValue = value; Apply(true); } }

    public Vector2 anchoredPosition
    {
        get { Absorb(); return anchoredValue; }
        set { Absorb(); if (anchoredValue == value && hasSynced) return; anchoredValue = value; Apply(false); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            SetSizeAndPosition(sizeDeltaValue - offset, anchoredValue + offset * (Vector2.One - pivotValue));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            SetSizeAndPosition(sizeDeltaValue + offset, anchoredValue + offset * pivotValue);
        }
    }

    void SetSizeAndPosition(Vector2 size, Vector2 pos)
    {
        Absorb();
        sizeDeltaValue = size;
        anchoredValue = pos;
        Apply(true);
    }

    /// <summary>The rectangle of the nearest ancestor, or null at the root of the UI.</summary>
    public RectTransform? parentRect => node?.parent?.rectTransformOrNull;

    /// <summary>This rectangle in its own local space: the pivot is at (0, 0).</summary>
    public Rect rect => RectIn(parentRect?.rect);

    /// <summary>This rectangle inside a parent rectangle (none at the root of the UI).</summary>
    Rect RectIn(Rect? parent)
    {
        var s = parent is Rect p ? p.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue : sizeDeltaValue;
        return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
    }

    /// <summary>The anchor reference point in the parent's local space.</summary>
    Vector2 AnchorReference(Rect? parent)
    {
        if (parent is not Rect pr) return Vector2.Zero;
        var a = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return pr.min + pr.size * a;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Absorb();
        anchorMinValue = min; anchorMaxValue = max;
        Apply(true);
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        Absorb();
        anchorMinValue = Vector2.Zero; anchorMaxValue = Vector2.One;
        sizeDeltaValue = new Vector2(-(left + right), -(top + bottom));
        anchoredValue = new Vector2(Mathf.LerpUnclamped(left, -right, pivotValue.X), Mathf.LerpUnclamped(bottom, -top, pivotValue.Y));
        Apply(true);
    }

    /// <summary>Sets the size along one axis, keeping the anchors: what a layout or a size fitter does.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var p = parentRect;
        float parentSize = p == null ? 0 : (i == 0 ? p.rect.width : p.rect.height);
        var sd = sizeDeltaValue;
        float span = i == 0 ? anchorMaxValue.X - anchorMinValue.X : anchorMaxValue.Y - anchorMinValue.Y;
        float v = size - parentSize * span;
        if (i == 0) sd.X = v; else sd.Y = v;
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Absorb();
        int axis = edge == RectEdge.Top || edge == RectEdge.Bottom ? 1 : 0;
        bool end = edge == RectEdge.Top || edge == RectEdge.Right;
        float a = end ? 1 : 0;
        float pv = axis == 0 ? pivotValue.X : pivotValue.Y;
        float pos = end ? -inset - size * (1 - pv) : inset + size * pv;
        if (axis == 0) { anchorMinValue.X = a; anchorMaxValue.X = a; sizeDeltaValue.X = size; anchoredValue.X = pos; }
        else { anchorMinValue.Y = a; anchorMaxValue.Y = a; sizeDeltaValue.Y = size; anchoredValue.Y = pos; }
        Apply(true);
    }

    // ---- keeping the node's local position in step ----

    void Absorb()
    {
        if (node is null || !hasSynced) return;
        var lp = node.localPosition;
        if (lp.X != syncedLocal.X || lp.Y != syncedLocal.Y)
        {
            anchoredValue += new Vector2(lp.X - syncedLocal.X, lp.Y - syncedLocal.Y);
            syncedLocal = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Writes the pivot's place into the node; with <paramref name="children"/> the subtree follows a change of this rectangle.</summary>
    internal void Apply(bool children)
    {
        if (node is null) return;
        Place(parentRect?.rect, children);
    }

    void Place(Rect? parent, bool children)
    {
        Absorb();
        var target = AnchorReference(parent) + anchoredValue;
        var lp = node.localPosition;
        if (!hasSynced || lp.X != target.X || lp.Y != target.Y) node.localPosition = new Vector3(target.X, target.Y, lp.Z);
        syncedLocal = target;
        hasSynced = true;
        if (!children) return;
        // The children all measure against the node's rectangle: worked out once here, not again up the tree for each.
        var holder = node.rectTransformOrNull;
        Rect? own = ReferenceEquals(holder, this) ? RectIn(parent) : holder?.rect;
        foreach (var c in node.childList)
            c.rectTransformOrNull?.Place(own, true);
    }

    // ---- canvas space ----

    /// <summary>The node's own 2D transform, with the press feedback scale.</summary>
    internal static Matrix4x4 LocalMatrixOf(Node n)
    {
        var rt = n.rectTransformOrNull;
        float f = rt != null ? rt.feedbackScale : 1f;
        var s = n.localScale * f;
        var q = n.localRotation;
        // Most of a screen is not turned: its scale and place written straight in, without two full products.
        if (q.IsIdentity)
        {
            var t = n.localPosition;
            return new Matrix4x4(s.X, 0, 0, 0, 0, s.Y, 0, 0, 0, 0, s.Z, 0, t.X, t.Y, t.Z, 1);
        }
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(n.localPosition);
    }

    /// <summary>From this node's local space to the space of its canvas (the canvas node's transform is left out).</summary>
    public Matrix4x4 localToCanvasMatrix => ToCanvas(node);

    internal static Matrix4x4 ToCanvas(Node n)
    {
        var m = Matrix4x4.Identity;
        for (var cur = n; cur != null; cur = cur.parent)
        {
            if (cur.GetComponent<Canvas>() != null) break;
            m *= LocalMatrixOf(cur);
        }
        return m;
    }

    public Canvas? canvas => node?.GetComponentInParent<Canvas>();

    /// <summary>Canvas-space corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(corners));
        var m = localToCanvasMatrix;
        var r = rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Local-space corners in the same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The bounding box of this rectangle in canvas space.</summary>
    public Rect canvasRect
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            return Rect.Enclosing(c[0].AsVector2(), c[1].AsVector2(), c[2].AsVector2(), c[3].AsVector2());
        }
    }

    /// <summary>The centre of this rectangle on screen, in pixels from the top-left corner.</summary>
    public Vector2 screenCenter
    {
        get
        {
            var r = rect;
            var c = Vector3.Transform(new Vector3(r.center, 0), localToCanvasMatrix);
            return Canvas.CanvasToScreenPoint(new Vector2(c.X, c.Y));
        }
    }

    // ---- creation ----

    /// <summary>A new UI node under <paramref name="parent"/>, carrying its rectangle.</summary>
    public static RectTransform Create(string name, Node parent)
    {
        var n = new Node(name, parent);
        return n.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of a node, added when the node has none.</summary>
    [return: NotNullIfNotNull(nameof(n))]
    public static RectTransform? Of(Node? n)
    {
        if (n is null) return null;
        return n.rectTransformOrNull ?? n.AddComponent<RectTransform>();
    }

    public override string ToString() => $"RectTransform({node?.name} {rect})";
}
