#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Whether the game may go on the network for its two checks, the reachability probe (pings to public DNS
/// resolvers) and the time request (the Date header of a web page). The player's switch in the settings keeps
/// the answer in the preferences, so it holds for good; a run may forbid it on its own (<c>--offline</c>,
/// <c>services.json</c>, and the runs that never go online: headless runs, screen checks, tours, galleries).
/// </summary>
public static class NetworkChecks
{
    public const string PrefKey = "network_checks";

    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState { public bool runAllows; }

    /// <summary>What this run allows, set when the game scene is built.</summary>
    public static bool runAllows => Registry.Read<RunState>().runAllows;

    /// <summary>The player's choice (on unless they switched it off).</summary>
    public static bool playerAllows => Prefs.GetInt(PrefKey, 1) != 0;

    /// <summary>Whether the checks go on the network now.</summary>
    public static bool active => runAllows && playerAllows;

    /// <summary>Called by the scene builder with what the run's options allow.</summary>
    public static void SetRunAllows(bool allows) => Registry.State<RunState>().runAllows = allows;

    public static INetworkState NetworkState() => active ? new SystemNetworkState() : new OfflineNetworkState();

    public static IWebRequester WebRequester() => active ? new HttpWebRequester() : new OfflineWebRequester();

    /// <summary>The settings switch: remembered at once, and the probe and the clock follow it at once.</summary>
    public static void Set(bool allow)
    {
        Prefs.SetInt(PrefKey, allow ? 1 : 0);
        Prefs.Save();
        var probe = CheckNetwork.instance;
        if (probe != null)
        {
            probe.networkState = NetworkState();
            // Off answers "no internet" at once without sending anything; on asks again.
            probe.CheckInternet(ok => Log.Message("Internetable: " + (ok ? "True" : "False")));
        }
        var clock = CheckInternetTime.instance;
        if (clock != null)
        {
            clock.requester = WebRequester();
            if (active) clock.GetInternetTime(_ => { });
        }
        Log.Message($"network checks: {(allow ? "on" : "off")}{(allow && !runAllows ? " (this run stays offline)" : "")}");
    }
}
