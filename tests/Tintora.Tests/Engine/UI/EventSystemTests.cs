/*
 * Exercises pointer handling from hit testing to clicks, drags and button feedback. Tests build
 * canvases with UIKit and UIDrive, script a press, move or release through Input.Script, and step
 * the world so the event system handles it before they assert. Handlers leave their trace in
 * string lists: buttons add a name to a shared clicks list, and two probe components log the order
 * of their pointer events. Hit tests skip the input script and query EventSystem with screen
 * points.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class EventSystemTests
{
    /// <summary>
    /// Sits on a panel above a button to show that a drag bubbles up; positions are logged in whole
    /// units so they compare as text.
    /// </summary>
    sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public Vector2 total;
        public void OnBeginDrag(PointerEventData e) => log.Add($"begin {e.pressPosition.X:0}");
        /// <summary>
        /// Consecutive drag calls collapse into one entry, so the log does not depend on the number
        /// of steps, while total still sums each delta.
        /// </summary>
        public void OnDrag(PointerEventData e) { total += e.delta; if (log.Count == 0 || log[^1] != "drag") log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => log.Add($"end {e.position.X:0}");
    }

    /// <summary>
    /// Placed on the same node as a button, it shows whether a release was followed by a click.
    /// </summary>
    sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
    }

    /// <summary>
    /// Boxes are laid out in canvas units but raycasts take screen points, so test positions are
    /// converted first.
    /// </summary>
    static Vector2 Screen(float canvasX, float canvasY) => Canvas.CanvasToScreenPoint(new Vector2(canvasX, canvasY));

    [Fact]
    public void HitTestingFindsTheTopmostRaycastTargetFirst()
    {
        using var w = new TestWorld();
        var low = global::Tintora.UIKit.NewCanvas("low", 0);
        var high = global::Tintora.UIKit.NewCanvas("high", 5);
        // Horizontally back spans -300 to 300, front -100 to 100 and popup 200 to 400. Hence x = 0
        // meets front and back, and x = 250 meets popup and back.
        var back = global::Tintora.UIKit.Box(low.node, "back", Vector2.Zero, new Vector2(600, 600));
        var front = global::Tintora.UIKit.Box(low.node, "front", Vector2.Zero, new Vector2(200, 200));
        var popup = global::Tintora.UIKit.Box(high.node, "popup", new Vector2(300, 0), new Vector2(200, 200));
        var list = new List<Graphic>();

        EventSystem.RaycastAll(Screen(0, 0), list);
        Assert.Equal(new Graphic[] { front, back }, list); // the later sibling is above
        EventSystem.RaycastAll(Screen(250, 0), list);
        Assert.Equal(new Graphic[] { popup, back }, list); // the higher sorting order is above

        // As first sibling, front now lies below back, which reverses the top hit at the same
        // point.
        front.node.SetAsFirstSibling();
        Assert.Same(back, EventSystem.RaycastTop(Screen(0, 0)));

        back.raycastTarget = false;
        Assert.Same(front, EventSystem.RaycastTop(Screen(0, 0)));

        var group = front.node.AddComponent<CanvasGroup>();
        // The graphic itself is still a raycast target; the group on its node is what takes it out
        // of hit testing.
        group.blocksRaycasts = false;
        Assert.Null(EventSystem.RaycastTop(Screen(0, 0)));
        group.blocksRaycasts = true;
        front.node.SetActive(false);
        Assert.Null(EventSystem.RaycastTop(Screen(0, 0)));

        // A group that does not block lets the pointer through its whole subtree, and a clipping parent hides what lies outside it.
        var pgroup = popup.node.AddComponent<CanvasGroup>();
        // The child spans y 125 to 175, wholly outside popup's -100 to 100. It can be hit until
        // the mask clips it, while y = 90 stays inside popup.
        var child = global::Tintora.UIKit.Box(popup.node, "child", new Vector2(0, 150), new Vector2(50, 50));
        Assert.Same(child, EventSystem.RaycastTop(Screen(300, 150)));
        popup.node.AddComponent<RectMask2D>();
        Assert.Null(EventSystem.RaycastTop(Screen(300, 150)));
        Assert.Same(popup, EventSystem.RaycastTop(Screen(300, 90)));
        pgroup.blocksRaycasts = false;
        Assert.Null(EventSystem.RaycastTop(Screen(300, 90))); // back is no raycast target any more
    }

    [Fact]
    public void ButtonClicksOnlyOnReleaseOverItWhileInteractable()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var clicks = new List<string>();
        var ok = UIDrive.ButtonAt(canvas.node, "ok", new Vector2(0, 0), new Vector2(300, 120), clicks);
        var other = UIDrive.ButtonAt(canvas.node, "other", new Vector2(0, 400), new Vector2(300, 120), clicks);
        var okAt = ok.rectTransform.screenCenter;

        Input.Script.Press(okAt);
        w.Frame();
        Assert.Empty(clicks);                 // not on the press
        Assert.True(Input.pointerOverUI);
        Assert.True(ok.isPressed);
        Input.Script.Release(okAt);
        w.Frame();
        Assert.Equal(new[] { "ok" }, clicks);
        Assert.True(Input.pointerOverUI);     // the release frame still belongs to the UI
        // One further frame without input is needed before the pointer stops counting as over the
        // UI.
        w.Frame();
        Assert.False(Input.pointerOverUI);

        // Released over another button: neither clicks (a short move, so no drag either).
        clicks.Clear();
        // A click needs press and release on the same button, so neither name may appear.
        Input.Script.Press(okAt);
        w.Frame();
        Input.Script.Release(other.rectTransform.screenCenter);
        w.Frame();
        Assert.Empty(clicks);

        // Not interactable, by its own flag or through a canvas group.
        ok.interactable = false;
        UIDrive.Tap(w, okAt);
        Assert.Empty(clicks);
        ok.interactable = true;
        // The button's own flag is true again here, so a refused tap can come only from the group.
        var g = ok.node.AddComponent<CanvasGroup>();
        g.interactable = false;
        UIDrive.Tap(w, okAt);
        Assert.Empty(clicks);
        g.interactable = true;
        UIDrive.Tap(w, okAt);
        Assert.Equal(new[] { "ok" }, clicks);

        // A press on empty space is not the UI's.
        Input.Script.Press(Screen(0, -700));
        w.Frame();
        Assert.False(Input.pointerOverUI);
        Input.Script.Release();
        w.Frame();
    }

    [Fact]
    public void ClickGoesToTheNearestHandlerAboveTheHitAndALabelDoesNotBlock()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var clicks = new List<string>();
        var b = UIDrive.ButtonAt(canvas.node, "play", Vector2.Zero, new Vector2(400, 160), clicks);
        // Icon and text are children inside the button with no click handler of their own, so both
        // taps must end at the button, whether the child is hit or let through.
        var icon = global::Tintora.UIKit.Box(b.node, "icon", new Vector2(-120, 0), new Vector2(80, 80));
        var text = global::Tintora.UIKit.Rect(b.node, "text", new Vector2(60, 0), new Vector2(200, 100)).node.AddComponent<Label>();
        text.text = "开始";
        UIDrive.Tap(w, icon.rectTransform.screenCenter);
        UIDrive.Tap(w, text.rectTransform.screenCenter);
        Assert.Equal(new[] { "play", "play" }, clicks);
    }

    [Fact]
    public void DragStartsPastTheThresholdBubblesUpAndCancelsTheClick()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var panel = global::Tintora.UIKit.Box(canvas.node, "panel", Vector2.Zero, new Vector2(800, 800));
        // The drag handler is on the panel and the press handler on the button, so a single
        // gesture has two different receivers.
        var probe = panel.node.AddComponent<DragProbe>();
        var clicks = new List<string>();
        var button = UIDrive.ButtonAt(panel.node, "button", Vector2.Zero, new Vector2(300, 300), clicks);
        var press = button.node.AddComponent<PressProbe>();
        var start = button.rectTransform.screenCenter;

        // Moving less than the threshold is still a click.
        Input.Script.Press(start);
        w.Frame();
        // Two units short of the threshold: close enough to catch a limit set too low, yet still a
        // click.
        Input.Script.MoveTo(start + new Vector2(EventSystem.dragThreshold - 2, 0));
        w.Frame();
        Input.Script.Release();
        w.Frame();
        Assert.Equal(new[] { "button" }, clicks);
        Assert.Empty(probe.log);
        Assert.Equal(new[] { "down", "up", "click" }, press.log);

        // A longer move drags the panel (the nearest drag handler above the button) and the button lets go.
        clicks.Clear(); press.log.Clear();
        // 60 units in 6 steps, far enough to cross the threshold on the way.
        UIDrive.Drag(w, start, start + new Vector2(-60, 0), steps: 6);
        Assert.Empty(clicks);
        // The button still gets its up event, so it can leave the pressed state, but no click
        // follows.
        Assert.Equal(new[] { "down", "up" }, press.log);
        // Begin reports where the press happened, not where the threshold was crossed, so it
        // equals start.
        Assert.Equal(new[] { $"begin {start.X:0}", "drag", $"end {start.X - 60:0}" }, probe.log);
        // The deltas must add up to the full travel of -60, with no step lost or counted twice.
        Assert.Equal(-60, probe.total.X, 3);
    }

    [Fact]
    public void ADestroyedPressTargetIsDroppedQuietly()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var clicks = new List<string>();
        var b = UIDrive.ButtonAt(canvas.node, "gone", Vector2.Zero, new Vector2(200, 200), clicks);
        var at = b.rectTransform.screenCenter;
        Input.Script.Press(at);
        w.Frame();
        // Destroyed between press and release, so the event system reaches the release with a
        // target that no longer exists.
        Node.Destroy(b.node);
        Input.Script.Release(at);
        w.Frame();
        Assert.Empty(clicks);
        // An exception caught and logged during the frame would not fail the test by itself, so
        // the log is searched as well.
        Assert.DoesNotContain(Log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void PressedButtonsShrinkAndComeBackAndTintWhilePaused()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var clicks = new List<string>();
        var b = UIDrive.ButtonAt(canvas.node, "b", Vector2.Zero, new Vector2(200, 200), clicks);
        var img = b.node.GetComponent<Image>();
        Time.timeScale = 0; // a dialog over a paused game
        Input.Script.Press(b.rectTransform.screenCenter);
        // Ten frames let the shrink and the tint settle; with a time scale of 0 they can do so
        // only on unscaled time.
        w.Frames(10);
        Assert.Equal(b.pressScale, b.rectTransform.feedbackScale, 3);
        Assert.Equal(b.colors.pressedColor, img.transitionTint);
        Assert.Equal(new Vector3(1, 1, 1), b.node.localScale); // the node's own scale is left alone
        Input.Script.Release();
        w.Frames(10);
        Assert.Equal(1f, b.rectTransform.feedbackScale, 3);
        Assert.Equal(new[] { "b" }, clicks);
        b.interactable = false;
        // The tint must change without any pointer event, just from the flag.
        w.Frames(10);
        Assert.Equal(b.colors.disabledColor, img.transitionTint);
    }

    [Fact]
    public void ClonedButtonsKeepTheirLookAndLayoutButNotTheListeners()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var clicks = new List<string>();
        var template = UIDrive.ButtonAt(canvas.node, "template", new Vector2(0, 300), new Vector2(200, 100), clicks);
        // The template's listener is already attached at this point, so a copied one would show up
        // as an extra "template" entry when the clone is tapped.
        var clone = Node.Instantiate(template.node, canvas.node).GetComponent<Button>();
        clone.onClick.AddListener(() => clicks.Add("clone"));
        var rt = clone.rectTransform;
        Assert.Equal(new Vector2(0, 300), rt.anchoredPosition);
        // Moved away from the template, 300 up against 300 down, so each tap can reach just one of
        // the two.
        rt.anchoredPosition = new Vector2(0, -300);
        // The reference must point to the clone's own image; otherwise pressing the clone would
        // tint the template.
        Assert.Same(clone.node.GetComponent<Image>(), clone.targetGraphic);
        UIDrive.Tap(w, rt.screenCenter);
        UIDrive.Tap(w, template.rectTransform.screenCenter);
        Assert.Equal(new[] { "clone", "template" }, clicks);
    }
}
