using System.Numerics;
using Tintora.Engine;
using Tintora.Tests.Engine.UI;
using Xunit;

namespace Tintora.Tests.UI;

public class MyScrollSnapRectTests
{
    const float Width = 400f, Spacing = 40f, Slot = Width + Spacing;

    /// <summary>A horizontal carousel of <paramref name="count"/> children, 400 wide with 40 between, in a 400-wide view.</summary>
    sealed class Carousel
    {
        public ScrollRect scroll;
        public RectTransform content;
        public MyScrollSnapRect snap;
        public Button pre, next;
        public readonly List<int> done = new();
        public float x => content.anchoredPosition.X;
        public Vector2 viewCentre => RectTransform.Of(scroll.node).screenCenter;
    }

    static Carousel Build(int count, int subMaxChild, Action<Carousel> beforeStart = null)
    {
        var c = new Carousel();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var view = global::Tintora.UIKit.Box(canvas.node, "view", Vector2.Zero, new Vector2(Width, 500));
        c.scroll = view.node.AddComponent<ScrollRect>();
        c.scroll.vertical = false;
        c.content = RectTransform.Create("content", view.node);
        c.content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        c.content.pivot = new Vector2(0, 0.5f);
        c.content.sizeDelta = new Vector2(Width, 400);
        var layout = c.content.node.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = Spacing;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        c.content.node.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        c.scroll.content = c.content;
        for (int i = 0; i < count; i++) global::Tintora.UIKit.Box(c.content.node, "child" + i, Vector2.Zero, new Vector2(Width, 400));
        c.pre = global::Tintora.UIKit.Box(canvas.node, "pre", new Vector2(-400, -400), new Vector2(100, 100)).node.AddComponent<Button>();
        c.next = global::Tintora.UIKit.Box(canvas.node, "next", new Vector2(400, -400), new Vector2(100, 100)).node.AddComponent<Button>();
        c.snap = new MyScrollSnapRect();
        c.snap.subMaxChild = subMaxChild;
        c.snap.preBt = c.pre;
        c.snap.nextBt = c.next;
        c.snap.onLerpPositionDone += c.done.Add;
        beforeStart?.Invoke(c);
        view.node.AddComponent(c.snap);
        return c;
    }

    /// <summary>Screen pixels for canvas units along x at the test screen's scale.</summary>
    static float Px(float canvasUnits) => canvasUnits * Canvas.currentScale;

    [Theory]
    // Travel in screen pixels (negative: to the left) and where the carousel ends, from child 1 of four.
    [InlineData(-30f, 2)]   // a swipe to the left moves on
    [InlineData(-20f, 1)]   // too short: back to the current child
    [InlineData(30f, 0)]    // a swipe to the right goes back
    [InlineData(20f, 1)]
    public void ASwipeOnTheSameChildStepsOnlyPastTheThreshold(float travel, int expected)
    {
        using var w = new TestWorld();
        var c = Build(4, 0);
        w.Frame();
        c.snap.SetPosition(1);
        w.Frame();
        UIDrive.Drag(w, c.viewCentre, c.viewCentre + new Vector2(travel, 0), steps: 6);
        w.Seconds(1.5f);
        Assert.Equal(expected, c.snap.GetCurrentChild());
        Assert.Equal(-expected * Slot, c.x, 3);
    }

    [Fact]
    public void ADragThatEndsNearerAnotherChildSnapsThereAndTheScrollViewsMomentumDoesNotCarryItOn()
    {
        using var w = new TestWorld();
        var c = Build(5, 0);
        w.Frame();
        // A quick flick over about 1.7 slots (the scroll view starts following after the first step): the scroll view has speed when the pointer lets go.
        var from = c.viewCentre;
        UIDrive.Drag(w, from, from - new Vector2(Px(1.75f * Slot), 0), steps: 16);
        Assert.Equal(2, c.snap.GetCurrentChild());
        w.Seconds(2f);
        Assert.Equal(-2 * Slot, c.x, 3);
        Assert.Equal(Vector2.Zero, c.scroll.velocity);
        Assert.Equal(new[] { 2 }, c.done.Skip(1));
    }

