#nullable enable
using System.Net.NetworkInformation;

namespace Tintora;

/// <summary>The operating system's view: some interface other than loopback is up.</summary>
public sealed class SystemNetworkState : INetworkState
{
    /// <summary>
    /// The first question loads and compiles the system's interface code (tens of milliseconds); asked once on a
    /// worker while the scene is built, the first check the game makes costs no more than the later ones.
    /// </summary>
    public SystemNetworkState() => Tintora.Engine.MainThread.Watch(Task.Run(Ask), "SystemNetworkState");

    static bool Ask()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    public bool hasAnyConnection => Ask();
}
