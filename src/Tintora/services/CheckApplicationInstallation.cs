#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Whether another application is installed and can be launched.</summary>
public static class CheckApplicationInstallation
{
    /// <summary>
    /// The desktop has no package manager with launch intents to ask, so no package counts as launchable.
    /// </summary>
    public static bool CheckApplicationInstalled(string packageName)
    {
        Log.Message($"CheckApplicationInstalled: \"{packageName}\": there is no Android package manager on the desktop; answering false");
        return false;
    }
}
