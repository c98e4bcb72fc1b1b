#nullable enable
namespace Tintora;

/// <summary>
/// A full-screen advert that pays only when watched to the end. As with real networks, the reward is
/// reported on a worker thread; the other events come on the main thread.
/// </summary>
public sealed class SimRewardedAd : SimAd
{
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public SimRewardedAd(string unitId) : base(unitId, SimAdFormat.Rewarded) { }

    public void Show()
    {
        if (!IsLoaded()) return;
        var net = SimulatedAdNetwork.instance;
        if (net == null) { Tintora.Engine.Log.Error($"SimRewardedAd.Show({unitId}): no SimulatedAdNetwork in the scene"); return; }
        net.OpenFullScreen(this);
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseFailedToShow(string error) => OnAdFailedToShow?.Invoke(error);
    internal void RaiseReward() => OnUserEarnedReward?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
}
