#nullable enable
namespace Tintora;

/// <summary>A remote fetch that failed, with the reason the service reports.</summary>
public sealed class RemoteFetchException : Exception
{
    public readonly FetchFailureReason reason;
    public readonly DateTime? throttledUntil;

    public RemoteFetchException(FetchFailureReason reason, string message, Exception? inner = null, DateTime? throttledUntil = null) : base(message, inner)
    {
        this.reason = reason;
        this.throttledUntil = throttledUntil;
    }
}
