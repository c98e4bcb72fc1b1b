/*
 * Computes sound effects as mono float arrays, from nothing but arithmetic. A public method
 * allocates a buffer of fixed length, fills it sample by sample or through the private layer
 * helpers, and returns it at its own peak level; all but the looping hum end in Finish. The
 * helpers add into the buffer, so layers can overlap, but the loops that assign b[i] overwrite it
 * and must run before any helper. Noise comes from generators with fixed seeds, and no state is
 * kept between calls.
 */
#nullable enable
using System.Runtime.CompilerServices;
using static Tintora.Synth;

namespace Tintora;

/// <summary>The game's short sounds, made from oscillators, noise and filters (48 kHz mono).</summary>
public static class SoundEffects
{
    /// <summary>
    /// A float, so that i / SR turns a sample index into fractional seconds.
    /// </summary>
    const float SR = SampleRate;

    /// <summary>
    /// The new array is all zeros, which the helpers that add with += rely on.
    /// </summary>
    static float[] Buf(float seconds) => new float[Samples(seconds)];

    /// <summary>
    /// Works in place and returns the same array. Because the peak is set here, the amplitudes
    /// inside a sound only balance its layers against one another; change the peak argument to make
    /// the whole effect louder or softer.
    /// </summary>
    static float[] Finish(float[] b, float peak, bool removeDc = true)
    {
        // Must come before Normalize: shifting the wave afterwards would move its peak off the
        // requested level.
        if (removeDc) RemoveDc(b);
        Normalize(b, peak);
        FadeEnds(b);
        return b;
    }

    /// <summary>
    /// Decay from 1 at t = 0: about 0.37 after tau seconds and 0.05 after three tau. Expects t of
    /// zero or more; a negative t would give a gain above 1.
    /// </summary>
    static float Exp(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>Exponential pitch glide from f0 to f1 over <paramref name="over"/> seconds.</summary>
    static float Glide(float t, float f0, float f1, float over) => f0 * MathF.Pow(f1 / f0, MathF.Min(1f, t / over));

    /// <summary>
    /// Note n starts at start + n * spacing, so spacing decides between a run and a chord: 0.10
    /// puts four notes at 0, 0.1, 0.2 and 0.3 s, while 0.004 strikes five within 16 ms. The ratio
    /// and amplitude tables are chosen by the same flag and must stay paired.
    /// </summary>
    static void Bells(float[] b, float start, ReadOnlySpan<int> notes, float spacing, float amp, float decay, bool glass = false)
    {
        for (int n = 0; n < notes.Length; n++)
            AddBell(b, Samples(start + n * spacing), Hz(notes[n]), amp, decay,
                glass ? GlassRatios : ChimeRatios, glass ? GlassAmps : ChimeAmps);
    }

    /// <summary>Adds pad notes from <paramref name="start"/>, folded down to mono.</summary>
    static void Pads(float[] b, float start, ReadOnlySpan<int> notes, float amp, float hold)
    {
        // One pair of scratch buffers serves all the notes; it is cleared before each so that a
        // note starts from silence.
        var l = new float[b.Length]; var r = new float[b.Length];
        int s0 = Samples(start);
        foreach (int note in notes)
        {
            Array.Clear(l); Array.Clear(r);
            int n = RenderPad(l, r, Hz(note), amp, hold);
            // Stops at the end of the note or of the buffer, whichever comes first, so a pad that
            // rings too long is cut off. Halving the sum averages the two sides.
            for (int i = 0; i < n && s0 + i < b.Length; i++) b[s0 + i] += 0.5f * (l[i] + r[i]);
        }
    }

    /// <summary>
    /// Scatters count glass bells from one time to the other, drawn from a fixed set of high notes.
    /// The jitter and the note come from the same generator in turn, so swapping the two draws
    /// changes the result for a given seed.
    /// </summary>
    static void Sparkles(float[] b, float from, float to, int count, float amp, uint seed)
    {
        ReadOnlySpan<int> pent = stackalloc int[] { 91, 93, 96, 98, 100, 103 };
        var rnd = new SynthNoise(seed);
        for (int k = 0; k < count; k++)
        {
            // Even steps plus a small random shift: from 0.45 to 1.3 s with 8 bells the step is
            // 0.85 / 7, about 0.12 s. The Max avoids dividing by zero when count is 1.
            float t = from + (to - from) * k / Math.Max(1, count - 1) + rnd.Next() * 0.03f;
            // The remainder keeps the index in range even if the random number is exactly 1, where
            // 6 % 6 gives 0.
            int note = pent[(int)(rnd.Next01() * pent.Length) % pent.Length];
            // Later bells are softer: with 8 of them the last has 1 - 0.5 * 7 / 8, about 0.56 of
            // amp.
            float a = amp * (1f - 0.5f * k / count);
            // The random shift can be negative, so a bell near time zero is held at the buffer's
            // start.
            AddBell(b, Samples(MathF.Max(0f, t)), Hz(note), a, 0.22f, GlassRatios, GlassAmps);
        }
    }

    /// <summary>Sparse random ticks filtered into crackle, thinning out over time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Crackle(float[] b, float from, float to, float density, float decay, float amp, float highPass, uint seed)
    {
        var rnd = new SynthNoise(seed);
        var hp = new Svf(); hp.Set(highPass, 0.7f, SampleRate);
        var lp = new Svf(); lp.Set(9000f, 0.7f, SampleRate);
        // The end is clamped to the buffer; if it falls at or before the start, nothing is added.
        int s0 = Samples(from), s1 = Math.Min(b.Length, Samples(to));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / SR;
            // The chance of a tick on this one sample, so density depends on the sample rate:
            // 0.003 at 48 kHz is up to 144 ticks a second, before the fade-in and the decay reduce
            // it.
            float d = density * Smooth(t / 0.08f) * Exp(t, decay);
            float x = 0f;
            // A tick is a single sample of size 0.3 to 1 with a random sign.
            if (rnd.Next01() < d) x = (rnd.Next01() * 0.7f + 0.3f) * (rnd.Next() < 0 ? -1f : 1f);
            // The filters run on silent samples too, because a tick's sound is their ringing after
            // it. High-pass then low-pass leaves a band between highPass and 9 kHz.
            hp.Process(x);
            lp.Process(hp.high);
            // Loudness decays 1.3 times more slowly than the tick rate, so the tail grows sparse
            // sooner than it grows faint.
            b[i] += lp.low * amp * Exp(t, decay * 1.3f);
        }
    }

