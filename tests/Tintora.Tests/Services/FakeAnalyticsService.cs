/*
 * Keeps everything sent to it in memory, and leaves the dependency check and the fetch pending
 * until the test completes their tasks. Remote values stay hidden until ActivateFetched is called,
 * as GetValue shows only defaults before that.
 */
using Tintora;

namespace Tintora.Tests.Services;

/// <summary>An analytics service whose readiness and fetch answer the test decides.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// SetResult returns before the awaiting code has run, so a test has to wait for the effect.
    /// </summary>
    public readonly TaskCompletionSource<DependencyStatus> dependencies = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public readonly TaskCompletionSource fetch = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Completing the fetch does not change this; the test sets the status it wants to be seen.
    /// </summary>
    public FetchInfo info = new(LastFetchStatus.Pending, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue);
    public bool collecting;
    public int fetches;
    public readonly List<string> sent = new();
    public readonly List<(string, string)> screens = new();
    public readonly List<Exception> exceptions = new();
    public Dictionary<string, string> remote = new();
    public Dictionary<string, string> defaults = new();
    bool activated;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => dependencies.Task;
    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;
    public void LogEvent(string name) => sent.Add(name);
    public void LogEvent(string name, string parameter, int value) => sent.Add($"{name} {parameter}={value}");
    public void LogEvent(string name, string parameter, string value) => sent.Add($"{name} {parameter}={value}");
    public void SetCurrentScreen(string screenName, string screenClass) => screens.Add((screenName, screenClass));
    public void RecordException(Exception e) => exceptions.Add(e);
    /// <summary>
    /// Merges into earlier defaults, with a later value replacing an earlier one and null stored as
    /// "".
    /// </summary>
    public void SetDefaults(IDictionary<string, object> d) { foreach (var kv in d) defaults[kv.Key] = kv.Value?.ToString() ?? ""; }
    /// <summary>
    /// Each call returns the same task, so once it is completed later fetches finish at once.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) { fetches++; return fetch.Task; }
    public bool ActivateFetched() => activated = true;
    public FetchInfo Info => info;
    /// <summary>
    /// An activated remote value wins, then the default, then "".
    /// </summary>
    public string GetValue(string key) => activated && remote.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : "";
}
