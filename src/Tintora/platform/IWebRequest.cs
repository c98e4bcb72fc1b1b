#nullable enable
namespace Tintora;

/// <summary>One GET in flight. It finishes with a response, with an error or at its time-out.</summary>
public interface IWebRequest : IDisposable
{
    bool isDone { get; }
    /// <summary>A response header's text exactly as the server sent it, or null.</summary>
    string? GetResponseHeader(string name);
}
