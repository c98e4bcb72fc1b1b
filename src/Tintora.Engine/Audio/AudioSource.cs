#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>) and any number of overlapping one-shots.
/// Positional when <see cref="spatialBlend"/> is above 0: heard louder near the listener,
/// falling off linearly from <see cref="minDistance"/> to silence at <see cref="maxDistance"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>The mixer group this source feeds; none means straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    float vol = 1f, blend, minDist = 1f, maxDist = 500f;

    [NoClone] internal AudioVoice? main;
    [NoClone] internal readonly List<AudioVoice> shots = new();
    [NoClone] internal readonly List<AudioVoice> fading = new();
    [NoClone] internal bool registered, postSet;
    [NoClone] internal float postGain;
    [NoClone] internal int tailFrames;

    public float volume
    {
        get => vol;
        set => vol = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 plays the same everywhere, 1 is fully positional.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float minDistance
    {
        get => minDist;
        set { if (!float.IsNaN(value)) minDist = Math.Clamp(value, 0f, maxDist); }
    }

    public float maxDistance
    {
        get => maxDist;
        set { if (!float.IsNaN(value)) maxDist = MathF.Max(value, minDist + 0.001f); }
    }

    /// <summary>True while the main clip or a one-shot is running; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (main != null && !main.paused && !main.finished) return true;
            foreach (var v in shots) if (!v.paused && !v.finished) return true;
            return false;
        }
    }

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => main == null ? 0f : (float)main.seconds;
        set => main?.Seek(value);
    }

    /// <summary>Position of the main clip in sample frames.</summary>
    public int timeSamples => main == null ? 0 : (int)main.frame;

    static AudioEngine? Engine => Runtime.Current?.audio;

    bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"Can not play a disabled audio source ({node?.name})");
        return false;
    }

    /// <summary>Starts the main clip from the beginning (restarting it if it runs) and ends a pause.</summary>
    public void Play()
    {
        var e = Engine;
        if (e == null || !CanPlay() || clip == null) return;
        if (main != null) Fade(main);
        main = new AudioVoice(clip, e.sampleRate, loop, 1f);
        foreach (var v in shots) v.Resume();
        e.Register(this);
    }

    /// <summary>Plays a clip over whatever is playing; the source's volume is not changed.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        var e = Engine;
        if (oneShot == null)
        {
            Log.Warning("PlayOneShot was called with a null clip");
            return;
        }
        if (e == null || !CanPlay()) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        shots.Add(new AudioVoice(oneShot, e.sampleRate, false, volumeScale));
        e.Register(this);
    }

    public void Pause()
    {
        if (main != null && !main.paused) { Fade(main); main.paused = true; }
        foreach (var v in shots) if (!v.paused) { Fade(v); v.paused = true; }
    }

    public void UnPause()
    {
        main?.Resume();
        foreach (var v in shots) v.Resume();
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (main != null) Fade(main);
        main = null;
        foreach (var v in shots) Fade(v);
        shots.Clear();
    }

    /// <summary>The listener's pause: running voices fade out now and fade back in when it ends.</summary>
    internal void ListenerPauseChanged(bool paused)
    {
        if (main != null && !main.paused) Listen(main, paused);
        foreach (var v in shots) if (!v.paused) Listen(v, paused);
    }

    void Listen(AudioVoice v, bool paused)
    {
        if (paused) Fade(v);
        else v.FadeIn();
    }

    void Fade(AudioVoice v)
    {
        if (v.audible && registered) fading.Add(v.FadeCopy());
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Stop();
}
