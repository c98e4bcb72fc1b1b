using Tintora.Engine;
using Xunit;
using P = Tintora.Engine.WindowPlacement.Placement;

namespace Tintora.Tests.UI;

public class WindowPlacementTests
{
    const int DefW = 540, DefH = 960;

    // A 1920x1080 screen with a 40 px task bar at the bottom; a title bar of 30 and borders of 4.
    static readonly DesktopArea.Box Work = new(0, 0, 1920, 1040);
    static readonly DesktopArea.Frame Frame = new(4, 30, 4, 4);

    public static TheoryData<P?, P> Cases => new()
    {
        // Nothing remembered: the default size, centred in the work area with its frame.
        { null, new P(DefW, DefH, 690, 53, true, false) },
        // Remembered and still fitting: exactly as it was, fullscreen included.
        { new P(700, 900, 100, 50, true, true), new P(700, 900, 100, 50, true, true) },
        // Too big for this work area now: the default size, centred; fullscreen is still wanted.
        { new P(1200, 2000, 10, 10, true, true), new P(DefW, DefH, 690, 53, true, true) },
        { new P(700, 1010, 100, 30, true, false), new P(DefW, DefH, 690, 53, true, false) },   // fits the screen, not with its frame
        // Fits, but its place is off the work area (a screen that went away, a title bar above the top): centred.
        { new P(700, 900, 3000, 50, true, false), new P(700, 900, 610, 83, true, false) },
        { new P(700, 900, 100, 10, true, false), new P(700, 900, 610, 83, true, false) },
        { new P(700, 900, -600, 50, true, false), new P(700, 900, 610, 83, true, false) },
        // Smaller than the smallest window: the default.
        { new P(200, 300, 100, 50, true, false), new P(DefW, DefH, 690, 53, true, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRememberedPlaceComesBackWhenItStillFits(P? stored, P expected)
    {
        Assert.Equal(expected, WindowPlacement.Resolve(stored, DefW, DefH, Work, Frame));
    }

    [Theory]
    [InlineData(1366, 768, 40, 390, 694)]     // a small laptop: shrunk, still 9:16, the title bar on the screen
    [InlineData(1280, 800, 0, 430, 766)]      // no task bar at all
    [InlineData(1280, 1024, 48, 529, 942)]
    [InlineData(1920, 1080, 40, 540, 960)]    // room enough: as asked
    [InlineData(2560, 1440, 60, 540, 960)]
    [InlineData(1024, 600, 40, 360, 640)]     // smaller than the smallest window: the smallest window
    public void TheFirstWindowAndItsFrameFitTheWorkArea(int screenW, int screenH, int taskBar, int w, int h)
    {
        var work = new DesktopArea.Box(0, 0, screenW, screenH - taskBar);
        var p = WindowPlacement.Fit(DefW, DefH, work, Frame);
        Assert.Equal((w, h), (p.width, p.height));
        Assert.InRange(p.width * 16f / p.height, 8.97f, 9.03f);
        if (h > WindowPlacement.MinHeight)
        {
            Assert.True(p.x - Frame.left >= work.x && p.x + p.width + Frame.right <= work.x + work.width, $"x {p.x}");
            Assert.True(p.y - Frame.top >= work.y && p.y + p.height + Frame.bottom <= work.y + work.height, $"y {p.y}");
        }
        else Assert.Equal(Frame.top, p.y);   // taller than the room: the title bar at the top, never above it
    }

    [Fact]
    public void ThePlaceIsKeptInThePreferencesAndPictureRunsRememberNothing()
    {
        using var w = new TestWorld();
        Assert.Null(WindowPlacement.Load());
        var p = new P(800, 1000, 20, 30, true, true);
        WindowPlacement.Save(p);
        Prefs.Load(Prefs.FilePath);
        Assert.Equal(p, WindowPlacement.Load());

        Assert.True(WindowPlacement.Remembers(GameOptions.Parse(Array.Empty<string>(), out _).host));
        foreach (var args in new[] { new[] { "--size", "600x800" }, new[] { "--screenshot", "a.png" }, new[] { "--tour", "t" }, new[] { "--gallery", "g" }, new[] { "--frames", "10" } })
            Assert.False(WindowPlacement.Remembers(GameOptions.Parse(args, out _).host), string.Join(" ", args));
    }
}
