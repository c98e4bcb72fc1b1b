/*
 * Checks how input and background work reach the game at frame borders. Scripted keys and posted
 * work take effect only when the world runs its next frame, so the tests act, look, step a frame
 * and look again. Cursor changes go the other way: the game asks, and the host collects the latest
 * state with TakeChange, which also clears it. The key table is compared with the key enumeration
 * directly, without a world.
 */
using Raylib_cs;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

public class InputTests
{
    [Fact]
    public void EveryKeyHasItsOwnWindowKey()
    {
        var map = WindowHost.keyMap;
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Comparing sorted lists finds a key that is missing as well as one listed twice. A key
        // added to the enumeration needs an entry in the map.
        Assert.Equal(keys.OrderBy(k => k), map.Select(m => m.key).OrderBy(k => k));
        Assert.Equal(map.Length, map.Select(m => m.rl).Distinct().Count());
        // The checks above would still pass with two keys swapped, so some pairs are spelled out.
        var expected = new (Key key, KeyboardKey rl)[]
        {
            (Key.A, KeyboardKey.A), (Key.Z, KeyboardKey.Z), (Key.P, KeyboardKey.P), (Key.Alpha1, KeyboardKey.One), (Key.Alpha0, KeyboardKey.Zero),
            (Key.UpArrow, KeyboardKey.Up), (Key.LeftArrow, KeyboardKey.Left), (Key.F11, KeyboardKey.F11), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.Equals, KeyboardKey.Equal), (Key.Escape, KeyboardKey.Escape),
        };
        foreach (var (key, rl) in expected) Assert.Contains((rl, key), map);
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.RightArrow)]
    [InlineData(Key.F11)]
    public void ScriptedKeysArePressedForOneFrameAndHeldUntilLetGo(Key key)
    {
        using var w = new TestWorld();
        Input.Script.PressKey(key);
        Assert.False(Input.GetKeyDown(key)); // not before the next frame
        w.Frame();
        Assert.True(Input.GetKeyDown(key));
        w.Frame();
        Assert.False(Input.GetKeyDown(key));

        // Holding counts as pressed in its first frame only, but as held in each frame until the
        // release takes effect.
        Input.Script.HoldKey(key);
        w.Frame();
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(key));
        w.Frames(3);
        Assert.False(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(key));
        Input.Script.ReleaseKey(key);
        w.Frame();
        Assert.False(Input.GetKey(key));
    }

    [Fact]
    public void WorkPostedFromAWorkerThreadRunsOnTheMainThreadInTheNextFrame()
    {
        using var w = new TestWorld();
        w.Frame();
        int mainId = Environment.CurrentManagedThreadId;
        // The -1 values mean that the posted work has not run; neither a thread id nor a frame
        // count here can be -1.
        int ranOn = -1, ranInFrame = -1, postedInFrame = Time.frameCount;
        bool wasMain = false;
        var worker = new Thread(() => MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            wasMain = MainThread.isMainThread;
            ranInFrame = Time.frameCount;
        }));
        worker.Start();
        // Once the worker has ended, its work is surely queued, so the next frame is the one that
        // must run it.
        Assert.True(worker.Join(5000));
        Assert.NotEqual(mainId, worker.ManagedThreadId);
        Assert.Equal(-1, ranOn); // nothing runs between frames
        w.Frame();
        Assert.Equal(mainId, ranOn);
        Assert.True(wasMain);
        Assert.Equal(postedInFrame + 1, ranInFrame);
    }

    [Theory]
    [InlineData(false, LogLevel.Error)]  // the run that started the work is still running
    [InlineData(true, LogLevel.Warning)] // it has ended: the failure is no later run's error
    public void WatchedBackgroundWorkThatFailsIsToldToItsOwnRunAndNeverLeftUnobserved(bool runEnds, LogLevel level)
    {
        const string spilled = "the beans spilled in the background";
        int unobserved = 0;
        // The event covers the whole process, so the message picks out this test's failure from
        // any other task's. It is raised from a finaliser, hence the interlocked count.
        void OnUnobserved(object s, UnobservedTaskExceptionEventArgs a) { if (a.Exception.InnerException?.Message == spilled) Interlocked.Increment(ref unobserved); }
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        try
        {
            // Not in a using block: StartFailingWork may dispose this world and return another,
            // and the test then owns the returned one.
            var w = new TestWorld();
            w.Frame();
            var next = StartFailingWork(w, runEnds, spilled);
            // The failure is said in the next frame of its run, on the main thread, or at once as a warning.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Each pass runs a frame, which gives a failure waiting for the main thread its chance
            // to be logged; the deadline keeps a lost one from hanging the test.
            while (!Log.Contains(spilled, level) && DateTime.UtcNow < deadline) { next.Frame(); Thread.Sleep(1); }
            Assert.True(Log.Contains(spilled, level));
            Assert.Equal(1, Log.Count(spilled));
            // Nothing is left for the finaliser to report later.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // A failed task reports itself as unobserved only when it is finalised, so zero means
            // something only after the collection above.
            Assert.Equal(0, Volatile.Read(ref unobserved));
            next.Dispose();
        }
        finally { TaskScheduler.UnobservedTaskException -= OnUnobserved; }
    }

    // Apart, so that nothing on the test's own stack keeps the failed task alive for the collector.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static TestWorld StartFailingWork(TestWorld w, bool runEnds, string message)
    {
        // Holds the work back until its run has ended, where that is wanted, so the failure cannot
        // come too early.
        var go = new ManualResetEventSlim();
        var task = MainThread.Watch(Task.Run(() => { go.Wait(); throw new InvalidOperationException(message); }), "spilling");
        w.Frame();
        // The new world takes over as the current run, so a failure logged as its error would be
        // blamed on the wrong one.
        if (runEnds) { w.Dispose(); w = new TestWorld(); }
        go.Set();
        // Completion is waited for without reading the task's result, which would observe its failure here.
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, 10_000));
        return w;
    }

    [Fact]
    public void TheHostSeesEachCursorChangeOnceWithWhereToShowItAgain()
    {
        using var w = new TestWorld();
        Assert.False(Cursor.TakeChange(out _, out _));
        Cursor.Release(new System.Numerics.Vector2(5, 5)); // not captured: nothing to do
        Assert.False(Cursor.TakeChange(out _, out _));

        // A second capture changes nothing, so the host must be told only once.
        Cursor.Capture();
        Cursor.Capture();
        Assert.True(Cursor.TakeChange(out bool capture, out var at));
        Assert.True(capture);
        // A capture has no place to show the cursor; only a release brings one.
        Assert.Null(at);
        Assert.False(Cursor.TakeChange(out _, out _));

        Cursor.Release(new System.Numerics.Vector2(120, 340));
        Assert.True(Cursor.TakeChange(out capture, out at));
        Assert.False(capture);
        Assert.Equal(new System.Numerics.Vector2(120, 340), at);
        Assert.Equal(at, Cursor.lastPlacement);

        // Captured and let go within one frame: the host is told the last state.
        Cursor.Capture();
        Cursor.Release(new System.Numerics.Vector2(1, 2));
        Assert.True(Cursor.TakeChange(out capture, out at));
        Assert.False(capture);
        Assert.Equal(new System.Numerics.Vector2(1, 2), at);
    }
}
