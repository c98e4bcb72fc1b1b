#nullable enable
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The game's last words when it ends on an error: the exception goes to the analytics' crash file, and the save
/// is written. It is written only when that is safe: a record was loaded
/// (else the save would push the player's progress out with an empty one), no save is running, memory did not
/// run out, and the error did not come out of the saving code itself.
/// </summary>
public static class CrashSave
{
    static readonly Type[] saveCode = { typeof(GameDataManager), typeof(GameDataFile), typeof(NrbfWriter), typeof(SafeFile), typeof(SaveDigests) };

    public static void Install() => Crash.saveWhenSafe = SaveIfSafe;

    /// <summary>Whether a save may be written after this error; otherwise why not.</summary>
    public static bool IsSafe(Exception e, [NotNullWhen(false)] out string? whyNot)
    {
        whyNot = null;
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is OutOfMemoryException or InsufficientExecutionStackException) { whyNot = "the memory ran out"; return false; }
            if (ThrownBySaveCode(x)) { whyNot = "the error came from the saving itself"; return false; }
        }
        if (GameDataManager.instance == null || !GameDataManager.wasLoaded) { whyNot = "no record was loaded"; return false; }
        if (GameDataManager.isSaving) { whyNot = "a save was running"; return false; }
        return true;
    }

    static bool ThrownBySaveCode(Exception e)
    {
        foreach (var f in new StackTrace(e, false).GetFrames())
        {
            var t = f.GetMethod()?.DeclaringType;
            // Lambdas and iterators live in nested compiler types.
            while (t?.DeclaringType != null && t.Name.Contains('<')) t = t.DeclaringType;
            if (t != null && Array.IndexOf(saveCode, t) >= 0) return true;
        }
        return false;
    }

    static void SaveIfSafe(Exception e)
    {
        // The crash file of the analytics gets it as well, beside the exceptions the game caught.
        AnalyticsManager.LogException(e);
        if (!IsSafe(e, out var whyNot))
        {
            Log.Warning($"after the error the game was not saved: {whyNot}");
            return;
        }
        bool saved = Registry.Need<GameDataManager>("CrashSave")?.SaveGameData() ?? false;
        Prefs.Save();
        Log.Warning(saved ? "after the error the game was saved" : "after the error the save failed (the last good save stays)");
    }
}
