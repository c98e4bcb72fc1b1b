using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

/// <summary>The window host's captured pointer, fed with what the window system reports frame by frame.</summary>
public class PointerCaptureTests
{
    static readonly Vector2 Window = new(540, 960);
    static readonly Vector2 Middle = Window / 2;

    [Fact]
    public void AMouseIsFollowedByItsMotionAndPutBackInTheMiddleNearAnEdge()
    {
        var c = new PointerCapture();
        var press = new Vector2(100, 200);
        Assert.Equal(Middle, c.Begin(press, Window));
        Assert.Equal(press, c.Read(Middle, Window, out var warp));        // no motion yet
        Assert.Null(warp);
        Assert.Equal(press + new Vector2(30, 0), c.Read(Middle + new Vector2(30, 0), Window, out _));
        Assert.False(c.absolute);
        // Far to the right: the game sees the whole way, the cursor goes back to the middle.
        var p = c.Read(new Vector2(500, 480), Window, out warp);
        Assert.Equal(press + new Vector2(500 - 270, 0), p);
        Assert.Equal(Middle, warp);
        // Motion already on its way before the cursor was put back is not a jump.
        Assert.Equal(p, c.Read(new Vector2(505, 480), Window, out _));
        Assert.Equal(p + new Vector2(10, 0), c.Read(Middle + new Vector2(10, 0), Window, out _));
        Assert.False(c.absolute);
        Assert.Equal(new Vector2(7, 7), c.End(new Vector2(7, 7)));        // shown again on the marker
    }

    [Theory]
    [InlineData(100, 200)]
    [InlineData(500, 900)]
    public void APenOrTouchThatKeepsReportingWhereItIsIsTakenAsItIs(float x, float y)
    {
        var c = new PointerCapture();
        var press = new Vector2(x, y);
        c.Begin(press, Window);
        var p1 = c.Read(press + new Vector2(3, 0), Window, out _);          // could be motion on its way
        Assert.Equal(press, p1);
        var p2 = c.Read(press + new Vector2(6, 2), Window, out var warp);  // again: it does not follow the cursor
        Assert.True(c.absolute);
        Assert.Equal(press + new Vector2(6, 2), p2);
        Assert.Null(warp);
        Assert.Equal(new Vector2(30, 30), c.Read(new Vector2(30, 30), Window, out warp)); // near the edge: no putting back
        Assert.Null(warp);
        Assert.Null(c.End(new Vector2(7, 7)));                              // the cursor is not moved under a finger
        // The next press starts as a touch, and a mouse is recognised again by its motion.
        c.Begin(new Vector2(200, 300), Window);
        Assert.True(c.absolute);
        c.Read(Middle + new Vector2(0, 12), Window, out _);
        Assert.False(c.absolute);
    }
}
