/*
 * Carries an advert through loading: LoadAd marks it Loading and hands it to the network, and
 * FinishLoad settles it as Loaded or Failed and raises the matching event.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>One advert object of the simulated network: it loads after a delay and then fills or fails.</summary>
public abstract class SimAd
{
    public readonly string unitId;
    public readonly SimAdFormat format;
    public SimAdState state { get; internal set; } = SimAdState.Idle;
    public string lastError { get; internal set; } = "";

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    protected SimAd(string unitId, SimAdFormat format)
    {
        this.unitId = unitId;
        this.format = format;
    }

    public bool IsLoaded() => state == SimAdState.Loaded;

    public void LoadAd(SimAdRequest request)
    {
        // An advert already Loaded may load again, and then IsLoaded turns false until the new
        // load finishes.
        if (state == SimAdState.Destroyed || state == SimAdState.Loading || state == SimAdState.Showing) return;
        var net = SimulatedAdNetwork.instance;
        if (net == null)
        {
            Log.Error($"{GetType().Name}.LoadAd({unitId}): no SimulatedAdNetwork in the scene");
            state = SimAdState.Failed;
            lastError = "the ad network is not running";
            MainThread.Post(() => OnAdFailedToLoad?.Invoke(lastError));
            return;
        }
        // Set before scheduling, because FinishLoad ignores an advert that is not Loading.
        state = SimAdState.Loading;
        net.ScheduleLoad(this);
    }

    internal void FinishLoad(string? error)
    {
        // Drops a result for an advert that has left Loading, such as a destroyed one.
        if (state != SimAdState.Loading) return;
        if (error == null)
        {
            // State changes before the event, so handlers already see IsLoaded as true.
            state = SimAdState.Loaded;
            lastError = "";
            OnAdLoaded?.Invoke();
        }
        else
        {
            state = SimAdState.Failed;
            lastError = error;
            OnAdFailedToLoad?.Invoke(error);
        }
    }
}
