/*
 * Checks how `MusicBGController` moves the dry level of the reverb filter between 0 and -2500 over
 * game time. The tests set the level and speed directly, start a ramp, step whole frames of 1/60
 * s, and read both the level and the two running flags.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Audio;

public sealed class MusicBGControllerTests
{
    /// <summary>
    /// Speed is in level units per second. In the first row 31 frames at 200 would add 103.3 to
    /// -100, so the ramp stops at 0; 15 frames add 50 and leave it running. In the fourth, 6 frames
    /// at 600 would take -2450 to -2510, which is held at -2500.
    /// </summary>
    [Theory]
    // start level, speed, ramp up?, frames (1/60 s), level after, ramp still running
    [InlineData(-100f, 200f, true, 31, 0f, false)]
    [InlineData(-100f, 200f, true, 15, -50f, true)]
    [InlineData(-2500f, 2f, false, 1, -2500f, false)]
    [InlineData(-2450f, 600f, false, 6, -2500f, false)]
    [InlineData(0f, 120f, false, 30, -60f, true)]
    public void Dry_level_ramps_stop_exactly_at_their_limits(float start, float speed, bool up, int frames, float expected, bool running)
    {
        using var a = new AudioWorld();
        var c = MusicBGController.instance;
        Assert.Equal(AudioReverbPreset.User, c.reverbFilter.reverbPreset);
        Assert.Equal(0f, c.reverbFilter.dryLevel);
        c.reverbFilter.dryLevel = start;
        c.speedDryLevel = speed;
        if (up) c.IncreaseDry(); else c.DecreaseDry();
        a.w.Frames(frames);
        Assert.Equal(expected, c.reverbFilter.dryLevel, 2);
        Assert.Equal(running, up ? c.increaseDry : c.decreaseDry);
        Assert.False(up ? c.decreaseDry : c.increaseDry);
    }

    [Fact]
    public void A_ramp_asked_for_during_the_other_turns_back_from_the_current_level()
    {
        using var a = new AudioWorld();
        var c = MusicBGController.instance;
        // At 600 a second each frame moves the level by 10.
        c.speedDryLevel = 600f;
        c.DecreaseDry();
        a.w.Frames(30); // -300
        c.IncreaseDry();
        Assert.False(c.decreaseDry);
        a.w.Frames(15); // +150
        Assert.Equal(-150f, c.reverbFilter.dryLevel, 2);
        Time.timeScale = 0f;
        a.w.Frames(30);
        Assert.Equal(-150f, c.reverbFilter.dryLevel, 2); // game time: no progress while paused
    }
}
