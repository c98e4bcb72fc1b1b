namespace Tintora.Engine;

/// <summary>The audio device of a runtime (placeholder until the audio layer lands).</summary>
public sealed class AudioEngine : IDisposable
{
    public AudioEngine(bool headless) { }
    internal void Tick(float realDelta) { }
    public void Dispose() { }
}
