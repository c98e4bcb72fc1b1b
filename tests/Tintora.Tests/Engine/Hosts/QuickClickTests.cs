/*
 * Checks that input shorter than a frame is neither lost nor doubled. The latch is first tried
 * alone on written sequences of button readings. Then real windows get clicks and key taps from
 * components that send them through the X server during Update, and the tests count what the
 * button or the key query reports. Those window tests need a display and fail with instructions
 * when there is none.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tintora.Engine;
using Xunit;
using Image = Tintora.Engine.Image;

namespace Tintora.Tests.Engine.Hosts;

/// <summary>A click whose press and release both fall between two frames still reaches the game, once.</summary>
public class ClickLatchTests
{
    // Each step: raylib's reading of the button, presses counted since the last frame, focused; the game's reading.
    [Theory]
    [InlineData("-0F -1F -0F -0F", "-X--", "a whole click between two frames is held one frame, then let go")]
    [InlineData("-0F X1F X0F -0F", "-XX-", "a slow click raylib saw is not doubled")]
    [InlineData("-1F X0F X0F -0F -0F", "XXX--", "counted a frame before raylib saw it: one click")]
    [InlineData("X0F X1F -0F -0F -0F", "XX---", "raylib saw it a frame before it was counted: one click")]
    [InlineData("-2F -0F -0F -0F -0F", "X-X--", "two clicks in one gap become two clicks")]
    [InlineData("-1- -0F -1F -0F", "--X-", "presses while the window is not focused belong to another window")]
    [InlineData("-1F X0F -0F -1F -0F", "XX-X-", "after a click it stood in for, the next quick click still counts")]
    public void ClicksBetweenFramesBecomeOneHeldFrameEach(string steps, string expected, string why)
    {
        // One latch serves the whole sequence because each answer depends on earlier frames. With
        // \"-2F -0F -0F\" the first press is held at once, the second waits for a released frame,
        // and the game reads X-X.
        var latch = new ClickLatch();
        // A step is read by position: X for a button raylib sees down, one digit for the presses
        // counted, F for focused.
        var seen = string.Concat(steps.Split(' ').Select(s => latch.Held(s[0] == 'X', s[1] - '0', s[2] == 'F') ? "X" : "-"));
        Assert.True(expected == seen, $"{why}: expected {expected}, saw {seen}");
    }
}

/// <summary>Real clicks from the X server's test extension, press and release back to back, on a window at rest.</summary>
[Xunit.Collection(WindowTests.Name)]
public class QuickClickWindowTests
{
    /// <summary>
    /// Clicks at frames 30, 55 and 80, which leaves the window idle before each click and time
    /// after the last one within a run of 130 frames.
    /// </summary>
    sealed class Clicker : Component
    {
        public int clicksAt = 30, every = 25, count = 3;
        public int frame;
        public override void Update()
        {
            frame++;
            if (frame < clicksAt || (frame - clicksAt) % every != 0 || (frame - clicksAt) / every >= count) return;
            // The fake pointer moves in screen coordinates, so the window's position is added to
            // reach its middle.
            var at = Raylib.GetWindowPosition();
            Send(d =>
            {
                // The motion comes first so that the press lands on the window; screen -1 means
                // the one the pointer is on.
                _ = XTestFakeMotionEvent(d, -1, (int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2, 0);
                _ = XTestFakeButtonEvent(d, 1, true, 0);
                _ = XTestFakeButtonEvent(d, 1, false, 0);
            });
        }
    }

    [Fact]
    public void InstantClicksOnAWindowAtRestAreEachOneClick()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        using var w = new TestWorld();
        var canvas = new Node("canvas").AddComponent<Canvas>();
        var rt = RectTransform.Create("button", canvas.node);
        // The button fills the canvas, so a click in the middle of the window hits it.
        rt.Stretch();
        var face = rt.node.AddComponent<Image>();
        var button = rt.node.AddComponent<Button>();
        button.targetGraphic = face;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        new Node("clicker").AddComponent<Clicker>();
        Assert.Equal(0, new WindowHost().Run(w.rt, new HostOptions { frames = 130, width = 320, height = 240 }));
        Assert.Equal(3, clicks);
    }

    sealed class Typist : Component
    {
        /// <summary>
        /// One counts taps sent, the other presses the game saw; comparing both with 3 also catches
        /// a typist that never typed.
        /// </summary>
        public int taps, seen;
        int frame;
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Alpha2)) seen++;
            // The frame count grows first, in each update, whatever the rest decides. Taps go out
            // at frames 30, 55 and 80.
            if (++frame < 30 || (frame - 30) % 25 != 0 || taps >= 3) return;
            Send(d =>
            {
                // X takes key codes, which depend on the keyboard map, so the code is looked up
                // from the symbol.
                uint code = XKeysymToKeycode(d, 0x32); // the 2 key
                _ = XTestFakeKeyEvent(d, code, true, 0);
                _ = XTestFakeKeyEvent(d, code, false, 0);
            });
            taps++;
        }
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsPressedOnce()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
        using var w = new TestWorld();
        var typist = new Node("typist").AddComponent<Typist>();
        Assert.Equal(0, new WindowHost().Run(w.rt, new HostOptions { frames = 130, width = 320, height = 240 }));
        Assert.Equal((3, 3), (typist.taps, typist.seen));
    }

    /// <summary>Events sent back to back on a connection of the test's own, as one flush.</summary>
    static void Send(Action<IntPtr> events)
    {
        // A null name opens the display that the DISPLAY variable names.
        var d = Xlib.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, d);
        // The requests wait in the connection's buffer until the flush, so press and release go
        // out together. The connection is closed even if sending throws.
        try { events(d); _ = Xlib.XFlush(d); }
        finally { _ = Xlib.XCloseDisplay(d); }
    }

    /// <summary>
    /// The X functions take C's unsigned long, 64 bits wide on 64-bit Linux, hence ulong; a bool is
    /// passed as a 4-byte integer, the size of X's Bool.
    /// </summary>
    const string X11 = Xlib.Library, Xtst = "libXtst.so.6";
    [DllImport(X11)] static extern uint XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
