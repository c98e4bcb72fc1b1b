#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Whether the window draws this frame. Drawing is most of the window's cost (on a software renderer nearly
/// all of it), so a screen at rest is drawn only when it changes, plus a slow refresh; a minimised window
/// is not drawn at all. Anything changing or moving is drawn at full rate, every frame it changes; the frame
/// after an input is always drawn, and so is every frame for a short while after it.
/// </summary>
public sealed class FrameThrottle
{
    /// <summary>Seconds of full rate after the last input, so what it starts (press feedback, a screen easing in) starts smoothly.</summary>
    public double keepAwakeSeconds = 0.5;
    /// <summary>
    /// At rest the screen is still drawn this often (seconds), so nothing the fingerprint misses stays stale for
    /// long; rare, because each drawn frame costs tens of milliseconds of processor time on a software renderer.
    /// </summary>
    public double restRefreshSeconds = 5;
    public bool enabled = true;
    /// <summary>
    /// At rest the loop itself slows to frames this long (seconds): the game still runs and listens, only less
    /// often, and the first change or input brings back full rate.
    /// </summary>
    public double restFrameSeconds = 1.0 / 30;

    /// <summary>The last frame was not drawn and no input came for <see cref="keepAwakeSeconds"/>.</summary>
    public bool resting { get; private set; }

    double lastInput = double.NegativeInfinity, lastDraw = double.NegativeInfinity;
    long lastFingerprint;
    bool hasFingerprint;

    /// <summary>Frames drawn and frames skipped so far.</summary>
    public int drawn, skipped;

    /// <summary>
    /// Decides for one frame at time <paramref name="now"/> (seconds): <paramref name="input"/> when the player did
    /// anything since the last frame, <paramref name="fingerprint"/> of what would be drawn, <paramref name="moving"/>
    /// when something animates on its own.
    /// </summary>
    public bool ShouldDraw(double now, bool input, long fingerprint, bool moving, bool minimised)
    {
        bool changed = !hasFingerprint || fingerprint != lastFingerprint;
        lastFingerprint = fingerprint;
        hasFingerprint = true;
        if (input) lastInput = now;
        bool draw;
        if (minimised) draw = false;
        else if (!enabled) draw = true;
        else draw = changed || moving || now - lastInput <= keepAwakeSeconds || now - lastDraw >= restRefreshSeconds;
        if (draw) { lastDraw = now; drawn++; } else skipped++;
        resting = !draw && enabled && now - lastInput > keepAwakeSeconds;
        return draw;
    }

    /// <summary>How long the frame that was not drawn lasts, at <paramref name="frameRate"/> frames a second.</summary>
    public double FrameSeconds(int frameRate)
    {
        double frame = 1.0 / Math.Max(1, frameRate);
        return resting ? Math.Max(frame, restFrameSeconds) : frame;
    }
}
