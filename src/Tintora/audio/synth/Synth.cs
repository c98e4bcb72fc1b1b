#nullable enable
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintora;

/// <summary>Building blocks of the game's sounds: a sine table, note pitches, bell and piano voices, plucks, shaping.</summary>
public static class Synth
{
    public const int SampleRate = 48000;
    const int TableBits = 12, TableSize = 1 << TableBits;
    static readonly float[] sine = BuildTable(1f);
    // single-cycle waves with their overtones baked in, one lookup per sample instead of one per partial
    static readonly float[] padCentre = BuildTable(1f, 0.22f, 0.06f);
    static readonly float[] padSide = BuildTable(1f, 0.18f);
    static readonly float[] bassWave = BuildTable(1f, 0.25f, 0.05f);

    static float[] BuildTable(params float[] harmonics)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize, v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            t[i] = (float)v;
        }
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Lookup(float[] table, uint phase)
    {
        // the index is at most TableSize - 1 by construction, so the bounds checks can go
        int i = (int)(phase >> (32 - TableBits));
        float frac = (phase & ((1u << (32 - TableBits)) - 1)) * (1f / (1 << (32 - TableBits)));
        ref float t0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(table), i);
        float a = t0;
        return a + (Unsafe.Add(ref t0, 1) - a) * frac;
    }

    /// <summary>sin(2 pi x) for a phase in cycles, from the table.</summary>
    public static float Sin(float cycles) => SinP((uint)(long)((double)cycles * 4294967296.0));

    /// <summary>sin for a 32-bit phase (a full turn is 2^32), so phases wrap by themselves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinP(uint phase) => Lookup(sine, phase);

    /// <summary>Phase step per sample for a frequency.</summary>
    public static uint Step(float freq) => (uint)(long)(freq / SampleRate * 4294967296.0);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Raised-cosine ramp 0..1 over x in [0, 1].</summary>
    public static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    /// <summary>
    /// Adds a struck bell or bar: partials at the given ratios, each dying away faster the higher it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBell(float[] buf, int start, float freq, float amp, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps)
    {
        int attack = Samples(0.002f);
        int len = Math.Min(buf.Length - start, Samples(decay * 7f));
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = freq * ratios[p];
            if (f >= SampleRate * 0.45f) continue; // above the audible band at this rate: leave it out
            uint ph = 0, inc = Step(f);
            float pdecay = decay / MathF.Sqrt(ratios[p]);
            float fall = MathF.Exp(-1f / (pdecay * SampleRate));
            float env = amps[p] * amp;
            int n = Math.Min(len, Samples(pdecay * 7f));
            for (int i = 0; i < n; i++)
            {
                float a = i < attack ? (float)i / attack : 1f;
                buf[start + i] += SinP(ph) * env * a;
                ph += inc;
                env *= fall;
            }
        }
    }

    public static readonly float[] ChimeRatios = { 1f, 2f, 3.01f, 4.2f };
    public static readonly float[] ChimeAmps = { 1f, 0.3f, 0.1f, 0.05f };
    public static readonly float[] GlassRatios = { 1f, 2.76f, 5.4f };
    public static readonly float[] GlassAmps = { 1f, 0.25f, 0.08f };

    /// <summary>
    /// A soft electric-piano note (two-operator FM with a falling index), held for <paramref name="hold"/> seconds
    /// and then released. Returns the number of samples written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RenderPiano(float[] buf, float freq, float amp, float hold)
    {
        int holdN = Samples(hold), rel = Samples(0.35f);
        int len = Math.Min(buf.Length, holdN + rel);
        uint ph = 0, inc = Step(freq);
        float decay = MathF.Exp(-1f / (1.1f * SampleRate));
        float idxFall = MathF.Exp(-1f / (0.35f * SampleRate));
        float relFall = MathF.Exp(-1f / (0.09f * SampleRate));
        float env = 1f, idx = 1.1f, tine = 0.05f;
        float tineFall = MathF.Exp(-1f / (0.03f * SampleRate));
        int attack = Samples(0.004f);
        const float turn = 4294967296f / (2f * MathF.PI);
        for (int i = 0; i < len; i++)
        {
            float mod = SinP(ph) * (idx + 0.12f);
            float s = SinP(ph + (uint)(int)(mod * turn)) + tine * SinP(ph * 7);
            float a = i < attack ? (float)i / attack : 1f;
            buf[i] = s * env * a * amp;
            ph += inc;
            env *= i < holdN ? decay : relFall;
            idx *= idxFall;
            tine *= tineFall;
        }
        return len;
    }

    /// <summary>A warm pad note: detuned soft partials, slow swell and release. Writes left/right into two buffers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RenderPad(float[] left, float[] right, float freq, float amp, float hold)
    {
        int holdN = Samples(hold), rel = Samples(1.3f);
        int len = Math.Min(left.Length, holdN + rel);
        int attack = Samples(0.7f);
        float detune = MathF.Pow(2f, 5f / 1200f);
        uint incL = Step(freq / detune), incR = Step(freq * detune), incC = Step(freq);
        uint pL = 0, pR = 0x4F5C28F6u, pC = 0xC51EB852u;
        float relFall = MathF.Exp(-1f / (0.45f * SampleRate));
        float env = 0f;
        for (int i = 0; i < len; i++)
        {
            if (i < attack) env = Smooth((float)i / attack);
            else if (i >= holdN) env *= relFall;
            float c = Lookup(padCentre, pC);
            float l = Lookup(padSide, pL);
            float r = Lookup(padSide, pR);
            left[i] = (0.6f * l + 0.4f * c) * env * amp;
            right[i] = (0.6f * r + 0.4f * c) * env * amp;
            pL += incL; pR += incR; pC += incC;
        }
        return len;
    }

    /// <summary>A round bass note: sine with a little second harmonic, soft pluck envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RenderBass(float[] buf, float freq, float amp, float hold)
    {
        int holdN = Samples(hold), rel = Samples(0.25f);
        int len = Math.Min(buf.Length, holdN + rel);
        int attack = Samples(0.012f);
        uint ph = 0, inc = Step(freq);
        float decay = MathF.Exp(-1f / (1.6f * SampleRate));
        float relFall = MathF.Exp(-1f / (0.07f * SampleRate));
        float env = 1f;
        for (int i = 0; i < len; i++)
        {
            float s = Lookup(bassWave, ph);
            float a = i < attack ? Smooth((float)i / attack) : 1f;
            buf[i] = s * env * a * amp;
            ph += inc;
            env *= i < holdN ? decay : relFall;
        }
        return len;
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of soft noise circulating in a damped delay line,
    /// excited gently and heard through a low-pass, so it sounds like a nylon harp rather than a click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RenderPluck(float[] buf, float freq, float amp, float seconds, uint seed)
    {
        int len = Math.Min(buf.Length, Samples(seconds));
        int period = Math.Max(2, (int)MathF.Round(SampleRate / freq));
        var line = new float[period];
        var noise = new SynthNoise(seed);
        float a = 0f, b = 0f;
        for (int i = 0; i < period; i++)
        {
            a += (noise.Next() - a) * 0.35f;
            b += (a - b) * 0.35f;
            line[i] = b * 2.5f;
        }
        int pos = 0;
        float last = line[period - 1], tone = 0f;
        const float loss = 0.996f;
        int attack = Samples(0.003f), fadeFrom = len - Samples(0.05f);
        for (int i = 0; i < len; i++)
        {
            float cur = line[pos];
            line[pos] = 0.5f * (cur + last) * loss;
            last = cur;
            if (++pos >= period) pos = 0;
            tone += (cur - tone) * 0.3f;
            float f = i > fadeFrom ? (float)(len - i) / (len - fadeFrom) : 1f;
            float at = i < attack ? (float)i / attack : 1f;
            buf[i] = tone * amp * f * at;
        }
        return len;
    }

    /// <summary>dst += src x gain, several samples at a time.</summary>
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && n >= System.Numerics.Vector<float>.Count)
        {
            var g = new System.Numerics.Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(dst.Slice(0, n));
            var sv = MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(src.Slice(0, n));
            for (int k = 0; k < d.Length; k++) d[k] += sv[k] * g;
            i = d.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Scales so the loudest sample has the given level.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float m = 0f;
        foreach (var v in buf) if (MathF.Abs(v) > m) m = MathF.Abs(v);
        if (!(m > 0f) || !float.IsFinite(m)) return;
        float k = peak / m;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and ends on silence.</summary>
    public static void FadeEnds(float[] buf, float inSeconds = 0.001f, float outSeconds = 0.01f)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds)), b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Removes a constant offset (noise and asymmetric shapes can leave one).</summary>
    public static void RemoveDc(float[] buf)
    {
        float prevX = 0f, prevY = 0f;
        const float pole = 0.9995f;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            float y = x - prevX + pole * prevY;
            prevX = x; prevY = y;
            buf[i] = y;
        }
    }
}
