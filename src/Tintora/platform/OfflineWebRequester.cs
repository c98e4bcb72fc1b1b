#nullable enable
namespace Tintora;

/// <summary>Requests of a run started offline (tests, <c>--offline</c>): each ends at once without a response.</summary>
public sealed class OfflineWebRequester : IWebRequester
{
    public IWebRequest Get(string url, int timeoutSeconds) => new Failed();

    sealed class Failed : IWebRequest
    {
        public bool isDone => true;
        public string? GetResponseHeader(string name) => null;
        public void Dispose() { } // nothing was opened
    }
}
