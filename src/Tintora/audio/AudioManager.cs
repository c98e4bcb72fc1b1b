#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The one place the game plays music and 2D effects and sets volumes: it looks sounds up in the clip
/// catalogue, picks the source by the entry's channel, and drives the mixer's four level parameters.
/// </summary>
public sealed class AudioManager : Component
{
    public const string MasterVolume = "MasterVolume";
    /// <summary>-10 dB as a gain: the music level while a level is being played.</summary>
    const float PlayingMusicGain = 0.31622776f;
    const float DipSeconds = 0.75f;

    public static AudioManager? instance => Registry.Find<AudioManager>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public AudioSource musicBGAudio = null!;
    public AudioSource sfx2DAudio = null!;
    public AudioMixer audioMixer = null!;
    public AudioFileData audioFilesData = null!;
    public bool deactiveAudioWhenFocus = true;
    /// <summary>The positional pool, looked up at start; null without one.</summary>
    public SFX3DController? sfx3DController;
    public AudioName currentBgMusic = AudioName.Default;
    [NoClone] public Routine? crossFade;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    /// <summary>The mixer parameter that holds a channel's level ("SFX2DVolume").</summary>
    internal static string VolumeParameter(AudioType type) => type + "Volume";

    public static void PlayHandle(AudioName clipName, float volume)
    {
        if (instance != null) instance.Play(clipName, volume);
    }

    public static void PlayHandle(AudioClip clip, AudioType audioType, float volume, bool stopSFX)
    {
        if (instance != null) instance.Play(clip, audioType, volume, stopSFX);
    }

    /// <summary>Start-up, once the saved switches are known: the music starts, then the switches apply.</summary>
    public void OnStart()
    {
        currentBgMusic = AudioName.Default;
        Play(AudioName.Background, 0.5f);
        sfx3DController = SFX3DController.instance;
        if (sfx3DController != null) sfx3DController.OnStart();
        ChangeVolume(GetGameData.MusicOn, AudioType.MusicBG);
        ChangeVolume(GetGameData.SfxOn, AudioType.SFX2D);
        ChangeVolume(GetGameData.SfxOn, AudioType.SFX3D);
    }

    /// <summary>Every positional sound stops (a level is being cleared).</summary>
    public void Clear()
    {
        if (sfx3DController != null) sfx3DController.Clear();
    }

    public void Play(AudioName clipName, float volume)
    {
        var file = audioFilesData?.GetAudioFile(clipName);
        if (file == null || file.audioClip == null)
        {
            Log.Warning(clipName + " Audio File isnt Available");
            return;
        }
        if (file.audioType == AudioType.MusicBG)
        {
            if (clipName == currentBgMusic) return; // the running music is not restarted
            currentBgMusic = clipName;
        }
        Play(file.audioClip, file.audioType, volume, false);
    }

    public void Play(AudioClip clip, AudioType clipType, float volume, bool stopSFX)
    {
        if (clip == null)
        {
            Log.Warning("Audio clip isnt Available to Play");
            return;
        }
        if (stopSFX && sfx2DAudio != null) sfx2DAudio.Stop();
        switch (clipType)
        {
            case AudioType.SFX2D:
                if (sfx2DAudio != null) sfx2DAudio.PlayOneShot(clip, volume);
                break;
            case AudioType.MusicBG:
                if (musicBGAudio == null) break;
                if (musicBGAudio.isPlaying) musicBGAudio.Stop();
                musicBGAudio.clip = clip;
                musicBGAudio.volume = volume;
                musicBGAudio.Play();
                break;
            case AudioType.SFX3D:
                break; // positional sounds go through the 3D pool
        }
    }

    /// <summary>Switches one channel on or off; the music by pausing its source, the effects through the mixer too.</summary>
    public void ChangeVolume(bool isOn, AudioType audioType)
    {
        if (audioType != AudioType.MusicBG) SetLevel(VolumeParameter(audioType), isOn ? 0f : AudioMixer.MinDb);
        switch (audioType)
        {
            case AudioType.MusicBG: ChangeVolumeMusicBG(isOn); break;
            case AudioType.SFX2D: ChangeVolumeSFX2D(isOn); break;
        }
    }

    /// <summary>Sets a channel's level, linear in decibels from -80 dB at 0 to 0 dB at 1.</summary>
    public void ChangeVolume(float percent, AudioType audioType) => SetLevel(VolumeParameter(audioType), PercentToDb(percent));

    public void ChangeMasterVolume(bool isOn)
    {
        SetLevel(MasterVolume, isOn ? 0f : AudioMixer.MinDb);
        AudioListener.pause = !isOn;
    }

    public void ChangeMasterVolume(float percent) => SetLevel(MasterVolume, PercentToDb(percent));

    public void ChangeVolumeMusicBG(bool isOn) => Switch(musicBGAudio, isOn);

    public void ChangeVolumeSFX2D(bool isOn) => Switch(sfx2DAudio, isOn);

    static void Switch(AudioSource source, bool isOn)
    {
        if (source == null) return;
        if (isOn && !source.isPlaying) source.UnPause();
        else if (!isOn && source.isPlaying) source.Pause();
    }

    static float PercentToDb(float percent) => Mathf.Lerp(AudioMixer.MinDb, 0f, Mathf.Clamp01(float.IsNaN(percent) ? 0f : percent));

    void SetLevel(string parameter, float db)
    {
        if (audioMixer == null || !audioMixer.SetFloat(parameter, db))
            Log.Warning($"AudioManager: no mixer parameter {parameter}");
    }

    /// <summary>Dips the music to -10 dB when play starts (true), or brings it back (false).</summary>
    public void ChangePlayingVolume(bool isplaying)
    {
        if (crossFade != null) StopRoutine(crossFade);
        crossFade = isplaying
            ? StartRoutine(Crossfade(1f, PlayingMusicGain, DipSeconds))
            : StartRoutine(Crossfade(PlayingMusicGain, 1f, DipSeconds));
    }

    /// <summary>Ramps the music group's gain from one value to another over game time.</summary>
    public IEnumerator Crossfade(float current, float target, float fadeTime)
    {
        float elapsed = 0f;
        string parameter = VolumeParameter(AudioType.MusicBG);
        while (elapsed <= fadeTime)
        {
            elapsed += Time.deltaTime;
            float k = fadeTime > 0f ? Mathf.Clamp01(elapsed / fadeTime) : 1f;
            SetLevel(parameter, AudioMixer.GainToDb(Mathf.Lerp(current, target, k)));
            yield return null;
        }
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (deactiveAudioWhenFocus) ChangeMasterVolume(hasFocus && !Runtime.Current!.isPaused); // the running runtime calls this
    }

    // A minimised window is silent too, whether or not the window manager moved the focus with it.
    public override void OnApplicationPause(bool paused)
    {
        if (deactiveAudioWhenFocus) ChangeMasterVolume(!paused && Runtime.Current!.hasFocus); // the running runtime calls this
    }
}
