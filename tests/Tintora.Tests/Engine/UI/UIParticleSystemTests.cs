/*
 * Checks the UI particle system: emission, lifetime, forces, simulation spaces, quad building and
 * drawing order. Make builds a configured system on a canvas, the test steps a TestWorld or emits
 * by hand, and Live reads the particles back for comparison with values computed from the
 * settings. Most behaviour is checked on particle data alone. The last test opens a real window
 * through WindowHost, saves a screenshot and samples its pixels, so it needs a display.
 */
using System.Numerics;
using Raylib_cs;
using Tintora.Engine;
using Xunit;
using Color = Tintora.Engine.Color;

namespace Tintora.Tests.Engine.UI;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other, which keeps the window
/// opened here apart from those of other classes in the same collection.
/// </summary>
[Xunit.Collection(WindowTests.Name)]
public class UIParticleSystemTests
{
    /// <summary>
    /// Builds a system that emits nothing by itself unless setup adds a rate or bursts, so a test
    /// knows where its particles come from. The fixed seed makes random choices repeat between
    /// runs.
    /// </summary>
    static UIParticleSystem Make(Node parent, Vector2 pos, Action<UIParticleSystem> setup = null)
    {
        var rt = global::Tintora.UIKit.Rect(parent, "fx", pos, new Vector2(100, 100));
        // The node stays off until setup has run, because enabling it starts the system; otherwise
        // play would begin with unfinished settings.
        rt.node.SetActive(false);
        var ps = rt.node.AddComponent<UIParticleSystem>();
        ps.emissionRate = 0;
        ps.randomSeed = 11;
        setup?.Invoke(ps);
        rt.node.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The array is sized by particleCount, so its length can stand for the number of live
    /// particles.
    /// </summary>
    static UIParticle[] Live(UIParticleSystem ps)
    {
        var arr = new UIParticle[ps.particleCount];
        ps.GetParticles(arr);
        return arr;
    }

    [Fact]
    public void ABurstLivesItsLifetimeThenAOneShotSystemStopsAndPlaysAgain()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        // Emission ends at 0.3 seconds but the burst lives for 0.5. Sampling just after 0.4
        // seconds falls between the two: no longer emitting, still playing. After 0.2 more, the
        // particles are gone too.
        var ps = Make(canvas.node, Vector2.Zero, p => { p.looping = false; p.duration = 0.3f; p.startLifetime = 0.5f; p.bursts.Add(new ParticleBurst(0, 12)); });
        w.Frame();
        Assert.Equal(12, ps.particleCount);
        w.Seconds(0.4f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "live particles keep a finished cycle playing");
        w.Seconds(0.2f);
        Assert.True(ps.isStopped);

        // Playing again must rewind the cycle, or the burst at time 0 wouldn't fire a second time.
        ps.Play();
        w.Frame();
        Assert.Equal(12, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void RateEmitsUntilStoppedAndSwitchingTheNodeOffClears()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        // Forty a second for one second gives about 40, and a lifetime of 10 seconds means none
        // dies during the test. The range allows one either way for frame timing.
        var ps = Make(canvas.node, Vector2.Zero, p => { p.emissionRate = 40; p.startLifetime = 10f; });
        w.Seconds(1f);
        Assert.InRange(ps.particleCount, 39, 41);
        ps.Stop();
        w.Seconds(0.5f);
        Assert.InRange(ps.particleCount, 39, 41); // stopping keeps what flies
        ps.node.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.node.SetActive(true); // plays again on enable
        w.Seconds(0.5f);
        // Half a second at 40 a second is about 20; a count near 60 would mean that the old
        // particles had survived the switch.
        Assert.InRange(ps.particleCount, 19, 21);
    }

    [Theory]
    [InlineData(false, false)] // paused game, game time: frozen
    [InlineData(true, true)]   // paused game, real time: runs on
    public void UnscaledSystemsRunWhileTheGameIsPaused(bool unscaled, bool expectMoved)
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        // Speed 100 at 90 degrees is straight up, so 0.25 seconds of real time lifts the particle
        // about 25 units, past the limit of 20 below.
        var ps = Make(canvas.node, Vector2.Zero, p => { p.useUnscaledTime = unscaled; p.startSpeed = 100; p.startAngle = 90; p.startLifetime = 0.5f; });
        Time.timeScale = 0;
        ps.Emit(1);
        w.Seconds(0.25f);
        var p = Live(ps);
        Assert.Single(p);
        Assert.Equal(expectMoved, p[0].position.Y > 20);
        w.Seconds(0.5f);
        // After 0.75 seconds in all, the 0.5 second lifetime is over on real time, while on
        // stopped game time the particle hasn't aged.
        Assert.Equal(expectMoved ? 0 : 1, ps.particleCount); // and they age on real time too
    }

