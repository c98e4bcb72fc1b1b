#nullable enable
namespace Tintora;

/// <summary>Starts ICMP echo requests. A request that gets no reply never finishes; the caller gives up on it.</summary>
public interface IPinger
{
    IPingRequest Start(string ipv4Address);
}
