#nullable enable
using System.Runtime.CompilerServices;
using Tintora.Engine;
using static Tintora.Synth;

namespace Tintora;

/// <summary>
/// The background music: a calm 16-bar tune in F major at 88 beats a minute (about 44 s), with a pad,
/// a round bass, a soft electric-piano melody with an echo, and a harp that joins in the second half.
/// Every note that rings past the end is folded back onto the start, so the loop joins without a seam.
/// </summary>
public static class BackgroundTune
{
    public const int Bpm = 88, Bars = 16, BeatsPerBar = 4;
    public static readonly int BeatFrames = (int)Math.Round(SampleRate * 60.0 / Bpm);
    public static int LengthFrames => Bars * BeatsPerBar * BeatFrames;

    sealed record Chord(int[] pad, int bass, int fifth);

    static readonly Chord F = new(new[] { 53, 57, 60, 64 }, 41, 48);
    static readonly Chord Dm = new(new[] { 50, 57, 60, 65 }, 38, 45);
    static readonly Chord Bb = new(new[] { 53, 57, 58, 62 }, 46, 41);
    static readonly Chord C = new(new[] { 52, 55, 60, 62 }, 36, 43);
    static readonly Chord Am = new(new[] { 52, 57, 60, 64 }, 45, 40);
    static readonly Chord Gm = new(new[] { 50, 55, 58, 62 }, 43, 38);

    static readonly Chord[] Progression = { F, Dm, Bb, C, F, Am, Bb, C, Dm, Bb, F, C, Dm, Bb, Gm, C };

    // bar, beat, length in beats, note
    static readonly (int bar, float beat, float len, int note)[] Melody =
    {
        (0, 0, 1.5f, 72), (0, 1.5f, 0.5f, 69), (0, 2, 2, 77),
        (1, 0, 1, 76), (1, 1, 1, 74), (1, 2, 2, 69),
        (2, 0, 1.5f, 74), (2, 1.5f, 0.5f, 72), (2, 2, 1, 70), (2, 3, 1, 69),
        (3, 0, 3, 67), (3, 3, 1, 72),
        (4, 0, 1.5f, 72), (4, 1.5f, 0.5f, 69), (4, 2, 1, 77), (4, 3, 1, 79),
        (5, 0, 1.5f, 81), (5, 1.5f, 0.5f, 79), (5, 2, 2, 76),
        (6, 0, 1, 77), (6, 1, 1, 74), (6, 2, 1, 72), (6, 3, 1, 70),
        (7, 0, 3, 72),
        (8, 0, 1, 74), (8, 1, 1, 77), (8, 2, 2, 81),
        (9, 0, 1.5f, 79), (9, 1.5f, 0.5f, 77), (9, 2, 2, 74),
        (10, 0, 1, 72), (10, 1, 1, 77), (10, 2, 1.5f, 81), (10, 3.5f, 0.5f, 79),
        (11, 0, 1.5f, 76), (11, 1.5f, 0.5f, 74), (11, 2, 2, 72),
        (12, 0, 1, 69), (12, 1, 1, 74), (12, 2, 1.5f, 77), (12, 3.5f, 0.5f, 76),
        (13, 0, 1.5f, 74), (13, 1.5f, 0.5f, 72), (13, 2, 2, 70),
        (14, 0, 1, 70), (14, 1, 1, 74), (14, 2, 1, 79), (14, 3, 1, 77),
        (15, 0, 2, 76), (15, 2, 1, 67),
    };

    static int At(int bar, float beat) => bar * BeatsPerBar * BeatFrames + (int)MathF.Round(beat * BeatFrames);
    static float Secs(float beats) => beats * BeatFrames / (float)SampleRate;

