#nullable enable
namespace Tintora.Engine;

/// <summary>Frame timing: scaled and unscaled frame time, the time scale and the physics step length.</summary>
public static class Time
{
    /// <summary>One run's clocks: the runtime holds them, so a new run starts at zero.</summary>
    internal sealed class Clock
    {
        public double gameTime, realTime, fixedTime;
        public float frameDelta, unscaledFrameDelta;
        public bool inFixedStep;
        public float scale = 1f;
        public float fixedStep = 0.02f;
        public int frameCount;
        public float stepFraction;
        public float maximumDeltaTime = 1f / 3f;
    }

    // Outside a run the clocks read as a fresh run's; a write there has no run to keep it and is refused.
    static Clock read => Runtime.Current?.clock ?? new Clock();
    static Clock run => Runtime.Current?.clock ?? throw new InvalidOperationException("Time belongs to a run: no runtime is running");

    internal static double gameTime { get => read.gameTime; set => run.gameTime = value; }
    internal static double realTime { get => read.realTime; set => run.realTime = value; }
    internal static double fixedTime { get => read.fixedTime; set => run.fixedTime = value; }
    internal static float frameDelta { get => read.frameDelta; set => run.frameDelta = value; }
    internal static float unscaledFrameDelta { get => read.unscaledFrameDelta; set => run.unscaledFrameDelta = value; }
    internal static bool inFixedStep { get => read.inFixedStep; set => run.inFixedStep = value; }

    /// <summary>Scaled seconds of this frame; inside a physics step it is the step length.</summary>
    public static float deltaTime { get { var c = read; return c.inFixedStep ? c.fixedStep : c.frameDelta; } }
    public static float unscaledDeltaTime => read.unscaledFrameDelta;
    public static float time => (float)read.gameTime;
    public static double timeAsDouble => read.gameTime;
    public static float unscaledTime => (float)read.realTime;
    public static float realtimeSinceStartup => (float)read.realTime;
    public static double realtimeSinceStartupAsDouble => read.realTime;
    public static int frameCount { get => read.frameCount; internal set => run.frameCount = value; }

    /// <summary>
    /// How far this frame is past the last physics step, as a share of the step (0..1). Drawing shows
    /// dynamic bodies this far between their last two step poses; nothing else reads it.
    /// </summary>
    public static float stepFraction { get => read.stepFraction; internal set => run.stepFraction = value; }

    /// <summary>Longest frame the game clock accepts, so a stall does not explode the physics.</summary>
    public static float maximumDeltaTime { get => read.maximumDeltaTime; set => run.maximumDeltaTime = value; }

    public static float timeScale
    {
        get => read.scale;
        set => run.scale = value < 0 ? 0 : value;
    }

    /// <summary>Physics step length in seconds; the physics does not step while it is 0.</summary>
    public static float fixedDeltaTime
    {
        get => read.fixedStep;
        set => run.fixedStep = value < 0 ? 0 : value;
    }
}
