/*
 * Tallies analytics files into one row per level and prints them as a table. Print is the entry
 * that checks for files first, then runs Read and Write. Read goes through the analytics files
 * oldest first, parsing each line as a JSON object and matching its event name, and afterwards
 * counts the lines of the crash files. The order matters, because a level start is compared with
 * the one before it.
 */
#nullable enable
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tintora;

/// <summary>
/// The per-level funnel read back from the analytics files: levels started, won and lost, and adverts
/// offered, shown and rewarded while each level was the current one.
/// </summary>
public sealed class AnalyticsReport
{
    public sealed class Row
    {
        public int started, won, lost, offered, shown, rewarded;
    }

    /// <summary>
    /// Sorted by level number, so Write lists the levels in ascending order without sorting.
    /// </summary>
    public readonly SortedDictionary<int, Row> levels = new();
    public int screens, exceptions, unreadableLines, files;

    static readonly Regex LevelStart = new(@"^Tintora_Level_(Random_)?(\d+)$", RegexOptions.CultureInvariant);
    static readonly Regex LevelEnd = new(@"^Tintora_(Win|Lose)_(\d+)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// A level gets its row on first use; the assignment also yields the new row, so callers can
    /// increment it directly.
    /// </summary>
    Row At(int level) => levels.TryGetValue(level, out var r) ? r : levels[level] = new Row();

    public static AnalyticsReport Read(string folder)
    {
        var report = new AnalyticsReport();
        // A build sends two start events (the second names a random level); "pending" pairs them up.
        int? pending = null;
        // The pending start is kept from one file to the next, so a pair split between two files
        // still counts once.
        foreach (var path in JsonLinesFile.FilesOldestFirst(folder, LocalAnalyticsService.AnalyticsBaseName))
        {
            report.files++;
            foreach (var line in ReadLines(path))
            {
                if (line.Length == 0) continue;
                JsonElement root;
                try
                {
                    using var doc = JsonDocument.Parse(line);
                    // The clone outlives the document, which is disposed at the end of this block
                    // while root is still read below.
                    root = doc.RootElement.Clone();
                }
                catch (JsonException) { report.unreadableLines++; continue; }
                // TryGetProperty throws on anything but an object, so valid JSON such as a bare
                // number is counted as unreadable here.
                if (root.ValueKind != JsonValueKind.Object) { report.unreadableLines++; continue; }
                string kind = Str(root, "kind");
                if (kind == "screen") { report.screens++; continue; }
                if (kind != "event") continue;
                string name = Str(root, "name");
                int current = root.TryGetProperty("level", out var lv) && lv.TryGetInt32(out int l) ? l : -1;

                var m = LevelStart.Match(name);
                if (m.Success)
                {
                    int n = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    // Tintora_Level_5 counts a start and leaves 5 pending; Tintora_Level_Random_5
                    // right after it matches and adds nothing. A random start that matches no
                    // pending number is counted itself and leaves nothing pending.
                    if (pending == n) pending = null;
                    else
                    {
                        report.At(n).started++;
                        pending = m.Groups[1].Success ? null : n;
                    }
                    continue;
                }
                // Any other event ends the pairing, so replaying level 5 after a loss counts as a
                // new start. Screen lines do not reach this point and leave the pair open.
                pending = null;
                var e = LevelEnd.Match(name);
                if (e.Success)
                {
                    var row = report.At(int.Parse(e.Groups[2].Value, CultureInfo.InvariantCulture));
                    if (e.Groups[1].Value == "Win") row.won++; else row.lost++;
                    continue;
                }
                // Advert events carry no level in their name and rely on the "level" property;
                // without one, current is -1 and the event is dropped.
                if (current < 0) continue;
                switch (name)
                {
                    case "AD_OFFER": report.At(current).offered++; break;
                    // Both kinds count as shown, so a rewarded advert that pays adds one here and
                    // one to rewarded.
                    case "AD_INTERSTITIAL": case "AD_REWARD": report.At(current).shown++; break;
                    case "AD_REWARD_PAID": report.At(current).rewarded++; break;
                }
            }
        }
        // Crash lines are counted without parsing, one exception per non-blank line, and these
        // files are not included in the files count.
        foreach (var path in JsonLinesFile.FilesOldestFirst(folder, LocalAnalyticsService.CrashBaseName))
            foreach (var line in ReadLines(path))
                if (line.Length > 0) report.exceptions++;
        return report;
    }

    static IEnumerable<string> ReadLines(string path)
    {
        // The sharing flags let the file be read while another handle still writes to it or
        // deletes it.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs);
        string? line;
        while ((line = reader.ReadLine()) != null) yield return line.Trim();
    }

    static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    public void Write(TextWriter w, string folder)
    {
        w.WriteLine($"analytics in {folder}: {files} file(s)");
        w.WriteLine("level   started     won    lost  ads offered   shown  rewarded");
        var total = new Row();
        foreach (var (level, r) in levels)
        {
            // The column widths match the header text above and the total line below; change all
            // three together.
            w.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,9} {2,7} {3,7} {4,12} {5,7} {6,9}", level, r.started, r.won, r.lost, r.offered, r.shown, r.rewarded));
            total.started += r.started; total.won += r.won; total.lost += r.lost;
            total.offered += r.offered; total.shown += r.shown; total.rewarded += r.rewarded;
        }
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,9} {2,7} {3,7} {4,12} {5,7} {6,9}", "all", total.started, total.won, total.lost, total.offered, total.shown, total.rewarded));
        w.WriteLine($"screen views {screens}, non-fatal exceptions {exceptions}" + (unreadableLines > 0 ? $", unreadable lines {unreadableLines}" : ""));
    }

    /// <summary>Prints the report of a folder; 0 when it could be read, 1 when there is nothing to read.</summary>
    public static int Print(string folder, TextWriter w)
    {
        // The folder is tested first, so a missing one is never listed. Crash files alone still
        // give 1.
        if (!Directory.Exists(folder) || JsonLinesFile.FilesOldestFirst(folder, LocalAnalyticsService.AnalyticsBaseName).Count == 0)
        {
            w.WriteLine($"no analytics files in {folder} (play a while first; they fill once the analytics service is ready)");
            return 1;
        }
        Read(folder).Write(w, folder);
        return 0;
    }
}
