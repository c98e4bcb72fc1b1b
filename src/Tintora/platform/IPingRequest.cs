#nullable enable
namespace Tintora;

/// <summary>One echo request in flight.</summary>
public interface IPingRequest
{
    /// <summary>True once a reply has come back.</summary>
    bool isDone { get; }
    /// <summary>The reply's round trip in milliseconds (valid once <see cref="isDone"/>).</summary>
    int time { get; }
}
