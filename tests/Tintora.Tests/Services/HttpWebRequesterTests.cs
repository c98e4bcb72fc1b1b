using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Services;

public class HttpWebRequesterTests
{
    /// <summary>
    /// A request its owner has given up on ends on a worker thread some time later, perhaps in another run:
    /// what it has to say then belongs to nobody.
    /// </summary>
    [Fact]
    public void ARequestGivenUpOnEndsWithoutAWord()
    {
        using var server = LoopbackHttp.Silent();
        Log.Clear();
        var request = new HttpWebRequester().Get(server.url, 5);
        request.Dispose();
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!request.isDone && DateTime.UtcNow < end) Thread.Sleep(1);
        Assert.True(request.isDone);
        Assert.False(Log.Contains("HttpWebRequester"));
        Assert.Null(request.GetResponseHeader("Date"));
    }

    /// <summary>A desktop without a network is normal: the time falls back to the device clock without a warning.</summary>
    [Fact]
    public void NoServerToAnswerIsNoWarning()
    {
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        Log.Clear();
        using var request = new HttpWebRequester().Get($"http://127.0.0.1:{port}/", 5);
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!request.isDone && DateTime.UtcNow < end) Thread.Sleep(1);
        Assert.True(request.isDone);
        Assert.True(Log.Contains("HttpWebRequester", LogLevel.Message));
        Assert.False(Log.Contains("HttpWebRequester", LogLevel.Warning) || Log.Contains("HttpWebRequester", LogLevel.Error));
        Assert.Null(request.GetResponseHeader("Date"));
    }
}
