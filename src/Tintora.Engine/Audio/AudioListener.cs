#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sources are heard relative to it.
/// The static switches act on all audio.
/// </summary>
public sealed class AudioListener : Component
{
    // The switches are the running run's audio engine's; with no run there is nothing to hear.
    static AudioEngine? engine => Runtime.Current?.audio;

    /// <summary>Pauses every source; each resumes where it stopped when this is cleared.</summary>
    public static bool pause
    {
        get => engine?.listenerPaused ?? false;
        set { if (engine is { } e) e.listenerPaused = value; }
    }

    /// <summary>Overall output level, 0..1.</summary>
    public static float volume
    {
        get => engine?.masterVolume ?? 1f;
        set { if (engine is { } e) e.masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    }

    public override void OnEnable() => Runtime.Current?.audio.AddListener(this);
    public override void OnDisable() => Runtime.Current?.audio.RemoveListener(this);
}
