#nullable enable
using System.Collections.Concurrent;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The game's clips by id, made by our synthesizer the first time they are asked for and kept for the
/// life of the process (a clip does not belong to a scene).
/// </summary>
public static class SynthClips
{
    // A table filled here and only read after; the clips made from it are shared through the concurrent cache below.
    static readonly Dictionary<string, Func<float[]>> mono = new(StringComparer.Ordinal)
    {
        ["button_click"] = SoundEffects.ButtonClick,
        ["popup_chime"] = SoundEffects.Popup,
        ["firework_boom"] = SoundEffects.FireworkExplosion,
        ["firework_crackle"] = SoundEffects.FireworkExplosion1,
        ["firework_echo"] = SoundEffects.FireworkExplosion2,
        ["firework_whistle"] = SoundEffects.FireworkFire,
        ["firework_whoosh"] = SoundEffects.FireworkFire1,
        ["firework_pop_whistle"] = SoundEffects.FireworkFire2,
        ["win_jingle"] = SoundEffects.WinGame,
        ["lose_fall"] = SoundEffects.LoseGame,
        ["coin_tick"] = SoundEffects.Gold,
        ["unlock_mission"] = SoundEffects.UnlockItemDailyMission,
        ["unlock_all_missions"] = SoundEffects.UnlockItemDailyMission1,
        ["unlock_skin"] = SoundEffects.UnlockItemNewSkin,
        ["page_firework"] = SoundEffects.PageFirework,
        ["open_game"] = SoundEffects.OpenGame,
        ["start_swoosh"] = SoundEffects.StartPlay,
        ["magnet_hum"] = SoundEffects.Magnetic,
        ["bead_tok"] = SoundEffects.BeadUp,
        ["bead_double"] = SoundEffects.BeadUp1,
        ["bead_plip"] = SoundEffects.BeadUp2,
    };
    const string MusicId = "background_tune";

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> made = new(StringComparer.Ordinal);

    public static IEnumerable<string> ids => mono.Keys.Append(MusicId);

    public static bool Knows([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? id) => id == MusicId || (id != null && mono.ContainsKey(id));

    /// <summary>The clip of an id, or null for an id we cannot make.</summary>
    public static AudioClip? Get(string? id)
    {
        if (!Knows(id)) return null;
        return made.GetOrAdd(id, k => new Lazy<AudioClip>(() => Make(k))).Value;
    }

    /// <summary>Makes several clips at once on the thread pool (start-up).</summary>
    public static void Prepare(IEnumerable<string> wanted)
    {
        var list = wanted.Where(Knows).Distinct().ToArray();
        // the long music first, so the short ones fill the other threads meanwhile
        Array.Sort(list, (a, b) => (b == MusicId).CompareTo(a == MusicId));
        Parallel.ForEach(list, id => Get(id));
    }

    static AudioClip Make(string id)
    {
        // 16-bit samples, half the memory of floats: the music is long, and the short sounds together were
        // another 6 MB of floats kept for the whole run.
        if (id == MusicId) return AudioClip.FromPcm16(id, BackgroundTune.Render16(), 2, Synth.SampleRate);
        return AudioClip.Create16(id, mono[id](), 1, Synth.SampleRate);
    }
}
