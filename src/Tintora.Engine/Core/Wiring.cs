#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Loud wiring: a reference that must be there and is not gets one error line naming what is missing and who
/// needed it, in one wording for scene references, panels and services alike.
/// </summary>
public static class Wiring
{
    /// <summary>The error line for a missing <paramref name="name"/>, needed by <paramref name="who"/>.</summary>
    public static void Missing(string who, string name) => Log.Error($"{who}: {name} is missing");

    /// <summary><paramref name="reference"/> when it is there; otherwise logs and gives null.</summary>
    public static T? Need<T>(T? reference, string name, string who) where T : class
    {
        if (reference == null || reference is EngineObject { destroyed: true }) { Missing(who, name); return null; }
        return reference;
    }

    /// <summary>Checks several references at once (a panel's scene references at start); true when all are there.</summary>
    public static bool Check(string who, params (string name, object? value)[] refs)
    {
        bool all = true;
        foreach (var (name, value) in refs)
        {
            if (value != null && value is not EngineObject { destroyed: true }) continue;
            Missing(who, name);
            all = false;
        }
        return all;
    }
}
