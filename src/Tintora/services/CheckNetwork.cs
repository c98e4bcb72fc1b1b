#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Whether the internet can be reached now, decided by a ping that must come back rather than by the
/// connection state alone. Keeps the last answer for the advert manager and the UI manager.
/// </summary>
public class CheckNetwork : Component
{
    public static CheckNetwork? instance => Registry.Find<CheckNetwork>();

    /// <summary>Ping targets: public DNS resolvers.</summary>
    public string[] hosts = { "1.1.1.1", "8.8.8.8", "9.9.9.9" };
    public bool checkNetworkUpdate;
    public bool checkNetworkFocus;
    public float reloadTime = 30f;
    public float timeout = 0.1f;

    /// <summary>How pings are sent and the connection state read; the scene sets them, tests replace them.</summary>
    [NoClone] public IPinger? pinger;
    [NoClone] public INetworkState? networkState;

    [NoClone] public bool wasSetHost;
    [NoClone] public string? hostBestest;
    [NoClone] public float cooldownTime;

    /// <summary>The answer of the last completed check (false until the first ping answers).</summary>
    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public bool haveInternet;
        public OnCheckInternetDoneCallback? onCheckInternetDone;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static bool haveInternet { get => read.haveInternet; set => run.haveInternet = value; }

    public static event OnCheckInternetDoneCallback? onCheckInternetDone { add => run.onCheckInternetDone += value; remove => run.onCheckInternetDone -= value; }

    bool started;

    public override void Awake()
    {
        // The first one keeps the slot; a later one stays inert (its node may carry other services).
        if (!Registry.Claim(this, Duplicate.StayInert)) return;
        hostBestest = hosts.Length > 0 ? hosts[0] : null;
    }

    public override void OnDestroy()
    {
        GameManager.onApplicationFocus -= OnFocus;
    }

    static void LogAnswer(bool ok) => Log.Message("Internetable: " + (ok ? "True" : "False"));

    public override void Start()
    {
        if (started || instance != this) return;
        started = true;
        if (pinger == null) Log.Error("CheckNetwork: no pinger is set; every check answers no internet");
        if (hosts.Length == 0) Log.Error("CheckNetwork: no host to ping is set; every check answers no internet");
        if (networkState == null) Log.Error("CheckNetwork: no connection state is set; every check answers no internet");
        wasSetHost = false;
        CheckInternet(LogAnswer);
        if (checkNetworkUpdate) cooldownTime = reloadTime;
        SetHostBestest();
        GameManager.onApplicationFocus -= OnFocus;
        GameManager.onApplicationFocus += OnFocus;
    }

    public override void Update()
    {
        if (instance != this) return;
        if (checkNetworkUpdate)
        {
            if (cooldownTime > 0) cooldownTime -= Time.deltaTime;
            if (cooldownTime <= 0)
            {
                cooldownTime = reloadTime;
                CheckInternet(LogAnswer);
            }
        }
        if (!wasSetHost) SetHostBestest();
    }

    public void CheckInternet(Action<bool> callback)
    {
        if (networkState == null || pinger == null || hostBestest == null || !networkState.hasAnyConnection)
        {
            Report(false, callback);
            return;
        }
        StartRoutine(DoCheckInternet(callback));
    }

    void Report(bool answer, Action<bool> callback)
    {
        haveInternet = answer;
        callback?.Invoke(answer);
        read.onCheckInternetDone?.Invoke(answer);
    }

    public IEnumerator DoCheckInternet(Action<bool> callback)
    {
        // CheckInternet asks only with a pinger and a host; they may have been taken away since.
        if (pinger == null || hostBestest == null) { Report(false, callback); yield break; }
        var ping = pinger.Start(hostBestest);
        float timer = 0;
        while (!ping.isDone && timer < timeout)
        {
            yield return null;
            timer += Time.unscaledDeltaTime;
        }
        Report(ping.isDone, callback);
    }

    public void SetHostBestest()
    {
        if (!haveInternet || pinger == null) return;
        wasSetHost = true;
        StartRoutine(DoSetHostBestest());
    }

    public IEnumerator DoSetHostBestest()
    {
        int best = int.MaxValue;
        if (pinger == null) yield break;
        foreach (var host in hosts)
        {
            var ping = pinger.Start(host);
            float timer = 0;
            while (!ping.isDone && timer < timeout)
            {
                yield return null;
                timer += Time.unscaledDeltaTime;
            }
            if (ping.isDone && ping.time < best)
            {
                best = ping.time;
                hostBestest = host;
            }
        }
        Log.Message("Ping Host: " + hostBestest);
    }

    public void OnFocus()
    {
        if (checkNetworkFocus) CheckInternet(LogAnswer);
    }
}
