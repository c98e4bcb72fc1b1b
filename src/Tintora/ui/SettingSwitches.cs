#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>What each setting switch does, shared by the settings panel and the pause dialog.</summary>
public static class SettingSwitches
{
    static AudioManager? Audio(string who)
    {
        var a = AudioManager.instance;
        if (a == null) Log.Error($"{who}: no AudioManager in the scene");
        return a;
    }

    public static void Music(bool value, string who)
    {
        GetGameData.MusicOn = value;
        Audio(who)?.ChangeVolume(value, AudioType.MusicBG);
    }

    public static void Sound(bool value, string who)
    {
        GetGameData.SfxOn = value;
        var a = Audio(who);
        if (a == null) return;
        a.ChangeVolume(value, AudioType.SFX2D);
        // The positional sounds are effects too; the start of a run switches them with the same saved value.
        a.ChangeVolume(value, AudioType.SFX3D);
    }

    public static void Vibration(bool value)
    {
        GetGameData.VibrationOn = value;
        // A short buzz shows what was switched on.
        if (value) Application.Vibrate();
    }

    public static void HD(bool value)
    {
        GetGameData.HD = value;
        RenderSettings.highQuality = value;
    }
}
