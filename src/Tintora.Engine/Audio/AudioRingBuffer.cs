#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Interleaved stereo frames handed from the game thread (which mixes) to the device thread (which plays).
/// The fill is kept between a low and a high mark so the delay stays short: past the high mark the
/// oldest frames are dropped, and a reader that finds too little plays silence for the rest.
/// </summary>
internal sealed class AudioRingBuffer
{
    readonly float[] buf;
    readonly int capacityFrames;
    readonly int highFrames, trimToFrames;
    readonly object gate = new();
    int readFrame, fillFrames;
    public long underrunFrames { get; private set; }
    public long droppedFrames { get; private set; }
    public long playedFrames { get; private set; }

    public AudioRingBuffer(int capacityFrames, int highFrames, int trimToFrames)
    {
        this.capacityFrames = capacityFrames;
        this.highFrames = Math.Min(highFrames, capacityFrames);
        this.trimToFrames = Math.Min(trimToFrames, this.highFrames);
        buf = new float[capacityFrames * 2];
    }

    public int fill { get { lock (gate) return fillFrames; } }

    public void Write(ReadOnlySpan<float> frames)
    {
        int n = frames.Length / 2;
        if (n > capacityFrames) { frames = frames.Slice((n - capacityFrames) * 2); n = capacityFrames; }
        lock (gate)
        {
            int room = capacityFrames - fillFrames;
            if (n > room) Drop(n - room);
            int writeFrame = (readFrame + fillFrames) % capacityFrames;
            int first = Math.Min(n, capacityFrames - writeFrame);
            frames.Slice(0, first * 2).CopyTo(buf.AsSpan(writeFrame * 2));
            if (n > first) frames.Slice(first * 2, (n - first) * 2).CopyTo(buf.AsSpan(0));
            fillFrames += n;
            if (fillFrames > highFrames) Drop(fillFrames - trimToFrames);
        }
    }

    void Drop(int n)
    {
        readFrame = (readFrame + n) % capacityFrames;
        fillFrames -= n;
        droppedFrames += n;
    }

    /// <summary>Fills <paramref name="frames"/> frames of the destination; silence where there is nothing to play.</summary>
    public unsafe void Read(float* dst, int frames)
    {
        lock (gate)
        {
            int n = Math.Min(frames, fillFrames);
            int first = Math.Min(n, capacityFrames - readFrame);
            buf.AsSpan(readFrame * 2, first * 2).CopyTo(new Span<float>(dst, first * 2));
            if (n > first) buf.AsSpan(0, (n - first) * 2).CopyTo(new Span<float>(dst + first * 2, (n - first) * 2));
            readFrame = (readFrame + n) % capacityFrames;
            fillFrames -= n;
            playedFrames += n;
            if (n < frames)
            {
                new Span<float>(dst + n * 2, (frames - n) * 2).Clear();
                underrunFrames += frames - n;
            }
        }
    }
}
