#nullable enable
namespace Tintora.Engine;

/// <summary>Runs frames of a runtime until the run ends.</summary>
public interface IHost
{
    /// <summary>Called before every frame (scripted input, autoplay drivers).</summary>
    event Action? beforeFrame;
    /// <summary>Runs until quit, the frame or time limit, or the window closes. Returns the exit code.</summary>
    int Run(Runtime runtime, HostOptions options);
}
