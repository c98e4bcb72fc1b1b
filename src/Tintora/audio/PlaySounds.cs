#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The sounds of the hand: the magnet's hum while it holds beans, louder the more it holds; a tok as a
/// bean is caught (a double tok when a second catch follows at once); a plip as a bean comes to rest in
/// its own tank. All play through the positional pool on the positional channel, so the sound switch and
/// the mixer govern them; the toks and plips start at most a few voices a frame and keep a few at once, so
/// a pour of beans stays a patter instead of a wall of noise.
/// </summary>
public sealed class PlaySounds : Component
{
    /// <summary>The magnet whose catches and hum sound; its absence is reported at start, the plips still sound.</summary>
    public MagnetView? magnetView;
    /// <summary>New tok and plip voices started in one frame, at most; more asked for in that frame are dropped.</summary>
    public int maxNewVoicesPerFrame = 2;
    /// <summary>Tok and plip voices sounding at once, at most.</summary>
    public int maxVoices = 6;
    public float tokVolume = 0.5f, doubleTokVolume = 0.5f, plipVolume = 0.55f;
    /// <summary>A catch this soon after the last tok is not toked on its own: the next sound is a double tok.</summary>
    public float tokSpacing = 0.1f;
    /// <summary>The hum: its level with one bean held and with <see cref="humFullAt"/> or more.</summary>
    public float humVolumeLow = 0.18f, humVolumeHigh = 0.5f;
    public int humFullAt = 12;
    /// <summary>Seconds for the hum to reach a new level (also its fade in and out).</summary>
    public float humEase = 0.12f;
    /// <summary>Hearing range given to the players: the camera, and with it the listener, hangs high over the tray.</summary>
    public float range = 60f;

    [NoClone] SFX3DAudio? hum;
    [NoClone] public float humVolume;
    [NoClone] readonly List<(SFX3DAudio player, double until)> voices = new();
    [NoClone] readonly List<(AudioName name, Vector3 at, float volume)> wanted = new();
    [NoClone] int startedThisFrame;
    [NoClone] double lastTok = double.NegativeInfinity;
    [NoClone] int catchesSinceTok;
    [NoClone] LevelMap? watched;
    // Beans counted in their own tank last frame; beans that have plipped since they were last caught.
    [NoClone] readonly HashSet<Bean> inOwnTank = new(), plipped = new(), scratch = new();
    [NoClone] MagnetView? subscribed;

    /// <summary>Tok and plip voices started so far, by sound (for checks and the bench).</summary>
    [NoClone] public readonly Dictionary<AudioName, int> started = new();

    /// <summary>Voices started this frame by the toks and plips (for checks).</summary>
    public int voicesStartedThisFrame => startedThisFrame;
    /// <summary>Tok and plip voices sounding now.</summary>
    public int voicesSounding => voices.Count;

    public override void OnEnable() => Subscribe();

    public override void OnDisable()
    {
        if (subscribed != null) subscribed.onCaught -= OnCaught;
        subscribed = null;
        StopHum();
    }

    void Subscribe()
    {
        if (subscribed == magnetView) return;
        if (subscribed != null) subscribed.onCaught -= OnCaught;
        subscribed = magnetView;
        if (subscribed != null) subscribed.onCaught += OnCaught;
    }

    public override void Start()
    {
        Wiring.Need(magnetView, nameof(magnetView), "PlaySounds");
        Registry.Need<GameplayController>("PlaySounds"); // the tanks it listens to; said once, then quietly looked up
        Subscribe();
    }