    /// <summary>
    /// A falling blip plus a very short burst of filtered noise. The attribute asks the JIT for
    /// fully optimised code at once rather than tiered compilation, which suits these long sample
    /// loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        var b = Buf(0.06f);
        var noise = new SynthNoise(11);
        var bp = new Svf(); bp.Set(3200f, 0.9f, SampleRate);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            // Falls from 1400 Hz towards 700 Hz; after 10 ms it is near 958 Hz.
            float f = 700f + 700f * Exp(t, 0.01f);
            // Phase is counted in cycles and summed per sample, so the wave stays continuous while
            // the pitch moves. Sin(f * t) with a changing f would give the wrong pitch. The other
            // gliding tones here do the same.
            ph += f / SR;
            // The 0.8 ms ramp starts the tone from zero instead of with a jump.
            float env = Exp(t, 0.011f) * MathF.Min(1f, t / 0.0008f);
            bp.Process(noise.Next());
            b[i] = Sin(ph) * env * 0.8f + bp.band * Exp(t, 0.0025f) * 0.5f;
        }
        return Finish(b, 0.5f);
    }

    public static float[] Popup()
    {
        var b = Buf(1.0f);
        AddBell(b, 0, Hz(81), 0.6f, 0.30f, ChimeRatios, ChimeAmps);
        AddBell(b, Samples(0.085f), Hz(88), 0.55f, 0.38f, ChimeRatios, ChimeAmps);
        return Finish(b, 0.55f, false);
    }

    /// <summary>Launch: a rising whistle over a whoosh, with a soft thump as it leaves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FireworkFire()
    {
        var b = Buf(1.15f);
        var noise = new SynthNoise(21);
        var bp = new Svf();
        float ph = 0f, thumpPh = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float f = Glide(t, 900f, 2600f, 1.0f) * (1f + 0.012f * Sin(6.5f * t));
            ph += f / SR;
            // The fade-out runs from 0.85 to 1.13 s, so the whistle is gone before the 1.15 s
            // buffer ends.
            float env = Smooth(t / 0.12f) * (1f - Smooth((t - 0.85f) / 0.28f));
            float tone = (Sin(ph) + 0.15f * Sin(2f * ph)) * env * 0.5f;
            // Retunes the filter once in 32 samples, about 0.7 ms, which saves work and is still
            // fine enough for a sweep. The test is true at i = 0, so the filter is set before its
            // first use.
            if ((i & 31) == 0) bp.Set(f * 0.7f, 1.5f, SampleRate);
            bp.Process(noise.Next());
            float whoosh = bp.band * Smooth(t / 0.05f) * Exp(t, 0.5f) * 0.9f;
            thumpPh += (55f + 75f * Exp(t, 0.03f)) / SR;
            float thump = Sin(thumpPh) * Exp(t, 0.04f) * 0.6f;
            b[i] = tone + whoosh + thump;
        }
        return Finish(b, 0.6f);
    }

    /// <summary>Launch: a rushing whoosh that sweeps upwards, with a fizzing fuse.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FireworkFire1()
    {
        var b = Buf(0.95f);
        var noise = new SynthNoise(22);
        var bp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            if ((i & 31) == 0) bp.Set(Glide(t, 350f, 3200f, 0.8f), 2.2f, SampleRate);
            bp.Process(noise.Next());
            // Half a sine over 0.9 s, then held at its end. The Max is needed because
            // MathF.Sin(MathF.PI) comes out slightly below zero, and a negative number raised to
            // 1.5 is NaN.
            float env = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f))), 1.5f);
            b[i] = bp.band * env;
        }
        Crackle(b, 0.02f, 0.8f, 0.004f, 0.5f, 0.35f, 3000f, 23);
        return Finish(b, 0.55f);
    }

    /// <summary>Launch: a small pop, then a short wobbling whistle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FireworkFire2()
    {
        var b = Buf(0.78f);
        var noise = new SynthNoise(24);
        var lp = new Svf(); lp.Set(1200f, 0.7f, SampleRate);
        var bp = new Svf();
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float n = noise.Next();
            lp.Process(n);
            float pop = lp.low * Exp(t, 0.012f) * 1.4f;
            // The whistle has its own clock, starting 30 ms after the pop.
            float tw = t - 0.03f;
            float whistle = 0f;
            if (tw > 0f)
            {
                float f = (1500f + 600f * MathF.Min(1f, tw / 0.55f)) * (1f + 0.025f * Sin(9f * tw));
                ph += f / SR;
                // Fades out between 0.45 and 0.73 s of whistle time, which is 0.76 s into a 0.78 s
                // buffer.
                float env = Smooth(tw / 0.05f) * (1f - Smooth((tw - 0.45f) / 0.28f));
                if ((i & 31) == 0) bp.Set(f, 4f, SampleRate);
                bp.Process(n);
                whistle = (Sin(ph) * 0.45f + bp.band * 0.3f) * env;
            }
            b[i] = pop + whistle;
        }
        return Finish(b, 0.55f);
    }

    /// <summary>Burst: a deep boom with a rumbling body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FireworkExplosion()
    {
        var b = Buf(2.0f);
        var noise = new SynthNoise(31);
        var lp = new Svf();
        var hp = new Svf(); hp.Set(2000f, 0.7f, SampleRate);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float n = noise.Next();
            ph += (35f + 55f * Exp(t, 0.12f)) / SR;
            float thump = Sin(ph) * Exp(t, 0.35f) * MathF.Min(1f, t / 0.004f) * 0.9f;
            // The cutoff slides from 1020 Hz towards a floor of 120 Hz, so the rumble darkens as
            // it fades; at 0.6 s it is about 451 Hz.
            if ((i & 31) == 0) lp.Set(900f * Exp(t, 0.6f) + 120f, 0.7f, SampleRate);
            lp.Process(n);
            float rumble = lp.low * Exp(t, 0.55f) * MathF.Min(1f, t / 0.003f) * 1.3f;
            hp.Process(n);
            float crack = hp.high * Exp(t, 0.01f) * 0.5f;
            b[i] = thump + rumble + crack;
        }
        return Finish(b, 0.85f);
    }

    /// <summary>Burst: a sharp crack, a mid body and a long crackling tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FireworkExplosion1()
    {
        var b = Buf(2.2f);
        var noise = new SynthNoise(32);
        var bp = new Svf(); bp.Set(1100f, 0.8f, SampleRate);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float n = noise.Next();
            bp.Process(n);
            ph += (40f + 25f * Exp(t, 0.1f)) / SR;
            // Three layers with their own decays: raw noise for 6 ms as the crack, band-passed
            // noise as the body, and a low sine falling from 65 towards 40 Hz.
            b[i] = n * Exp(t, 0.006f) * 0.9f
                 + bp.band * Exp(t, 0.25f) * 1.2f
                 + Sin(ph) * Exp(t, 0.2f) * 0.5f;
        }
        Crackle(b, 0.15f, 2.1f, 0.003f, 0.7f, 0.9f, 1500f, 33);
        return Finish(b, 0.8f);
    }

    /// <summary>Burst: a rolling boom that echoes back twice, with a soft sizzle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FireworkExplosion2()
    {
        var b = Buf(2.6f);
        // The boom gets its own buffer so that the echoes repeat it without the sizzle, which is
        // written straight to b.
        var core = new float[b.Length];
        var noise = new SynthNoise(34);
        var lp = new Svf();
        var hp = new Svf(); hp.Set(4500f, 0.7f, SampleRate);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float n = noise.Next();
            if ((i & 31) == 0) lp.Set(600f * Exp(t, 0.8f) + 100f, 0.7f, SampleRate);
            lp.Process(n);
            ph += 45f / SR;
            core[i] = lp.low * Smooth(t / 0.01f) * Exp(t, 0.7f) * 1.3f + Sin(ph) * Exp(t, 0.5f) * Smooth(t / 0.01f) * 0.5f;
            hp.Process(n);
            b[i] = hp.high * Smooth(t / 0.2f) * Exp(t, 0.9f) * 0.06f;
        }
        // With no delay and a brightness of 1 this adds the boom unchanged; the next two calls add
        // later, quieter and duller copies.
        AddEcho(b, core, 0f, 1f, 1f);
        AddEcho(b, core, 0.28f, 0.35f, 0.25f);
        AddEcho(b, core, 0.62f, 0.18f, 0.12f);
        return Finish(b, 0.85f);
    }

    /// <summary>Adds a delayed, duller copy of a sound (one-pole low-pass with the given coefficient).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddEcho(float[] dst, float[] src, float delay, float gain, float brightness)
    {
        // Expects src to be at least as long as dst less the delay, and a separate array: with a
        // delay in place, the echo would feed on its own output. Whatever would land past the end
        // of dst is dropped.
        int d = Samples(delay);
        float y = 0f;
        for (int i = 0; i + d < dst.Length; i++)
        {
            // Moves y part of the way to the input: 1 follows it exactly, while 0.25 covers a
            // quarter of the gap per sample and so dulls the highs.
            y += (src[i] - y) * brightness;
            dst[i + d] += y * gain;
        }
    }

    public static float[] WinGame()
    {
        var b = Buf(2.1f);
        // A four-note run, then from 0.42 s a five-note chord with a longer decay, under sparkles.
        Bells(b, 0f, stackalloc int[] { 72, 76, 79, 84 }, 0.10f, 0.5f, 0.35f);
        Bells(b, 0.42f, stackalloc int[] { 72, 76, 79, 84, 88 }, 0.004f, 0.3f, 0.9f);
        Sparkles(b, 0.45f, 1.3f, 8, 0.12f, 41);
        return Finish(b, 0.7f, false);
    }

    /// <summary>Three falling steps and a long low note that sags: a gentle "oh no".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LoseGame()
    {
        var b = Buf(1.7f);
        (float at, int note, float len)[] steps = { (0f, 67, 0.22f), (0.24f, 66, 0.22f), (0.48f, 65, 0.22f), (0.72f, 64, 0.8f) };
        foreach (var (at, note, len) in steps)
        {
            int s0 = Samples(at);
            // The extra 0.15 s is the release. The first step sounds until 0.37 s although the
            // second starts at 0.24 s, which is why the samples are added and not assigned.
            int n = Math.Min(b.Length - s0, Samples(len + 0.15f));
            float ph = 0f, f0 = Hz(note);
            // Picks the final note by its length, so lengthening another step beyond 0.5 s would
            // make it sag too.
            bool last = len > 0.5f;
            for (int i = 0; i < n; i++)
            {
                float t = i / SR;
                float f = f0;
                // Sags by 40 cents over 0.8 s, a factor of about 0.977, with a 5 Hz vibrato that
                // grows in over the first 0.3 s.
                if (last) f *= MathF.Pow(2f, (-40f * Smooth(t / 0.8f)) / 1200f) * (1f + 0.006f * Sin(5f * t) * Smooth(t / 0.3f));
                ph += f / SR;
                float env = Smooth(t / 0.015f) * (0.7f + 0.3f * Exp(t, 0.08f)) * (1f - Smooth((t - len) / 0.15f));
                // Extra second harmonic at the attack: its level falls from 0.5 towards 0.2, so
                // the note mellows as it holds.
                float bright = 0.3f * Exp(t, 0.25f);
                float s = Sin(ph) + (0.2f + bright) * Sin(2f * ph) + 0.12f * Sin(3f * ph);
                b[s0 + i] += s * env * 0.5f;
            }
        }
        return Finish(b, 0.55f, false);
    }

    /// <summary>A light two-note coin tick; it repeats quickly when many coins land.</summary>
    public static float[] Gold()
    {
        var b = Buf(0.28f);
        AddBell(b, 0, Hz(83), 0.45f, 0.05f, GlassRatios, GlassAmps);
        AddBell(b, Samples(0.05f), Hz(88), 0.55f, 0.09f, GlassRatios, GlassAmps);
        return Finish(b, 0.45f, false);
    }

    /// <summary>
    /// Adds band-passed noise that sweeps from f0 to f1 across length, which must be above zero
    /// because it is a divisor. Samples past the buffer's end are skipped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Whoosh(float[] b, float from, float length, float f0, float f1, float amp, uint seed)
    {
        var noise = new SynthNoise(seed);
        var bp = new Svf();
        int s0 = Samples(from), n = Math.Min(b.Length - s0, Samples(length));
        for (int i = 0; i < n; i++)
        {
            float t = i / SR;
            if ((i & 31) == 0) bp.Set(Glide(t, f0, f1, length), 1.2f, SampleRate);
            bp.Process(noise.Next());
            // Half a sine, squared below, so the noise swells from zero and returns to it without
            // a click.
            float env = MathF.Sin(MathF.PI * t / length);
            b[s0 + i] += bp.band * env * env * amp;
        }
    }

    public static float[] UnlockItemDailyMission()
    {
        var b = Buf(1.1f);
        Whoosh(b, 0f, 0.25f, 800f, 4000f, 0.35f, 51);
        Bells(b, 0f, stackalloc int[] { 84, 88, 91 }, 0.07f, 0.45f, 0.35f);
        // 0.21 s is three spacings of 0.07, so the glass pair lands where a fourth note of the run
        // would.
        Bells(b, 0.21f, stackalloc int[] { 91, 96 }, 0.01f, 0.2f, 0.5f, glass: true);
        return Finish(b, 0.6f);
    }

    public static float[] UnlockItemDailyMission1()
    {
        var b = Buf(1.6f);
        Bells(b, 0f, stackalloc int[] { 79, 84, 88, 91, 96 }, 0.06f, 0.42f, 0.3f);
        // A separate buffer lets the 7 Hz tremolo act on the chord alone and leave the opening run
        // steady.
        var chord = new float[b.Length];
        Bells(chord, 0.32f, stackalloc int[] { 84, 88, 91 }, 0.005f, 0.3f, 0.8f);
        for (int i = 0; i < b.Length; i++) b[i] += chord[i] * (1f + 0.2f * Sin(7f * i / SR));
        Sparkles(b, 0.35f, 1.1f, 6, 0.1f, 52);
        return Finish(b, 0.65f, false);
    }

    public static float[] UnlockItemNewSkin()
    {
        var b = Buf(2.1f);
        Bells(b, 0f, stackalloc int[] { 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96 }, 0.045f, 0.3f, 0.3f, glass: true);
        // The pad enters at 0.45 s together with the eleventh and last note of the run (10 *
        // 0.045).
        Pads(b, 0.45f, stackalloc int[] { 72, 76, 79, 83, 86 }, 0.12f, 0.6f);
        Sparkles(b, 0.5f, 1.5f, 9, 0.1f, 53);
        return Finish(b, 0.65f, false);
    }

    /// <summary>A small, bright firework: pop, burst and a sparkling tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PageFirework()
    {
        var b = Buf(1.2f);
        var noise = new SynthNoise(61);
        var lp = new Svf(); lp.Set(5000f, 0.7f, SampleRate);
        var bp = new Svf(); bp.Set(1800f, 0.9f, SampleRate);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float n = noise.Next();
            lp.Process(n); bp.Process(n);
            ph += (50f + 40f * Exp(t, 0.03f)) / SR;
            b[i] = lp.low * Exp(t, 0.004f) * 0.8f + bp.band * Exp(t, 0.07f) * 0.9f + Sin(ph) * Exp(t, 0.08f) * 0.3f;
        }
        // Starts at 0.08 s, once the 4 ms pop is over, and has to follow the loop, which assigns
        // b.
        Crackle(b, 0.08f, 1.15f, 0.002f, 0.35f, 0.7f, 3000f, 62);
        return Finish(b, 0.55f);
    }

    public static float[] OpenGame()
    {
        var b = Buf(1.5f);
        Bells(b, 0f, stackalloc int[] { 72, 79, 84, 88 }, 0.09f, 0.4f, 0.5f);
        Pads(b, 0f, stackalloc int[] { 60, 67 }, 0.1f, 0.5f);
        return Finish(b, 0.6f, false);
    }

    /// <summary>An upward swoosh with a faint rising tone: play is on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StartPlay()
    {
        var b = Buf(0.6f);
        var noise = new SynthNoise(71);
        var bp = new Svf();
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            // Sweeps from 300 to 4000 Hz by equal ratios: when the eased ramp is at one half, the
            // filter is at about 1095 Hz.
            if ((i & 31) == 0) bp.Set(300f * MathF.Pow(4000f / 300f, Smooth(t / 0.5f)), 1.1f, SampleRate);
            bp.Process(noise.Next());
            // Rises for 0.3 s and falls for 0.3 s, reaching silence just as the buffer ends.
            float env = Smooth(t / 0.3f) * (1f - Smooth((t - 0.3f) / 0.3f));
            ph += Glide(t, 320f, 960f, 0.5f) / SR;
            b[i] = bp.band * env * 0.9f + Sin(ph) * env * 0.12f;
        }
        return Finish(b, 0.55f);
    }

    /// <summary>A 100 Hz electric hum with a slow wobble; two seconds that loop seamlessly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Magnetic()
    {
        var b = Buf(2.0f); // 200 cycles of 100 Hz and 6 of the 3 Hz wobble: the end meets the start
        for (int i = 0; i < b.Length; i++)
        {
            // Taken from the index in double and wrapped to one cycle before the cast, so no
            // rounding error builds up to spoil the join. Wrapping is harmless to the overtones
            // because their multiples are whole numbers.
            float c = (float)((double)i * 100.0 / SR % 1.0);
            float w = (float)((double)i * 3.0 / SR % 1.0);
            float s = Sin(c) + 0.5f * Sin(2f * c) + 0.3f * Sin(3f * c) + 0.12f * Sin(4f * c);
            // Works out to 0.25 / k, from 0.05 at the fifth harmonic to about 0.02 at the twelfth.
            for (int k = 5; k <= 12; k++) s += 0.05f * Sin(k * c) / k * 5f;
            b[i] = s * (1f + 0.15f * Sin(w));
        }
        // Finish is left out because faded ends would make a dip at each turn of the loop.
        Normalize(b, 0.4f);
        return b;
    }

    /// <summary>
    /// A sine and noise narrowly filtered around the same frequency, both dying within
    /// milliseconds. At the 0.1 s cut-off the sine is down to about 0.4 percent, so stopping there
    /// leaves no audible step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Tick(float[] b, float at, float freq, float amp, uint seed)
    {
        var noise = new SynthNoise(seed);
        var bp = new Svf(); bp.Set(freq, 10f, SampleRate);
        int s0 = Samples(at), n = Math.Min(b.Length - s0, Samples(0.1f));
        float ph = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / SR;
            bp.Process(noise.Next());
            ph += freq / SR;
            b[s0 + i] += (Sin(ph) * Exp(t, 0.018f) * 0.6f + bp.band * Exp(t, 0.012f) * 2.5f) * amp;
        }
    }

    public static float[] BeadUp()
    {
        var b = Buf(0.12f);
        Tick(b, 0f, 2300f, 1f, 81);
        return Finish(b, 0.5f);
    }

    public static float[] BeadUp1()
    {
        var b = Buf(0.16f);
        Tick(b, 0f, 1900f, 1f, 82);
        // The second tick is higher and softer, and with another seed its noise is not a copy of
        // the first. It ends at 0.138 s, inside the 0.16 s buffer.
        Tick(b, 0.038f, 2500f, 0.7f, 83);
        return Finish(b, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BeadUp2()
    {
        var b = Buf(0.14f);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            // The pitch rises from 1100 to 1900 Hz in the first 25 ms and then stays there.
            ph += (1100f + 800f * Smooth(t / 0.025f)) / SR;
            b[i] = Sin(ph) * Exp(t, 0.03f) * MathF.Min(1f, t / 0.001f) * 0.6f;
        }
        Tick(b, 0f, 1500f, 0.3f, 84);
        return Finish(b, 0.5f);
    }
}
