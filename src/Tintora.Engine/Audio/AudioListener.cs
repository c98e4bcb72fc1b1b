#nullable enable
namespace Tintora.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sources are heard relative to it.
/// The static switches act on all audio.
/// </summary>
public sealed class AudioListener : Component
{
    // The listener of the running runtime, reset by each new runtime (one runtime runs at a time).
    static volatile bool paused;
    static float masterVolume = 1f;

    /// <summary>Pauses every source; each resumes where it stopped when this is cleared.</summary>
    public static bool pause
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>Overall output level, 0..1.</summary>
    public static float volume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal static void ResetGlobals()
    {
        paused = false;
        masterVolume = 1f;
    }

    public override void OnEnable() => Runtime.Current?.audio.AddListener(this);
    public override void OnDisable() => Runtime.Current?.audio.RemoveListener(this);
}
