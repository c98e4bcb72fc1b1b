#nullable enable
using System.Diagnostics;
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Runs a proof in a worker process of the game (<c>--prove FILE --tries N</c>), so the window never waits
/// on it: the worker's try lines are read on a thread of their own and handed to the main thread, which
/// polls <see cref="done"/>, <see cref="tries"/> and the result. Cancel ends the worker (this process's own child).
/// </summary>
public sealed class ProofRunner : IDisposable
{
    public readonly int tryCount;
    readonly object gate = new();
    readonly List<LevelProof.Try> plays = new();
    Process? process;
    string? verdict, failure;
    volatile bool finished;
    bool cancelled;
    readonly string file;

    ProofRunner(int tries, string file) { tryCount = tries; this.file = file; }

    /// <summary>Writes the level to a work file in the data folder and starts the worker.</summary>
    public static ProofRunner Start(LevelDefinition def, int tries, int seed)
    {
        string dir = Path.Combine(Application.persistentDataPath, "editor");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "proof-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, LevelFileWriter.ToJson(def));
        var r = new ProofRunner(tries, file);
        // Starting a process takes a while: not on a frame of the window.
        var starter = new Thread(() => r.Launch(seed)) { IsBackground = true, Name = "Proof worker start" };
        starter.Start();
        return r;
    }

    /// <summary>How to start this game again: the same host and, under the shared host, the same entry file.</summary>
    static ProcessStartInfo WorkerStart()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        // Not the assembly's location: inside a single-file release it has none (and the release is started as it is).
        string entry = Path.Combine(AppContext.BaseDirectory, typeof(ProofRunner).Assembly.GetName().Name + ".dll");
        string hostName = Path.GetFileNameWithoutExtension(host);
        // The release names its program in lower case (tintora).
        if (hostName == "dotnet" || !hostName.StartsWith("Tintora", StringComparison.OrdinalIgnoreCase))
        {
            // Under dotnet (or a test host) the game's own assembly is the entry.
            var psi = new ProcessStartInfo(hostName == "dotnet" ? host : "dotnet");
            psi.ArgumentList.Add(entry);
            return psi;
        }
        return new ProcessStartInfo(host);
    }

    void Launch(int seed)
    {
        try
        {
            var psi = WorkerStart();
            psi.ArgumentList.Add("--prove");
            psi.ArgumentList.Add(file);
            psi.ArgumentList.Add("--tries");
            psi.ArgumentList.Add(tryCount.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("--seed");
            psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
            var p = Process.Start(psi) ?? throw new InvalidOperationException("the worker did not start");
            lock (gate) process = p;
            // The window comes first: the worker takes what the machine has left.
            try { p.PriorityClass = ProcessPriorityClass.BelowNormal; } catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException) { }
            bool stop;
            lock (gate) stop = cancelled;
            if (stop) { Cancel(); }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            Read(p);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            lock (gate) failure = e.Message;
            DeleteFile();
            finished = true;
        }
    }

    void Read(Process p)
    {
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var t = LevelProof.ParseTryLine(line.Trim());
                lock (gate)
                {
                    if (t != null) plays.Add(t);
                    else if (line.Contains("PROVEN", StringComparison.Ordinal)) verdict = line.Trim();
                }
            }
            p.WaitForExit();
            lock (gate)
                if (!cancelled && plays.Count < tryCount && verdict == null) failure = $"the worker stopped after {plays.Count} of {tryCount} tries (exit {p.ExitCode})";
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
        {
            lock (gate) if (!cancelled) failure = e.Message;
        }
        finally
        {
            DeleteFile();
            finished = true;
        }
    }

    public bool done => finished;
    public int tries { get { lock (gate) return plays.Count; } }
    public string? failureText { get { lock (gate) return failure; } }
    public string? verdictLine { get { lock (gate) return verdict; } }
    public bool wasCancelled { get { lock (gate) return cancelled; } }

    /// <summary>The tries so far as a proof result.</summary>
    public LevelProof.Result Result()
    {
        var r = new LevelProof.Result { tries = tryCount };
        lock (gate)
        {
            r.plays.AddRange(plays);
            if (verdict != null && verdict.Contains("cannot be", StringComparison.Ordinal)) r.refused = verdict;
        }
        return r;
    }

    public void Cancel()
    {
        lock (gate) cancelled = true;
        Process? p;
        lock (gate) p = process;
        try { if (p is { HasExited: false }) p.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    void DeleteFile()
    {
        try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (!finished) Cancel();
        process?.Dispose();
    }
}
