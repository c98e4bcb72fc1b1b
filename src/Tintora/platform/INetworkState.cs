#nullable enable
namespace Tintora;

/// <summary>The machine's connection state: whether any network connection is up at all.</summary>
public interface INetworkState
{
    bool hasAnyConnection { get; }
}
