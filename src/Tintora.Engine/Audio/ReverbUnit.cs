/*
 * Adds a reverb tail to an interleaved stereo bus in place. Process feeds the same scaled mono sum
 * to both sides, adds up the parallel combs of each side and passes that sum through the allpasses
 * in series. The delay lines, their positions and the damping stores carry over from call to call,
 * so consecutive blocks must go through the same instance in order. SetDecay changes only the comb
 * feedback, so a running tail goes on at the new rate, while Clear silences it.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A small stereo reverb: four damped comb filters and two allpass filters per side
/// (the classic Schroeder/Moorer layout), with the right side's delays slightly longer for width.
/// </summary>
internal sealed class ReverbUnit
{
    /// <summary>
    /// Delays in frames at 44.1 kHz, scaled to the real rate by the constructor: at 48 kHz, 1116
    /// becomes 1214 on the left, and 1116 + 23 becomes 1239 on the right.
    /// </summary>
    static readonly int[] CombTuning = { 1116, 1188, 1277, 1356 };
    static readonly int[] AllpassTuning = { 556, 441 };
    const int StereoSpread = 23;
    const float InputGain = 0.06f;
    const float Damping = 0.3f;
    const float AllpassFeedback = 0.5f;

    readonly int rate;
    readonly float[][] combL, combR, apL, apR;
    readonly int[] combPosL, combPosR, apPosL, apPosR;
    readonly float[] storeL, storeR, feedbackL, feedbackR;
    /// <summary>
    /// Starts negative so that the constructor's SetDecay is not skipped as unchanged.
    /// </summary>
    float decaySet = -1f;

    public ReverbUnit(int rate)
    {
        this.rate = rate;
        float k = rate / 44100f;
        int n = CombTuning.Length, m = AllpassTuning.Length;
        combL = new float[n][]; combR = new float[n][];
        combPosL = new int[n]; combPosR = new int[n];
        storeL = new float[n]; storeR = new float[n];
        feedbackL = new float[n]; feedbackR = new float[n];
        for (int i = 0; i < n; i++)
        {
            combL[i] = new float[Math.Max(1, (int)(CombTuning[i] * k))];
            combR[i] = new float[Math.Max(1, (int)((CombTuning[i] + StereoSpread) * k))];
        }
        apL = new float[m][]; apR = new float[m][];
        apPosL = new int[m]; apPosR = new int[m];
        for (int i = 0; i < m; i++)
        {
            apL[i] = new float[Math.Max(1, (int)(AllpassTuning[i] * k))];
            apR[i] = new float[Math.Max(1, (int)((AllpassTuning[i] + StereoSpread) * k))];
        }
        // Must come after the buffers are made, since the feedback is worked out from their
        // lengths.
        SetDecay(1.49f);
    }

    /// <summary>Comb feedback so that the tail falls by 60 dB in the given time.</summary>
    public void SetDecay(float seconds)
    {
        if (seconds == decaySet) return;
        decaySet = seconds;
        for (int i = 0; i < combL.Length; i++)
        {
            feedbackL[i] = Feedback(combL[i].Length, seconds);
            feedbackR[i] = Feedback(combR[i].Length, seconds);
        }
    }

    /// <summary>
    /// One trip round the loop lasts delay / rate seconds and must take its share of the 60 dB (a
    /// factor of 10^-3). With 1214 frames at 48 kHz and 1.49 s this gives about 0.89. The cap keeps
    /// the loop gain below 1 however long the time asked for.
    /// </summary>
    float Feedback(int delay, float seconds) => MathF.Min(0.97f, MathF.Pow(10f, -3f * delay / (seconds * rate)));

    public void Clear()
    {
        // Positions can stay where they are, because a line of zeros reads the same from any
        // start.
        foreach (var b in combL) Array.Clear(b);
        foreach (var b in combR) Array.Clear(b);
        foreach (var b in apL) Array.Clear(b);
        foreach (var b in apR) Array.Clear(b);
        Array.Clear(storeL); Array.Clear(storeR);
    }

    /// <summary>Replaces the interleaved stereo bus with dry x input + wet x reverb.</summary>
    public void Process(Span<float> bus, int frames, float dry, float wet)
    {
        for (int f = 0; f < frames; f++)
        {
            float inL = bus[2 * f], inR = bus[2 * f + 1];
            float input = (inL + inR) * InputGain;
            float outL = 0f, outR = 0f;
            for (int c = 0; c < combL.Length; c++)
            {
                outL += Comb(combL[c], ref combPosL[c], ref storeL[c], feedbackL[c], input);
                outR += Comb(combR[c], ref combPosR[c], ref storeR[c], feedbackR[c], input);
            }
            for (int a = 0; a < apL.Length; a++)
            {
                outL = Allpass(apL[a], ref apPosL[a], outL);
                outR = Allpass(apR[a], ref apPosR[a], outR);
            }
            bus[2 * f] = inL * dry + outL * wet;
            bus[2 * f + 1] = inR * dry + outR * wet;
        }
    }

    static float Comb(float[] buf, ref int pos, ref float store, float feedback, float input)
    {
        float y = buf[pos];
        // A low-pass inside the loop, so high tones die sooner than low ones. The two weights add
        // up to 1, which leaves the loop gain to the feedback alone.
        store = y * (1f - Damping) + store * Damping;
        if (MathF.Abs(store) < 1e-20f) store = 0f; // no denormals in a long silent tail
        buf[pos] = input + store * feedback;
        if (++pos >= buf.Length) pos = 0;
        return y;
    }

    static float Allpass(float[] buf, ref int pos, float input)
    {
        // The slot is read before it is overwritten, so the delay is the whole buffer length. An
        // input of 1 followed by silence comes out as -1 at once, then 1, 0.5, 0.25, one buffer
        // length apart.
        float b = buf[pos];
        float y = b - input;
        buf[pos] = input + b * AllpassFeedback;
        if (++pos >= buf.Length) pos = 0;
        return y;
    }
}
