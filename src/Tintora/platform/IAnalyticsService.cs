#nullable enable
namespace Tintora;

/// <summary>
/// Analytics, remote configuration and crash reporting, as the game sees them. Asynchronous results
/// complete on other threads; callers carry them to the main thread.
/// </summary>
public interface IAnalyticsService
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, string parameter, int value);
    void LogEvent(string name, string parameter, string value);
    /// <summary>An empty pair clears the current screen.</summary>
    void SetCurrentScreen(string screenName, string screenClass);
    void RecordException(Exception e);

    void SetDefaults(IDictionary<string, object> defaults);
    /// <summary>Fetches remote values; with a zero expiry the source is always asked.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    /// <summary>Makes the last fetched values the ones <see cref="GetValue"/> answers with.</summary>
    bool ActivateFetched();
    FetchInfo Info { get; }
    /// <summary>The value of a key as text: the activated remote value, else the in-app default, else empty.</summary>
    string GetValue(string key);
}
