/*
 * Follows remote values from the fake service into Prefs and the parsed ad rules. The first tests
 * call the setters directly after activating a value; the later ones let the start-up routine run
 * and release its two waits by hand, first the dependency check, then the fetch. Until the
 * dependencies are available there are no defaults and no fetch, and only a successful fetch
 * replaces stored values. Those answers arrive in real time, so the tests wait with UntilReal, not
 * with simulated seconds.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class RemoteSetterTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a row names its setter by enum value and the
    /// switch in the test makes the call.
    /// </summary>
    public enum Setter { Text, TextWithDefault, Int, IntWithDefault }

    [Theory]
    [InlineData(Setter.Text, "7,8", "1,2", "7,8")]
    [InlineData(Setter.Text, "", "1,2", "1,2")]              // empty: kept
    [InlineData(Setter.TextWithDefault, "7,8", "1,2", "7,8")]
    [InlineData(Setter.TextWithDefault, "", "1,2", "50,50")]  // empty: the default
    [InlineData(Setter.Int, "42", "3", "42")]
    [InlineData(Setter.Int, "4x", "3", "3")]                 // not a number: kept
    [InlineData(Setter.Int, "", null, null)]
    [InlineData(Setter.IntWithDefault, "42", "3", "42")]
    [InlineData(Setter.IntWithDefault, "4x", "3", "9")]       // not a number: the default
    [InlineData(Setter.IntWithDefault, "-5", "3", "-5")]
    public void EachSetterCopiesOrKeepsAsItsKindSays(Setter setter, string remote, string storedBefore, string storedAfter)
    {
        using var s = new ServiceWorld(startAds: false);
        const string key = "some_key";
        if (storedBefore != null) Prefs.SetString(key, storedBefore);
        s.service.remote[key] = remote;
        s.service.ActivateFetched();
        switch (setter)
        {
            case Setter.Text: s.rc.SetNewConfigString(key); break;
            case Setter.TextWithDefault: s.rc.SetNewConfigString(key, "50,50"); break;
            case Setter.Int: s.rc.SetNewConfigInt(key); break;
            case Setter.IntWithDefault: s.rc.SetNewConfigInt(key, 9); break;
        }
        // Integers are compared through GetString too, so one column of text serves the four
        // setters; null stands for a key that was never stored.
        Assert.Equal(storedAfter, Prefs.HasKey(key) ? Prefs.GetString(key) : null);
        // The remote text is logged even when it is refused: "some_key: 4x" appears although the
        // stored 3 stays.
        Assert.True(Log.Contains($"{key}: {remote}"));
    }

    [Fact]
    public void AnIntegerSetterStoresAnIntegerTheGatesCanRead()
    {
        using var s = new ServiceWorld(startAds: false);
        s.service.remote["ads_inter_allow_home"] = "0";
        s.service.ActivateFetched();
        s.rc.SetNewConfigInt("ads_inter_allow_home", 1);
        // The fallback 1 differs from the expected 0, so an entry that GetInt could not read would
        // fail here.
        Assert.Equal(0, Prefs.GetInt("ads_inter_allow_home", 1));
    }

    [Fact]
    public void FreshValuesReplaceTheDefaultsOnlyOnceTheServiceIsReadyAndTheFetchSucceeded()
    {
        using var s = new ServiceWorld(startAds: true, readyAnalytics: false);
        s.service.remote["AdSetting_level"] = "1,5";
        s.service.remote["AdSetting_time_reward"] = "12";
        s.service.remote["version"] = "9.9.9";
        s.service.remote["ads_inter_allow_shop"] = "0";

        // Three simulated seconds go past the two-second mark at which the defaults are otherwise
        // applied.
        s.Seconds(3f);
        Assert.False(s.rc.wasLoaded);                       // the service is not ready: no defaults, no fetch
        Assert.Equal(0, s.service.fetches);
        Assert.Equal(30f, s.ads.interstitialTAdWaitTime);

        s.service.dependencies.SetResult(DependencyStatus.Available);
        Assert.True(s.UntilReal(() => s.rc.wasLoaded));
        Assert.Equal(0f, s.ads.interstitialTAdWaitTime);
        Assert.Equal(1, s.service.fetches);
        Assert.Equal("10,25", s.service.defaults["level_show_rate"]);
        // The fallback equals the default list, so this holds whether the key is absent or holds
        // the default, and fails once "1,5" is stored.
        Assert.Equal("2,20,50,100,150", Prefs.GetString("AdSetting_level", "2,20,50,100,150")); // still the default

        // The fetch info is set before the task completes, because the code that resumes after the
        // fetch reads it to judge the result.
        s.service.info = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.Error, DateTime.MinValue, new DateTime(2026, 1, 2));
        s.service.fetch.SetResult();
        Assert.True(s.UntilReal(() => Log.Contains("Remote Config set new")));
        Assert.Equal("1,5", Prefs.GetString("AdSetting_level"));
        Assert.Equal(new[] { 1, 5 }, s.rc.adSetting_level_list);
        Assert.Equal(12, s.rc.adSetting_time_reward);
        Assert.Equal("9.9.9", Prefs.GetString("version"));
        Assert.True(GetGameData.HaveNewVersion());
        // Here and in the next check the fallback is the opposite of the expected value, so both
        // prove that something was really stored.
        Assert.Equal(0, Prefs.GetInt("ads_inter_allow_shop", 1));
        Assert.Equal(1, Prefs.GetInt("ads_inter_allow_home", 0));  // absent remotely: its default
        Assert.Equal("10,25", Prefs.GetString("level_show_rate"));  // absent remotely: the in-app default handed to the service
    }

    [Fact]
    public void TheReadyServiceAppliesTheDefaultsInTheFirstFrameAfterItIsReadyNotAtTwoSeconds()
    {
        using var s = new ServiceWorld(startAds: true, readyAnalytics: false);
        s.Seconds(10f);
        Assert.False(s.rc.wasLoaded);
        s.service.dependencies.SetResult(DependencyStatus.Available);
        // The check's answer reaches the main thread at the start of a frame; the routine applies the defaults later in that frame.
        Assert.True(s.UntilReal(() => AnalyticsManager.analyticsInitialized));
        // No frame runs between UntilReal returning and this check, so the defaults must have been
        // applied in the very frame that saw analytics become ready.
        Assert.True(s.rc.wasLoaded);
    }

    [Theory]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch throttled until ")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Error, "Fetch failed for unknown reason")]
    [InlineData(LastFetchStatus.Pending, FetchFailureReason.Error, "Latest Fetch call still pending.")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Invalid, null)]
    public void AFailedFetchLeavesTheStoreAlone(LastFetchStatus status, FetchFailureReason reason, string line)
    {
        using var s = new ServiceWorld(startAds: true);
        s.service.remote["AdSetting_level"] = "1,5";
        s.Seconds(2f);
        Assert.True(s.UntilReal(() => s.service.fetches == 1));
        var until = new DateTime(2026, 3, 4, 5, 6, 7);
        s.service.info = new FetchInfo(status, reason, until, DateTime.MinValue);
        // The task fails in each row; the status and reason set above select the logged line.
        s.service.fetch.SetException(new InvalidOperationException("no"));
        Assert.True(s.UntilReal(() => Log.Contains("Fetch encountered an error.")));
        // Two more frames give a late write or log line the chance to appear before the checks
        // that nothing was stored.
        s.Frames(2);
        // Only the throttled row appends the end time. The row with a null line expects no
        // particular message, just an untouched store.
        if (line != null) Assert.True(Log.Contains(line + (reason == FetchFailureReason.Throttled && status == LastFetchStatus.Failure ? until.ToString() : "")));
        Assert.False(Prefs.HasKey("AdSetting_level"));
        Assert.False(Log.Contains("Remote Config set new"));
    }
}
