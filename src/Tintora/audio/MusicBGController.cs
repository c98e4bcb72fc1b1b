#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Ramps the dry (unprocessed) level of the reverb on the music between full (0) and -2500 millibels,
/// a little every frame, so the music can drift into the distance and back.
/// </summary>
public sealed class MusicBGController : Component
{
    const float DryFull = 0f, DryLow = -2500f;

    public static MusicBGController? instance => Registry.Find<MusicBGController>();

    /// <summary>The music's reverb, found at start; without one the controller does nothing.</summary>
    public AudioReverbFilter? reverbFilter;
    /// <summary>Millibels per second of game time.</summary>
    public float speedDryLevel = 2f;
    public bool increaseDry, decreaseDry;

    public override void Awake() => Registry.Claim(this);

    public void OnStart()
    {
        reverbFilter = GetComponent<AudioReverbFilter>();
        if (reverbFilter == null)
        {
            Log.Warning("MusicBGController: no reverb filter on the music");
            return;
        }
        reverbFilter.reverbPreset = AudioReverbPreset.User;
        reverbFilter.dryLevel = DryFull;
    }

    public void DecreaseDry()
    {
        decreaseDry = true;
        increaseDry = false;
    }

    public void IncreaseDry()
    {
        increaseDry = true;
        decreaseDry = false;
    }

    public override void Update()
    {
        if (reverbFilter == null) return;
        float dt = Time.deltaTime;
        if (increaseDry)
        {
            float v = reverbFilter.dryLevel + speedDryLevel * dt;
            reverbFilter.dryLevel = MathF.Min(v, DryFull);
            if (v >= DryFull) increaseDry = false;
        }
        else if (decreaseDry)
        {
            float v = reverbFilter.dryLevel - speedDryLevel * dt;
            reverbFilter.dryLevel = MathF.Max(v, DryLow);
            if (v <= DryLow) decreaseDry = false;
        }
    }
}
