using System.Net.NetworkInformation;

namespace Tintora;

/// <summary>The operating system's view: some interface other than loopback is up.</summary>
public sealed class SystemNetworkState : INetworkState
{
    public bool hasAnyConnection
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }
}
