using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class CheckInternetTimeTests
{
    /// <summary>
    /// Both device times lie years away from the 2024 dates the server sends, so the two sources
    /// cannot be confused. They also differ by an hour, which would expose a mix-up of UTC and
    /// local time.
    /// </summary>
    static readonly DateTime DeviceUtc = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly DateTime DeviceLocal = new(2030, 1, 1, 1, 0, 0, DateTimeKind.Local);

    sealed class Clock : IDisposable
    {
        public readonly TestWorld w = new();
        public readonly CheckInternetTime time;
        public readonly List<DateTime> received = new();

        // Unless a test is about the timeout, one that a loaded machine does not reach: a request that gave up
        // calls back too (with the device's clock), and would pass for an answer.
        public Clock(string url, int timeout = 20, bool autoCheck = false, bool withProbe = false)
        {
            DeviceClock.utcNow = () => DeviceUtc;
            DeviceClock.localNow = () => DeviceLocal;
            if (withProbe)
            {
                var probe = new Node("Probe").AddComponent<CheckNetwork>();
                probe.pinger = new FakePinger();
                probe.networkState = new OfflineNetworkState();
            }
            time = new Node("Time").AddComponent<CheckInternetTime>();
            time.requester = new HttpWebRequester();
            time.getTimeUrl = url;
            time.timeout = timeout;
            time.autoCheckTime = autoCheck;
            CheckInternetTime.onGetInternetTimeDone += received.Add;
        }

        /// <summary>
        /// Frames that each advance the game's clock by the real time that passed, as the window does: the
        /// request's own timeout runs on the wall clock, and on a loaded machine fixed steps would fall behind it.
        /// </summary>
        public bool UntilReal(Func<bool> c, double seconds = 10)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double last = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                double now = clock.Elapsed.TotalSeconds;
                w.host.frameStep = (float)Math.Max(now - last, 1e-4);
                longestFrame = Math.Max(longestFrame, w.host.frameStep);
                last = now;
                w.Frame();
                if (c()) return true;
                Thread.Sleep(2);
            }
            // The frame that was running when time ran out.
            longestFrame = Math.Max(longestFrame, (float)(clock.Elapsed.TotalSeconds - last));
            return false;
        }

        /// <summary>The longest real time one frame took so far: how far the game's clock may lag a thread's.</summary>
        public float longestFrame;

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// A null argument leaves its header out altogether. The Content-Length of 2 matches the body
    /// "ok".
    /// </summary>
    static string Response(string date, string expires)
    {
        var head = "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n";
        if (date != null) head += "Date: " + date + "\r\n";
        if (expires != null) head += "Expires: " + expires + "\r\n";
        return head + "\r\nok";
    }

    /// <summary>
    /// Each header is judged alone, so one time can come from the server while the other falls
    /// back. Date needs a four-digit year and GMT, Expires a numeric offset. 12:20:30 +02:00 is
    /// 10:20:30 UTC, the same instant as the Date value, so one expected instant serves both.
    /// </summary>
    [Theory]
    [InlineData("Tue, 05 Mar 2024 10:20:30 GMT", "Tue, 05 Mar 2024 12:20:30 +02:00", true, true)]
    [InlineData("Tue, 05 Mar 2024 10:20:30", "Tue, 05 Mar 2024 12:20:30 +02:00", false, true)]   // no GMT
    [InlineData("Tue, 05 Mar 24 10:20:30 GMT", null, false, false)]                              // two-digit year
    [InlineData("Tue, 05 Mar 2024 10:20:30 GMT", "Tue, 05 Mar 2024 10:20:30 GMT", true, false)]  // Expires without an offset
    [InlineData(null, null, false, false)]
    public void TheServersHeadersGiveTheTimesAndAnythingElseTheDeviceClock(string date, string expires, bool internetUtc, bool internetLocal)
    {
        using var server = LoopbackHttp.Serve(Response(date, expires));
        using var c = new Clock(server.url);
        Assert.True(c.UntilReal(() => c.received.Count == 1));
        var instant = new DateTime(2024, 3, 5, 10, 20, 30, DateTimeKind.Utc);
        Assert.Equal(internetUtc ? instant : DeviceUtc, c.time.currentUtcTime);
        Assert.Equal(internetLocal ? instant.ToLocalTime() : DeviceLocal, c.time.currentLocalTime);
        Assert.Equal(c.time.currentUtcTime, c.received[0]);
        Assert.True(Log.Contains(internetUtc ? "Internet Utc Time: " : "Offline Utc Time: "));
        Assert.True(Log.Contains(internetLocal ? "Internet Local Time: " : "Offline Local Time: "));
    }

    [Fact]
    public void ARequestThatTimesOutFallsBackToTheDeviceClockAndStillCallsBack()
    {
        using var server = LoopbackHttp.Silent();
        using var c = new Clock(server.url, timeout: 1);
        float gaveUpAt = -1;
        CheckInternetTime.onGetInternetTimeDone += _ => gaveUpAt = Time.unscaledTime;
        Assert.True(c.UntilReal(() => c.received.Count == 1, 6));
        // The request's timer runs on its own thread; the game reads the clock once a frame, so what it sees
        // can be a frame early or late, and on a loaded machine a frame can take a long time.
        float frame = c.longestFrame + 0.02f;
        Assert.InRange(gaveUpAt, 1f - frame, 1f + CheckInternetTime.GiveUpGrace + frame);
        Assert.True(Log.Contains("Offline Utc Time: "));
        Assert.Equal(DeviceUtc, c.time.currentUtcTime);
        Assert.Equal(DeviceLocal, c.time.currentLocalTime);
        bool called = false;
        c.time.GetInternetTime(t => called = t == DeviceUtc);
        Assert.True(c.UntilReal(() => called, 6));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void APositiveReachabilityCheckFetchesAgainOnlyWhenAsked(bool autoCheck, int requests)
    {
        using var server = LoopbackHttp.Serve(Response("Tue, 05 Mar 2024 10:20:30 GMT", null));
        using var c = new Clock(server.url, autoCheck: autoCheck, withProbe: true);
        Assert.True(c.UntilReal(() => c.received.Count == 1, 30));
        c.time.OnCheckInternetDone(false);
        c.time.OnCheckInternetDone(true);
        c.UntilReal(() => c.received.Count == 2, autoCheck ? 30 : 1);
        Assert.Equal(requests, server.requests);
        // Every answer is the server's.
        Assert.All(c.received, t => Assert.Equal(new DateTime(2024, 3, 5, 10, 20, 30, DateTimeKind.Utc), t));
    }

    [Fact]
    public void TheFormatsReadExactlyTheHttpDateForms()
    {
        Assert.True(CheckInternetTime.TryParseDate("Sun, 06 Nov 1994 08:49:37 GMT", out var utc));
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.False(CheckInternetTime.TryParseDate("Sunday, 06-Nov-94 08:49:37 GMT", out _));
        Assert.True(CheckInternetTime.TryParseExpires("Sun, 06 Nov 1994 10:49:37 +02:00", out var local));
        // 10:49:37 at +02:00 is 08:49:37 UTC. Comparing in UTC keeps the test independent of the
        // machine's time zone.
        Assert.Equal(new DateTime(1994, 11, 6, 8, 49, 37, DateTimeKind.Utc), local.ToUniversalTime());
    }
}
