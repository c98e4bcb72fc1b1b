#nullable enable
namespace Tintora.Engine;

/// <summary>
/// One playing instance of a clip. The read position is fixed-point (32 fractional bits) so that
/// stepping frame by frame while rendering and jumping ahead without rendering land on the same position.
/// </summary>
internal sealed class AudioVoice
{
    const int FracBits = 32;
    const double One = 4294967296.0;
    /// <summary>Length of the short gain ramps that keep starts, pauses and stops free of clicks (5 ms at 48 kHz).</summary>
    internal const int RampFrames = 240;

    public readonly AudioClip clip;
    public readonly float volumeScale;
    public bool loop, paused, finished;
    long cursor;
    readonly long step, end;
    float gain;
    bool gainSet;
    int fadeLeft = -1; // >= 0 on a voice that is only fading out

    public AudioVoice(AudioClip clip, int outputRate, bool loop, float volumeScale)
    {
        this.clip = clip;
        this.loop = loop;
        this.volumeScale = volumeScale;
        step = (long)Math.Round((double)clip.frequency / outputRate * One);
        end = (long)clip.samples << FracBits;
        if (clip.samples == 0) finished = true;
    }

    AudioVoice(AudioVoice from)
    {
        clip = from.clip;
        volumeScale = from.volumeScale;
        loop = from.loop;
        cursor = from.cursor;
        step = from.step;
        end = from.end;
        gain = from.gain;
        gainSet = true;
        fadeLeft = RampFrames;
    }

    public bool audible => !paused && !finished && gainSet && gain > 0f;

    /// <summary>A copy that fades out from where this voice is, so a stop or pause does not click.</summary>
    public AudioVoice FadeCopy() => new(this);

    public double seconds => cursor / One / clip.frequency;
    public long frame => cursor >> FracBits;

    public void Seek(double secondsPos)
    {
        if (double.IsNaN(secondsPos) || secondsPos < 0) secondsPos = 0;
        long c = (long)(secondsPos * clip.frequency * One);
        cursor = end > 0 ? Math.Clamp(c, 0, end - 1) : 0;
        gain = 0f; gainSet = true; // fade in from the new spot
    }

    /// <summary>Continues after a pause with a short fade in.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        if (cursor > 0) { gain = 0f; gainSet = true; }
    }

    /// <summary>The next sound starts from silence (after a pause that was not this voice's own).</summary>
    public void FadeIn()
    {
        if (cursor > 0) { gain = 0f; gainSet = true; }
    }

    /// <summary>Moves the position on without producing sound.</summary>
    public void Advance(int frames)
    {
        if (finished || paused || frames <= 0) return;
        if (fadeLeft >= 0) { finished = true; return; }
        cursor += frames * step;
        if (cursor >= end)
        {
            if (loop && end > 0) cursor %= end;
            else finished = true;
        }
    }

    /// <summary>Adds this voice into an interleaved stereo bus and moves the position on.</summary>
    public void Render(Span<float> bus, int frames, float target, float panL, float panR)
    {
        if (finished || paused || frames <= 0) return;
        float g, dg;
        int rampLeft;
        if (fadeLeft >= 0)
        {
            g = gain; target = 0f;
            rampLeft = Math.Max(1, fadeLeft);
            dg = -g / rampLeft;
        }
        else
        {
            if (!gainSet) { gain = target; gainSet = true; }
            g = gain;
            rampLeft = g == target ? 0 : RampFrames;
            dg = rampLeft > 0 ? (target - g) / rampLeft : 0f;
        }

        int i = clip.data != null
            ? Mix(new FloatSamples(clip.data), bus, frames, ref g, dg, ref rampLeft, target, panL, panR)
            : Mix(new Pcm16Samples(clip.pcm16!), bus, frames, ref g, dg, ref rampLeft, target, panL, panR);
        gain = g;
        if (!finished && cursor >= end)
        {
            if (loop && end > 0) cursor %= end;
            else finished = true;
        }
        if (fadeLeft >= 0)
        {
            fadeLeft -= i;
            if (fadeLeft <= 0 || g <= 0f) finished = true;
        }
    }

    interface ISamples { float this[int i] { get; } }

    readonly struct FloatSamples(float[] a) : ISamples { public float this[int i] => a[i]; }

    readonly struct Pcm16Samples(short[] a) : ISamples { public float this[int i] => a[i] * (1f / AudioClip.Pcm16Scale); }

    /// <summary>The resampling loop, made once per kind of sample storage; returns the frames written.</summary>
    int Mix<T>(T data, Span<float> bus, int frames, ref float g, float dg, ref int rampLeft, float target, float panL, float panR) where T : struct, ISamples
    {
        int samples = clip.samples;
        bool stereo = clip.channels == 2;
        long pos = cursor;
        int i = 0;
        for (; i < frames; i++)
        {
            if (pos >= end)
            {
                if (loop && end > 0) { while (pos >= end) pos -= end; }
                else { finished = true; break; }
            }
            int idx = (int)(pos >> FracBits);
            float frac = (float)((pos & 0xFFFFFFFFL) / One);
            int next = idx + 1 < samples ? idx + 1 : (loop ? 0 : -1);
            float l, r;
            if (stereo)
            {
                float a0 = data[2 * idx], a1 = data[2 * idx + 1];
                float b0 = next >= 0 ? data[2 * next] : 0f, b1 = next >= 0 ? data[2 * next + 1] : 0f;
                l = a0 + (b0 - a0) * frac;
                r = a1 + (b1 - a1) * frac;
            }
            else
            {
                float a = data[idx], b = next >= 0 ? data[next] : 0f;
                l = r = a + (b - a) * frac;
            }
            if (rampLeft > 0)
            {
                g += dg;
                if (--rampLeft == 0) g = target;
            }
            bus[2 * i] += l * g * panL;
            bus[2 * i + 1] += r * g * panR;
            pos += step;
        }
        cursor = pos;
        return i;
    }
}
