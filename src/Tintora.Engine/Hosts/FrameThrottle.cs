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
        return draw;
    }
}
