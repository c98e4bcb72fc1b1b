using Tintora;

namespace Tintora.Tests.Services;

/// <summary>A connection state the test switches.</summary>
public sealed class FakeNetworkState : INetworkState
{
    public bool connected = true;
    public bool hasAnyConnection => connected;
}
