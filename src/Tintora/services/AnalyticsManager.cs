#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Front of the analytics, remote configuration and crash reporting service: starts it, applies the remote
/// defaults once it is ready, fetches fresh values once, and offers the static logging calls the whole game
/// uses. Until the service is ready, events and screens are dropped (screens are still remembered).
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance => Registry.Find<AnalyticsManager>();
    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public bool analyticsInitialized;
        public string lastScreen = "", lastClassName = "";
        /// <summary>Reports that the service could not take (its files could not be written): swallowed, so reporting never breaks the flow that reported.</summary>
        public int reportFailures;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static bool analyticsInitialized { get => read.analyticsInitialized; set => run.analyticsInitialized = value; }
    public static string lastScreen { get => read.lastScreen; set => run.lastScreen = value; }
    public static string lastClassName { get => read.lastClassName; set => run.lastClassName = value; }
    public static int reportFailures => read.reportFailures;

    /// <summary>The service behind the calls; the scene sets it, tests replace it.</summary>
    [NoClone] public IAnalyticsService? service;
    [NoClone] public RemoteConfigController? remoteConfigController;
    [NoClone] public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    [NoClone] public Routine? delayStart;

    public const float DefaultsDelaySeconds = 2f;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public override void OnDestroy()
    {
        if (instance != this) return;
        (service as IDisposable)?.Dispose();
    }

    public void OnStart()
    {
        Log.Message("AnalyticsManager: starting the analytics service");
        remoteConfigController = RemoteConfigController.instance;
        analyticsInitialized = false;
        if (remoteConfigController == null) Log.Error("AnalyticsManager.OnStart: no RemoteConfigController in the scene");
        else remoteConfigController.OnStart();

        if (delayStart != null) StopRoutine(delayStart);
        delayStart = StartRoutine(DelayStart());

        if (service == null)
        {
            Log.Error("AnalyticsManager.OnStart: no analytics service is set; analytics and remote values stay off");
            return;
        }
        var check = service.CheckAndFixDependenciesAsync();
        // A check that has already answered is taken at once, so the first level's start is not lost.
        if (check.IsCompleted) OnDependencyChecked(check);
        else check.ContinueWith(t => { _ = t.Exception; MainThread.Post(() => OnDependencyChecked(t)); }, TaskScheduler.Default);
    }

    /// <summary>
    /// Result is read only after successful completion, because reading it on a faulted or
    /// cancelled task would throw. Such a task counts as UnavailableOther, and analytics then stays
    /// uninitialised.
    /// </summary>
    void OnDependencyChecked(Task<DependencyStatus> t)
    {
        if (gone) return;
        dependencyStatus = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus == DependencyStatus.Available) InitializeAnalytics();
        else Log.Error("AnalyticsManager: could not resolve the analytics service's dependencies: " + dependencyStatus);
    }

    public void InitializeAnalytics()
    {
        Log.Message("AnalyticsManager: analytics service initialised");
        Log.Message("Enabling data collection.");
        service?.SetAnalyticsCollectionEnabled(true);
        Log.Message("Set user properties.");
        // Set last, after collection is enabled: from here Ready returns the service and
        // DelayStart can go on.
        analyticsInitialized = true;
    }

    /// <summary>
    /// Waits for the later of two events, the two-second delay and a successful initialisation. If
    /// the check takes 5 seconds the defaults are applied after about 5, if it takes 1 they are
    /// applied after 2. While initialisation does not succeed, the routine keeps polling once per
    /// frame.
    /// </summary>
    public IEnumerator DelayStart()
    {
        yield return new WaitForSeconds(DefaultsDelaySeconds);
        while (!analyticsInitialized) yield return null;
        if (remoteConfigController == null) Log.Error("AnalyticsManager.DelayStart: no RemoteConfigController to apply the remote defaults");
        else remoteConfigController.SetupDefaultRemoteConfig();
        // Comes after the defaults, so the service has them before fetched values are activated.
        FetchDataAsync();
        delayStart = null;
    }

    public void FetchDataAsync()
    {
        Log.Message("Fetching data...");
        if (service == null) { Log.Error("AnalyticsManager.FetchDataAsync: no analytics service"); return; }
        // The failure is read here, on the worker: a run that ends before the posted handler runs must not leave it unobserved.
        service.FetchAsync(TimeSpan.Zero).ContinueWith(t => { _ = t.Exception; MainThread.Post(() => FetchComplete(t)); }, TaskScheduler.Default);
    }

    public void FetchComplete(Task task)
    {
        // Read here, so a failed fetch is not reported again later as a failure no one looked at.
        var failure = task.Exception?.InnerException;
        if (gone) return;
        if (task.IsCanceled) Log.Message("Fetch canceled.");
        else if (task.IsFaulted) Log.Message("Fetch encountered an error." + (failure != null ? " " + failure.Message : ""));
        else if (task.IsCompleted) Log.Message("Fetch completed successfully!");

        if (service == null) { Log.Error("AnalyticsManager.FetchComplete: no analytics service"); return; }
        var info = service.Info;
        switch (info.lastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Message("Latest Fetch call still pending.");
                return;
            case LastFetchStatus.Failure:
                if (info.lastFetchFailureReason == FetchFailureReason.Throttled) Log.Error("Fetch throttled until " + info.throttledEndTime);
                else if (info.lastFetchFailureReason == FetchFailureReason.Error) Log.Error("Fetch failed for unknown reason");
                return;
            case LastFetchStatus.Success:
                service.ActivateFetched();
                Log.Message(string.Format("Remote data loaded and ready (last fetch time {0}).", info.fetchTime));
                if (remoteConfigController == null) Log.Error("AnalyticsManager.FetchComplete: no RemoteConfigController to take the fetched values");
                else remoteConfigController.SetupNewRemoteConfig();
                return;
        }
    }

    /// <summary>
    /// True when a posted callback arrives after this component was destroyed or lost its slot;
    /// both callbacks then do nothing.
    /// </summary>
    bool gone => IsDestroyed || instance != this;

    static IAnalyticsService? Ready => analyticsInitialized ? instance?.service : null;

    public static void LogEvent(string eventString)
    {
        var s = Ready;
        if (s == null) return;
        Log.Message(string.Format("LogEvent: {0}", eventString));
        Report(() => s.LogEvent(eventString));
    }

    public static void LogEventPromote(string eventString)
    {
        var s = Ready;
        if (s == null) return;
        int level = (GetGameData.TintoraData?.highestLevelIndex ?? 0) + 1;
        Log.Message(string.Format("LogEventPromote: {0} - Level - {1}", eventString, level));
        Report(() => s.LogEvent(eventString, "Level", level));
    }

    public static void LogEventAdCount(string eventString, string paramString)
    {
        var s = Ready;
        if (s == null) return;
        Log.Message(string.Format("LogEventAdCount: {0} - adCount - {1}", eventString, paramString));
        Report(() => s.LogEvent(eventString, "adCount", paramString));
    }

    public static void LogScreenUse(string name, string className)
    {
        if (!string.IsNullOrEmpty(name)) { lastScreen = name; lastClassName = className ?? ""; }
        var s = Ready;
        if (s == null) return;
        if (string.IsNullOrEmpty(name)) Log.Message("SetScreenName: Clear");
        else Log.Message(string.Format("SetScreenName: {0},{1}", name, className));
        Report(() => s.SetCurrentScreen(name ?? "", className ?? ""));
    }

    public static void LogLastScreenUse()
    {
        if (!string.IsNullOrEmpty(lastScreen)) LogScreenUse(lastScreen, lastClassName);
    }

    /// <summary>
    /// Records a caught exception. The caller has already logged its one line with the reason; the log gets the
    /// exception's type and message as a message line (its stack goes to the log file and the crash log).
    /// </summary>
    public static void LogException(Exception e)
    {
        if (e == null) return;
        Log.Exception("LogException", e, LogLevel.Message);
        var s = Ready;
        if (s != null) Report(() => s.RecordException(e));
    }

    /// <summary>
    /// Hands one record to the service. A failure here comes while something else is being reported (often
    /// a failing disk, which fails the save and the crash log alike): it is counted, said once, and dropped.
    /// </summary>
    static void Report(Action send)
    {
        try { send(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (Interlocked.Increment(ref run.reportFailures) == 1)
                Log.Warning($"AnalyticsManager: the analytics files cannot be written ({e.GetType().Name}: {e.Message}); records are dropped and counted");
        }
    }

    /// <summary>The end of a level, for the per-level funnel: "Tintora_Win_NNN" or "Tintora_Lose_NNN".</summary>
    public static void LogLevelEnd(int levelIndex, bool isWinGame)
        => LogEvent(string.Format(isWinGame ? "Tintora_Win_{0:000}" : "Tintora_Lose_{0:000}", levelIndex + 1));
}
