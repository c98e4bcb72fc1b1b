using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

/// <summary>Rules of the remote settings and the banner that no other test reaches.</summary>
public class RemoteDefaultRuleTests
{
    /// <summary>When the remote settings arrive without rating levels, the rating offer moves to levels 10 and 20.</summary>
    [Theory]
    [InlineData(null, "10,20")]
    [InlineData("5,7", "5,7")]
    public void TheRatingLevelsComeFromTheRemoteValueOrElseTenAndTwenty(string remote, string stored)
    {
        using var s = new ServiceWorld(startAds: false);
        Assert.Equal("10,25", Prefs.GetString("level_show_rate"));
        s.service.defaults.Clear();
        if (remote != null) s.service.remote["level_show_rate"] = remote;
        s.service.ActivateFetched();
        s.rc.SetupNewRemoteConfig();
        Assert.Equal(stored, Prefs.GetString("level_show_rate"));
    }

    /// <summary>A tap on the banner sends the player out of the game: the return must not count as an unplanned trip.</summary>
    [Fact]
    public void ATapOnTheBannerClearsTheFocusFlag()
    {
        using var s = new ServiceWorld(new AdNetworkSettings { loadDelay = 0.1f, fillRate = 1 });
        Assert.True(s.Until(() => s.network.isNetworkBannerOnScreen, 40), "no banner came up");
        GameManager.focusEnable = true;
        s.network.OnBannerTapped();
        s.Frame();
        Assert.False(GameManager.focusEnable);
    }
}
