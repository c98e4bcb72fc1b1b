/*
 * Follows analytics records from the static AnalyticsManager calls to the files and the report
 * made from them, along with the remote values fetched by the same service. The first tests run
 * the manager inside a ServiceWorld, whose service keeps what it receives, and move it to ready by
 * completing the dependency result or calling InitializeAnalytics. Later tests drive
 * LocalAnalyticsService alone on a temporary folder or a loopback server, where values must be
 * fetched, then activated, before they can be read. The last one writes a log through that service
 * and lets AnalyticsReport count it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void EventsBeforeTheServiceIsReadyAreDroppedWithoutALine()
    {
        // With readyAnalytics false the dependency result stays open, so the test decides when the
        // manager may become ready.
        using var s = new ServiceWorld(startAds: false, readyAnalytics: false);
        AnalyticsManager.LogEvent("Early");
        AnalyticsManager.LogEventPromote("EarlyPromote");
        AnalyticsManager.LogEventAdCount("EarlyAd", "3");
        Assert.Empty(s.service.sent);
        // All three early names start with "Early", so this one substring covers each of the calls
        // above.
        Assert.False(Log.Contains("Early"));

        s.service.dependencies.SetResult(DependencyStatus.Available);
        // Readiness is polled for, because it need not be reached by the time SetResult returns.
        Assert.True(s.UntilReal(() => AnalyticsManager.analyticsInitialized));
        // The index counts from zero and the reported level from one: index 6 gives Level=7 below.
        s.gameData.data.tintoraData.highestLevelIndex = 6;
        AnalyticsManager.LogEvent("Late");
        AnalyticsManager.LogEventPromote("LatePromote");
        AnalyticsManager.LogEventAdCount("LateAd", "3");
        // The exact list also shows that the early events were dropped for good, not queued and
        // sent once ready.
        Assert.Equal(new[] { "Late", "LatePromote Level=7", "LateAd adCount=3" }, s.service.sent);
        Assert.True(Log.Contains("LogEvent: Late"));
        Assert.True(Log.Contains("LogEventPromote: LatePromote - Level - 7"));
        Assert.True(Log.Contains("LogEventAdCount: LateAd - adCount - 3"));
        Assert.True(s.service.collecting);
    }

    [Fact]
    public void UnresolvedDependenciesKeepAnalyticsOffForTheRun()
    {
        using var s = new ServiceWorld(startAds: false, readyAnalytics: false);
        s.service.dependencies.SetResult(DependencyStatus.UnavailablePermission);
        // The wait is on the status, since analyticsInitialized stays false here and could not
        // tell a finished check from a pending one.
        Assert.True(s.UntilReal(() => s.analytics.dependencyStatus == DependencyStatus.UnavailablePermission));
        Assert.True(Log.Contains("UnavailablePermission", LogLevel.Error));
        // Three more seconds give a late start or fetch time to show itself before the three
        // checks that nothing happened.
        s.Seconds(3f);
        Assert.False(AnalyticsManager.analyticsInitialized);
        Assert.False(s.rc.wasLoaded);
        Assert.Equal(0, s.service.fetches);
    }

    [Fact]
    public void AScreenSeenBeforeReadyIsReportedWhenFocusComesBack()
    {
        using var s = new ServiceWorld(startAds: false, readyAnalytics: false);
        // Too early to be sent, but the name is still remembered as the last screen, which the
        // resend below relies on.
        AnalyticsManager.LogScreenUse("Home", "UIHomePanel");
        Assert.Empty(s.service.screens);
        s.service.dependencies.SetResult(DependencyStatus.Available);
        Assert.True(s.UntilReal(() => AnalyticsManager.analyticsInitialized));

        // An empty name is sent as a clear but does not replace lastScreen; otherwise the next
        // call would have nothing to restore.
        AnalyticsManager.LogScreenUse("", "");       // focus lost
        AnalyticsManager.LogLastScreenUse();         // focus regained
        Assert.Equal(new[] { ("", ""), ("Home", "UIHomePanel") }, s.service.screens);
        Assert.True(Log.Contains("SetScreenName: Clear"));
        Assert.True(Log.Contains("SetScreenName: Home,UIHomePanel"));
        Assert.Equal("Home", AnalyticsManager.lastScreen);
    }

    [AllowErrors("System.IO.InvalidDataException: late")]
    [Fact]
    public void ExceptionsAlwaysReachTheLogAndTheCrashReporterOnceReady()
    {
        using var s = new ServiceWorld(startAds: false, readyAnalytics: false);
        AnalyticsManager.LogException(new InvalidDataException("early"));
        // One line with the type and the reason; the caller's own error line is the one the terminal shows.
        Assert.True(Log.Contains("LogException: InvalidDataException: early", LogLevel.Message));
        Assert.Empty(s.service.exceptions);
        // Called directly, this makes the manager ready without the dependency result, and at
        // once: the next line already expects delivery.
        s.analytics.InitializeAnalytics();
        AnalyticsManager.LogException(new InvalidDataException("late"));
        Assert.Equal("late", Assert.Single(s.service.exceptions).Message);
    }

    [AllowErrors("GameDataManager: ", "System.IO.", "System.UnauthorizedAccessException")]
    [Fact]
    public void ADamagedSaveIsReportedAsANonFatalException()
    {
        using var s = new ServiceWorld(startAds: false);
        s.analytics.InitializeAnalytics();
        // Three bytes are too few for a readable save, and the .bak beside it is removed so that
        // loading has no second copy to turn to.
        File.WriteAllBytes(s.SavePath, new byte[] { 1, 2, 3 });
        File.Delete(s.SavePath + ".bak");
        s.gameData.LoadGameData();
        // Single demands one report for the one failed load, and IsType accepts that exact type,
        // not a derived one.
        Assert.IsType<InvalidDataException>(Assert.Single(s.service.exceptions));
    }

    [AllowErrors("level_001.json: not valid JSON")]
    [Fact]
    public void ABadLevelFileIsReportedAsANonFatalException()
    {
        using var s = new ServiceWorld(startAds: false);
        s.analytics.InitializeAnalytics();
        var dir = Folder();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "level_001.json"), "{ not json");
        LevelFile.LoadFolder(dir, 6, 6);
        Assert.IsType<LevelFile.LevelFileException>(Assert.Single(s.service.exceptions));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Gives a fresh name on each call and creates nothing. Tests that put files there themselves
    /// create the folder first, while the report test passes an unused name to stand for a folder
    /// without a log.
    /// </summary>
    static string Folder() => Path.Combine(Path.GetTempPath(), "tintora-analytics-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheLocalServiceWritesOneFlushedLinePerRecordAndRotatesAtItsLimit()
    {
        var dir = Folder();
        // A limit of 600 bytes forces rotation after few lines; keepFiles 2 allows two numbered
        // files beside the current one. levelContext supplies the "level" field of a record,
        // separate from the event's own parameters: 4 and 3 below.
        using (var service = new LocalAnalyticsService(dir, null, maxFileBytes: 600, keepFiles: 2) { levelContext = () => 4 })
        {
            service.LogEvent("dropped");  // collection is not enabled yet
            // A dropped event must not even create the file.
            Assert.Empty(JsonLinesFile.FilesOldestFirst(dir, "analytics"));
            service.SetAnalyticsCollectionEnabled(true);
            service.LogEvent("first", "Level", 3);
            // Readable while the service still holds the file: nothing waits in a buffer.
            var text = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            Assert.Contains("\"name\":\"first\"", text);
            Assert.Contains("\"level\":4", text);
            Assert.Contains("\"params\":{\"Level\":3}", text);
            // Forty events must overflow 600 bytes at least twice, because both numbered files are
            // expected afterwards.
            for (int i = 0; i < 40; i++) service.LogEvent("event_" + i);
            service.RecordException(new InvalidOperationException("boom"));
        }
        var files = JsonLinesFile.FilesOldestFirst(dir, "analytics");
        // A higher number means an older file, so the unnumbered current file comes last and
        // files[^1] is the newest.
        Assert.Equal(new[] { "analytics.2.jsonl", "analytics.1.jsonl", "analytics.jsonl" }, files.Select(Path.GetFileName));
        // The limit is inclusive and holds for the current file too, so a line that would cross it
        // has to go to a new file. The lower bound rules out an empty file left by rotation.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 600));
        var newest = File.ReadAllLines(files[^1]);
        // The last analytics line is still event_39 although an exception was recorded after it:
        // exceptions go to crashes.jsonl.
        Assert.Contains("event_39", newest[^1]);
        Assert.Contains("boom", File.ReadAllText(Path.Combine(dir, "crashes.jsonl")));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The reason is compared on failure alone, so its value in the success row has no effect.
    /// "[1,2]" is valid JSON but not an object of names and values, and fails like broken text.
    /// </summary>
    [Theory]
    [InlineData("{\"AdSetting_level\":\"1,2\",\"CheckAdEnable\":0}", LastFetchStatus.Success, FetchFailureReason.Invalid)]
    [InlineData("[1,2]", LastFetchStatus.Failure, FetchFailureReason.Invalid)]
    [InlineData("{not json", LastFetchStatus.Failure, FetchFailureReason.Invalid)]
    [InlineData(null, LastFetchStatus.Failure, FetchFailureReason.Error)]     // the file is missing
    public async Task RemoteValuesComeFromAFile(string content, LastFetchStatus status, FetchFailureReason reason)
    {
        var dir = Folder();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "remote.json");
        if (content != null) File.WriteAllText(path, content);
        using var service = new LocalAnalyticsService(dir, path);
        service.SetDefaults(new Dictionary<string, object> { ["level_show_rate"] = "10,25" });
        var fetch = service.FetchAsync(TimeSpan.Zero);
        // A failed fetch both throws and records its status; the exception is swallowed here so
        // that the checks below can look at the task and Info.
        try { await fetch; } catch (RemoteFetchException) { }
        Assert.Equal(status == LastFetchStatus.Success, fetch.IsCompletedSuccessfully);
        Assert.Equal(status, service.Info.lastFetchStatus);
        if (status == LastFetchStatus.Success)
        {
            // Fetched values wait apart until ActivateFetched; until then a key without a default
            // reads as an empty string.
            Assert.Equal("", service.GetValue("AdSetting_level"));  // not yet activated
            Assert.True(service.ActivateFetched());
            Assert.Equal("1,2", service.GetValue("AdSetting_level"));
            // The JSON number 0 is read back as text.
            Assert.Equal("0", service.GetValue("CheckAdEnable"));
        }
        else Assert.Equal(reason, service.Info.lastFetchFailureReason);
        // The default stays in both outcomes: the successful file does not name this key, and a
        // failed fetch replaces nothing.
        Assert.Equal("10,25", service.GetValue("level_show_rate"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task WithoutASourceTheFetchFailsCleanlyAndTheDefaultsStay()
    {
        using var service = new LocalAnalyticsService(Folder(), null);
        service.SetDefaults(new Dictionary<string, object> { ["k"] = "v" });
        await Assert.ThrowsAsync<RemoteFetchException>(() => service.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, service.Info.lastFetchStatus);
        // False means there was nothing fetched to activate.
        Assert.False(service.ActivateFetched());
        Assert.Equal("v", service.GetValue("k"));
    }

    [Theory]
    [InlineData("200 OK", "{\"version\":\"2.0.0\"}", LastFetchStatus.Success, FetchFailureReason.Invalid)]
    [InlineData("429 Too Many Requests", "", LastFetchStatus.Failure, FetchFailureReason.Throttled)]
    [InlineData("500 Internal Server Error", "", LastFetchStatus.Failure, FetchFailureReason.Error)]
    public async Task RemoteValuesComeFromAnAddress(string statusLine, string body, LastFetchStatus status, FetchFailureReason reason)
    {
        // Content-Length counts UTF-8 bytes, not characters. Retry-After is sent in every row but
        // matters for the 429 one.
        using var server = LoopbackHttp.Serve($"HTTP/1.1 {statusLine}\r\nContent-Type: application/json\r\nRetry-After: 120\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");
        using var service = new LocalAnalyticsService(Folder(), server.url);
        var before = DateTime.UtcNow;
        try { await service.FetchAsync(TimeSpan.Zero); } catch (RemoteFetchException) { }
        Assert.Equal(status, service.Info.lastFetchStatus);
        if (status == LastFetchStatus.Success)
        {
            service.ActivateFetched();
            Assert.Equal("2.0.0", service.GetValue("version"));
        }
        else Assert.Equal(reason, service.Info.lastFetchFailureReason);
        // The server asked for 120 seconds. The end must lie between 110 seconds after the start
        // of the call and 130 seconds after now, which leaves ten seconds of slack on either side.
        if (reason == FetchFailureReason.Throttled) Assert.InRange(service.Info.throttledEndTime, before.AddSeconds(110), DateTime.UtcNow.AddSeconds(130));
    }

    [Fact]
    public void TheReportCountsEachLevelsFunnel()
    {
        var dir = Folder();
        // The lambda captures the variable, not its value, so setting it to 4 later moves the
        // following records to level 4. Ad events carry no level in their names and depend on
        // this.
        int level = 3;
        using (var service = new LocalAnalyticsService(dir, null) { levelContext = () => level })
        {
            service.SetAnalyticsCollectionEnabled(true);
            foreach (var e in new[] { "Tintora_Level_003", "Tintora_Level_003", "AD_OFFER", "AD_REWARD", "AD_REWARD_PAID", "Tintora_Lose_003",
                                      "Tintora_Level_003", "Tintora_Level_003", "Tintora_Win_003", "AD_OFFER" })
                service.LogEvent(e);
            level = 4;
            foreach (var e in new[] { "Tintora_Level_004", "Tintora_Level_Random_004", "AD_OFFER", "AD_INTERSTITIAL", "Tintora_Win_004" })
                service.LogEvent(e);
            service.SetCurrentScreen("Home", "UIHomePanel");
        }
        // Appended after the service is disposed and has let go of the file; the report must count
        // the broken line and go on.
        File.AppendAllText(Path.Combine(dir, "analytics.jsonl"), "{broken\n");
        var r = AnalyticsReport.Read(dir);
        var three = r.levels[3];
        // Four start events in two adjacent pairs count as two starts. Both AD_OFFER events count,
        // the one after the win included.
        Assert.Equal((2, 1, 1, 2, 1, 1), (three.started, three.won, three.lost, three.offered, three.shown, three.rewarded));
        var four = r.levels[4];
        // Tintora_Level_004 and Tintora_Level_Random_004 together are one start. An interstitial
        // counts as shown but not as rewarded.
        Assert.Equal((1, 1, 0, 1, 1, 0), (four.started, four.won, four.lost, four.offered, four.shown, four.rewarded));
        Assert.Equal(1, r.screens);
        Assert.Equal(1, r.unreadableLines);
        var text = new StringWriter();
        Assert.Equal(0, AnalyticsReport.Print(dir, text));
        Assert.Contains("ads offered", text.ToString());
        // The folder does not exist, and Print answers with 1 where a readable log gave 0.
        Assert.Equal(1, AnalyticsReport.Print(Folder(), new StringWriter()));
        Directory.Delete(dir, true);
    }
}
