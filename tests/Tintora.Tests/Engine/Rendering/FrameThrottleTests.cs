using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

/// <summary>The window skips frames that would look like the last one, but never the frame after an input.</summary>
public class FrameThrottleTests
{
    const double Frame = 1.0 / 60;

    /// <summary>Runs frames of a screen at rest until the throttle is skipping, and returns the time reached.</summary>
    static double SettleAtRest(FrameThrottle t, long look, double from = 0)
    {
        double now = from;
        for (int i = 0; i < 120; i++, now += Frame) t.ShouldDraw(now, false, look, false, false);
        Assert.True(t.skipped > 60, "a screen at rest should be skipping most frames");
        return now;
    }

    [Theory]
    [InlineData("input", true, 1L, false, false, true)]
    [InlineData("what would be drawn changed", false, 2L, false, false, true)]
    [InlineData("something moving on its own", false, 1L, true, false, true)]
    [InlineData("nothing", false, 1L, false, false, false)]
    [InlineData("input while minimised", true, 1L, false, true, false)]
    public void AThrottledWindowDrawsTheFrameAfterAnInputOrAChange(string what, bool input, long look, bool moving, bool minimised, bool drawn)
    {
        var t = new FrameThrottle();
        double now = SettleAtRest(t, 1L);
        // Right after a slow refresh, so only the frame's own news can make it draw.
        while (!t.ShouldDraw(now, false, 1L, false, false)) now += Frame;
        now += Frame;
        Assert.True(drawn == t.ShouldDraw(now, input, look, moving, minimised), what);
    }

    [Fact]
    public void AtRestTheScreenIsRefreshedSlowlyAndAfterAnInputAtFullRateForAWhile()
    {
        var t = new FrameThrottle();
        double now = SettleAtRest(t, 7L);
        int drawn = t.drawn;
        for (int i = 0; i < 1200; i++, now += Frame) t.ShouldDraw(now, false, 7L, false, false);
        int atRest = t.drawn - drawn;
        Assert.InRange(atRest, 2, 10); // twenty seconds at rest: a slow refresh, not 1200 frames
        // The loop slows down too while nothing is drawn.
        while (t.ShouldDraw(now, false, 7L, false, false)) now += Frame;
        Assert.True(t.FrameSeconds(60) > 1.5 * Frame, "a frame at rest lasts longer");

        // One click: that frame and the frames after it (a button's press feedback eases) are all drawn.
        Assert.True(t.ShouldDraw(now, true, 7L, false, false));
        for (int i = 0; i < 20; i++) { now += Frame; Assert.True(t.ShouldDraw(now, false, 7L, false, false)); }
        Assert.Equal(Frame, t.FrameSeconds(60), 9); // and runs at full rate again

        // Minimised: nothing at all, whatever happens.
        drawn = t.drawn;
        for (int i = 0; i < 120; i++, now += Frame) t.ShouldDraw(now, i % 10 == 0, i, true, true);
        Assert.Equal(drawn, t.drawn);
    }

    [Fact]
    public void TheFingerprintSeesWhatTheCanvasWouldDraw()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var box = global::Tintora.UIKit.Box(canvas.node, "box", Vector2.Zero, new Vector2(100, 100));
        w.Frame();
        long Look() => VisualState.Fingerprint(w.rt, out _);
        long a = Look();
        w.Frame();
        Assert.Equal(a, Look()); // nothing changed: the same

        var changes = new (string what, Action act)[]
        {
            ("colour", () => box.color = new Color(1, 0, 0, 1)),
            ("fill", () => box.fillAmount = 0.5f),
            ("size", () => box.rectTransform.sizeDelta = new Vector2(120, 100)),
            ("place", () => box.rectTransform.anchoredPosition = new Vector2(10, 0)),
            ("switched off", () => box.node.SetActive(false)),
        };
        foreach (var (what, act) in changes)
        {
            long before = Look();
            act();
            w.Frame();
            Assert.True(before != Look(), what);
        }
    }

    [Theory]
    [InlineData("an opaque ground over the window", "", true)]
    [InlineData("a see-through dimming", "dim", false)]
    [InlineData("its screen fading in", "group", false)]
    [InlineData("shrunk inside the window", "small", false)]
    [InlineData("switched off", "off", false)]
    [InlineData("a picture, which may have holes", "sprite", false)]
    public void AScreenWhoseGroundCoversTheWindowHidesTheSceneBehind(string what, string change, bool hides)
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var screen = global::Tintora.UIKit.Fill(canvas.node, "Screen").node;
        var group = screen.AddComponent<CanvasGroup>();
        var ground = global::Tintora.UIKit.Fill(screen, "Ground").node;
        ground.AddComponent<FillWindow>();
        var image = ground.AddComponent<Image>();
        image.color = new Color(0.7f, 0.8f, 0.9f, 1f);
        switch (change)
        {
            case "dim": image.color = new Color(0, 0, 0, 0.6f); break;
            case "group": group.alpha = 0.5f; break;
            case "small": ground.localScale = new Vector3(0.8f, 0.8f, 1f); break;
            case "off": ground.SetActive(false); break;
            case "sprite": image.sprite = global::Tintora.UIKit.AppIcon(16); break;
        }
        w.Frame();
        Assert.True(hides == WindowCover.HidesScene(w.rt), what);

        // Hidden, a moving scene behind does not count as a change; seen, it does.
        var bean = new Node("bean");
        bean.AddComponent<MeshRenderer>();
        w.Frame();
        long before = VisualState.Fingerprint(w.rt, out _);
        bean.position += new Vector3(0.5f, 0, 0);
        w.Frame();
        Assert.True(hides == (before == VisualState.Fingerprint(w.rt, out _)), what + ": the scene behind");
    }
}
