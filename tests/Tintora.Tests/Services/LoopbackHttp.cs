using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintora.Tests.Services;

/// <summary>A one-answer HTTP server on 127.0.0.1 that serves a fixed response to every connection.</summary>
public sealed class LoopbackHttp : IDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    public readonly string url;
    /// <summary>
    /// Counted on accept, before a reply is sent, so a client that has its answer is already
    /// included.
    /// </summary>
    public int requests;

    LoopbackHttp(string response, bool silent)
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        // Its own threads, not the pool's: the suite runs many games at once, and their workers may hold every
        // pool thread for a while; the server must answer within the request's timeout all the same.
        new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = listener.AcceptTcpClient(); }
                catch (Exception) { return; }
                Interlocked.Increment(ref requests);
                new Thread(() => Answer(client, response, silent)) { IsBackground = true, Name = "loopback http answer" }.Start();
            }
        }) { IsBackground = true, Name = "loopback http" }.Start();
    }

    void Answer(TcpClient client, string response, bool silent)
    {
        using (client)
        {
            // A client the game has already dropped fails here; no error of this server may be left unobserved.
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                _ = stream.Read(buffer);
                if (silent) { stop.Token.WaitHandle.WaitOne(); return; }
                stream.Write(Encoding.ASCII.GetBytes(response));
            }
            catch (Exception) { }
        }
    }

    public static LoopbackHttp Serve(string response) => new(response, false);
    /// <summary>Accepts and never answers.</summary>
    public static LoopbackHttp Silent() => new(null, true);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
