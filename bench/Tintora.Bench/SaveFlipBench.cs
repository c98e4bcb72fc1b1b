/*
 * Measures how well the save loader notices damage by trying every single-bit error on one save.
 * Run writes the record from PlayerRecord to bytes, then flips one bit at a time and hands the
 * result to GameDataFile.ReadOwn, first without digests and then with them. Describe turns a
 * loaded record into text, so that a comparison of strings decides between unchanged and changed,
 * and LostProgress picks out the changed reads that set the player back.
 */
using System.Globalization;
using System.Text;
using Tintora;

namespace Tintora.Bench;

/// <summary>
/// Flips every bit of a real player's save, one at a time, and counts what the loader makes of
/// each: refused as damaged, read back unchanged, or read back with changed values (and among
/// those, how many lose level progress).
/// </summary>
public static class SaveFlipBench
{
    /// <summary>
    /// A fixed record built in code. Its progress stands at level 12, well above zero, so that a
    /// damaged read can come out lower and be counted as lost.
    /// </summary>
    static GameData PlayerRecord()
    {
        var d = new GameData
        {
            version = "1.0.0", dateTimeTicks = new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc).Ticks,
            musicOn = true, sfxOn = true, vibrationOn = false, hd = true, interShowCount = 3, gold = 1850,
            newSkinPercent = 0.4f, isFirstRewardNewSkin = true,
            dateTimeTicks_DailyMission = new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc).Ticks,
            dailyMissions = new List<DailyMission>
            {
                new() { missionType = DailyMissionType.PassLevel, requireAmount = 5, currentAmount = 2, goldReward = 100 },
                new() { missionType = DailyMissionType.OnlineTime, requireAmount = 30, currentAmount = 30, wasCompleted = true, goldReward = 150 },
            },
            tintoraData = new GameplayData
            {
                levelIndex = 12, highestLevelIndex = 12,
                levelResults = Enumerable.Range(0, 40).Select(i => i < 12 ? LevelResult.One : LevelResult.Zero).ToList(),
            },
            skinData = new SkinData { currentSkin = 1, skins = new List<bool> { true, true, false, false } },
        };
        return d;
    }

    /// <summary>
    /// Text form of a record, used only for equality. A field left out here could change without
    /// being counted, so a new saved field has to be added. Null parts are written as a word, which
    /// keeps a null list distinct from an empty one.
    /// </summary>
    static string Describe(GameData d)
    {
        var sb = new StringBuilder();
        sb.Append(d.version).Append('|').Append(d.dateTimeTicks).Append('|').Append(d.musicOn).Append(d.sfxOn).Append(d.vibrationOn).Append(d.hd)
          .Append(d.userReward).Append('|').Append(d.interShowCount).Append('|').Append(d.wasRate).Append(d.rateValue).Append('|').Append(d.gold)
          .Append('|').Append(d.newSkinPercent.ToString("R", CultureInfo.InvariantCulture)).Append(d.isFirstRewardNewSkin)
          .Append('|').Append(d.dateTimeTicks_DailyMission).Append(d.wasRewardCompletedMissionGift).Append('|');
        if (d.dailyMissions == null) sb.Append("null");
        else foreach (var m in d.dailyMissions)
                sb.Append(m == null ? "null" : $"{(int)m.missionType},{m.requireAmount},{m.currentAmount},{m.wasCompleted},{m.wasReward},{(int)m.goldReward};");
        var t = d.tintoraData;
        sb.Append('|').Append(t == null ? "null" : $"{t.levelIndex},{t.highestLevelIndex},{(t.levelResults == null ? "null" : string.Join(",", t.levelResults.Select(r => (int)r)))},{t.isRandomLevel},{t.isNewLevel}");
        var k = d.skinData;
        sb.Append('|').Append(k == null ? "null" : $"{k.currentSkin},{(k.skins == null ? "null" : string.Join(",", k.skins))}");
        return sb.ToString();
    }

    /// <summary>
    /// Only a missing gameplay part or a lower level index counts. Against the record's 12, a read
    /// of 4 is a loss, while 13 is merely a changed value; altered level results alone do not count
    /// either.
    /// </summary>
    static bool LostProgress(GameData original, GameData read) =>
        read.tintoraData == null || read.tintoraData.levelIndex < original.tintoraData.levelIndex ||
        read.tintoraData.highestLevelIndex < original.tintoraData.highestLevelIndex;

    public static int Run(string[] args)
    {
        var record = PlayerRecord();
        var ms = new MemoryStream();
        GameDataFile.Write(record, ms);
        byte[] good = ms.ToArray();
        // The reference comes from reading the intact bytes back, not from the record itself, so
        // anything that writing and reading alter by themselves is not blamed on a flip.
        string expected = Describe(GameDataFile.Read(good));
        // Holds the digest of the intact save alone, so no flipped copy is listed in it.
        var digests = new SaveDigests(new[] { SaveDigests.Of(good) });

        var rows = new List<(string how, int refused, int same, int changed, int lost)>();
        foreach (bool withDigest in new[] { false, true })
        {
            int refused = 0, same = 0, changed = 0, lost = 0;
            for (int bit = 0; bit < good.Length * 8; bit++)
            {
                // A fresh copy for each trial keeps the flips from adding up.
                var bytes = (byte[])good.Clone();
                // The upper part of the bit number picks the byte and the low three bits the place
                // in it: bit 19 is byte 2, mask 8.
                bytes[bit >> 3] ^= (byte)(1 << (bit & 7));
                GameData read;
                // Only InvalidDataException counts as a refusal; another exception type would end
                // the bench. Every flip therefore lands in exactly one of refused, same or
                // changed, and these three add up to eight times the byte count.
                try { read = GameDataFile.ReadOwn(bytes, withDigest ? digests : null); }
                catch (InvalidDataException) { refused++; continue; }
                if (Describe(read) == expected) same++;
                else
                {
                    changed++;
                    // A subset of the changed reads, not a fourth outcome.
                    if (LostProgress(record, read)) lost++;
                }
            }
            rows.Add((withDigest ? "structure checks and the digest file" : "structure checks alone (no digest file)", refused, same, changed, lost));
        }

        Console.WriteLine($"every single-bit flip of a {good.Length}-byte save ({good.Length * 8} flips)");
        Console.WriteLine("| loader | refused as damaged | read unchanged | read with changed values | of those, progress lost |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine($"| {r.how} | {r.refused} | {r.same} | {r.changed} | {r.lost} |");
        return 0;
    }
}
