/*
 * Turns interleaved float samples into a 44-byte header followed by 16-bit samples, replacing any
 * file already at the path.
 */
namespace Tintora.Tools;

/// <summary>Writes 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static void Write(string path, float[] interleaved, int channels, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = interleaved.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(sampleRate); w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping comes before scaling, so 1.5 becomes 32767 instead of overflowing the cast to
        // short.
        foreach (var s in interleaved) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
