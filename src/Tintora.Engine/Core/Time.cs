namespace Tintora.Engine;

/// <summary>Frame timing: scaled and unscaled frame time, the time scale and the physics step length.</summary>
public static class Time
{
    // The clocks of the running runtime; each new runtime resets them (one runtime runs at a time).
    internal static double gameTime, realTime, fixedTime;
    internal static float frameDelta, unscaledFrameDelta;
    internal static bool inFixedStep;
    static float scale = 1f;
    static float fixedStep = 0.02f;

    /// <summary>Scaled seconds of this frame; inside a physics step it is the step length.</summary>
    public static float deltaTime => inFixedStep ? fixedStep : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float time => (float)gameTime;
    public static double timeAsDouble => gameTime;
    public static float unscaledTime => (float)realTime;
    public static float realtimeSinceStartup => (float)realTime;
    public static double realtimeSinceStartupAsDouble => realTime;
    public static int frameCount { get; internal set; }

    /// <summary>
    /// How far this frame is past the last physics step, as a share of the step (0..1). Drawing shows
    /// dynamic bodies this far between their last two step poses; nothing else reads it.
    /// </summary>
    public static float stepFraction { get; internal set; }

    /// <summary>Longest frame the game clock accepts, so a stall does not explode the physics.</summary>
    // Like the clocks above, reset for every run (Reset).
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    /// <summary>Physics step length in seconds; the physics does not step while it is 0.</summary>
    public static float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = value < 0 ? 0 : value;
    }

    internal static void Reset()
    {
        gameTime = realTime = fixedTime = 0;
        frameDelta = unscaledFrameDelta = 0;
        inFixedStep = false;
        scale = 1f;
        fixedStep = 0.02f;
        frameCount = 0;
        stepFraction = 0;
        maximumDeltaTime = 1f / 3f;
    }
}
