/*
 * Checks that UIAnimator plays clips built in code and applies their tracks to the node's scale,
 * position, rotation, opacity and graphic colours. A test adds clips, starts one with SetTrigger,
 * Play or by enabling the node, then advances the TestWorld by seconds and compares the node with
 * values worked out from the clip's keys. Waits that should finish a clip run a little past its
 * length, so the end state doesn't hang on the last frame's exact time. The log is read where a
 * trigger or track has nothing to act on.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.UI;

public class UIAnimatorTests
{
    /// <summary>
    /// Receives the end event by method name: the string given to OnEnd has to match OnDone_Fade
    /// exactly, so renaming the method breaks the test.
    /// </summary>
    sealed class Panel : Component
    {
        public int done;
        public void OnDone_Fade() => done++;
    }

    [Fact]
    public void TriggerRunsTheClipWithEasingAndCallsItsEndEvent()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var rt = global::Tintora.UIKit.Rect(canvas.node, "home", new Vector2(0, 100), new Vector2(400, 400));
        var panel = rt.node.AddComponent<Panel>();
        var anim = rt.node.AddComponent<UIAnimator>();
        // Move works as an offset from where the node stands at the start: from y 100, a shift of
        // -300 ends at -200, not at -300.
        anim.AddClip("Fade", 0.5f).Fade(1, 0).Scale(1, 1.2f).Move(Vector2.Zero, new Vector2(0, -300), Ease.Linear).OnEnd("OnDone_Fade");
        int called = 0;
        // A second OnEnd adds to the named event and doesn't replace it; both counters must reach
        // one.
        anim.GetClip("Fade").OnEnd(() => called++);

        anim.SetTrigger("Fade");
        var group = rt.node.GetComponent<CanvasGroup>();
        Assert.Equal(1, group.alpha, 4);
        w.Seconds(0.25f);
        // Out-quad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the way, so alpha should be
        // near 0.25.
        Assert.InRange(group.alpha, 0.05f, 0.5f); // out-quad: past half way at half time
        Assert.Equal(100 - 150, rt.anchoredPosition.Y, 0);
        Assert.Equal(0, panel.done);
        w.Seconds(0.3f);
        Assert.Equal(0, group.alpha, 4);
        Assert.Equal(1.2f, rt.node.localScale.X, 4);
        Assert.Equal(-200, rt.anchoredPosition.Y, 2);
        Assert.Equal(1, panel.done);
        Assert.Equal(1, called);
        Assert.False(anim.isPlaying);
        w.Seconds(0.5f);
        Assert.Equal(1, panel.done); // once
    }

    [Fact]
    public void UnscaledAnimatorsRunWhileTheGameIsPausedAndOthersWait()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var dialog = global::Tintora.UIKit.Rect(canvas.node, "dialog", Vector2.Zero, new Vector2(100, 100));
        var hud = global::Tintora.UIKit.Rect(canvas.node, "hud", Vector2.Zero, new Vector2(100, 100));
        var a = dialog.node.AddComponent<UIAnimator>();
        a.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        a.AddClip("Show", 0.2f).Scale(0, 1);
        var b = hud.node.AddComponent<UIAnimator>();
        b.AddClip("Show", 0.2f).Scale(0, 1);
        // Stops game time before either trigger, so the update mode is the one difference between
        // the two animators.
        Time.timeScale = 0;
        a.SetTrigger("Show");
        b.SetTrigger("Show");
        w.Seconds(0.5f);
        Assert.Equal(1, dialog.node.localScale.X, 4);
        // The waiting clip has already applied its first key, scale 0, and holds it while still
        // counting as playing.
        Assert.Equal(0, hud.node.localScale.X, 4);
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void DefaultClipPlaysOnEnableAndTriggersOnInactiveNodesAreDropped()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var rt = global::Tintora.UIKit.Rect(canvas.node, "counter", Vector2.Zero, new Vector2(100, 100));
        var anim = rt.node.AddComponent<UIAnimator>();
        anim.AddClip("Open", 0.1f).Scale(0.5f, 1);
        // Key times are fractions of the clip: 0.5 of 0.1 seconds puts the 1.3 peak at 0.05
        // seconds, where the scale is sampled below.
        anim.AddClip("OnCollect", 0.1f).ScaleKeys(null, (0, Vector3.One), (0.5f, new Vector3(1.3f)), (1, Vector3.One));
        anim.defaultClip = "Open";
        rt.node.SetActive(false);
        // Sent while the node is off, so it must be lost: enabling the node then starts "Open" and
        // not this clip.
        anim.SetTrigger("OnCollect");
        rt.node.SetActive(true);
        Assert.Equal("Open", anim.currentClipName);
        // No frame has run since the node was enabled, so the default clip's first key is applied
        // at once.
        Assert.Equal(0.5f, rt.node.localScale.X, 4);
        w.Seconds(0.2f);
        anim.SetTrigger("OnCollect");
        w.Seconds(0.05f);
        Assert.InRange(rt.node.localScale.X, 1.2f, 1.3f);
        // An unknown trigger name must leave a warning that names it, and must not throw.
        anim.SetTrigger("Missing");
        Assert.Contains(Log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("Missing"));
    }

    [Fact]
    public void ColourAndRotationTracksDriveEveryGraphicAndTheTurnOfTheNode()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var img = global::Tintora.UIKit.Box(canvas.node, "hand", Vector2.Zero, new Vector2(100, 100));
        // A second graphic on the same node, to show that a colour track reaches both and not just
        // the first one found.
        var label = img.node.AddComponent<Label>();
        var anim = img.node.AddComponent<UIAnimator>();
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 0.5f);
        anim.AddClip("Spin", 1f).ColorKeys(Ease.Linear, (0, Color.white), (0.5f, red), (1, blue)).RotateKeys(Ease.Linear, (0, 0), (1, 360));
        anim.Play("Spin");
        // A quarter of the clip is halfway from white to red, so green is 0.5 while red stays 1,
        // and the turn is 90 degrees.
        w.Seconds(0.25f);
        foreach (var g in new Graphic[] { img, label })
        {
            Assert.InRange(g.color.g, 0.45f, 0.55f);
            Assert.Equal(1f, g.color.r, 3);
        }
        var corners = new Vector3[4];
        img.rectTransform.GetWorldCorners(corners);
        // A quarter turn counter-clockwise takes the lower-left corner to the lower right.
        Assert.True(Vector3.Distance(new Vector3(50, -50, 0), corners[0]) < 1.5f, $"lower-left corner at {corners[0]}");

        w.Seconds(0.8f);
        Assert.False(anim.isPlaying);
        Assert.Equal(blue, img.color);
        Assert.Equal(blue, label.color);
        img.rectTransform.GetWorldCorners(corners);
        Assert.True(Vector3.Distance(new Vector3(-50, -50, 0), corners[0]) < 0.01f, $"a full turn ends where it began: {corners[0]}");
    }

    [Fact]
    public void AColourTrackOnANodeWithoutAGraphicSaysSo()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var rt = global::Tintora.UIKit.Rect(canvas.node, "bare", Vector2.Zero, new Vector2(10, 10));
        var anim = rt.node.AddComponent<UIAnimator>();
        anim.AddClip("Tint", 0.1f).Color(Color.white, Color.black);
        anim.Play("Tint");
        // Runs beyond the clip's length, so the track has been applied by the time the log is
        // searched for the node and clip names.
        w.Seconds(0.2f);
        Assert.True(Log.Contains("UIAnimator on bare: clip 'Tint' animates a colour", LogLevel.Error));
    }
}
