/*
 * Computes a row's or column's size totals and then divides the real rectangle among the children.
 * CalcAlongAxis stores minimum, preferred and flexible totals for an axis, and
 * SetChildrenAlongAxis reads them back, so an axis must be calculated before it is set. Both take
 * their child sizes from GetChildSizes, which keeps the totals and the placement in agreement.
 * Along the line children share the space; across it each one is fitted on its own.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Lines its children up along one axis with <see cref="spacing"/>. With child control on an axis the
/// group sets the children's sizes from their min, preferred and flexible sizes (force-expand makes
/// every child flexible); without it the children keep their sizes and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Applies only between neighbours along the line; the other axis ignores it.
    /// </summary>
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    /// <summary>
    /// Multiplies a child's space by its localScale, so a scaled child takes up the room it visibly
    /// covers.
    /// </summary>
    public bool childScaleWidth, childScaleHeight;
    public bool reverseArrangement;

    /// <summary>Whether the children run down the group rather than across it.</summary>
    protected abstract bool isVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical);

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when this axis runs across the line: a vertical group on axis 0, or a horizontal
        // group on axis 1.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = axis == 0 ? child.node.localScale.X : child.node.localScale.Y;
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the line the largest child decides, while along it the sizes add up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && count > 0)
        {
            // The loop added a spacing after every child, including the last. Minimums 50 and 70
            // with spacing 10 and padding 20 give 160, less 10 = 150.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rs = rectTransform.rect.size;
        float size = axis == 0 ? rs.X : rs.Y;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;

        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < count; k++)
            {
                var child = rectChildren[Index(k, count)];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.node.localScale.X : child.node.localScale.Y) : 1f;
                // Fills the padded space but never goes below the minimum; only a flexible child
                // may pass its preferred size. With 200 inside, minimum 50 and preferred 120, the
                // result is 120, or 200 if flexible.
                float required = Mathf.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    // The child keeps its size and is aligned inside its cell: 100 wide in a cell
                    // of 200 at alignment 0.5 shifts by 50.
                    float offsetInCell = (required - Get(child.sizeDelta, axis)) * alignment;
                    SetChildPositionAlongAxis(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float totalPref = GetTotalPreferredSize(axis), totalFlex = GetTotalFlexibleSize(axis), totalMinimum = GetTotalMinSize(axis);
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // With nothing flexible to absorb the surplus, the whole line is shifted by the
            // alignment. Padding is taken off because the total includes it, unlike the content
            // size passed here.
            if (totalFlex == 0) pos = GetStartOffset(axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlex > 0) flexMultiplier = surplus / totalFlex;
        }
        float minMaxLerp = 0;
        // Between minimum and preferred all children grow by the same fraction: totals 100 and 300
        // in a size of 200 give 0.5, so a child of 40 to 100 gets 70. Below the minimum the
        // fraction stays 0 and the children overflow. The check avoids dividing by zero.
        if (totalMinimum != totalPref) minMaxLerp = Mathf.Clamp01((size - totalMinimum) / (totalPref - totalMinimum));
        for (int k = 0; k < count; k++)
        {
            var child = rectChildren[Index(k, count)];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.node.localScale.X : child.node.localScale.Y) : 1f;
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - Get(child.sizeDelta, axis)) * alignment;
                SetChildPositionAlongAxis(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the cell, not by the child's own size, so a child that isn't controlled
            // still reserves its expanded share.
            pos += childSize * scale + spacing;
        }
    }

    /// <summary>
    /// Changes only the order of visiting, which moves children along the line; the totals don't
    /// depend on order.
    /// </summary>
    int Index(int k, int count) => reverseArrangement ? count - 1 - k : k;

    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = Get(child.sizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the weight to at least 1 and keeps larger ones. This also applies to children
        // that aren't controlled: their cell grows while their size stays.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
