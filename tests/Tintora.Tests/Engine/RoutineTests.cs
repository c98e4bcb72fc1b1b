/*
 * Drives timed waits, routines and node tweens frame by frame inside a TestWorld and checks when
 * each advances, completes or dies. Each test creates its own world, starts work on a node or a
 * component, then moves the clock with Frame, Frames or Seconds before asserting. The assertions
 * depend on that order: state is read right after a known amount of simulated time, with counters
 * and flags set by callbacks as the evidence.
 */
using System.Collections;
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// The callback runs on the resume after the yielded instruction, so the flag it sets marks the
    /// moment the wait was over.
    /// </summary>
    static IEnumerator Wait(object instruction, Action done)
    {
        yield return instruction;
        done();
    }

    [Fact]
    public void GameTimeWaitsStallWhilePausedRealTimeWaitsDoNot()
    {
        using var w = new TestWorld();
        var h = new Node("h").AddComponent<Host>();
        bool game = false, real = false;
        Time.timeScale = 0;
        h.StartRoutine(Wait(new WaitForSeconds(1), () => game = true));
        h.StartRoutine(Wait(new WaitForSecondsRealtime(1), () => real = true));
        // 1.2 s is past both one-second waits, but with a time scale of 0 the scaled wait has
        // accumulated nothing.
        w.Seconds(1.2f);
        Assert.True(real);
        Assert.False(game);
        Time.timeScale = 1;
        // The paused stretch did not count, so the scaled wait still needs its full second; 1.1 s
        // covers it with a margin.
        w.Seconds(1.1f);
        Assert.True(game);
    }

    [Fact]
    public void StoppingOrDisablingEndsARoutine()
    {
        using var w = new TestWorld();
        var n = new Node("h");
        var h = n.AddComponent<Host>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var r = h.StartRoutine(Count());
        w.Frames(3);
        // StartRoutine runs the body up to its first yield at once, giving tick 1, and three
        // frames add one each: 4.
        Assert.Equal(4, ticks);
        h.StopRoutine(r);
        w.Frames(3);
        Assert.Equal(4, ticks);
        Assert.True(r.isDone);

        h.StartRoutine(Count());
        n.SetActive(false);
        // Sampled after the switch-off because starting the second routine has already added a
        // tick.
        int at = ticks;
        w.Frames(3);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void WaitUntilEndOfFrameAndNestedRoutines()
    {
        using var w = new TestWorld();
        var h = new Node("h").AddComponent<Host>();
        bool flag = false, after = false, eof = false;
        IEnumerator Inner() { yield return new WaitUntil(() => flag); }
        IEnumerator Outer() { yield return Inner(); after = true; yield return new WaitForEndOfFrame(); eof = true; }
        h.StartRoutine(Outer());
        w.Frames(2);
        Assert.False(after);
        flag = true;
        // Frame is called on the runtime directly, leaving EndFrame to the test, so the state
        // between the two can be observed.
        w.rt.Frame(1 / 60f);
        Assert.True(after);
        Assert.False(eof);
        w.rt.EndFrame();
        Assert.True(eof);
    }

    [Fact]
    public void TweenCompletesOnceAtTheEndAndDiesWithItsNode()
    {
        using var w = new TestWorld();
        var n = new Node("n");
        int done = 0;
        n.MoveTo(new Vector3(1, 2, 3), 0.5f).OnComplete(() => done++);
        w.Seconds(0.3f);
        Assert.Equal(0, done);
        // 0.3 + 0.5 = 0.8 s runs well past the 0.5 s tween, so a completion that repeated would
        // show as more than 1.
        w.Seconds(0.5f);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(1, 2, 3), n.position);

        var m = new Node("m");
        int fired = 0;
        m.MoveTo(Vector3.One, 0.2f).OnComplete(() => fired++);
        w.Frame();
        // One frame into a 0.2 s tween the node goes away, and the following 0.5 s would have been
        // enough to complete it.
        Node.Destroy(m);
        w.Seconds(0.5f);
        Assert.Equal(0, fired);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("off and on again")]
    [InlineData("started while off")]
    public void SwitchingANodeOffKillsItsTweensWithoutTheirCompletion(string how)
    {
        using var w = new TestWorld();
        var parent = new Node("parent");
        var n = new Node("n", parent);
        int done = 0;
        if (how == "started while off") n.SetActive(false);
        var t = n.MoveTo(new Vector3(4, 0, 0), 0.3f).SetEase(Ease.Linear).OnComplete(() => done++);
        w.Frames(3);
        switch (how)
        {
            case "self": n.SetActive(false); break;
            case "parent": parent.SetActive(false); break;
            // Coming back on within the same frame must not rescue the tween: it has to die at the
            // switch-off, not at a later check.
            case "off and on again": n.SetActive(false); n.SetActive(true); break;
        }
        var at = n.position;
        Assert.False(t.isActive);
        w.Seconds(0.5f);
        Assert.Equal(at, n.position);
        Assert.Equal(0, done);
        n.SetActive(true);
        parent.SetActive(true);
        w.Seconds(0.5f);
        Assert.Equal(at, n.position); // it does not come back either
        // Dead tweens must also leave the runtime's list, not just stop moving the node.
        Assert.Equal(0, w.rt.tweens.Count);
    }

    [Fact]
    public void PunchScaleReturnsToRest()
    {
        using var w = new TestWorld();
        var n = new Node("n") { localScale = new Vector3(2, 2, 2) };
        n.PunchScale(Vector3.One, 0.1f, 10, 1);
        // Two frames fall inside the 0.1 s punch, so the scale is caught away from rest; the exact
        // comparison afterwards rules out leftover drift.
        w.Frames(2);
        Assert.NotEqual(new Vector3(2, 2, 2), n.localScale);
        w.Seconds(0.2f);
        Assert.Equal(new Vector3(2, 2, 2), n.localScale);
    }
}
