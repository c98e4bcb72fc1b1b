/*
 * Pins how the ring buffer evens out a game that writes in small steps and a device that pulls in
 * larger ones: the delay stays bounded, and frames it could not supply are counted.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests;

public sealed class AudioRingBufferTests
{
    [Fact]
    public unsafe void A_device_that_pulls_in_bursts_settles_without_gaps_and_with_a_short_delay()
    {
        // game frames of 800 frames every 1/60 s; the device takes 1440 frames every 30 ms
        var ring = new AudioRingBuffer(24000, 4320, 2400);
        var chunk = new float[800 * 2];
        var dst = new float[1440 * 2];
        long underrunAfterWarmup = -1;
        double t = 0, nextPull = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            t += 1.0 / 60;
            ring.Write(chunk);
            while (nextPull <= t)
            {
                fixed (float* p = dst) ring.Read(p, 1440);
                nextPull += 0.03;
            }
            // The first pull asks for 1440 frames when only 800 have been written, so a shortfall
            // is accepted during warm-up and must not grow after it.
            if (frame == 60) underrunAfterWarmup = ring.underrunFrames;
            Assert.True(ring.fill <= 4320);
        }
        Assert.Equal(underrunAfterWarmup, ring.underrunFrames);
    }

    [Fact]
    public unsafe void A_long_stall_keeps_only_the_newest_frames()
    {
        var ring = new AudioRingBuffer(1000, 300, 200);
        var big = new float[900 * 2];
        // The first sample of each pair carries its frame number, so the read shows which frames
        // survived: of 900 written the newest 200 remain, starting at 700.
        for (int i = 0; i < 900; i++) big[2 * i] = i;
        ring.Write(big);
        Assert.Equal(200, ring.fill);
        var dst = new float[250 * 2];
        fixed (float* p = dst) ring.Read(p, 250);
        Assert.Equal(700f, dst[0]);
        Assert.Equal(899f, dst[2 * 199]);
        Assert.Equal(0f, dst[2 * 200]); // nothing left: silence, not stale frames
        Assert.Equal(50, ring.underrunFrames);
    }
}
