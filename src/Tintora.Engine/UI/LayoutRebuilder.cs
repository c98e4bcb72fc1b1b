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

    /// <summary>
    /// The nodes of one tree that the layout has work at, in the order the walks above reach them (children before
    /// their node for the sizes, the node before its children for the rectangles). Image, Label and LayoutElement
    /// gather nothing (a group reads their sizes itself), so a screen of pictures and texts keeps only its groups,
    /// fitters and window fillers here. Made again when a node is switched on or off, or a node or component joins,
    /// leaves or moves in a tree of rectangles.
    /// </summary>
    internal sealed class Plan
    {
        readonly List<Node> gather = new(), control = new();
        int activeVersion = -1, treeVersion = -1;
        Node? root;

        internal void Run(Node n)
        {
            if (n is null || !n.activeInHierarchy) return;
            var rt = Runtime.Current;
            if (rt == null) { Gather(n, true); Control(n, true); Gather(n, false); Control(n, false); return; }
            if (!ReferenceEquals(root, n) || activeVersion != rt.activeVersion || treeVersion != rt.layoutTreeVersion)
            {
                gather.Clear();
                control.Clear();
                Collect(n);
                root = n;
                activeVersion = rt.activeVersion;
                treeVersion = rt.layoutTreeVersion;
            }
            foreach (var g in gather) GatherAt(g, true);
            foreach (var c in control) ControlAt(c, true);
            foreach (var g in gather) GatherAt(g, false);
            foreach (var c in control) ControlAt(c, false);
        }

        void Collect(Node n)
        {
            if (!n.activeSelf) return;
            bool gathers = false, controls = false;
            foreach (var c in n.componentList)
            {
                if (c is ILayoutController) controls = true;
                if (c is ILayoutElement and not (Image or Label or LayoutElement)) gathers = true;
            }
            if (controls) control.Add(n);
            for (int i = 0; i < n.childCount; i++) Collect(n.GetChild(i));
            if (gathers) gather.Add(n);
        }
    }

    static void Gather(Node n, bool horizontal)
    {
        if (!n.activeSelf) return;
        for (int i = 0; i < n.childCount; i++) Gather(n.GetChild(i), horizontal);
        GatherAt(n, horizontal);
    }

    static void GatherAt(Node n, bool horizontal)
    {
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
        ControlAt(n, horizontal);
        for (int i = 0; i < n.childCount; i++) Control(n.GetChild(i), horizontal);
    }

    static void ControlAt(Node n, bool horizontal)
    {
        // A node sizing itself goes before the node placing its children in that size.
        foreach (var c in n.componentList)
            if (c is ILayoutSelfController s && c.enabled && !c.IsDestroyed) Run(c, s, horizontal);
        foreach (var c in n.componentList)
            if (c is ILayoutController l && c is not ILayoutSelfController && c.enabled && !c.IsDestroyed) Run(c, l, horizontal);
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
