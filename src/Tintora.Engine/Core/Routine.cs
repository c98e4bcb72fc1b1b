/*
 * Runs iterator methods as routines spread over frames, each holding a stack of enumerators so
 * that one body can yield another. Starting a routine steps it at once up to its first wait. After
 * that the runtime's frame loop calls Tick after Update and the tweens, and EndOfFrame once
 * drawing is done. Both work on a copy of the running list, because a stepped body may start or
 * stop routines. Whatever a body yields is stored as its wait, which Ready tests on later frames.
 */
#nullable enable
using System.Collections;

namespace Tintora.Engine;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;    // the current wait instruction, or null for "next frame"
    internal double resumeAt;    // for timed waits
    /// <summary>
    /// Set by each Step, so a routine started during Update is not stepped again by the Tick of
    /// that same frame.
    /// </summary>
    internal int lastStepFrame = -1;
    internal bool atEndOfFrame;

    /// <summary>
    /// Also turns false when the routine is stopped or throws, so another routine waiting on this
    /// one goes on in those cases too.
    /// </summary>
    public bool isRunning { get; internal set; } = true;
    public bool isDone => !isRunning;

    internal Routine(Component owner) { this.owner = owner; }
}

public sealed class WaitForEndOfFrame { }

/// <summary>Waits seconds of game time (scaled; does not pass while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits seconds of real time (unaffected by the time scale).</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Something a routine can wait on until it reports done (a scene load, for example).</summary>
public interface IWaitable
{
    bool keepWaiting { get; }
}

/// <summary>Runs routines once a frame after Update, and end-of-frame waits after drawing.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> running = new();
    readonly List<Routine> snapshot = new();

    public int Count => running.Count;

    /// <summary>
    /// The body runs up to its first wait inside this call, so the returned handle may already be
    /// done.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.stack.Push(body);
        running.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.isRunning) return;
        // A pass may still hold this routine in its snapshot, or Step may be inside its body; both
        // check this flag before going on.
        r.isRunning = false;
        r.stack.Clear();
        running.Remove(r);
    }

    internal void StopAllOf(Component owner)
    {
        // Walks backwards so that RemoveAt does not make the loop skip an entry.
        for (int i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i].owner, owner)) { running[i].isRunning = false; running[i].stack.Clear(); running.RemoveAt(i); }
    }

    internal void StopAllOfNode(Node node)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var o = running[i].owner;
            if (o != null && ReferenceEquals(o.node, node)) { running[i].isRunning = false; running[i].stack.Clear(); running.RemoveAt(i); }
        }
    }

    internal void Clear()
    {
        foreach (var r in running) { r.isRunning = false; r.stack.Clear(); }
        running.Clear();
    }

    /// <summary>The per-frame pass: resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        int frame = Time.frameCount;
        foreach (var r in snapshot)
        {
            if (!r.isRunning || r.atEndOfFrame || r.lastStepFrame == frame) continue;
            if (Ready(r)) Step(r);
        }
    }

    internal void EndOfFrame()
    {
        snapshot.Clear();
        foreach (var r in running) if (r.atEndOfFrame) snapshot.Add(r);
        foreach (var r in snapshot)
        {
            if (!r.isRunning) continue;
            // Cleared before stepping, since the body may yield another end-of-frame wait, which
            // then holds until the next frame.
            r.atEndOfFrame = false;
            Step(r);
        }
    }

    bool Ready(Routine r)
    {
        switch (r.waiting)
        {
            case null: return true;
            case WaitForSeconds: return Time.timeAsDouble >= r.resumeAt;
            case WaitForSecondsRealtime: return Time.realtimeSinceStartupAsDouble >= r.resumeAt;
            case WaitUntil u: return u.condition();
            case WaitWhile w: return !w.condition();
            case Routine inner: return !inner.isRunning;
            case IWaitable wt: return !wt.keepWaiting;
            default: return true;
        }
    }

    void Step(Routine r)
    {
        r.lastStepFrame = Time.frameCount;
        while (r.isRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception($"routine of {r.owner}", e);
                // An exception in a nested body ends the whole routine; the outer bodies do not
                // get to catch it.
                Stop(r);
                return;
            }
            // The body may have stopped its own routine, which empties the stack, so a Pop here
            // would throw.
            if (!r.isRunning) return;
            if (!more) { r.stack.Pop(); continue; }
            object y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // The nested body starts in this same step, and when it ends its parent
                    // resumes without losing a frame.
                    r.stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.waiting = y; r.atEndOfFrame = true; return;
                case WaitForSeconds s:
                    // At time 10.0 a wait of 0.5 gives 10.5; if ticks fall at 10.49 and 10.51, it
                    // resumes at 10.51.
                    r.waiting = y; r.resumeAt = Time.timeAsDouble + s.seconds; return;
                case WaitForSecondsRealtime rt:
                    r.waiting = y; r.resumeAt = Time.realtimeSinceStartupAsDouble + rt.seconds; return;
                case WaitUntil u:
                    // A condition that already holds costs no frame, unlike a finished routine or
                    // load, which is only tested at the next Tick.
                    if (u.condition()) continue;
                    r.waiting = y; return;
                case WaitWhile w:
                    if (!w.condition()) continue;
                    r.waiting = y; return;
                default:
                    r.waiting = y; return;
            }
        }
        if (r.isRunning) { r.isRunning = false; running.Remove(r); }
    }
}
