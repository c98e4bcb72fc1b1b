#nullable enable
namespace Tintora;

/// <summary>Starts HTTP GET requests whose end the caller polls once per frame.</summary>
public interface IWebRequester
{
    IWebRequest Get(string url, int timeoutSeconds);
}
