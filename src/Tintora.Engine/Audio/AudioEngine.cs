#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// The audio of a runtime: a software mixer (sources, mixer groups, reverb, listener) that runs on
/// the game thread at the end of every frame, and an output. With a sound card the mix goes to the
/// device through raylib; without one (headless, or no device) the same state simply moves on with
/// real time, silently.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    public const int OutputRate = 48000;
    /// <summary>Longest stretch mixed in one frame; after a long stall the older part is skipped, not queued.</summary>
    const int MaxRenderFrames = OutputRate / 4;

    public readonly int sampleRate = OutputRate;
    readonly List<AudioSource> active = new();
    readonly List<AudioListener> listeners = new();
    RaylibAudioOutput? output;
    double frameDebt;
    bool listenerWasPaused;
    float[] mixBuffer = Array.Empty<float>(), busBuffer = Array.Empty<float>();
    bool disposed;
    /// <summary>The listener's switches for this run (see <see cref="AudioListener.pause"/>, <see cref="AudioListener.volume"/>).</summary>
    internal bool listenerPaused;
    internal float masterVolume = 1f;

    public AudioEngine(bool headless, bool sound = true)
    {
        if (headless || !sound)
        {
            Log.Message(headless ? "audio: no device in a headless run; sound state runs silently" : "audio: no device asked for; sound state runs silently");
            return;
        }
        output = RaylibAudioOutput.TryOpen(OutputRate, out string? reason);
        if (output == null) Log.Warning($"audio: no sound device ({reason}); the game runs without sound");
    }

    /// <summary>Receives the mix of every frame, interleaved stereo at <see cref="sampleRate"/>.</summary>
    public delegate void MixTap(ReadOnlySpan<float> stereo);

    /// <summary>
    /// Without a device, the mix is still worked out and handed here each frame when set (a recording of a
    /// headless run); with none set, a run without a device only moves playback on.
    /// </summary>
    public MixTap? tap;

    /// <summary>Whether the mix goes to a real device.</summary>
    public bool hasDevice => output != null;

    /// <summary>Sources that currently hold a clip (playing, paused, or fading out).</summary>
    public int activeSourceCount => active.Count;

    /// <summary>Frames the device has played, dropped, and found missing (device output only).</summary>
    public (long played, long dropped, long underrun) deviceCounters =>
        output == null ? default : (output.ring.playedFrames, output.ring.droppedFrames, output.ring.underrunFrames);

    internal void Register(AudioSource s)
    {
        if (s.registered) return;
        s.registered = true;
        s.postSet = false;
        active.Add(s);
    }

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>The end of a frame: moves every playing clip on by the frame's real time and feeds the device.</summary>
    internal void Tick(float realDelta)
    {
        if (disposed || !(realDelta > 0f)) return;
        frameDebt += (double)realDelta * sampleRate;
        // Below one frame, or behind after mixing ahead (see QueueAhead): nothing to mix yet, and the debt is kept.
        if (frameDebt < 1) return;
        int frames = (int)frameDebt;
        frameDebt -= frames;
        if (output == null)
        {
            if (tap != null) tap(Mix(frames));
            else Process(Span<float>.Empty, frames, false);
            return;
        }
        if (frames > MaxRenderFrames)
        {
            Process(Span<float>.Empty, frames - MaxRenderFrames, false);
            frames = MaxRenderFrames;
        }
        var mix = Mix(frames);
        output.Write(mix);
    }

    /// <summary>
    /// Before a frame longer than usual (the window's loop slows down at rest): mixes ahead so the device has at
    /// least <paramref name="seconds"/> of sound queued, and takes it off the next frames, so playback keeps to
    /// real time. Without it the device would run dry in the long frame and the music would click.
    /// </summary>
    internal void QueueAhead(float seconds)
    {
        if (disposed || output == null || !(seconds > 0f)) return;
        int need = Math.Min((int)(seconds * sampleRate) - output.ring.fill, MaxRenderFrames);
        if (need <= 0) return;
        output.Write(Mix(need));
        frameDebt -= need;
    }

    /// <summary>Mixes the next frames into an interleaved stereo buffer (which it returns) and moves playback on.</summary>
    public ReadOnlySpan<float> Mix(int frames)
    {
        if (frames <= 0) return ReadOnlySpan<float>.Empty;
        if (mixBuffer.Length < frames * 2) mixBuffer = new float[frames * 2];
        var span = mixBuffer.AsSpan(0, frames * 2);
        Process(span, frames, true);
        return span;
    }

    void Process(Span<float> outBuf, int frames, bool render)
    {
        if (render) outBuf.Clear();
        bool paused = AudioListener.pause;
        if (paused != listenerWasPaused)
        {
            // the listener's pause fades everything out and back in, like a source's own pause
            listenerWasPaused = paused;
            foreach (var s in active) s.ListenerPauseChanged(paused);
        }

        AudioListener? ear = null;
        foreach (var l in listeners) if (l && l.isActiveAndEnabled) { ear = l; break; }
        Vector3 earPos = ear != null ? ear.node.position : default;
        Vector3 earRight = ear != null ? ear.node.right : Vector3.UnitX;
        float master = AudioListener.volume;
        if (render && busBuffer.Length < frames * 2) busBuffer = new float[frames * 2];

        int keep = 0;
        for (int si = 0; si < active.Count; si++)
        {
            var s = active[si];
            if (s.IsDestroyed || s.node == null)
            {
                s.main = null; s.shots.Clear(); s.fading.Clear(); s.registered = false;
                continue;
            }
            float pre = s.mute ? 0f : s.volume, panL = 1f, panR = 1f;
            if (s.spatialBlend > 0f && ear != null) Spatialise(s, earPos, earRight, ref pre, out panL, out panR);
            float post = (s.outputAudioMixerGroup?.chainGain ?? 1f) * master;
            if (s.main != null) s.main.loop = s.loop;

            if (render) RenderSource(s, outBuf, frames, pre, post, panL, panR, paused);
            else
            {
                if (!paused)
                {
                    s.main?.Advance(frames);
                    foreach (var v in s.shots) v.Advance(frames);
                }
                s.fading.Clear();
                s.tailFrames = 0;
                s.postGain = post; s.postSet = true;
            }

            if (s.main != null && s.main.finished) s.main = null;
            s.shots.RemoveAll(v => v.finished);
            s.fading.RemoveAll(v => v.finished);
            if (s.main == null && s.shots.Count == 0 && s.fading.Count == 0 && s.tailFrames <= 0)
            {
                s.registered = false;
                continue;
            }
            active[keep++] = s;
        }
        active.RemoveRange(keep, active.Count - keep);
        if (render) SoftClip(outBuf);
    }

    void RenderSource(AudioSource s, Span<float> outBuf, int frames, float pre, float post, float panL, float panR, bool listenerPaused)
    {
        var bus = busBuffer.AsSpan(0, frames * 2);
        bus.Clear();
        bool sounding = false;
        if (!listenerPaused)
        {
            if (s.main != null && !s.main.paused) { s.main.Render(bus, frames, pre, panL, panR); sounding = true; }
            foreach (var v in s.shots)
                if (!v.paused) { v.Render(bus, frames, pre * v.volumeScale, panL, panR); sounding = true; }
        }
        foreach (var v in s.fading) { v.Render(bus, frames, 0f, panL, panR); sounding = true; }

        var filter = s.node.GetComponent<AudioReverbFilter>();
        if (filter != null && filter.isActiveAndEnabled && !filter.bypass)
        {
            if (sounding) s.tailFrames = filter.TailFrames(sampleRate);
            if (sounding || s.tailFrames > 0)
            {
                filter.Process(bus, frames, sampleRate);
                if (!sounding) s.tailFrames -= frames;
            }
        }
        else s.tailFrames = 0;

        // The group level is eased across the buffer, so per-frame fades do not step audibly.
        float from = s.postSet ? s.postGain : post;
        s.postGain = post; s.postSet = true;
        if (from == post)
        {
            for (int i = 0; i < frames * 2; i++) outBuf[i] += bus[i] * post;
        }
        else
        {
            float d = (post - from) / frames;
            for (int f = 0; f < frames; f++)
            {
                float g = from + d * (f + 1);
                outBuf[2 * f] += bus[2 * f] * g;
                outBuf[2 * f + 1] += bus[2 * f + 1] * g;
            }
        }
    }

    static void Spatialise(AudioSource s, Vector3 earPos, Vector3 earRight, ref float gain, out float panL, out float panR)
    {
        Vector3 d = s.node.position - earPos;
        float dist = d.Length();
        float min = s.minDistance, max = s.maxDistance;
        float att = dist <= min ? 1f : dist >= max ? 0f : (max - dist) / (max - min);
        float blend = s.spatialBlend;
        gain *= 1f + (att - 1f) * blend;
        float pan = dist > 1e-4f ? Vector3.Dot(d / dist, earRight) * blend : 0f;
        panL = MathF.Min(1f, 1f - pan);
        panR = MathF.Min(1f, 1f + pan);
    }

    /// <summary>Rounds off peaks above 0.8 smoothly instead of clipping them hard at 1.</summary>
    static void SoftClip(Span<float> buf)
    {
        const float knee = 0.8f, room = 1f - knee;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i], a = MathF.Abs(x);
            if (a > knee) buf[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        if (output != null)
        {
            // end on a short fade rather than a cut
            foreach (var s in active.ToArray()) if (!s.IsDestroyed) s.Stop();
            output.Write(Mix(AudioVoice.RampFrames * 2));
            Thread.Sleep(30);
        }
        disposed = true;
        output?.Dispose();
        output = null;
        foreach (var s in active) { s.main = null; s.shots.Clear(); s.fading.Clear(); s.registered = false; }
        active.Clear();
        listeners.Clear();
    }
}
