/*
 * Answers what size a node wants by asking the layout elements among its components. The width,
 * height and axis getters all end in Property, which picks one value per size, so the minimum may
 * come from one component and the preferred size from another. Nothing is cached: each call walks
 * the component list again.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>The sizes a node reports to layout: the highest-priority layout element on it decides, ties taking the largest value.</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rt) => Property(rt, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Property(rt, e => e.minHeight, 0);
    /// <summary>
    /// Raised to the minimum, so a minimum of 80 with a preferred width of 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Property(rt, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Property(rt, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Property(rt, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Property(rt, e => e.flexibleHeight, 0);

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float Property(RectTransform rt, Func<ILayoutElement, float> read, float defaultValue)
    {
        if (rt == null || rt.node is null) return 0;
        float value = defaultValue;
        int priority = int.MinValue;
        foreach (var c in rt.node.componentList)
        {
            if (c is not ILayoutElement e || !c.enabled || c.IsDestroyed) continue;
            float v = read(e);
            // Skipped before priorities are compared, so an unset size on a LayoutElement lets a
            // lower-priority Label's size through.
            if (v < 0) continue;
            int p = e.layoutPriority;
            // A higher priority replaces the value even with a smaller one: 50 at priority 1 beats
            // 120 at priority 0, in either component order.
            if (p > priority) { priority = p; value = v; }
            else if (p == priority && v > value) value = v;
        }
        return value;
    }

    internal static bool Ignored(RectTransform rt)
    {
        foreach (var c in rt.node.componentList)
            if (c is ILayoutIgnorer i && c.enabled && i.ignoreLayout) return true;
        return false;
    }
}
