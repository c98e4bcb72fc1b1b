/*
 * Writes analytics events, screen views and exceptions as JSON lines, and serves configuration
 * values by key. Record builds each line in memory, and one of two rotating files appends it.
 * Configuration moves in steps: SetDefaults supplies fallbacks, FetchAsync reads and parses the
 * source on a worker into a waiting set, and only ActivateFetched puts that set in front of
 * GetValue. One lock guards the configuration, the fetch state and the current screen, while each
 * file does its own locking. Events and screens are written only while collection is switched on.
 */
#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Our own analytics, remote configuration and crash reporting on the desktop. Events and screen views go
/// to analytics*.jsonl, non-fatal exceptions to crashes*.jsonl, in a folder of the data folder. Remote values
/// come from a JSON object read from a file path or an http(s) URL; without a source a fetch fails cleanly
/// and the in-app defaults stay in force.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService, IDisposable
{
    public const string AnalyticsBaseName = "analytics";
    public const string CrashBaseName = "crashes";
    public const long DefaultMaxFileBytes = 512 * 1024;
    public const int DefaultKeepFiles = 4;
    /// <summary>The largest remote answer read; anything bigger is refused as invalid.</summary>
    public const int MaxRemoteBytes = 256 * 1024;

    public readonly string folder;
    public readonly string? remoteSource;
    /// <summary>
    /// Read when a download starts, so a change applies from the next one; reading a file source
    /// does not use it.
    /// </summary>
    public TimeSpan remoteTimeout = TimeSpan.FromSeconds(10);
    /// <summary>The level number stamped on each record (the funnel report groups by it).</summary>
    public Func<int>? levelContext;

    readonly JsonLinesFile analytics, crashes;
    readonly object gate = new();
    /// <summary>
    /// Volatile because it is read and written without the lock.
    /// </summary>
    volatile bool collectionEnabled;
    Dictionary<string, string> defaults = new();
    /// <summary>
    /// Values fetched but not yet activated; null when nothing is waiting.
    /// </summary>
    Dictionary<string, string>? fetched;
    Dictionary<string, string> active = new();
    /// <summary>
    /// Before the first fetch the state reads as a failure, with both times at DateTime.MinValue.
    /// </summary>
    FetchInfo info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    string screenName = "", screenClass = "";

    public LocalAnalyticsService(string folder, string? remoteSource, long maxFileBytes = DefaultMaxFileBytes, int keepFiles = DefaultKeepFiles)
    {
        this.folder = folder;
        // A blank source counts as none, which makes FetchAsync fail with Invalid instead of
        // trying to open an empty path.
        this.remoteSource = string.IsNullOrWhiteSpace(remoteSource) ? null : remoteSource.Trim();
        analytics = new JsonLinesFile(folder, AnalyticsBaseName, maxFileBytes, keepFiles);
        crashes = new JsonLinesFile(folder, CrashBaseName, maxFileBytes, keepFiles);
    }

    public static string DefaultFolder(string dataDir) => Path.Combine(dataDir, "analytics");

    /// <summary>
    /// The struct is copied under the lock, so a reader cannot see half of one update and half of
    /// another.
    /// </summary>
    public FetchInfo Info { get { lock (gate) return info; } }
    public bool isCollecting => collectionEnabled;

    // ---- start-up ----

    /// <summary>
    /// The service can run when its folder can be created and written. A local folder answers at once, so
    /// the answer is ready before the game builds its first level.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(CheckFolder());

    DependencyStatus CheckFolder()
    {
        try
        {
            Directory.CreateDirectory(folder);
            // An existing folder passes CreateDirectory even when it is read-only, so only writing
            // and deleting a real file proves that records can be stored.
            string probe = Path.Combine(folder, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException) { return DependencyStatus.UnavailableOther; }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    // ---- analytics ----

    public void LogEvent(string name) => WriteEvent(name, null);
    public void LogEvent(string name, string parameter, int value) => WriteEvent(name, w => w.WriteNumber(parameter, value));
    public void LogEvent(string name, string parameter, string value) => WriteEvent(name, w => w.WriteString(parameter, value));

    void WriteEvent(string name, Action<Utf8JsonWriter>? parameters)
    {
        // Events logged while collection is off are dropped, not queued for later.
        if (!collectionEnabled) return;
        analytics.Append(Record("event", w =>
        {
            w.WriteString("name", name);
            if (parameters != null)
            {
                w.WriteStartObject("params");
                parameters(w);
                w.WriteEndObject();
            }
        }));
    }

    public void SetCurrentScreen(string name, string className)
    {
        // The screen is remembered before the collection check, so CurrentScreen stays right even
        // when nothing is written.
        lock (gate) { screenName = name ?? ""; screenClass = className ?? ""; }
        if (!collectionEnabled) return;
        analytics.Append(Record("screen", w =>
        {
            w.WriteString("screen", name ?? "");
            w.WriteString("class", className ?? "");
        }));
    }

    public (string name, string className) CurrentScreen { get { lock (gate) return (screenName, screenClass); } }

    public void RecordException(Exception e)
    {
        // Collection being off does not stop this: exceptions are recorded either way, and only a
        // null is ignored.
        if (e == null) return;
        crashes.Append(Record("exception", w =>
        {
            w.WriteString("type", e.GetType().FullName);
            w.WriteString("message", e.Message);
            w.WriteString("stack", e.StackTrace ?? "");
            w.WriteBoolean("fatal", false);
        }));
    }

    /// <summary>
    /// Builds one record as a single line: time and kind first, then the level if known, then
    /// whatever properties the body adds. The body must write complete properties, since it runs
    /// inside the open root object.
    /// </summary>
    string Record(string kind, Action<Utf8JsonWriter> body)
    {
        var ms = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream's bytes are
        // taken below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", DeviceClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            int level = -1;
            // A missing or throwing levelContext must not cost the record, so both end as -1 and
            // the level is left out; level 0 is still written.
            try { level = levelContext?.Invoke() ?? -1; } catch (Exception) { level = -1; }
            if (level >= 0) w.WriteNumber("level", level);
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // ---- remote configuration ----

    public void SetDefaults(IDictionary<string, object> values)
    {
        var d = new Dictionary<string, string>();
        // The invariant culture keeps numbers the same on every machine: 1.5 becomes "1.5" even
        // where the decimal sign is a comma. Null values become empty texts.
        if (values != null) foreach (var kv in values) d[kv.Key] = Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? "";
        // The whole table is replaced, so defaults from an earlier call do not survive.
        lock (gate) defaults = d;
    }

    public string GetValue(string key)
    {
        lock (gate)
        {
            // Presence decides, not content: a remote value that is an empty text still wins over
            // the default.
            if (active.TryGetValue(key, out var v)) return v;
            return defaults.TryGetValue(key, out var d) ? d : "";
        }
    }

    public bool ActivateFetched()
    {
        lock (gate)
        {
            // False means nothing new is waiting, either because no fetch has succeeded or because
            // its values were already activated.
            if (fetched == null) return false;
            // The new set replaces the old one instead of merging, so a key the source no longer
            // sends falls back to its default.
            active = fetched;
            fetched = null;
            return true;
        }
    }

    /// <summary>
    /// Asks the source for values. The task faults when the fetch fails; <see cref="Info"/> then gives the
    /// reason (throttled for an HTTP 429 answer, invalid for an answer that is not a JSON object, error otherwise).
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
    {
        lock (gate) info = info with { lastFetchStatus = LastFetchStatus.Pending };
        try
        {
            if (remoteSource == null) throw new RemoteFetchException(FetchFailureReason.Invalid, "no remote configuration source is set");
            string text = IsWebAddress(remoteSource, out var uri) ? await Download(uri) : await ReadFile(remoteSource);
            var values = ParseValues(text);
            lock (gate)
            {
                fetched = values;
                // Success changes only the status and the fetch time; the failure reason and
                // throttle end still describe the last failure.
                info = new FetchInfo(LastFetchStatus.Success, info.lastFetchFailureReason, info.throttledEndTime, DeviceClock.UtcNow);
            }
        }
        catch (RemoteFetchException e)
        {
            // A failure that carries no waiting time keeps the earlier throttle end.
            lock (gate) info = info with { lastFetchStatus = LastFetchStatus.Failure, lastFetchFailureReason = e.reason, throttledEndTime = e.throttledUntil ?? info.throttledEndTime };
            throw;
        }
        catch (Exception e)
        {
            // Everything else, such as a lost connection or a time-out, is wrapped, so callers see
            // one exception type, with the cause as its inner exception.
            lock (gate) info = info with { lastFetchStatus = LastFetchStatus.Failure, lastFetchFailureReason = FetchFailureReason.Error };
            throw new RemoteFetchException(FetchFailureReason.Error, e.Message, e);
        }
    });

    /// <summary>
    /// An absolute file path can also parse as a URI, with the file scheme, so the scheme is
    /// checked too; whatever is not http or https is read as a path.
    /// </summary>
    static bool IsWebAddress(string source, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(source, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    static Task<string> ReadFile(string path)
    {
        // Checked first so that a missing file is reported as Error, while a file that BoundedFile
        // refuses becomes Invalid.
        if (!File.Exists(path)) throw new RemoteFetchException(FetchFailureReason.Error, $"remote configuration file not found: {path}");
        try { return Task.FromResult(BoundedFile.ReadAllText(path, MaxRemoteBytes, "a remote configuration")); }
        catch (FileRefusedException e) { throw new RemoteFetchException(FetchFailureReason.Invalid, "remote configuration: " + e.Message, e); }
    }

    async Task<string> Download(Uri uri)
    {
        using var http = new HttpClient { Timeout = remoteTimeout, MaxResponseContentBufferSize = MaxRemoteBytes };
        using var response = await http.GetAsync(uri);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            var retry = response.Headers.RetryAfter;
            // A date in Retry-After wins, then a delay counted from now, then one minute. At
            // 12:00:00 a delay of 120 seconds gives 12:02:00, and no header gives 12:01:00.
            DateTime until = retry?.Date?.UtcDateTime ?? DeviceClock.UtcNow + (retry?.Delta ?? TimeSpan.FromMinutes(1));
            throw new RemoteFetchException(FetchFailureReason.Throttled, "the remote configuration server asks to wait", null, until);
        }
        if (!response.IsSuccessStatusCode) throw new RemoteFetchException(FetchFailureReason.Error, $"the remote configuration server answered {(int)response.StatusCode}");
        try { return await response.Content.ReadAsStringAsync(); }
        catch (HttpRequestException e) { throw new RemoteFetchException(FetchFailureReason.Invalid, e.Message, e); }
    }

    /// <summary>A JSON object of key to value; texts stay texts, numbers and booleans become their JSON text.</summary>
    public static Dictionary<string, string> ParseValues(string text)
    {
        try
        {
            // Nesting deeper than eight levels raises a JsonException and so ends as Invalid, like
            // malformed text.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteFetchException(FetchFailureReason.Invalid, "the remote configuration is not a JSON object");
            var values = new Dictionary<string, string>();
            // {"a": 1.50, "b": true, "c": "x"} gives "1.50", "true" and "x". Nested objects,
            // arrays and null also keep their JSON text, and the last of any repeated names wins.
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            return values;
        }
        catch (JsonException e) { throw new RemoteFetchException(FetchFailureReason.Invalid, "the remote configuration is not valid JSON: " + e.Message, e); }
    }

    public void Dispose()
    {
        // Only the log files are closed; a fetch still running is neither cancelled nor awaited.
        analytics.Dispose();
        crashes.Dispose();
    }
}
