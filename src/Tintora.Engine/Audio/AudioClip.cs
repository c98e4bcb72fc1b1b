#nullable enable
namespace Tintora.Engine;

/// <summary>
/// PCM sound held in memory: interleaved samples, mono or stereo, at its own sample rate. Short sounds keep
/// float samples; long ones (music) can keep 16-bit samples, half the memory, far below what anyone hears.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int channels;
    public readonly int frequency;
    /// <summary>Sample frames (samples per channel).</summary>
    public readonly int samples;
    /// <summary>Float samples, or null when the clip keeps <see cref="pcm16"/>.</summary>
    internal readonly float[]? data;
    /// <summary>16-bit samples (full scale 32767), or null when the clip keeps <see cref="data"/>.</summary>
    internal readonly short[]? pcm16;
    internal const float Pcm16Scale = 32767f;

    AudioClip(string name, float[]? data, short[]? pcm16, int channels, int frequency)
    {
        this.name = name ?? "";
        this.data = data;
        this.pcm16 = pcm16;
        this.channels = channels;
        this.frequency = frequency;
        samples = (data?.Length ?? pcm16!.Length) / channels;
    }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>
    /// Makes a clip from interleaved samples. The clip keeps the array (no copy), so the caller
    /// should not change it afterwards.
    /// </summary>
    public static AudioClip Create(string name, float[] data, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(data.Length, channels, sampleRate);
        for (int i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) data[i] = 0f; // a bad sample would poison the whole mix
        return new AudioClip(name, data, null, channels, sampleRate);
    }

    /// <summary>
    /// Makes a clip that keeps 16-bit samples (for long sounds such as music): the float samples are read
    /// once, clamped to full scale, and not kept.
    /// </summary>
    public static AudioClip Create16(string name, float[] data, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(data.Length, channels, sampleRate);
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = ToPcm16(data[i]);
        return new AudioClip(name, null, pcm, channels, sampleRate);
    }

    /// <summary>
    /// Makes a clip of 16-bit samples made elsewhere (a long sound rendered straight to them, without a float
    /// copy of the whole). The clip keeps the array.
    /// </summary>
    public static AudioClip FromPcm16(string name, short[] pcm, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        Check(pcm.Length, channels, sampleRate);
        return new AudioClip(name, null, pcm, channels, sampleRate);
    }

    /// <summary>A float sample as a 16-bit one: clamped to full scale, a bad sample silent.</summary>
    public static short ToPcm16(float v) => float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v, -1f, 1f) * Pcm16Scale) : (short)0;

    static void Check(int length, int channels, int sampleRate)
    {
        if (channels != 1 && channels != 2) throw new ArgumentException("a clip is mono or stereo", nameof(channels));
        if (sampleRate < 1000 || sampleRate > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(length));
    }

    /// <summary>Copies interleaved samples starting at a frame offset; returns false when out of range.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (buffer == null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        if (data != null)
        {
            Array.Copy(data, start, buffer, 0, Math.Min(buffer.Length, data.Length - start));
            return true;
        }
        var pcm = pcm16!;
        int n = Math.Min(buffer.Length, pcm.Length - start);
        for (int i = 0; i < n; i++) buffer[i] = pcm[start + i] / Pcm16Scale;
        return true;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch, {frequency} Hz)";
}
