using Tintora.Engine;

namespace Tintora;

/// <summary>Checks a panel's scene references once at start, so a missing one is named instead of silently skipped later.</summary>
public static class SceneRefs
{
    /// <summary>Logs an error for every reference that is not set; true when all are.</summary>
    public static bool Check(string who, params (string name, object value)[] refs)
    {
        bool all = true;
        foreach (var (name, value) in refs)
        {
            if (value != null) continue;
            Log.Error($"{who}: the scene reference {name} is not set");
            all = false;
        }
        return all;
    }
}
