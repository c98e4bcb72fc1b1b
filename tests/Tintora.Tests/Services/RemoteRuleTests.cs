/*
 * Checks when an interstitial may be shown, judged by the player's level, the games counted and
 * the seconds since the last one, against lists kept in the preferences. Rule builds a world under
 * a frozen clock, and a test that changes a list or flag calls LoadRule before it asks
 * IsAllowShowInter. The last two tests cover how a stored list is read piece by piece and which
 * rating levels start-up stores.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class RemoteRuleTests
{
    /// <summary>
    /// Frozen so that the elapsed seconds are exact; rows one second apart, such as 51 and 52,
    /// could not be told apart reliably on a running clock.
    /// </summary>
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Levels count from 1 here but from 0 in the record, hence level - 1. A null secondsAgo leaves
    /// the stored time untouched. The service never reports ready in this world, so wasLoaded is
    /// set by hand; without it nothing would be allowed. The caller disposes the world.
    /// </summary>
    static ServiceWorld Rule(int level, int countGame, double? secondsAgo, bool userReward = false)
    {
        var s = new ServiceWorld(startAds: false, readyAnalytics: false);
        DeviceClock.localNow = () => Now;
        s.gameData.data.tintoraData.highestLevelIndex = level - 1;
        s.gameData.data.userReward = userReward;
        if (secondsAgo.HasValue) Prefs.SetString("TimeToShowAds", RemoteConfigController.FormatTime(Now.AddSeconds(-secondsAgo.Value)));
        s.rc.countGame = countGame;
        s.rc.wasLoaded = true;
        return s;
    }

    /// <summary>
    /// The tier is the number of entries in 2, 20, 50, 100, 150 that the level has reached. Level
    /// 30 has reached two, so it waits 48 seconds, or 48 + 25 = 73 after a reward: 72 refuses and
    /// 73 allows, as the limit itself counts.
    /// </summary>
    [Theory]
    [InlineData(1, 99, null, false, false)]   // tier 0: never
    [InlineData(2, 5, null, false, true)]     // never shown: 1990 lies far back
    [InlineData(2, 4, null, false, false)]    // one level short
    [InlineData(2, 5, 51.0, false, false)]
    [InlineData(2, 5, 52.0, false, true)]
    [InlineData(2, 5, 76.0, true, false)]     // 52 + 25 after asking for a reward
    [InlineData(2, 5, 77.0, true, true)]
    [InlineData(30, 5, 48.0, false, true)]
    [InlineData(30, 5, 47.0, false, false)]
    [InlineData(30, 5, 72.0, true, false)]
    [InlineData(30, 5, 73.0, true, true)]
    [InlineData(400, 4, 36.0, false, true)]   // tier 5: the play list's last entry, the time list's fifth
    [InlineData(400, 3, 36.0, false, false)]
    [InlineData(400, 4, 35.0, false, false)]
    public void TiersNeedTheirPlayCountAndWaitingTime(int level, int countGame, double? secondsAgo, bool userReward, bool allowed)
    {
        using var s = Rule(level, countGame, secondsAgo, userReward);
        Assert.Equal(allowed, s.rc.IsAllowShowInter());
    }

    /// <summary>
    /// Level 30, 50 games and no recent advert satisfy the tier, so wasLoaded alone decides the
    /// answer.
    /// </summary>
    [Fact]
    public void NothingIsAllowedBeforeTheServiceDefaultsAreApplied()
    {
        using var s = Rule(30, 50, null);
        s.rc.wasLoaded = false;
        Assert.False(s.rc.IsAllowShowInter());
        s.rc.SetupDefaultRemoteConfig();
        Assert.True(s.rc.IsAllowShowInter());
    }

    /// <summary>
    /// Level 2 reaches neither 5 nor 10, so even 50 games do not help.
    /// </summary>
    [Fact]
    public void ALevelListStartingAboveTheLevelMeansTierZero()
    {
        using var s = Rule(2, 50, null);
        Prefs.SetString("AdSetting_level", "5,10");
        s.rc.LoadRule();
        Assert.False(s.rc.IsAllowShowInter());
    }

    /// <summary>
    /// Rule leaves analytics waiting, so it is initialized first for the report to reach the fake
    /// service. A bad value such as "yesterday" must lead to one report over both the rule read and
    /// the question, and to a refusal rather than an exception. The logged error is allowed by
    /// name, or the suite would fail the test.
    /// </summary>
    [AllowErrors("System.FormatException", "the interstitial rule's list")]
    [Theory]
    [InlineData("AdSetting_play", "")]
    [InlineData("AdSetting_time_normal", "")]
    [InlineData("AdSetting_play", "5,,4")]
    [InlineData("TimeToShowAds", "yesterday")]
    public void AnUnreadableRuleIsReportedAndAllowsNothing(string key, string value)
    {
        using var s = Rule(30, 50, null);
        s.analytics.InitializeAnalytics();
        Prefs.SetString(key, value);
        s.rc.LoadRule();
        Assert.False(s.rc.IsAllowShowInter());
        Assert.Single(s.service.exceptions);
    }

    /// <summary>
    /// The stricter lists need both flags at 1. Level 100 then waits 90 seconds and level 400 waits
    /// 75; with either flag at 0, level 2 is back at its usual 52.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 120.0, 50, false)]  // blacklist: nothing below level 100
    [InlineData(1, 1, 90.0, 100, true)]
    [InlineData(1, 1, 89.0, 100, false)]
    [InlineData(1, 1, 75.0, 400, true)]
    [InlineData(1, 0, 52.0, 2, true)]     // the check switched off: the normal lists
    [InlineData(0, 1, 52.0, 2, true)]
    public void AFreeAdUserGetsTheBlacklistAtTheNextRuleRead(int freeAdUser, int checkAdEnable, double secondsAgo, int level, bool allowed)
    {
        using var s = Rule(level, 50, secondsAgo);
        Prefs.SetInt("FreeAdUser", freeAdUser);
        Prefs.SetInt("CheckAdEnable", checkAdEnable);
        s.rc.LoadRule();
        Assert.Equal(allowed, s.rc.IsAllowShowInter());
    }

    /// <summary>
    /// The index counts from 0 and spaces around a piece are ignored. A missing key, an index past
    /// the end and a piece that is no number all give -2.
    /// </summary>
    [Theory]
    [InlineData("10,25", 1, 25)]
    [InlineData("10,25", 0, 10)]
    [InlineData(" 10, 25 ", 1, 25)]
    [InlineData("10", 1, -2)]
    [InlineData("10,x", 1, -2)]
    [InlineData(null, 0, -2)]
    public void GetIntValueReadsOnePieceOfAList(string stored, int index, int expected)
    {
        using var s = new ServiceWorld(startAds: false, readyAnalytics: false);
        if (stored == null) Prefs.DeleteKey("level_show_rate"); else Prefs.SetString("level_show_rate", stored);
        Assert.Equal(expected, RemoteConfigController.GetIntValue("level_show_rate", index));
    }

    [Fact]
    public void StartUpStoresTheRateLevelsOnlyWhenMissing()
    {
        using (var s = new ServiceWorld(startAds: false, readyAnalytics: false))
        {
            Assert.Equal("10,25", Prefs.GetString("level_show_rate"));
            Assert.Equal("10,25", s.rc.defaults["level_show_rate"]);
            Assert.Equal(25, s.rc.adSetting_time_reward);
            Assert.Equal(new[] { 2, 20, 50, 100, 150 }, s.rc.adSetting_level_list);
        }
        // The preferences file must be in place before the world is created over its folder.
        // TestWorld deletes only folders it made itself, so the test removes this one.
        var dir = Path.Combine(Path.GetTempPath(), "tintora-rate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"level_show_rate\":\"3,4\"}");
        using (var w = new TestWorld(dataDir: dir))
        {
            var rc = new Node("rc").AddComponent<RemoteConfigController>();
            rc.OnStart();
            Assert.Equal("3,4", Prefs.GetString("level_show_rate"));
        }
        Directory.Delete(dir, true);
    }
}
