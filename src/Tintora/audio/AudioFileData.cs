#nullable enable
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The clip catalogue: which clip and which channel belong to each sound. Loaded from
/// assets/audio/catalogue.json; when a name appears twice the first entry counts.
/// </summary>
public sealed class AudioFileData
{
    public List<AudioFile> audioFiles = new();

    public static string DefaultPath => Path.Combine(AssetFiles.root, "audio", "catalogue.json");

    /// <summary>The first entry for a name, or null.</summary>
    public AudioFile? GetAudioFile(AudioName clipName)
    {
        if (audioFiles == null) return null;
        foreach (var f in audioFiles)
            if (f != null && f.audioName == clipName) return f;
        return null;
    }

    /// <summary>
    /// Reads a catalogue file: a JSON array of { "audioName", "audioType", "clip" }, where clip is the id
    /// of one of our synthesized clips. A missing or broken file gives an empty catalogue and an error line.
    /// </summary>
    public static AudioFileData Load(string? path = null)
    {
        path ??= DefaultPath;
        var data = new AudioFileData();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(AssetFiles.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"audio catalogue not read ({path}): {e.Message}");
            return data;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"audio catalogue ({path}) is not a list");
                return data;
            }
            var rows = new List<(AudioName name, AudioType type, string? clip)>();
            int index = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                index++;
                if (e.ValueKind != JsonValueKind.Object
                    || !TryEnum(e, "audioName", out AudioName name)
                    || !TryEnum(e, "audioType", out AudioType type))
                {
                    Log.Warning($"audio catalogue entry {index} skipped: it needs a known audioName and audioType");
                    continue;
                }
                string? clip = e.TryGetProperty("clip", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                if (clip != null && !SynthClips.Knows(clip)) Log.Warning($"audio catalogue entry {index}: no clip called {clip}");
                rows.Add((name, type, clip));
            }
            SynthClips.Prepare(rows.Select(r => r.clip).OfType<string>());
            foreach (var (name, type, clip) in rows)
                data.audioFiles.Add(new AudioFile { audioName = name, audioType = type, audioClip = SynthClips.Get(clip) });
        }
        return data;
    }

    static bool TryEnum<T>(JsonElement e, string prop, out T value) where T : struct, Enum
    {
        value = default;
        if (!e.TryGetProperty(prop, out var p)) return false;
        if (p.ValueKind == JsonValueKind.String)
            return Enum.TryParse(p.GetString(), false, out value) && Enum.IsDefined(value);
        if (p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int n))
        {
            value = (T)Enum.ToObject(typeof(T), n);
            return Enum.IsDefined(value);
        }
        return false;
    }
}
