#nullable enable
namespace Tintora.Engine;

/// <summary>
/// No window: a fixed frame step, simulated game and real clocks, scripted pointer input.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public float frameStep = 1f / 60f;
    public event Action? beforeFrame;

    public int Run(Runtime rt, HostOptions o)
    {
        if (!string.IsNullOrEmpty(o.screenshot)) Log.Warning("--screenshot needs the window host; ignored with --headless");
        Input.Script.Reset(new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f));
        int frame = 0;
        try
        {
            while (true)
            {
                if (Crash.TakePending(out var died)) return Ended(died, "a thread of the game");
                if (o.frames >= 0 && frame >= o.frames) break;
                if (o.seconds >= 0 && Time.timeAsDouble >= o.seconds) break;
                if (rt.quitRequested) break;
                Step(rt);
                frame++;
            }
        }
        catch (Exception e) { return Ended(e, $"unhandled exception in frame {Time.frameCount}"); }
        rt.Quit();
        return 0;
    }

    // No quit callbacks after an error: they would save whatever state it left; the crash's own save decides.
    static int Ended(Exception e, string where)
    {
        Crash.Fail(e, where);
        Crash.SayOnTerminal();
        return Crash.ExitCode;
    }

    /// <summary>One frame: scripted input, update, end of frame.</summary>
    public void Step(Runtime rt)
    {
        beforeFrame?.Invoke();
        Input.BeginFrame(Input.Script.position, Input.Script.isHeld, absolute: Input.Script.absolute);
        rt.Frame(frameStep);
        rt.EndFrame();
    }

    /// <summary>Runs frames until a condition holds or the game-time budget is spent; returns whether it held.</summary>
    public bool RunUntil(Runtime rt, Func<bool> condition, float maxGameSeconds = 60f, int maxFrames = 1_000_000)
    {
        double end = Time.realtimeSinceStartupAsDouble + maxGameSeconds;
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Time.realtimeSinceStartupAsDouble >= end || rt.quitRequested) return condition();
            Step(rt);
        }
        return condition();
    }

    public void RunFrames(Runtime rt, int n) { for (int i = 0; i < n; i++) Step(rt); }

    public void RunSeconds(Runtime rt, float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / frameStep - 1e-4f);
        RunFrames(rt, n);
    }
}