    [Fact]
    public void GravityPullsAndSizeAndColourFollowTheLifetime()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var ps = Make(canvas.node, Vector2.Zero, p =>
        {
            p.startSpeed = 0; p.startLifetime = 1f; p.startSize = 40; p.gravity = new Vector2(0, -800);
            p.sizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            p.colorOverLifetime = new ParticleGradient(new Color(1, 1, 1, 1), new Color(1, 0, 0, 0));
        });
        ps.Emit(1);
        w.Seconds(0.5f);
        var p = Live(ps)[0];
        // Falling from rest for 0.5 seconds gives -0.5 * 800 * 0.25 = -100. The ten per cent
        // margin leaves room for the error of moving in frame steps.
        Assert.InRange(p.position.Y, -0.5f * 800 * 0.25f * 1.1f, -0.5f * 800 * 0.25f * 0.9f);
        Assert.Equal(0, p.position.X, 3);
        // Half of the lifetime has passed, so the curve from 1 to 0 halves the start size of 40 to
        // 20, and green and alpha are halfway to 0.
        Assert.InRange(p.size, 18f, 22f);
        Assert.InRange(p.color.g, 0.45f, 0.55f);
        Assert.InRange(p.color.a, 0.45f, 0.55f);
        Assert.Equal(1f, p.color.r, 3);
    }

    [Theory]
    [InlineData(UIParticleSpace.Local, true)]
    [InlineData(UIParticleSpace.Canvas, false)]
    public void LocalParticlesFollowTheirNodeAndCanvasParticlesStayWhereTheyWereBorn(UIParticleSpace space, bool follows)
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        var holder = global::Tintora.UIKit.Rect(canvas.node, "holder", new Vector2(200, 300), new Vector2(10, 10));
        var ps = Make(holder.node, new Vector2(50, 0), p => { p.simulationSpace = space; p.startSpeed = 0; p.startLifetime = 5; });
        // Born 10 units right of its node, which is 50 right of the holder at (200, 300): 200 + 50
        // + 10 = 260.
        ps.Emit(1, new Vector2(10, 0));
        w.Frame();
        var born = ps.CanvasPositionOf(Live(ps)[0]);
        Assert.Equal(260, born.X, 2);
        Assert.Equal(300, born.Y, 2);

        // Moving the holder and not the system's own node shows that a parent's movement counts
        // too. A local particle lands at -100 + 50 + 10 = -40; a canvas one stays at (260, 300).
        holder.anchoredPosition = new Vector2(-100, 0);
        w.Frame();
        var now = ps.CanvasPositionOf(Live(ps)[0]);
        var expected = follows ? new Vector2(-40, 0) : new Vector2(260, 300);
        Assert.True(Vector2.Distance(expected, now) < 0.5f, $"particle at {now}, expected {expected}");
    }

    [Fact]
    public void OutwardParticlesFlyAwayFromTheCentreOfTheirCircle()
    {
        using var w = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        // A start angle of 0 would send the particles to the right, so any that fly left prove
        // that outward overrides it.
        var ps = Make(canvas.node, Vector2.Zero, p => { p.shape = UIParticleShape.Circle; p.shapeRadius = 60; p.outward = true; p.startAngle = 0; p.startSpeed = 100; });
        ps.Emit(30);
        // Read before any frame runs, so positions are still those of birth and must lie within
        // the radius of 60, with a little slack for rounding.
        foreach (var p in Live(ps))
        {
            Assert.True(p.position.Length() <= 60.01f);
            // The dot product of two unit vectors is the cosine of the angle between them; above
            // 0.999 means within about 2.6 degrees.
            Assert.True(Vector2.Dot(Vector2.Normalize(p.position), Vector2.Normalize(p.velocity)) > 0.999f);
        }
        Assert.Contains(Live(ps), p => p.velocity.X < -50); // not all along startAngle
    }

    [Fact]
    public void QuadsAreCentredOnTheParticleAndTurnWithItsRotation()
    {
        using var w = new TestWorld();
        Screen.SetSize(540, 960);
        var canvas = global::Tintora.UIKit.NewCanvas();
        var ps = Make(canvas.node, new Vector2(100, 200), p => { p.startSpeed = 0; p.startSize = 40; p.startRotation = 45; p.color = new Color(1, 1, 1, 0.5f); });
        ps.Emit(1);
        var quads = new List<(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color color)>();
        // System.Numerics multiplies row vectors, so the left matrix applies first: local to
        // canvas, then canvas to screen. Swapping them would misplace the quads.
        ps.BuildScreenQuads(ps.rectTransform.localToCanvasMatrix * Canvas.canvasToScreen, 1f, quads);
        var q = Assert.Single(quads);
        // Half scale: canvas (100, 200) is pixel (320, 380); a 40-unit particle is 20 pixels across.
        var centre = (q.tl + q.br) * 0.5f;
        Assert.True(Vector2.Distance(new Vector2(320, 380), centre) < 0.01f, $"centre {centre}");
        Assert.Equal(20f, Vector2.Distance(q.tl, q.bl), 2);
        // Turned 45° counter-clockwise: the top-right corner is straight above the centre on screen.
        Assert.Equal(centre.X, q.tr.X, 2);
        Assert.True(q.tr.Y < centre.Y);
        Assert.Equal(0.5f, q.color.a, 3);
    }

    [Fact]
    public void ParticlesDrawInCanvasOrderBetweenTheirSiblings()
    {
        // Fails outright and doesn't pass quietly, so a run without a display can't be taken for a
        // checked drawing order.
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run (./test.sh does this)");
        using var world = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        global::Tintora.UIKit.Backdrop(canvas.node, Color.black);
        var ps = Make(canvas.node, Vector2.Zero, p =>
        {
            // At half scale, 400 units are 200 pixels, a circle of radius 100 around pixel (270,
            // 480). The cover spans x 270 to 470, so the samples below hit bare particle, cover
            // and empty backdrop.
            p.sprite = null; p.startSpeed = 0; p.startSize = 400; p.startLifetime = 10; p.startColor = new Color(1, 0.9f, 0.2f, 1);
            p.sprite = SpriteFactory.Circle(64);
        });
        ps.Emit(1);
        // A later sibling covers the right half of the particle.
        global::Tintora.UIKit.Box(canvas.node, "cover", new Vector2(200, 0), new Vector2(400, 600), new Color(0.2f, 0.4f, 1f, 1f));

        string path = Path.Combine(Path.GetTempPath(), $"tintora-ui-particles-{Guid.NewGuid():N}.png");
        var host = new WindowHost();
        Assert.Equal(0, host.Run(world.rt, new HostOptions { frames = 3, screenshot = path, width = 540, height = 960 }));
        var img = Raylib.LoadImage(path);
        try
        {
            // Forces four bytes a pixel, which the buffer size and the index sum in At both depend
            // on.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            // Copies the pixels out of Raylib's native memory into a managed array that At can
            // index.
            unsafe { new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px); }
            (int r, int g, int b) At(int x, int y) { int i = (y * img.Width + x) * 4; return (px[i], px[i + 1], px[i + 2]); }
            var left = At(270 - 50, 480);
            var right = At(270 + 50, 480);
            var outside = At(270 - 150, 480);
            // The start colour is about (255, 230, 51) in bytes and the cover about (51, 102,
            // 255); the limits leave room around both.
            Assert.True(left.r > 200 && left.g > 180 && left.b < 100, $"the particle is not drawn: {left}");
            Assert.True(right.b > 200 && right.r < 100, $"the later sibling is not on top: {right}");
            Assert.True(outside.r < 30 && outside.g < 30, $"the particle spills past its size: {outside}");
        }
        finally
        {
            // A failed assertion throws, so the native image and the temporary screenshot are
            // released here in either case.
            Raylib.UnloadImage(img);
            File.Delete(path);
        }
    }
}
