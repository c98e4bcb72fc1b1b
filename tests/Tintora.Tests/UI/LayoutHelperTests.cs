using System.Numerics;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.UI;

/// <summary>The layout helpers place and size at once, before any frame has run a layout pass.</summary>
public class LayoutHelperTests
{
    static List<RectTransform> Children(Node parent, int n, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < n; i++) list.Add(UIKit.Rect(parent, "c" + i, Vector2.Zero, size));
        return list;
    }

    [Fact]
    public void ARowAndItsFitterLayOutAtOnceSkippingHiddenChildren()
    {
        using var w = new TestWorld();
        var canvas = UIKit.NewCanvas();
        var row = UIKit.Rect(canvas.node, "row", Vector2.Zero, new Vector2(10, 100));
        var group = row.node.AddComponent<MyHorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 0, 0);
        group.spacing = 5;
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        var fit = row.node.AddComponent<MyContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        var kids = Children(row.node, 3, new Vector2(40, 40));
        kids[1].node.SetActive(false);

        group.DoLayout();
        fit.DoLayout();
        Assert.Equal(10 + 40 + 5 + 40 + 20, row.rect.width, 3);
        group.DoLayout();
        // Left edges from the row's left edge: padding, then one child and the spacing.
        float left = row.rect.xMin;
        Assert.Equal(10, kids[0].node.localPosition.X - 20 - left, 3);
        Assert.Equal(10 + 45, kids[2].node.localPosition.X - 20 - left, 3);
    }

    [Fact]
    public void AGridPlacesItsCellsAtOnce()
    {
        using var w = new TestWorld();
        var canvas = UIKit.NewCanvas();
        var grid = UIKit.Rect(canvas.node, "grid", Vector2.Zero, new Vector2(220, 220));
        var g = grid.node.AddComponent<MyGridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(20, 20);
        var kids = Children(grid.node, 4, new Vector2(1, 1));
        g.DoLayout();
        Assert.All(kids, k => Assert.Equal(new Vector2(100, 100), k.rect.size));
        // Two columns, two rows: the fourth cell is one step right of and one step below the first.
        var d = kids[3].node.localPosition - kids[0].node.localPosition;
        Assert.Equal(120, d.X, 3);
        Assert.Equal(-120, d.Y, 3);
    }
}
