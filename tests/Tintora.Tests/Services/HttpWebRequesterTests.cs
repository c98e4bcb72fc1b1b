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
        Assert.False(Log.Contains("HttpWebRequester", LogLevel.Warning));
        Assert.Null(request.GetResponseHeader("Date"));
    }
}
