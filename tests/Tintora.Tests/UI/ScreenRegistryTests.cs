using System.Collections;
using Raylib_cs;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.UI;

/// <summary>Every registered screen, opened alone in a real window: on top, drawn, unlike the others, and answering the back key.</summary>
[Xunit.Collection(WindowTests.Name)]
public class ScreenRegistryTests
{
    enum Back { Closes, Ignored }

    /// <summary>What the back key does on a screen; a screen not listed here is expected to close or give way.</summary>
    static readonly Dictionary<string, Back> backKey = new()
    {
        ["play"] = Back.Closes,     // Escape pauses: the pause dialog takes its place
        ["tutorial"] = Back.Closes,
        // The end screens and the skin award ignore the back key.
        ["endgame-win"] = Back.Ignored,
        ["endgame-lose"] = Back.Ignored,
        ["newskin"] = Back.Ignored,
    };

    sealed record Visit(string name, string topBefore, bool shownBefore, string path, string topAfter, bool shownAfter, bool sameTopAfter);

    sealed class Walker : Component
    {
        public string dir;
        public readonly List<Visit> visits = new();
        public bool done;

        public override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            yield return new WaitUntil(() => UIManager.instance != null && UIManager.instance.wasStarted);
            yield return null;
            var ui = UIManager.instance;
            foreach (var view in ScreenRegistry.All)
            {
                ScreenCheck.ShowAlone(ui, view);
                var top = ui.topPanel;
                string topBefore = top?.GetType().Name;
                bool shownBefore = top != null && top.isShown;
                yield return new WaitForSecondsRealtime(0.6f);
                string path = Path.Combine(dir, view.name + ".png");
                Application.CaptureFrame(path);
                yield return null;
                yield return null;
                Input.Script.PressKey(Key.Escape);
                yield return null;
                yield return null;
                visits.Add(new Visit(view.name, topBefore, shownBefore, path, ui.topPanel?.GetType().Name,
                    top != null && top.isShown, ui.topPanel == top));
            }
            done = true;
            Application.Quit();
        }
    }

    static byte[] Pixels(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            unsafe { new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px); }
            return px;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Share of pixels whose colour differs clearly between two frames of one size.</summary>
    static double Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 40) n++;
        return n / (double)(a.Length / 4);
    }

    /// <summary>Share of pixels that differ clearly from the frame's most common colour.</summary>
    static double NotBackground(byte[] px)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < px.Length; i += 4)
        {
            int key = (px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | px[i + 2] >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int most = counts.Values.Max();
        return 1 - most / (double)(px.Length / 4);
    }

    [AllowErrors("Banner Load Failed: No fill", "Interstitial Load Failed: No fill")]
    [Fact]
    public void EveryScreenOpensOnTopDrawsItsOwnFrameAndAnswersTheBackKey()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        Assert.NotEmpty(ScreenRegistry.All);
        using var g = new GameWorld();
        // Adverts load on the wall clock: on a slow machine an interstitial would be ready by the time the walk
        // reaches the home screen and take its back key (the quit dialog waits behind it). The walk is about the
        // screens, so no advert fills.
        Assert.NotNull(SimulatedAdNetwork.instance);
        SimulatedAdNetwork.instance.settings.fillRate = 0f;
        string dir = Path.Combine(Path.GetTempPath(), "tintora-registry-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var walker = new Node("Registry Walker").AddComponent<Walker>();
            walker.dir = dir;
            int code = new WindowHost().Run(g.rt, new HostOptions { frames = 200 * ScreenRegistry.All.Count + 200 });
            Assert.Equal(0, code);
            Assert.True(walker.done, $"the walk stopped after {walker.visits.Count} of {ScreenRegistry.All.Count} screens");

            var frames = new Dictionary<string, byte[]>();
            foreach (var v in walker.visits)
            {
                Assert.True(v.topBefore != null && v.shownBefore, $"screen {v.name}: nothing shown on top of the stack after opening (top: {v.topBefore ?? "none"})");
                var px = Pixels(v.path);
                Assert.True(NotBackground(px) > 0.05, $"screen {v.name}: the frame is nearly blank");
                foreach (var (other, opx) in frames)
                    Assert.True(opx.Length != px.Length || Differing(px, opx) > 0.01, $"screen {v.name} draws the same frame as {other}");
                frames[v.name] = px;

                var expect = backKey.GetValueOrDefault(v.name, Back.Closes);
                if (expect == Back.Ignored)
                    Assert.True(v.shownAfter && v.sameTopAfter, $"screen {v.name}: the back key should leave it open on top (top now {v.topAfter})");
                else
                    Assert.True(!v.shownAfter || !v.sameTopAfter, $"screen {v.name}: the back key left it open on top");
            }
            Assert.Equal(ScreenRegistry.All.Select(v => v.name), walker.visits.Select(v => v.name));
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}

/// <summary>One view object builds its screen for every run in the process, so it may keep nothing between builds.</summary>
public class ScreenViewStateTests
{
    [Fact]
    public void NoScreenViewKeepsStateBetweenBuilds()
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var holding = ScreenRegistry.All
            .SelectMany(v => v.GetType().GetFields(own).Select(f => $"{v.GetType().Name}.{f.Name}"))
            .ToList();
        Assert.Empty(holding);
    }
}
