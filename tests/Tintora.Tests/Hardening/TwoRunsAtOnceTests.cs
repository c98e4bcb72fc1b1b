/*
 * Plays an autoplay GameWorld on each of two threads and compares what the two saw. Play(i) leaves
 * marks in its run (a preference, a time scale, a log line, a posted action), reads them back into
 * seen[i] and keeps an exception in failed[i]. A barrier makes the threads meet three times: with
 * both worlds built, with the marks left, and after the reading, before either world is disposed.
 * The test's thread only joins them, reports a failure and checks the two records.
 */
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>Two runtimes alive at the same time on two threads: each sees only its own run.</summary>
public class TwoRunsAtOnceTests
{
    /// <summary>
    /// Filled while the run is still alive, because the asserts come after both worlds are gone.
    /// </summary>
    sealed record Seen(Runtime run, GameController controller, string pref, int posted, bool postedOnItsThread,
        int ownLines, bool otherLines, PointerEventData pointer, float timeScale, int errors, IReadOnlyList<Camera> cameras);

    [Fact]
    public void TwoRunsOnTwoThreadsAtOnceShareNothing()
    {
        var wait = TimeSpan.FromSeconds(120);
        using var both = new Barrier(2);
        var seen = new Seen[2];
        // An exception that escaped a thread would end the whole process, so Play stores it here
        // and leaves the barrier, which spares the other thread a wait for a partner that will not
        // come.
        var failed = new Exception[2];
        void Play(int i)
        {
            try
            {
                var book = Log.BeginBook();
                using var g = new GameWorld(autoplay: true, autoplayLevels: new List<int> { i });
                Assert.True(both.SignalAndWait(wait), "the other run did not start");
                Prefs.SetString("who", $"run {i}");
                Time.timeScale = i + 1;
                Log.Warning($"a line of run {i}");
                int ran = 0, me = Environment.CurrentManagedThreadId;
                bool onItsThread = false;
                // A worker the run starts posts to that run, whatever the other thread runs meanwhile.
                Task.Run(() => MainThread.Post(() => { ran++; onItsThread = Environment.CurrentManagedThreadId == me; })).Wait();
                // Both runs have left their marks by now, so a value they shared would show the
                // other run's mark when it is read below.
                Assert.True(both.SignalAndWait(wait), "the other run stopped");
                g.Seconds(1);
                seen[i] = new Seen(Runtime.Current, GameController.instance, Prefs.GetString("who"), ran, onItsThread,
                    Log.Count($"a line of run {i}"), Log.Contains($"a line of run {1 - i}"), EventSystem.pointer, Time.timeScale, book.Errors.Count, Camera.allCameras);
                // Both are still alive while the other reads its own.
                Assert.True(both.SignalAndWait(wait), "the other run stopped");
            }
            catch (Exception e) { failed[i] = e; both.RemoveParticipant(); }
        }
        var threads = new[] { new Thread(() => Play(0)), new Thread(() => Play(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(wait), "a run did not end");
        // Comes before the records are read: a run that failed early has left its slot in seen
        // null.
        foreach (var e in failed) if (e != null) throw new Xunit.Sdk.XunitException("a run failed: " + e);

        Assert.NotSame(seen[0].run, seen[1].run);
        Assert.NotNull(seen[0].controller);
        Assert.NotSame(seen[0].controller, seen[1].controller);
        Assert.NotSame(seen[0].pointer, seen[1].pointer);
        // The cameras the renderer visits are each run's own.
        Assert.NotEmpty(seen[0].cameras);
        Assert.NotEmpty(seen[1].cameras);
        Assert.Empty(seen[0].cameras.Intersect(seen[1].cameras));
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal($"run {i}", seen[i].pref);
            Assert.Equal((1, true), (seen[i].posted, seen[i].postedOnItsThread));
            Assert.Equal((1, false), (seen[i].ownLines, seen[i].otherLines));
            Assert.Equal(i + 1, seen[i].timeScale);
            Assert.Equal(0, seen[i].errors);
        }
        // The test's own thread ran neither.
        Assert.Null(Runtime.Current);
    }
}
