#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Runs layout: sizes are gathered from the leaves up and rectangles set from the root down, first
/// horizontally, then vertically. Every canvas does this for its whole tree before the pointer pass
/// and before drawing; <see cref="ForceRebuildLayoutImmediate"/> does it at once for one subtree.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        if (rt == null) return;
        RebuildSubtree(rt);
    }

    /// <summary>Layout runs every frame, so this only exists for code that asks for it.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt) { }

    internal static void RebuildSubtree(RectTransform rt)
    {
        var n = rt.node;
        if (n is null || !n.activeInHierarchy) return;
        Gather(n, true);
        Control(n, true);
        Gather(n, false);
        Control(n, false);
    }

    static void Gather(Node n, bool horizontal)
    {
        if (!n.activeSelf) return;
        for (int i = 0; i < n.childCount; i++) Gather(n.GetChild(i), horizontal);
        foreach (var c in n.componentList)
        {
            if (c is not ILayoutElement e || !c.enabled || c.IsDestroyed) continue;
            try
            {
                if (horizontal) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception($"layout of {c}", ex); }
        }
    }

    static void Control(Node n, bool horizontal)
    {
        if (!n.activeSelf) return;
        // A node sizing itself goes before the node placing its children in that size.
        foreach (var c in n.componentList)
            if (c is ILayoutSelfController s && c.enabled && !c.IsDestroyed) Run(c, s, horizontal);
        foreach (var c in n.componentList)
            if (c is ILayoutController l && c is not ILayoutSelfController && c.enabled && !c.IsDestroyed) Run(c, l, horizontal);
        for (int i = 0; i < n.childCount; i++) Control(n.GetChild(i), horizontal);
    }

    static void Run(Component c, ILayoutController l, bool horizontal)
    {
        try
        {
            if (horizontal) l.SetLayoutHorizontal(); else l.SetLayoutVertical();
        }
        catch (Exception ex) { Log.Exception($"layout of {c}", ex); }
    }
}
