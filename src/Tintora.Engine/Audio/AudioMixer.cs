#nullable enable
namespace Tintora.Engine;

/// <summary>
/// A tree of mixer groups under a master group, with named float parameters (in decibels)
/// that set the level of a group. -80 dB is silence, 0 dB full level.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDb = -80f, MaxDb = 20f;

    public readonly string name;
    public readonly AudioMixerGroup master;
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer", string masterName = "Master")
    {
        this.name = name;
        master = new AudioMixerGroup(masterName, this, null);
        groups.Add(master);
    }

    public IReadOnlyList<AudioMixerGroup> allGroups => groups;

    /// <summary>Adds a group under a parent (the master when none is given).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException("parent belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(groupName, this, parent);
        groups.Add(g);
        return g;
    }

    /// <summary>Makes a parameter name set the level of a group.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("empty parameter name", nameof(parameter));
        if (group == null || group.audioMixer != this) throw new ArgumentException("group belongs to another mixer", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Groups whose path ends with the given text ("SFX2D", "Master/SFX2D").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return groups.ToArray();
        return groups.Where(g => g.ToString().EndsWith(subPath, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Sets an exposed parameter (clamped to -80..20 dB); false when there is no such parameter.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (parameter == null || !exposed.TryGetValue(parameter, out var g)) return false;
        if (float.IsNaN(valueDb)) return false;
        g.volumeDb = Math.Clamp(valueDb, MinDb, MaxDb);
        return true;
    }

    public bool GetFloat(string parameter, out float valueDb)
    {
        if (parameter != null && exposed.TryGetValue(parameter, out var g)) { valueDb = g.volumeDb; return true; }
        valueDb = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back at full level.</summary>
    public bool ClearFloat(string parameter)
    {
        if (parameter == null || !exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDb = 0f;
        return true;
    }

    public static float DbToGain(float db) => db <= MinDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 1e-4f ? MinDb : MathF.Max(MinDb, 20f * MathF.Log10(gain));

    public override string ToString() => $"AudioMixer({name})";
}