    [Fact]
    public void ChildrenAtTheEndAreNeverCurrentAndNextThereEndsInAnotherFinishedSnap()
    {
        using var w = new TestWorld();
        var c = Build(4, 2);
        w.Frame();
        w.Seconds(0.5f);
        c.done.Clear();
        c.snap.OnClick_NextButton();
        w.Seconds(1f);
        c.snap.OnClick_NextButton();
        w.Seconds(1f);
        Assert.Equal(new[] { 1, 1 }, c.done);
        Assert.Equal(-Slot, c.x, 3);
        // The last child's index, not the last reachable one, decides the next button.
        Assert.True(c.pre.interactable);
        Assert.True(c.next.interactable);

        // Dragged out to the far end, it still comes back to the last reachable child.
        c.content.anchoredPosition = new Vector2(-3 * Slot, 0);
        c.snap.SetPosition();
        w.Seconds(1f);
        Assert.Equal(1, c.snap.GetCurrentChild());
    }

    [Fact]
    public void WithTooFewChildrenTheContentRestsAtTheFirstAndTheEventReportsMinusOne()
    {
        using var w = new TestWorld();
        var c = Build(2, 2, beforeStart: cc => cc.content.anchoredPosition = new Vector2(-300, 0));
        w.Frame();
        w.Seconds(1f);
        Assert.Equal(new[] { -1 }, c.done);
        Assert.Equal(0, c.x, 3);
    }

    [Theory]
    // children, jump to, previous and next interactable after the jump
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    [InlineData(3, 9, true, false)]
    public void ButtonsFollowTheEnds(int count, int jump, bool pre, bool next)
    {
        using var w = new TestWorld();
        var c = Build(count, 0);
        w.Frame();
        c.snap.SetPosition(jump);
        Assert.Equal((pre, next), (c.pre.interactable, c.next.interactable));
        Assert.Equal(-Math.Min(jump, count - 1) * Slot, c.x, 3);
    }

    [Fact]
    public void TheFirstSnapRunsAtStartAndAJumpRaisesNoEvent()
    {
        using var w = new TestWorld();
        var c = Build(3, 0, beforeStart: cc => cc.content.anchoredPosition = new Vector2(-0.7f * Slot, 0));
        w.Frame();
        Assert.True(c.snap.isLerp);
        w.Seconds(1f);
        Assert.Equal(new[] { 1 }, c.done);
        c.snap.SetPosition(2);
        w.Seconds(0.5f);
        Assert.Equal(new[] { 1 }, c.done);
    }

    [Fact]
    public void NextAndPreviousButtonsStepWithEasing()
    {
        using var w = new TestWorld();
        var c = Build(3, 0);
        w.Frame();
        w.Seconds(0.5f);
        UIDrive.Tap(w, RectTransform.Of(c.next.node).screenCenter);
        float mid = c.x;
        Assert.InRange(mid, -Slot + 1, -1);
        w.Seconds(1f);
        Assert.Equal(-Slot, c.x, 3);
        UIDrive.Tap(w, RectTransform.Of(c.pre.node).screenCenter);
        w.Seconds(1f);
        Assert.Equal(0, c.x, 3);
        Assert.False(c.pre.interactable);
        // Back from the first child (the wheel or the arrow keys can ask) stays there.
        c.snap.OnClick_PreviousButton();
        w.Seconds(1f);
        Assert.Equal(0, c.snap.GetCurrentChild());
    }

    [Theory]
    // wheel notches (y: away from the player, x: sideways) and the child reached from child 1
    [InlineData(0f, -1f, 2)]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 0f, 2)]
    [InlineData(-1f, 0f, 0)]
    public void TheMouseWheelStepsOneChild(float x, float y, int expected)
    {
        using var w = new TestWorld();
        var c = Build(4, 0);
        w.Frame();
        c.snap.SetPosition(1);
        Input.Script.MoveTo(c.viewCentre);
        w.Frame();
        Input.Script.Scroll(new Vector2(x, y));
        w.Frame();
        w.Seconds(1f);
        Assert.Equal(expected, c.snap.GetCurrentChild());
        Assert.Equal(-expected * Slot, c.x, 3);
    }
}
