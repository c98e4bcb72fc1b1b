#nullable enable
using System.Collections;
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The current time from a web server's response headers ("Date" for UTC, "Expires" for a local time),
/// falling back to the device clock whenever an answer is missing or unreadable.
/// </summary>
public sealed class CheckInternetTime : Component
{
    public static CheckInternetTime? instance => Registry.Find<CheckInternetTime>();

    public string getTimeUrl = "https://www.google.com/";
    public int timeout = 2;
    public bool autoCheckTime;
    [NoClone] public DateTime currentUtcTime;
    [NoClone] public DateTime currentLocalTime;

    /// <summary>How requests are made; the scene sets it, tests replace it.</summary>
    [NoClone] public IWebRequester? requester;

    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public OnGetInternetTimeDoneCallback? onGetInternetTimeDone;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static event OnGetInternetTimeDoneCallback? onGetInternetTimeDone { add => run.onGetInternetTimeDone += value; remove => run.onGetInternetTimeDone -= value; }

    public const string DateFormat = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";
    public const string ExpiresFormat = "ddd, dd MMM yyyy HH:mm:ss zzzz";
    /// <summary>Real seconds past <see cref="timeout"/> before a request that never ends is given up.</summary>
    public const float GiveUpGrace = 1f;

    bool started, subscribed;

    public override void Awake()
    {
        // The first one keeps the slot; a later one stays inert (its node may carry other services).
        if (!Registry.Claim(this, Duplicate.StayInert)) return;
    }

    public override void OnDestroy()
    {
        if (subscribed) CheckNetwork.onCheckInternetDone -= OnCheckInternetDone;
    }

    public override void Start()
    {
        if (started || instance != this) return;
        started = true;
        if (requester == null) Log.Error("CheckInternetTime: no web requester is set; the device clock is used");
        StartRoutine(DoGetInternetTime(_ => { }));
        if (CheckNetwork.instance != null)
        {
            CheckNetwork.onCheckInternetDone += OnCheckInternetDone;
            subscribed = true;
        }
    }

    public void GetInternetTime(Action<DateTime> callback) => StartRoutine(DoGetInternetTime(callback));

    public void OnCheckInternetDone(bool internetable)
    {
        if (internetable && autoCheckTime) StartRoutine(DoGetInternetTime(t => currentUtcTime = t));
    }

    public IEnumerator DoGetInternetTime(Action<DateTime> callback)
    {
        var request = requester?.Get(getTimeUrl, timeout);
        float waited = 0;
        // The answer never comes in the same frame.
        yield return null;
        while (request != null && !request.isDone && waited < timeout + GiveUpGrace)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (request != null && request.isDone)
        {
            if (TryParseDate(request.GetResponseHeader("Date"), out var utc))
            {
                currentUtcTime = utc;
                Log.Message("Internet Utc Time: " + currentUtcTime);
            }
            else
            {
                currentUtcTime = DeviceClock.UtcNow;
                Log.Message("Offline Utc Time: " + currentUtcTime);
            }
            if (TryParseExpires(request.GetResponseHeader("Expires"), out var local))
            {
                currentLocalTime = local;
                Log.Message("Internet Local Time: " + currentLocalTime);
            }
            else
            {
                currentLocalTime = DeviceClock.Now;
                Log.Message("Offline Local Time: " + currentLocalTime);
            }
        }
        else
        {
            currentUtcTime = DeviceClock.UtcNow;
            currentLocalTime = DeviceClock.Now;
            Log.Message("Offline Utc Time: " + currentUtcTime);
            Log.Message("Offline Local Time: " + currentLocalTime);
        }
        request?.Dispose();
        callback?.Invoke(currentUtcTime);
        read.onGetInternetTimeDone?.Invoke(currentUtcTime);
    }

    /// <summary>The HTTP date form: "Tue, 05 Mar 2024 10:20:30 GMT", taken as UTC.</summary>
    public static bool TryParseDate(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)) return false;
        utc = DateTime.SpecifyKind(t, DateTimeKind.Utc);
        return true;
    }

    /// <summary>The same form with a numeric offset ("+02:00"); the instant in the device's local time.</summary>
    public static bool TryParseExpires(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTimeOffset.TryParseExact(text, ExpiresFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return false;
        local = t.LocalDateTime;
        return true;
    }
}
