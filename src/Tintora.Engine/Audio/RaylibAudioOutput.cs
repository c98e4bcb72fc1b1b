#nullable enable
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// The sound card through raylib: one float stereo stream whose device callback drains the ring
/// that the game thread fills with the software mix.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    const float CentrePanGain = 0.6875f;
    // raylib has one audio device per process.
    static volatile AudioRingBuffer? playing;

    public readonly AudioRingBuffer ring;
    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioRingBuffer ring, AudioStream stream)
    {
        this.ring = ring;
        this.stream = stream;
        open = true;
    }

    /// <summary>Opens the default device; null (with the reason) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate, out string? reason)
    {
        reason = null;
        try
        {
            // Our own warning says what happened; raylib's info lines would only repeat it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            QuietAlsa(true);
            Raylib.InitAudioDevice();
            QuietAlsa(false);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "the audio device did not start";
                return null;
            }
            // Small device buffers keep the delay from game event to sound short.
            Raylib.SetAudioStreamBufferSizeDefault(512);
            var s = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Raylib.CloseAudioDevice();
                reason = "the audio stream could not be opened";
                return null;
            }
            // Up to 0.5 s can be queued; above 90 ms the oldest frames go, down to 50 ms.
            var ring = new AudioRingBuffer(sampleRate / 2, sampleRate * 90 / 1000, sampleRate * 50 / 1000);
            playing = ring;
            Raylib.SetAudioStreamCallback(s, &Feed);
            // raylib mixes a centred stream at 0.6875 per side (its pan law); undo that so what is
            // heard is exactly our mix
            Raylib.SetAudioStreamVolume(s, 1f / CentrePanGain);
            Raylib.PlayAudioStream(s);
            return new RaylibAudioOutput(ring, s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            reason = "the audio library is not available: " + e.Message;
            return null;
        }
    }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    /// <summary>
    /// On Linux, ALSA prints its own lines to the terminal while the device is probed (a machine without a
    /// sound card gives several); our single warning says the same, so they are held back while probing.
    /// </summary>
    static void QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = snd_lib_error_set_handler(quiet ? &IgnoreAlsaError : null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Feed(void* buffer, uint frames)
    {
        var r = playing;
        if (r == null) { new Span<float>(buffer, (int)frames * 2).Clear(); return; }
        r.Read((float*)buffer, (int)frames);
    }

    public void Write(ReadOnlySpan<float> frames) => ring.Write(frames);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        try
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            playing = null;
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) { Log.Warning($"audio device close: {e.Message}"); }
    }
}
