/*
 * Checks scrolling by drag and by wheel, the behaviour at both ends, and which presses reach the
 * buttons inside a list. BuildList makes the view, the content and the buttons, and a frame must
 * then run so that the layout gives the content its height and the buttons their places. Pointer
 * actions are given in screen pixels, while content positions are in canvas units; the half-scale
 * window makes one pixel two units. The content's y is 0 at the top and grows as the list scrolls
 * down.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class ScrollRectTests
{
    /// <summary>A vertical list of <paramref name="count"/> buttons, 200 tall each, in a 600 × 800 view.</summary>
    static (ScrollRect scroll, RectTransform content, List<Button> buttons) BuildList(int count, List<string> clicks)
    {
        var canvas = global::Tintora.UIKit.NewCanvas();
        var view = global::Tintora.UIKit.Box(canvas.node, "view", Vector2.Zero, new Vector2(600, 800));
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = RectTransform.Create("content", view.node);
        // The content spans the view's width and hangs from its top edge. With the pivot at the
        // top as well, extra height goes downwards and the scroll position at the top is 0.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var v = content.node.AddComponent<VerticalLayoutGroup>();
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        // The fitter sets the content height from the buttons, so 10 of them give 2000 and 6 give
        // 1200, against a view of 800.
        content.node.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        var buttons = new List<Button>();
        // Every button is created at the same place; the layout group spreads them out when the
        // frame runs.
        for (int i = 0; i < count; i++) buttons.Add(UIDrive.ButtonAt(content.node, "b" + i, Vector2.Zero, new Vector2(600, 200), clicks));
        return (scroll, content, buttons);
    }

    [Fact]
    public void DraggingOverButtonsScrollsTheContentAndClicksNothing()
    {
        using var w = new TestWorld();
        var clicks = new List<string>();
        var (scroll, content, buttons) = BuildList(10, clicks);
        w.Frame();
        Assert.Equal(2000, content.rect.height, 2);
        var start = buttons[2].rectTransform.screenCenter;
        // 100 pixels up on a half-scale screen is 200 canvas units; the first 10 pixels only start the drag.
        UIDrive.Drag(w, start, start - new Vector2(0, 100), steps: 10, release: false);
        Assert.True(scroll.isDragging);
        Assert.Equal(200 - 2 * EventSystem.dragThreshold, content.anchoredPosition.Y, 1);
        Input.Script.Release();
        w.Frame();
        Assert.Empty(clicks);

        // It keeps moving after the release and slows down.
        float y0 = content.anchoredPosition.Y;
        w.Seconds(0.1f);
        float y1 = content.anchoredPosition.Y;
        w.Seconds(0.1f);
        float y2 = content.anchoredPosition.Y;
        Assert.True(y1 > y0 && y2 > y1, $"inertia: {y0} {y1} {y2}");
        // Both spans last a tenth of a second, so comparing the distances compares the speeds.
        Assert.True(y2 - y1 < y1 - y0, "slows down");
        w.Seconds(6f);
        // The velocity must end at exactly zero, not just become small, so the list really comes
        // to rest.
        Assert.Equal(Vector2.Zero, scroll.velocity);

        // Taps on the scrolled list still reach the buttons.
        UIDrive.Tap(w, buttons[5].rectTransform.screenCenter);
        Assert.Equal(new[] { "b5" }, clicks);
    }

    [Fact]
    public void ElasticEndsPullBackAndClampedEndsStop()
    {
        using var w = new TestWorld();
        var (scroll, content, buttons) = BuildList(6, new List<string>());
        w.Frame();
        var start = buttons[0].rectTransform.screenCenter;
        // Dragging down past the top stretches less than the pointer moves, then springs back.
        UIDrive.Drag(w, start, start + new Vector2(0, 150), release: false);
        float stretched = content.anchoredPosition.Y;
        // The pointer moves 150 pixels, or 300 units. Staying above -300 shows resistance, and
        // passing -20 shows that the content did move.
        Assert.InRange(stretched, -299, -20);
        Input.Script.Release();
        w.Frame();
        w.Seconds(1f);
        Assert.Equal(0, content.anchoredPosition.Y, 1);

        scroll.movementType = ScrollMovementType.Clamped;
        // Without inertia the final position comes from the drag alone. The 400 pixels ask for 800
        // units, but only 1200 - 800 = 400 are available.
        scroll.inertia = false;
        UIDrive.Drag(w, start, start - new Vector2(0, 400));
        Assert.Equal(1200 - 800, content.anchoredPosition.Y, 1); // the bottom end, not beyond
    }

    [Fact]
    public void NormalizedPositionMapsTheEnds()
    {
        using var w = new TestWorld();
        var (scroll, content, _) = BuildList(6, new List<string>());
        w.Frame();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3); // at the top
        scroll.verticalNormalizedPosition = 0;
        // The value runs from 1 at the top to 0 at the bottom, so the offset is (1 - value) × 400.
        Assert.Equal(400, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(200, content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void ContentOutsideTheViewportIsNotHit()
    {
        using var w = new TestWorld();
        var clicks = new List<string>();
        var (_, _, buttons) = BuildList(6, clicks);
        w.Frame();
        // b4 lies below the 800-tall view: its centre is outside and the press reaches nothing of it.
        var below = buttons[4].rectTransform.screenCenter;
        // The button's centre is 900 below the top of the view, 100 past its lower edge but still
        // within the window. The miss is therefore due to the view's bounds and not to the
        // screen's.
        Assert.Null(EventSystem.RaycastTop(below));
        UIDrive.Tap(w, below);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointerAndStopsAtTheEnds()
    {
        using var w = new TestWorld();
        var clicks = new List<string>();
        var (scroll, content, buttons) = BuildList(10, clicks);
        // Set explicitly so that the stop at the ends is shown to hold for the wheel even where a
        // drag would stretch.
        scroll.movementType = ScrollMovementType.Elastic;
        w.Frame();
        Input.Script.MoveTo(buttons[1].rectTransform.screenCenter);

        Input.Script.Scroll(-2); // towards the player: further down the list
        w.Frame();
        Assert.Equal(new Vector2(0, -2), Input.mouseScrollDelta);
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
        w.Frame();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta); // one frame only
        // The unchanged position also shows that a wheel step leaves no inertia behind.
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 2);

        Input.Script.Scroll(5); // past the top: it stops there, no spring
        w.Frame();
        Assert.Equal(0, content.anchoredPosition.Y, 2);
        Input.Script.Scroll(-100);
        w.Frame();
        Assert.Equal(2000 - 800, content.anchoredPosition.Y, 2);

        Input.Script.MoveTo(new Vector2(5, 5)); // outside the view
        // The list is at its bottom end, so an upward scroll would move it if it were received. A
        // downward one would prove nothing.
        Input.Script.Scroll(3);
        w.Frame();
        Assert.Equal(2000 - 800, content.anchoredPosition.Y, 2);
        Assert.Empty(clicks);
    }
}
