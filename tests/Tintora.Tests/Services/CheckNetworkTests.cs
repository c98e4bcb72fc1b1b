/*
 * Checks how CheckNetwork decides whether there is internet, picks a host to ping and repeats its
 * checks. Each test builds a Probe, which puts the component in a TestWorld with a fake pinger and
 * a fake connection state and collects every announced answer in events. Advancing the world's
 * frames runs the check made at start and lets pings finish, so tests first let that check pass,
 * then clear or count events before acting.
 */
using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class CheckNetworkTests
{
    sealed class Probe : IDisposable
    {
        public readonly TestWorld w = new();
        public readonly CheckNetwork probe;
        public readonly FakePinger pinger = new();
        public readonly FakeNetworkState state = new();
        public readonly List<bool> events = new();

        /// <summary>
        /// setup runs once the component exists but before the first frame, so its settings are in
        /// place for the check at start.
        /// </summary>
        public Probe(Action<CheckNetwork> setup = null)
        {
            probe = new Node("Probe").AddComponent<CheckNetwork>();
            probe.pinger = pinger;
            probe.networkState = state;
            setup?.Invoke(probe);
            CheckNetwork.onCheckInternetDone += events.Add;
        }

        public void Dispose() => w.Dispose();
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.2f, false)]
    public void AReplyMustComeWithinTheTimeout(float replyAfter, bool answer)
    {
        using var p = new Probe();
        // The reply time is in seconds and decides the answer; 20 is the reported round trip. The
        // other two hosts never reply, so a yes can come from the first host alone.
        p.pinger.hosts["1.1.1.1"] = (replyAfter, 20);
        p.pinger.hosts["8.8.8.8"] = (float.PositiveInfinity, 0);
        p.pinger.hosts["9.9.9.9"] = (float.PositiveInfinity, 0);
        p.w.Seconds(0.5f);
        Assert.Equal(answer, CheckNetwork.haveInternet);
        Assert.Equal(answer, p.events[0]);
        Assert.True(Log.Contains("Internetable: " + (answer ? "True" : "False")));
    }

    /// <summary>
    /// The caller must empty events first. CheckInternet has to call back before it returns: got
    /// would still be null otherwise, and Assert.False rejects null as well as true.
    /// </summary>
    static void AnswersNoAtOnceWithoutPinging(Probe p)
    {
        bool? got = null;
        p.probe.CheckInternet(ok => got = ok);
        Assert.False(got);
        Assert.Equal(new[] { false }, p.events);
        Assert.Empty(p.pinger.started);
    }

    [Fact]
    public void WithoutAnyConnectionTheAnswerIsNoAtOnceAndNothingIsPinged()
    {
        using var p = new Probe();
        p.state.connected = false;
        // This frame runs the check at start; its event and pings are cleared so that the helper
        // sees those of its own call.
        p.w.Frame();
        p.pinger.started.Clear();
        p.events.Clear();
        AnswersNoAtOnceWithoutPinging(p);
    }

    [Fact]
    public void WithNoHostToPingTheStartSaysSoAndEveryAnswerIsNo()
    {
        // As a scene without hosts leaves it after Awake.
        using var p = new Probe(c => { c.hosts = Array.Empty<string>(); c.hostBestest = null; });
        p.w.Frame();
        Assert.True(Log.Contains("CheckNetwork: no host to ping is set", LogLevel.Error));
        // The started pings are deliberately left uncleared, so the helper also proves that the
        // check at start pinged nothing.
        p.events.Clear();
        AnswersNoAtOnceWithoutPinging(p);
    }

    /// <summary>
    /// The numbers are round trips in milliseconds for the three hosts in order, and -1 marks one
    /// that never replies.
    /// </summary>
    [Theory]
    [InlineData(40, 25, 25, "8.8.8.8")]   // equal times: the earlier host stays
    [InlineData(10, 25, 30, "1.1.1.1")]
    [InlineData(40, 30, 5, "9.9.9.9")]
    [InlineData(-1, -1, -1, "1.1.1.1")]   // nobody answers: the first host stays
    public void TheFastestHostIsChosenOnceAfterAPositiveCheck(int a, int b, int c, string chosen)
    {
        using var p = new Probe();
        var ms = new[] { a, b, c };
        var hosts = new[] { "1.1.1.1", "8.8.8.8", "9.9.9.9" };
        // The first check pings the first host; it answers in time, then the search pings all three.
        p.pinger.hosts["1.1.1.1"] = (0.02f, 40);
        Assert.True(p.w.Until(() => CheckNetwork.haveInternet, 0.2f));
        // The pinger reads this table when a ping starts, so the new values apply to pings from
        // here on. Hosts that answer all do so after the same 0.02 seconds, which leaves the
        // reported time, not the order of arrival, to decide.
        for (int i = 0; i < 3; i++) p.pinger.hosts[hosts[i]] = ms[i] < 0 ? (float.PositiveInfinity, 0) : (0.02f, ms[i]);
        p.w.Seconds(1f);
        Assert.Equal(chosen, p.probe.hostBestest);
        Assert.True(Log.Contains("Ping Host: " + chosen));
        int searches = Log.Count("Ping Host: ");
        // Two more seconds must bring no second search.
        p.w.Seconds(2f);
        Assert.Equal(searches, Log.Count("Ping Host: "));
        Assert.Equal(1, searches);
    }

    [Fact]
    public void PeriodicChecksStopWhileTheGameIsPausedButARunningOneEnds()
    {
        using var p = new Probe(c => { c.checkNetworkUpdate = true; c.reloadTime = 1f; });
        p.pinger.hosts["1.1.1.1"] = (0.05f, 10);
        p.w.Seconds(2.5f);
        int before = p.events.Count;
        Assert.True(before >= 3);   // at start, then every second
        // This check starts just before the pause. Its ping is timed by unscaled time, so it still
        // ends and adds the one event expected, while three paused seconds add no periodic check.
        p.probe.CheckInternet(null);
        Time.timeScale = 0;
        p.w.Seconds(3f);
        Assert.Equal(before + 1, p.events.Count);
        Time.timeScale = 1;
        // The pause fell about half way between two periodic checks, so 1.1 seconds hold the next
        // one but not the one after it.
        p.w.Seconds(1.1f);
        Assert.Equal(before + 2, p.events.Count);
    }

    [Fact]
    public void AReturnToTheAppChecksOnlyWhenAskedTo()
    {
        using var p = new Probe(c => c.checkNetworkFocus = true);
        p.pinger.hosts["1.1.1.1"] = (0.01f, 10);
        // Lets the check at start finish, so that it is part of the count taken next.
        p.w.Seconds(0.3f);
        int before = p.events.Count;
        p.probe.OnFocus();
        p.w.Seconds(0.2f);
        Assert.Equal(before + 1, p.events.Count);
        // The flag is read on each return to the app, so switching it off works at once.
        p.probe.checkNetworkFocus = false;
        p.probe.OnFocus();
        p.w.Seconds(0.2f);
        Assert.Equal(before + 1, p.events.Count);
    }
}
