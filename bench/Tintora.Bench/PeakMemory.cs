using System.Globalization;

namespace Tintora.Bench;

/// <summary>
/// What a running game's memory is at its peak (Linux): the process's memory map is read a few times a second and
/// the one with the most resident memory is kept, then sorted by kind: the managed heap (the collector's regions,
/// inside its reserved range), malloc's heap (the renderer's textures and buffers, the libraries' own), compiled code,
/// the mapped libraries one by one, the other anonymous mappings by size.
/// </summary>
public sealed class PeakMemory
{
    readonly string marker;
    readonly Thread thread;
    volatile bool stop;
    long bestRss;
    List<Mapping> best;

    sealed record Mapping(ulong start, ulong end, string perms, string path, long rssKb);

    /// <summary>Starts sampling the game process whose command line holds <paramref name="marker"/> (its data folder).</summary>
    public PeakMemory(string marker)
    {
        this.marker = marker;
        thread = new Thread(Sample) { IsBackground = true, Name = "peak memory" };
        thread.Start();
    }

    /// <summary>Stops sampling; the kinds at the peak (MB), or null when no map was read.</summary>
    public Dictionary<string, double> Finish()
    {
        stop = true;
        thread.Join();
        return best == null ? null : Group(best);
    }

    void Sample()
    {
        int pid = -1;
        while (!stop)
        {
            if (pid < 0) pid = Find();
            if (pid > 0)
            {
                var maps = Read(pid);
                if (maps == null) { if (!Directory.Exists("/proc/" + pid)) return; }
                else
                {
                    long rss = maps.Sum(m => m.rssKb);
                    if (rss > bestRss) { bestRss = rss; best = maps; }
                }
            }
            Thread.Sleep(200);
        }
    }

    int Find()
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid)) continue;
            try
            {
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (pid != Environment.ProcessId && args.Length > 1 && Path.GetFileName(args[0]) == "dotnet" && args.Contains(marker)) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return -1;
    }

    static List<Mapping> Read(int pid)
    {
        try
        {
            var list = new List<Mapping>();
            ulong start = 0, end = 0;
            string perms = "", path = "";
            bool open = false;
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var s))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    start = s;
                    end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    perms = parts[1];
                    path = parts.Length > 5 ? parts[5].Trim() : "";
                    open = true;
                }
                else if (open && line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.AsSpan(4).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
                    // The kernel writes the map in address order, but a map that changes while it is read (the heap
                    // growing) can come out with a mapping twice: such a reading is not counted.
                    if (list.Count > 0 && start < list[^1].end) return null;
                    list.Add(new Mapping(start, end, perms, path, kb));
                    open = false;
                }
            }
            return list.Count > 0 ? list : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The kinds, in MB. The managed heap is the run of anonymous mappings around the biggest reservation (the collector's range).</summary>
    static Dictionary<string, double> Group(List<Mapping> maps)
    {
        var kinds = new Dictionary<string, double>();
        void Add(string kind, long kb) => kinds[kind] = kinds.GetValueOrDefault(kind) + kb / 1024.0;
        maps.Sort((a, b) => a.start.CompareTo(b.start));
        int reserve = -1;
        for (int i = 0; i < maps.Count; i++)
            if (maps[i].path == "" && maps[i].perms.StartsWith("---", StringComparison.Ordinal) &&
                (reserve < 0 || maps[i].end - maps[i].start > maps[reserve].end - maps[reserve].start)) reserve = i;
        var managed = new HashSet<int>();
        if (reserve >= 0)
        {
            for (int i = reserve; i >= 0 && maps[i].path == "" && (i == reserve || maps[i].end == maps[i + 1].start); i--) managed.Add(i);
            for (int i = reserve + 1; i < maps.Count && maps[i].path == "" && maps[i].start == maps[i - 1].end; i++) managed.Add(i);
        }
        for (int i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            if (m.rssKb == 0) continue;
            long sizeKb = (long)((m.end - m.start) / 1024);
            if (managed.Contains(i)) Add("managed heap (the collector's regions)", m.rssKb);
            else if (m.path == "[heap]") Add("malloc's heap (the renderer's textures and buffers, the libraries' own)", m.rssKb);
            else if (m.path.Contains("doublemapper", StringComparison.Ordinal)) Add("compiled code and the runtime's stubs", m.rssKb);
            else if (m.path == "") Add(sizeKb >= 4096 ? "anonymous mappings of 4 MB and more (frame buffers, large blocks)" : "anonymous mappings under 4 MB (thread arenas and stacks, the runtime's)", m.rssKb);
            else if (m.path.StartsWith('/'))
            {
                string name = Path.GetFileName(m.path);
                if (name.StartsWith("libLLVM", StringComparison.Ordinal)) Add("library: LLVM (the software renderer's compiler)", m.rssKb);
                else if (name.StartsWith("swrast_dri", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal)) Add("library: the software renderer", m.rssKb);
                else if (m.path.Contains("/dotnet/shared/", StringComparison.Ordinal)) Add("libraries: the .NET runtime and framework", m.rssKb);
                else if (m.path.StartsWith("/SYSV", StringComparison.Ordinal)) Add("shared with the X server", m.rssKb);
                else Add("libraries: the others (the game's, raylib, X, C)", m.rssKb);
            }
            else Add("other (stack, vdso)", m.rssKb);
        }
        return kinds;
    }
}
