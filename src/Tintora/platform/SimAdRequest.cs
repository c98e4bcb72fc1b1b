#nullable enable
namespace Tintora;

/// <summary>A plain advert request; the simulated network takes no options.</summary>
public sealed class SimAdRequest
{
    public readonly DateTime createdUtc = DateTime.UtcNow;
}