    /// <summary>Renders the whole loop as interleaved stereo, 16-bit (see <see cref="AudioClip.ToPcm16"/>), at 0.7 of full scale.</summary>
    /// <remarks>
    /// The notes are mixed a block at a time, twice (once for the loudest sample, once to write): the whole loop
    /// as float channels and their interleaved copy was 30 MB of large arrays that the collector kept around long
    /// after the start. Each sample gets the same notes added in the same order as over whole channels.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Render16()
    {
        int len = LengthFrames;
        var notes = new NoteBank();
        // first every distinct note, all at once on the thread pool; then they are laid down in order
        PlanPad(notes); PlanMelody(notes); PlanBass(notes); PlanHarp(notes);
        notes.RenderAll();
        var laid = new List<Laid>();
        LayPad(notes, laid); LayMelody(notes, laid); LayBass(notes, laid); LayHarp(notes, laid);
        // Blocks are independent: both passes run on the thread pool, each worker with its own two small buffers.
        int blocks = (len + Block - 1) / Block;
        // As Normalize to 0.7 of the loudest sample of both channels, then as the clip's own conversion.
        float m = 0f;
        var gate = new object();
        Parallel.For(0, blocks, () => (new float[Block], new float[Block], 0f), (b, _, acc) =>
        {
            var (left, right, most) = acc;
            int n = MixBlock(laid, left, right, b * Block, len);
            for (int i = 0; i < n; i++)
            {
                if (MathF.Abs(left[i]) > most) most = MathF.Abs(left[i]);
                if (MathF.Abs(right[i]) > most) most = MathF.Abs(right[i]);
            }
            return (left, right, most);
        }, acc => { lock (gate) m = MathF.Max(m, acc.Item3); });
        bool scale = m > 0f && float.IsFinite(m);
        float k = scale ? 0.7f / m : 1f;
        var pcm = new short[len * 2];
        Parallel.For(0, blocks, () => (new float[Block], new float[Block]), (b, _, buf) =>
        {
            var (left, right) = buf;
            int b0 = b * Block;
            int n = MixBlock(laid, left, right, b0, len);
            for (int i = 0; i < n; i++)
            {
                float l = left[i], r = right[i];
                if (scale) { l *= k; r *= k; }
                pcm[2 * (b0 + i)] = AudioClip.ToPcm16(l);
                pcm[2 * (b0 + i) + 1] = AudioClip.ToPcm16(r);
            }
            return buf;
        }, _ => { });
        return pcm;
    }

    /// <summary>Frames mixed at a time: small arrays, not large objects.</summary>
    const int Block = 8192;

    /// <summary>A note laid into the loop: its samples (right null for a mono note), from a frame, with a gain per side.</summary>
    readonly record struct Laid(float[] l, float[]? r, int n, int start, float gl, float gr);

    /// <summary>The frames of the loop from <paramref name="b0"/> (a block or what is left): every laid note in order, folded past the end onto the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int MixBlock(List<Laid> laid, float[] left, float[] right, int b0, int len)
    {
        int count = Math.Min(left.Length, len - b0), end = b0 + count;
        Array.Clear(left, 0, count); Array.Clear(right, 0, count);
        foreach (var p in laid)
        {
            // Sample i of the note lands on frame (start + i) mod len: one pass round the loop after another.
            for (int first = -(p.start % len); first < p.n; first += len)
            {
                int lo = Math.Max(b0, -first), hi = Math.Min(end, p.n - first);
                if (lo >= hi) continue;
                AddScaled(left.AsSpan(lo - b0, hi - lo), p.l.AsSpan(first + lo, hi - lo), p.gl);
                AddScaled(right.AsSpan(lo - b0, hi - lo), (p.r ?? p.l).AsSpan(first + lo, hi - lo), p.gr);
            }
        }
        return count;
    }

    static readonly float PadHold = Secs(BeatsPerBar);

