#nullable enable
namespace Tintora.Engine;

/// <summary>
/// PCM sound held in memory: interleaved float samples, mono or stereo, at its own sample rate.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int channels;
    public readonly int frequency;
    /// <summary>Sample frames (samples per channel).</summary>
    public readonly int samples;
    internal readonly float[] data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name ?? "";
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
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
        if (channels != 1 && channels != 2) throw new ArgumentException("a clip is mono or stereo", nameof(channels));
        if (sampleRate < 1000 || sampleRate > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(data));
        for (int i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) data[i] = 0f; // a bad sample would poison the whole mix
        return new AudioClip(name, data, channels, sampleRate);
    }

    /// <summary>Copies interleaved samples starting at a frame offset; returns false when out of range.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (buffer == null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, n);
        return true;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch, {frequency} Hz)";
}
