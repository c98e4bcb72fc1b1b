using Tintora;
using Tintora.Engine;

namespace Tintora.Tests.Services;

/// <summary>Pings that answer after a set number of real seconds per host, or never; round trips in milliseconds as set.</summary>
public sealed class FakePinger : IPinger
{
    public readonly Dictionary<string, (float replyAfter, int ms)> hosts = new();
    public readonly List<string> started = new();

    public IPingRequest Start(string ip)
    {
        started.Add(ip);
        return hosts.TryGetValue(ip, out var h) ? new Request(Time.unscaledTime, h.replyAfter, h.ms) : new Request(0, float.PositiveInfinity, 0);
    }

    sealed class Request : IPingRequest
    {
        readonly float startedAt, replyAfter;
        public Request(float startedAt, float replyAfter, int ms) { this.startedAt = startedAt; this.replyAfter = replyAfter; time = ms; }
        public bool isDone => Time.unscaledTime - startedAt >= replyAfter;
        public int time { get; }
    }
}
