#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Base of the layout groups: padding, child alignment and the active children it places.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NoClone] protected readonly List<RectTransform> rectChildren = new();
    [NoClone] readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];

    public RectTransform rectTransform => RectTransform.Of(node);

    public override void Awake() => RectTransform.Of(node);

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        foreach (var child in node.childList)
        {
            if (!child.activeSelf) continue;
            var rt = child.rectTransformOrNull;
            if (rt == null || LayoutUtility.Ignored(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => totalMin[0];
    public float preferredWidth => totalPreferred[0];
    public float flexibleWidth => totalFlexible[0];
    public float minHeight => totalMin[1];
    public float preferredHeight => totalPreferred[1];
    public float flexibleHeight => totalFlexible[1];
    public int layoutPriority => 0;

    /// <summary>The children are laid out every frame; kept for code written against a dirty-flag layout.</summary>
    public void SetDirty() { }

    public virtual void OnRectTransformDimensionsChange() { }

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Offset from the start edge (left, or top) for content of the given size, with the padding.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var size = rectTransform.rect.size;
        float available = axis == 0 ? size.X : size.Y;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Places a child at a distance from the left (axis 0) or top (axis 1) edge, with a size along that axis.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scale = 1f)
    {
        if (child == null) return;
        var min = child.anchorMin; var max = child.anchorMax; var sd = child.sizeDelta; var ap = child.anchoredPosition;
        var pv = child.pivot;
        if (axis == 0) { min.X = 0; max.X = 0; sd.X = size; ap.X = pos + size * pv.X * scale; }
        else { min.Y = 1; max.Y = 1; sd.Y = size; ap.Y = -pos - size * (1 - pv.Y) * scale; }
        if (child.anchorMin != min || child.anchorMax != max) child.SetAnchors(min, max);
        child.sizeDelta = sd;
        child.anchoredPosition = ap;
    }

    /// <summary>Places a child without changing its size.</summary>
    protected void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scale = 1f)
    {
        if (child == null) return;
        var min = child.anchorMin; var max = child.anchorMax; var ap = child.anchoredPosition;
        var sd = child.sizeDelta; var pv = child.pivot;
        if (axis == 0) { min.X = 0; max.X = 0; ap.X = pos + sd.X * pv.X * scale; }
        else { min.Y = 1; max.Y = 1; ap.Y = -pos - sd.Y * (1 - pv.Y) * scale; }
        if (child.anchorMin != min || child.anchorMax != max)
        {
            // Keep the child's current size when its anchors collapse to a point.
            var size = child.rect.size;
            child.SetAnchors(min, max);
            child.sizeDelta = size;
            sd = size;
            if (axis == 0) ap.X = pos + sd.X * pv.X * scale; else ap.Y = -pos - sd.Y * (1 - pv.Y) * scale;
        }
        child.anchoredPosition = ap;
    }
}
