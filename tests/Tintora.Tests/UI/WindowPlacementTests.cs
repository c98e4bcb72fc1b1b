using Tintora.Engine;
using Xunit;
using P = Tintora.Engine.WindowPlacement.Placement;

namespace Tintora.Tests.UI;

public class WindowPlacementTests
{
    const int DefW = 540, DefH = 960;

    public static TheoryData<P?, P> Cases => new()
    {
        // Nothing remembered: the default size, placed by the desktop.
        { null, new P(DefW, DefH, 690, 60, false, false) },
        // Remembered and still fitting: exactly as it was, fullscreen included.
        { new P(700, 900, 100, 50, true, true), new P(700, 900, 100, 50, true, true) },
        // Too big for this monitor now: the default size, centred; fullscreen is still wanted.
        { new P(1200, 2000, 10, 10, true, true), new P(DefW, DefH, 690, 60, true, true) },
        // Fits, but its place is off the monitor (a screen that went away): centred.
        { new P(700, 900, 3000, 50, true, false), new P(700, 900, 610, 90, true, false) },
        { new P(700, 900, 100, -40, true, false), new P(700, 900, 610, 90, true, false) },
        // Partly off to the left with a grip of the title strip still showing: kept.
        { new P(700, 900, -600, 50, true, false), new P(700, 900, -600, 50, true, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRememberedPlaceComesBackWhenItStillFits(P? stored, P expected)
    {
        Assert.Equal(expected, WindowPlacement.Resolve(stored, DefW, DefH, 0, 0, 1920, 1080));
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

        Assert.True(WindowPlacement.Remembers(GameOptions.Parse(new string[0], out _).host));
        foreach (var args in new[] { new[] { "--size", "600x800" }, new[] { "--screenshot", "a.png" }, new[] { "--tour", "t" }, new[] { "--gallery", "g" }, new[] { "--frames", "10" } })
            Assert.False(WindowPlacement.Remembers(GameOptions.Parse(args, out _).host), string.Join(" ", args));
    }
}