    static void PlanPad(NoteBank bank)
    {
        // a whole chord is one entry, so it is laid down once per bar instead of once per note
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            int n = Samples(PadHold + 1.5f);
            bank.Want(("pad", bar, 0f), chord, n, true, (l, r) =>
            {
                var nl = new float[l.Length]; var nr = new float[r!.Length]; // asked for in stereo
                int written = 0;
                foreach (int note in chord.pad)
                {
                    Array.Clear(nl); Array.Clear(nr);
                    written = Math.Max(written, RenderPad(nl, nr, Hz(note), 0.07f, PadHold));
                    AddScaled(l, nl, 1f);
                    AddScaled(r, nr, 1f);
                }
                return written;
            });
        }
    }

    static void LayPad(NoteBank bank, List<Laid> laid)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var v = bank.Get(("pad", bar, 0f));
            laid.Add(new Laid(v.l, v.r, v.n, At(bar, 0), 1f, 1f));
        }
    }

    static void PlanMelody(NoteBank bank)
    {
        foreach (var (_, _, len, note) in Melody)
            bank.Want(("piano", note, len), null, Samples(Secs(len) + 0.5f), false, (b, _) => RenderPiano(b, Hz(note), 0.28f, Secs(len) * 0.92f));
    }

    static void LayMelody(NoteBank bank, List<Laid> laid)
    {
        // a soft echo, left after three eighths and right after three quarters
        int echo1 = (int)(0.75f * BeatFrames), echo2 = (int)(1.5f * BeatFrames);
        foreach (var (bar, beat, len, note) in Melody)
        {
            var v = bank.Get(("piano", note, len));
            int at = At(bar, beat);
            laid.Add(new Laid(v.l, null, v.n, at, 0.85f, 1f));
            laid.Add(new Laid(v.l, null, v.n, at + echo1, 0.22f, 0.05f));
            laid.Add(new Laid(v.l, null, v.n, at + echo2, 0.04f, 0.14f));
        }
    }

    static void PlanBass(NoteBank bank)
    {
        foreach (var c in Progression)
        {
            bank.Want(("bass", c.bass, 2.5f), null, Samples(Secs(2.5f) + 0.4f), false, (b, _) => RenderBass(b, Hz(c.bass), 1f, Secs(2.5f)));
            bank.Want(("bass", c.fifth, 0.9f), null, Samples(Secs(0.9f) + 0.4f), false, (b, _) => RenderBass(b, Hz(c.fifth), 1f, Secs(0.9f)));
        }
    }

    static void LayBass(NoteBank bank, List<Laid> laid)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var c = Progression[bar];
            var root = bank.Get(("bass", c.bass, 2.5f));
            laid.Add(new Laid(root.l, null, root.n, At(bar, 0), 0.3f, 0.3f));
            var fifth = bank.Get(("bass", c.fifth, 0.9f));
            laid.Add(new Laid(fifth.l, null, fifth.n, At(bar, 3), 0.16f, 0.16f));
        }
    }

    static readonly int[] HarpPattern = { 1, 2, 3, 2, 1, 2, 3, 2 };

    /// <summary>The harp plays quarters from bar 5 and eighths from bar 9, on the upper chord tones an octave up.</summary>
    static IEnumerable<(int bar, int step, int note, bool eighths)> HarpNotes()
    {
        for (int bar = 4; bar < Bars; bar++)
        {
            bool eighths = bar >= 8;
            int steps = eighths ? 8 : 4;
            for (int s = 0; s < steps; s++)
                yield return (bar, s, Progression[bar].pad[HarpPattern[eighths ? s : s * 2]] + 12, eighths);
        }
    }

    static void PlanHarp(NoteBank bank)
    {
        foreach (var (_, _, note, _) in HarpNotes())
            bank.Want(("harp", note, 0f), null, Samples(1.2f), false, (b, _) => RenderPluck(b, Hz(note), 1f, 1.2f, (uint)(note * 7919)));
    }

    static void LayHarp(NoteBank bank, List<Laid> laid)
    {
        foreach (var (bar, s, note, eighths) in HarpNotes())
        {
            var v = bank.Get(("harp", note, 0f));
            float amp = s % (eighths ? 2 : 1) == 0 ? 0.11f : 0.075f;
            laid.Add(new Laid(v.l, null, v.n, At(bar, s * (eighths ? 0.5f : 1f)), amp, amp * 0.6f));
        }
    }
}
