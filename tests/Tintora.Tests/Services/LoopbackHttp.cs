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
    public int requests;

    LoopbackHttp(string response, bool silent)
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                Interlocked.Increment(ref requests);
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        // A client the game has already dropped fails here; no error of this server may be left unobserved.
                        NetworkStream stream;
                        var buffer = new byte[4096];
                        try { stream = client.GetStream(); _ = await stream.ReadAsync(buffer, stop.Token); } catch (Exception) { return; }
                        if (silent) { try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (Exception) { } return; }
                        var bytes = Encoding.ASCII.GetBytes(response);
                        try { await stream.WriteAsync(bytes, stop.Token); } catch (Exception) { }
                    }
                });
            }
        });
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