    void OnCaught(Bean bean)
    {
        // Caught again: its next landing in its tank gets a plip of its own again.
        plipped.Remove(bean);
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - lastTok >= tokSpacing)
        {
            Want(catchesSinceTok > 0 ? AudioName.BeadUp1 : AudioName.BeadUp, bean.trans.position, catchesSinceTok > 0 ? doubleTokVolume : tokVolume);
            lastTok = now;
            catchesSinceTok = 0;
        }
        else catchesSinceTok++;
    }

    /// <summary>Asks for a tok or plip at a place; it sounds this frame if the voice caps allow.</summary>
    public void Want(AudioName name, Vector3 at, float volume) => wanted.Add((name, at, volume));

    public override void LateUpdate()
    {
        startedThisFrame = 0;
        // A catch left waiting is toked (double) once the spacing has passed.
        if (catchesSinceTok > 0 && Time.realtimeSinceStartupAsDouble - lastTok >= tokSpacing && magnetView != null && magnetView.heldCount > 0)
        {
            var held = magnetView.heldBeans;
            Want(AudioName.BeadUp1, held[held.Count - 1].trans.position, doubleTokVolume);
            lastTok = Time.realtimeSinceStartupAsDouble;
            catchesSinceTok = 0;
        }
        WatchTanks();
        StartVoices();
        Hum();
    }

    /// <summary>A bean that starts counting in its own tank is a plip (once per landing: it must be caught again for another).</summary>
    void WatchTanks()
    {
        var gp = GameplayController.instance;
        var map = gp != null ? gp.GetLevelMap() : null;
        if (!ReferenceEquals(map, watched))
        {
            watched = map;
            inOwnTank.Clear();
            plipped.Clear();
            // What already rests in its tank when a level is taken up makes no sound.
            if (map?.amounts != null) foreach (var a in map.amounts) if (a.beans != null) inOwnTank.UnionWith(a.beans);
            return;
        }
        if (map?.amounts == null) return;
        scratch.Clear();
        foreach (var a in map.amounts)
        {
            if (a.beans == null) continue;
            foreach (var b in a.beans)
            {
                scratch.Add(b);
                if (b == null || inOwnTank.Contains(b)) continue;
                // A bean that bounces out and back in makes no second plip until it is caught again.
                if (plipped.Add(b)) Want(AudioName.BeadUp2, b.trans.position, plipVolume);
            }
        }
        inOwnTank.Clear();
        // Each by hand: UnionWith walks its argument as an IEnumerable, a boxed enumerator every frame.
        foreach (var b in scratch) inOwnTank.Add(b);
    }

    void StartVoices()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].player == null || !voices[i].player.IsActive() || now >= voices[i].until) voices.RemoveAt(i);
        foreach (var (name, at, volume) in wanted)
        {
            if (startedThisFrame >= maxNewVoicesPerFrame || voices.Count >= maxVoices) break;
            var clip = Clip(name);
            var player = clip != null ? Pool()?.GetSFX3DAudio() : null;
            if (player == null || clip == null) break;
            // Several at once share the room: each new one a little softer.
            player.Play(at, clip, false, volume / (1f + 0.15f * voices.Count), range);
            voices.Add((player, now + clip.length));
            startedThisFrame++;
            started[name] = started.GetValueOrDefault(name) + 1;
        }
        wanted.Clear();
    }

    void Hum()
    {
        int held = magnetView != null && magnetView.isActiveAndEnabled ? magnetView.heldCount : 0;
        float target = held <= 0 || Time.timeScale <= 0f ? 0f
            : Mathf.Lerp(humVolumeLow, humVolumeHigh, Mathf.Clamp01((held - 1f) / MathF.Max(1f, humFullAt - 1f)));
        float step = (humVolumeHigh / MathF.Max(0.01f, humEase)) * Time.unscaledDeltaTime;
        humVolume = humVolume < target ? MathF.Min(target, humVolume + step) : MathF.Max(target, humVolume - step);
        if (humVolume <= 0f) { StopHum(); return; }
        if (hum == null || !hum.IsActive())
        {
            var clip = Clip(AudioName.Magnetic);
            hum = clip != null ? Pool()?.GetSFX3DAudio() : null;
            if (hum == null) return;
            hum.Play(MagnetPosition(), clip, true, humVolume, range);
        }
        var p = MagnetPosition();
        hum.trans.localPosition = new Vector3(p.X, p.Y, hum.trans.localPosition.Z);
        if (hum.audioSource != null) hum.audioSource.volume = humVolume;
    }

    Vector3 MagnetPosition() => magnetView?.magnet != null ? magnetView.magnet.trans.position : Vector3.Zero;

    void StopHum()
    {
        humVolume = 0f;
        if (hum != null && hum.IsActive()) hum.Deactive();
        hum = null;
    }

    static SFX3DController? Pool() => Registry.Need<SFX3DController>("PlaySounds");

    static AudioClip? Clip(AudioName name)
    {
        var am = Registry.Need<AudioManager>("PlaySounds");
        var file = am?.audioFilesData?.GetAudioFile(name);
        if (file?.audioClip != null) return file.audioClip;
        Log.Warning(name + " Audio File isnt Available");
        return null;
    }
}
