using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class RectTransformTests
{
    [Fact]
    public void AnchorsPivotAndSizeGiveTheRectangleAndItsPlace()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var parent = global::Tintora.UIKit.Rect(canvas.node, "parent", Vector2.Zero, new Vector2(400, 200));

        // Stretched with margins: 20 left, 40 right, 10 top, 30 bottom.
        var fill = RectTransform.Create("fill", parent.node);
        fill.Stretch(20, 40, 10, 30);
        Assert.Equal(new Vector2(340, 160), fill.rect.size);
        // offsetMin holds the left and bottom margins as they are. offsetMax holds the right and
        // top margins negated, because it is measured inwards from the upper right anchor.
        Assert.Equal(new Vector2(20, 30), fill.offsetMin);
        Assert.Equal(new Vector2(-40, -10), fill.offsetMax);
        var c = new Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right. The array is filled again by
        // later calls, so its values must be checked before the next one.
        fill.GetWorldCorners(c);
        Assert.Equal(new Vector3(-180, -70, 0), c[0]); // parent spans -200..200 × -100..100
        Assert.Equal(new Vector3(160, 90, 0), c[2]);

        // Top-right corner anchor, pivot at its own top-right.
        var badge = RectTransform.Create("badge", parent.node);
        badge.SetAnchors(Vector2.One, Vector2.One);
        badge.pivot = Vector2.One;
        badge.sizeDelta = new Vector2(50, 30);
        badge.anchoredPosition = new Vector2(-5, -5);
        // The rectangle is measured from the pivot. With the pivot in the top right corner it lies
        // entirely at negative coordinates, whatever the position.
        Assert.Equal(new Rect(-50, -30, 50, 30), badge.rect);
        Assert.Equal(new Vector3(195, 95, 0), badge.node.localPosition);

        // The parent grows: the stretched child grows with it and the corner badge follows its corner.
        parent.sizeDelta = new Vector2(600, 300);
        // The margins stay fixed while the parent grows: 600 - 20 - 40 = 540 and 300 - 10 - 30 =
        // 260.
        Assert.Equal(new Vector2(540, 260), fill.rect.size);
        Assert.Equal(new Vector3(295, 145, 0), badge.node.localPosition);

        fill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, fill.rect.width, 3);
        // The anchors still span the parent's 600, so a width of 100 is stored as a difference of
        // 100 - 600.
        Assert.Equal(-500, fill.sizeDelta.X, 3);

        badge.SetInsetAndSizeFromParentEdge(RectEdge.Left, 10, 80);
        // Measuring from the left edge moves the horizontal anchor there from the right, so the
        // badge would now follow the left side.
        Assert.Equal(0, badge.anchorMin.X);
        badge.GetWorldCorners(c);
        Assert.Equal(-290, c[0].X, 3); // 10 in from the parent's left edge at -300
        Assert.Equal(-210, c[2].X, 3);
    }

    [Fact]
    public void MovingTheNodeMovesTheAnchoredPositionAndScaleAndRotationComeFromTheNode()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var a = global::Tintora.UIKit.Rect(canvas.node, "a", new Vector2(100, 50), new Vector2(200, 100));
        a.node.localPosition += new Vector3(10, -20, 0); // what a tween does
        Assert.Equal(new Vector2(110, 30), a.anchoredPosition);

        var b = global::Tintora.UIKit.Rect(a.node, "b", new Vector2(0, 0), new Vector2(20, 20));
        a.node.localScale = new Vector3(2, 2, 1);
        a.node.localRotation = Mathf.Euler(0, 0, 90);
        var c = new Vector3[4];
        b.GetWorldCorners(c);
        // b's lower-left (-10, -10) scaled by 2 and turned a quarter: (20, -20), plus a's place.
        Assert.Equal(110 + 20, c[0].X, 3);
        Assert.Equal(30 - 20, c[0].Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLayoutPlacesARectangleMovedToAnotherParentAndLeavesSettledOnesAlone(bool shown)
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var small = global::Tintora.UIKit.Rect(canvas.node, "small", Vector2.Zero, new Vector2(400, 200));
        var large = global::Tintora.UIKit.Rect(canvas.node, "large", Vector2.Zero, new Vector2(600, 300));
        var panel = RectTransform.Create("panel", small.node);
        panel.Stretch();
        var badge = RectTransform.Create("badge", panel.node);
        badge.SetAnchors(Vector2.One, Vector2.One);
        badge.sizeDelta = new Vector2(20, 20);
        panel.node.SetActive(shown);
        canvas.UpdateLayout();
        Assert.Equal(new Vector3(200, 100, 0), badge.node.localPosition);

        // Nothing changed: a frame's layout writes no rectangle again.
        int pose = badge.node.poseVersion;
        canvas.UpdateLayout();
        Assert.Equal(pose, badge.node.poseVersion);

        // A new parent of another size is taken in by the next layout, hidden or shown, down to the children.
        panel.node.SetParent(large.node, false);
        canvas.UpdateLayout();
        Assert.Equal(new Vector3(300, 150, 0), badge.node.localPosition);

        // A rectangle moved by hand stays where it was put.
        badge.node.localPosition += new Vector3(-7, 3, 0);
        canvas.UpdateLayout();
        Assert.Equal(new Vector3(293, 153, 0), badge.node.localPosition);
        Assert.Equal(new Vector2(-7, 3), badge.anchoredPosition);

        // A node given its rectangle after it was laid out is placed at its anchors by the next layout.
        var late = new Node("late", large.node);
        canvas.UpdateLayout();
        late.localPosition = new Vector3(40, 50, 0);
        late.AddComponent<RectTransform>();
        canvas.UpdateLayout();
        Assert.Equal(Vector3.Zero, late.localPosition);
    }

    /// <summary>
    /// The canvas is 1080 by 1920 units and takes the smaller of the two window ratios. For 800 by
    /// 600 these are 0.74 and 0.3125; at 0.3125 the canvas is 337.5 pixels wide, which leaves bars
    /// of (800 - 337.5) / 2 = 231.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    [InlineData(800, 600, 0.3125f, 231.25f, 0f)]
    public void CanvasScalesUniformlyAndIsCentredInTheWindow(int sw, int sh, float scale, float barX, float barY)
    {
        using var w = new TestWorld();
        // The size is set before the canvas is made, and the scale is read without running a frame
        // in between.
        Screen.SetSize(sw, sh);
        var canvas = global::Tintora.UIKit.NewCanvas();
        Assert.Equal(scale, canvas.scaleFactor, 5);
        var pr = Canvas.pixelRect;
        Assert.Equal(barX, pr.x, 3);
        Assert.Equal(barY, pr.y, 3);
        // The canvas corners land on the letterbox corners; top-left of the screen is y down.
        Assert.Equal(new Vector2(barX, barY), Canvas.CanvasToScreenPoint(new Vector2(-540, 960)));
        Assert.Equal(new Vector2(sw - barX, sh - barY), Canvas.CanvasToScreenPoint(new Vector2(540, -960)));
        var back = Canvas.ScreenToCanvasPoint(new Vector2(sw * 0.25f, sh * 0.75f));
        // Going to canvas units and back must return the same pixel. In the 800 by 600 case the
        // point at x = 200 lies in the bar, so the conversion has to work outside the canvas too.
        Assert.Equal(new Vector2(sw * 0.25f, sh * 0.75f), Canvas.CanvasToScreenPoint(back));

        // A full-canvas child covers exactly the letterboxed rectangle.
        var full = RectTransform.Create("full", canvas.node);
        full.Stretch();
        Assert.Equal(new Vector2(1080, 1920), full.rect.size);
        var top = global::Tintora.UIKit.Rect(canvas.node, "top", Vector2.Zero, new Vector2(100, 100));
        top.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        top.anchoredPosition = new Vector2(0, -50);
        Assert.Equal(new Vector2(sw / 2f, barY + 50 * scale), top.screenCenter);

        // A backdrop that fills the window covers the bars too.
        var dim = RectTransform.Create("dim", top.node);
        dim.node.AddComponent<FillWindow>();
        // The size is checked only after a frame has run. At 800 by 600 it comes to 2560 by 1920
        // canvas units.
        w.Frame();
        Assert.Equal(sw / scale, dim.rect.width, 1);
        Assert.Equal(sh / scale, dim.rect.height, 1);
        var corners = new Vector3[4];
        dim.GetWorldCorners(corners);
        Assert.Equal(new Vector2(0, sh), Canvas.CanvasToScreenPoint(new Vector2(corners[0].X, corners[0].Y)));
    }

    [Fact]
    public void ResizingTheWindowMovesScreenPointsButNotCanvasLayout()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var b = global::Tintora.UIKit.Rect(canvas.node, "b", new Vector2(200, 300), new Vector2(100, 100));
        // The test starts at half scale in a 540 by 960 window: 270 + 200 / 2 = 370 and 480 - 300
        // / 2 = 330.
        Assert.Equal(new Vector2(370, 330), b.screenCenter);
        Screen.SetSize(1080, 1920);
        w.Frame();
        Assert.Equal(new Vector2(540 + 200, 960 - 300), b.screenCenter);
        Assert.Equal(new Vector2(200, 300), b.anchoredPosition);
    }
}
