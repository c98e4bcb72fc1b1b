#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Reverb on the audio source of the same node. Levels are in millibels: 0 is full level,
/// -10000 none. The reverberated part is mixed in at a fixed, modest level.
/// </summary>
public sealed class AudioReverbFilter : Component
{
    /// <summary>Level of the reverberated signal, in millibels.</summary>
    public const float WetLevel = -1400f;

    AudioReverbPreset preset = AudioReverbPreset.User;
    float dry;
    float decay = 1.49f;
    [NoClone] internal ReverbUnit? unit;

    /// <summary>A named room loads its values; <see cref="AudioReverbPreset.User"/> keeps the current ones; Off passes the sound through.</summary>
    public AudioReverbPreset reverbPreset
    {
        get => preset;
        set
        {
            preset = value;
            switch (value)
            {
                case AudioReverbPreset.Generic: dry = 0f; decay = 1.49f; break;
                case AudioReverbPreset.Room: dry = 0f; decay = 0.4f; break;
                case AudioReverbPreset.Hall: dry = 0f; decay = 2.5f; break;
                case AudioReverbPreset.Cave: dry = 0f; decay = 2.9f; break;
            }
        }
    }

    /// <summary>Level of the unprocessed signal in millibels, -10000..0. Setting it makes the preset User.</summary>
    public float dryLevel
    {
        get => dry;
        set
        {
            if (float.IsNaN(value)) return;
            dry = Math.Clamp(value, -10000f, 0f);
            preset = AudioReverbPreset.User;
        }
    }

    /// <summary>Seconds for the tail to fall by 60 dB, 0.1..20. Setting it makes the preset User.</summary>
    public float decayTime
    {
        get => decay;
        set
        {
            if (float.IsNaN(value)) return;
            decay = Math.Clamp(value, 0.1f, 20f);
            preset = AudioReverbPreset.User;
        }
    }

    public static float MillibelsToGain(float mb) => mb <= -10000f ? 0f : MathF.Pow(10f, mb / 2000f);

    internal bool bypass => preset == AudioReverbPreset.Off;

    internal int TailFrames(int rate) => (int)(decay * 1.1f * rate);

    internal void Process(Span<float> bus, int frames, int rate)
    {
        unit ??= new ReverbUnit(rate);
        unit.SetDecay(decay);
        unit.Process(bus, frames, MillibelsToGain(dry), MillibelsToGain(WetLevel));
    }

    public override void OnDisable() => unit?.Clear();
}
