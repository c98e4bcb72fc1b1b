/*
 * Checks the layout components by building small trees of rectangles on a canvas, running a layout
 * pass and comparing positions and sizes with sums worked out by hand. The pass is started in one
 * of three ways: forced on a single rectangle, run for the canvas with UpdateLayout, or as part of
 * a world frame. Property changes are followed by a new pass before anything is read, since
 * positions and sizes are settled there.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class LayoutTests
{
    static Vector2 Pos(RectTransform rt)
    {
        // Lower-left corner in the parent's space.
        var lp = rt.node.localPosition;
        // The rectangle is measured from the pivot, so its minimum is negative for a centred
        // pivot: a 100 wide child at x = 0 has its left edge at -50.
        var r = rt.rect;
        return new Vector2(lp.X + r.xMin, lp.Y + r.yMin);
    }

    [Fact]
    public void HorizontalGroupPlacesChildrenWithPaddingSpacingAndAlignment()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var row = global::Tintora.UIKit.Rect(canvas.node, "row", Vector2.Zero, new Vector2(500, 100));
        var h = row.node.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 20, 5, 5);
        h.spacing = 10;
        // Without control the children keep their own sizes, and the group only moves them.
        h.childControlWidth = h.childControlHeight = false;
        h.childForceExpandWidth = h.childForceExpandHeight = false;
        h.childAlignment = TextAnchor.MiddleCenter;
        var a = global::Tintora.UIKit.Rect(row.node, "a", Vector2.Zero, new Vector2(100, 40));
        var b = global::Tintora.UIKit.Rect(row.node, "b", Vector2.Zero, new Vector2(50, 60));
        var hidden = global::Tintora.UIKit.Rect(row.node, "hidden", Vector2.Zero, new Vector2(999, 10));
        // An inactive child must take neither width nor spacing; its 999 units would upset each
        // sum below if it were counted.
        hidden.node.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // Content 100 + 10 + 50 = 160 wide, centred in the 470 between the paddings: starts 10 + 155.
        Assert.Equal(new Vector2(-250 + 165, -20), Pos(a));
        // b follows a's 100 and the spacing of 10, so it starts at 165 + 110 = 275 from the row's
        // left edge. Being 60 high and centred, its lower edge is at -30.
        Assert.Equal(new Vector2(-250 + 275, -30), Pos(b));
        Assert.Equal(10 + 160 + 20, h.preferredWidth, 3);
        // Across the row the tallest child counts, not the sum: 60 plus 5 of padding above and
        // below.
        Assert.Equal(70, h.preferredHeight, 3);

        // Controlled and force-expanded: the children share the width and fill the height.
        h.childControlWidth = h.childControlHeight = true;
        h.childForceExpandWidth = h.childForceExpandHeight = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(new Vector2(230, 90), a.rect.size); // (470 - 10) / 2, 100 - 10
        Assert.Equal(new Vector2(-240, -45), Pos(a));
        // a starts at -240 and is 230 wide, so it ends at -10; the spacing of 10 puts b at 0.
        Assert.Equal(new Vector2(0, -45), Pos(b));

        // A layout element asks for its own share.
        var le = b.node.AddComponent<LayoutElement>();
        le.preferredWidth = 300;
        le.flexibleWidth = 0;
        // Forced expansion would hand the leftover width to the children, and b would not stay at
        // its preferred 300.
        h.childForceExpandWidth = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(300, b.rect.width, 3);
        Assert.Equal(0, a.rect.width, 3); // no preferred size of its own
    }

    [Fact]
    public void VerticalGroupWithContentSizeFitterGrowsWithItsChildren()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var list = global::Tintora.UIKit.Rect(canvas.node, "list", Vector2.Zero, new Vector2(600, 10));
        list.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // Anchors and pivot at the top edge make the list grow downwards, and child positions are
        // then measured from the top, so they come out negative.
        list.pivot = new Vector2(0.5f, 1);
        var v = list.node.AddComponent<VerticalLayoutGroup>();
        v.spacing = 20;
        v.padding = new RectOffset(0, 0, 30, 30);
        // Only the height is left to the items; their width is still set by the group, which is
        // why items made 100 wide end up 600 wide.
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        var fitter = list.node.AddComponent<ContentSizeFitter>();
        // Fits the height only, so the width of 600 stays as given.
        fitter.verticalFit = FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++) items.Add(global::Tintora.UIKit.Rect(list.node, "item" + i, Vector2.Zero, new Vector2(100, 150)));

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(30 + 3 * 150 + 2 * 20 + 30, list.rect.height, 3);
        Assert.Equal(600, items[2].rect.width, 3); // width controlled and expanded
        // The third item's lower edge lies 520 below the top: 30 of padding, three items of 150
        // and two gaps of 20.
        Assert.Equal(-30 - 150 - 20 - 150 - 20 - 150, Pos(items[2]).Y, 3); // from the top down

        // Each frame lays out again: a new item grows the list without asking.
        items.Add(global::Tintora.UIKit.Rect(list.node, "item3", Vector2.Zero, new Vector2(100, 150)));
        w.Frame();
        Assert.Equal(30 + 4 * 150 + 3 * 20 + 30, list.rect.height, 3);
    }

    /// <summary>
    /// Each case brings a group under the canvas after a first pass that could not see it: its row
    /// was inactive, stood outside the canvas, or had no group yet. A pass that relied on groups
    /// found earlier would leave the cell where it was.
    /// </summary>
    [Theory]
    [InlineData("switched on")]
    [InlineData("moved in")]
    [InlineData("given its group")]
    public void AFramesLayoutTakesInAGroupSwitchedOnMovedInOrAddedSinceTheLast(string how)
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var outside = RectTransform.Create("outside", new Node("elsewhere"));
        var row = RectTransform.Create("row", how == "moved in" ? outside.node : canvas.node);
        row.sizeDelta = new Vector2(200, 40);
        var cell = global::Tintora.UIKit.Rect(row.node, "cell", Vector2.Zero, new Vector2(30, 30));
        void Group()
        {
            var g = row.node.AddComponent<HorizontalLayoutGroup>();
            // Padding on the left alone pushes the cell off the spot it would otherwise hold, so
            // the final position shows that the group has run.
            g.padding = new RectOffset(5, 0, 0, 0);
            g.childControlWidth = false;
            g.childForceExpandWidth = false;
        }
        // In two of the cases the group exists before the first pass but is out of its reach; in
        // the third it is added only after that pass.
        if (how != "given its group") Group();
        if (how == "switched on") row.node.SetActive(false);
        canvas.UpdateLayout();
        // The cell still stands at its starting position, which proves that the first pass did not
        // apply the group.
        Assert.Equal(0, cell.node.localPosition.X, 3);

        if (how == "switched on") row.node.SetActive(true);
        else if (how == "moved in") row.node.SetParent(canvas.node, false);
        else Group();
        canvas.UpdateLayout();
        // Five in from the row's left edge at -100, the cell's pivot at its middle.
        Assert.Equal(-100 + 5 + 15, cell.node.localPosition.X, 3);
    }

    [Fact]
    public void LabelsReportTheirTextSizeToFittersAndGroups()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var rt = global::Tintora.UIKit.Rect(canvas.node, "tag", Vector2.Zero, new Vector2(10, 10));
        var label = rt.node.AddComponent<Label>();
        label.fontSize = 50;
        label.text = "X2金币";
        var fit = rt.node.AddComponent<ContentSizeFitter>();
        // Both directions follow the text, so the starting size of 10 by 10 must not survive the
        // rebuild.
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        float oneLine = rt.rect.height;
        Assert.InRange(rt.rect.width, 50 * 2.8f, 50 * 3.6f); // two CJK ems and about a Latin em
        Assert.InRange(oneLine, 50, 50 * 1.6f);

        label.text = "X2金币\n第二行";
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        // Height goes by the number of lines, with no extra gap between them, whichever characters
        // they hold.
        Assert.Equal(2 * oneLine, rt.rect.height, 2);
    }

    [Fact]
    public void GridPlacesCellsRowByRow()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var grid = global::Tintora.UIKit.Rect(canvas.node, "grid", Vector2.Zero, new Vector2(340, 400));
        var g = grid.node.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(20, 10);
        // The cells start at 1 by 1, so the size checked at the end can only come from the grid's
        // cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => global::Tintora.UIKit.Rect(grid.node, "c" + i, Vector2.Zero, Vector2.One)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        // Three columns fit in 340: 100 + 20 + 100 + 20 + 100.
        Assert.Equal(new Vector2(-170, 200 - 80), Pos(cells[0]));
        // Index 2 is the last column: two steps of 100 + 20 from the left edge at -170, still in
        // the top row.
        Assert.Equal(new Vector2(-170 + 240, 200 - 80), Pos(cells[2]));
        // Index 4 wraps to the second row, second column: one step of 120 across, and a lower edge
        // 80 + 10 + 80 = 170 below the top at 200.
        Assert.Equal(new Vector2(-170 + 120, 200 - 170), Pos(cells[4]));
        Assert.Equal(new Vector2(100, 80), cells[4].rect.size);
    }
}
