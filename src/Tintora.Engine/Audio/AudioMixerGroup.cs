#nullable enable
namespace Tintora.Engine;

/// <summary>A bus of an <see cref="AudioMixer"/>: its level multiplies everything routed into it and into its children.</summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixer audioMixer;
    public readonly AudioMixerGroup? parent;
    internal float volumeDb;

    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent)
    {
        this.name = name;
        audioMixer = mixer;
        this.parent = parent;
    }

    /// <summary>This group's own level in decibels.</summary>
    public float volume => volumeDb;

    /// <summary>Gain from this group to the output: the product of its own level and every parent's.</summary>
    public float chainGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.parent) g *= AudioMixer.DbToGain(x.volumeDb);
            return g;
        }
    }

    public override string ToString() => parent == null ? name : $"{parent}/{name}";
}
