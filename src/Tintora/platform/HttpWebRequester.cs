#nullable enable
using System.Net.Http.Headers;
using Tintora.Engine;

namespace Tintora;

/// <summary>GET requests through <see cref="HttpClient"/>; headers are read as sent, without the client's own reformatting.</summary>
public sealed class HttpWebRequester : IWebRequester
{
    public HttpWebRequester() => Warm();

    public IWebRequest Get(string url, int timeoutSeconds) => new Request(url, timeoutSeconds);

    // Compiled code is the process's: one warm-up serves every run.
    static int warmed;

    /// <summary>
    /// A request's first start parses an address, arms the timer of its timeout and hands work to a worker, and
    /// the first of each loads and compiles code (several milliseconds in the game's first frame): done once,
    /// on a worker, when the requester is made as the scene is built.
    /// </summary>
    static void Warm()
    {
        if (Interlocked.Exchange(ref warmed, 1) != 0) return;
        MainThread.Watch(Task.Run(async () =>
        {
            // The address's parts too: the request reads its host (for its log line) on the main thread.
            if (Uri.TryCreate("https://www.example.com/", UriKind.Absolute, out var uri)) _ = uri.Host + uri.Scheme;
            using var cancel = new CancellationTokenSource();
            cancel.CancelAfter(TimeSpan.FromSeconds(30));
            await MainThread.Watch(Task.Run(() => Task.CompletedTask, cancel.Token), "HttpWebRequester: warm-up");
        }), "HttpWebRequester: warm-up");
    }

    sealed class Request : IWebRequest
    {
        readonly CancellationTokenSource cancel = new();
        volatile bool done, disposed;
        volatile Dictionary<string, string>? headers;

        public Request(string url, int timeoutSeconds)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Log.Error($"HttpWebRequester: \"{url}\" is not an http(s) address");
                done = true;
                return;
            }
            cancel.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds)));
            // The client's first use loads and compiles a good deal; that happens on a worker, not in the frame that asked.
            // The token is taken here: a worker that starts only after the owner gave up finds the source disposed.
            var token = cancel.Token;
            MainThread.Watch(Task.Run(() => Run(uri, token)), $"HttpWebRequester: {uri.Host}");
        }

        async Task Run(Uri uri, CancellationToken token)
        {
            try
            {
                using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
                using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
                var h = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                Collect(response.Headers.NonValidated, h);
                Collect(response.Content.Headers.NonValidated, h);
                headers = h;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                // No network is a normal state of a desktop, not a fault: the caller falls back to the device clock.
                // Once the owner has given up, this thread may end in a later run, whose log it is not.
                if (!disposed) Log.Message($"HttpWebRequester: {uri.Host}: {e.Message}");
            }
            finally { done = true; }
        }

        static void Collect(HttpHeadersNonValidated from, Dictionary<string, string> into)
        {
            // Several values of one header become one text: "a" and "b" read as "a, b".
            foreach (var kv in from) into[kv.Key] = string.Join(", ", kv.Value);
        }

        public bool isDone => done;

        public string? GetResponseHeader(string name)
        {
            var h = headers;
            return h != null && h.TryGetValue(name, out var v) ? v : null;
        }

        public void Dispose()
        {
            // Set before the cancel, so that the cancellation it causes is not logged.
            disposed = true;
            cancel.Cancel();
            cancel.Dispose();
        }
    }
}
