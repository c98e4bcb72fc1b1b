#nullable enable
namespace Tintora;

/// <summary>A machine without any connection: runs started offline (tests, <c>--offline</c>) use it, so nothing is pinged.</summary>
public sealed class OfflineNetworkState : INetworkState
{
    public bool hasAnyConnection => false;
}
