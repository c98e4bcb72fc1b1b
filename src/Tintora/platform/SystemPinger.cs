#nullable enable
using System.Net;
using System.Net.NetworkInformation;

namespace Tintora;

/// <summary>Real pings through the operating system. Only literal IPv4 addresses are pinged (no name lookups).</summary>
public sealed class SystemPinger : IPinger
{
    /// <summary>How long the system waits for a reply; the probe usually gives up sooner.</summary>
    public int systemTimeoutMs = 2000;

    public IPingRequest Start(string ipv4Address) => new Request(ipv4Address, systemTimeoutMs);

    sealed class Request : IPingRequest
    {
        volatile bool done;
        volatile int ms;

        public Request(string address, int timeoutMs)
        {
            if (!IPAddress.TryParse(address, out var ip) || ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            {
                Tintora.Engine.Log.Error($"SystemPinger: \"{address}\" is not an IPv4 address; not pinged");
                return;
            }
            // Sending the first ping opens sockets and compiles a good deal: a worker does it, not the frame that asked.
            Tintora.Engine.MainThread.Watch(Task.Run(() =>
            {
                var ping = new Ping();
                return ping.SendPingAsync(ip, timeoutMs).ContinueWith(t =>
                {
                    // A ping that fails (no route, no right to send one) is no reply; its exception is read so it is not left unobserved.
                    if (t.IsFaulted) _ = t.Exception;
                    if (t.IsCompletedSuccessfully && t.Result.Status == IPStatus.Success)
                    {
                        ms = (int)Math.Min(int.MaxValue, t.Result.RoundtripTime);
                        done = true;
                    }
                    ping.Dispose();
                }, TaskScheduler.Default);
            }), "SystemPinger: " + address);
        }

        public bool isDone => done;
        public int time => ms;
    }
}
