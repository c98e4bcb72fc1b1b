#nullable enable
namespace Tintora;

/// <summary>A full-screen advert that can be closed after a few seconds. One use per load.</summary>
public sealed class SimInterstitialAd : SimAd
{
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    /// <summary>The player tapped the advert's content.</summary>
    public event Action? OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToShow;

    public SimInterstitialAd(string unitId) : base(unitId, SimAdFormat.Interstitial) { }

    public void Show()
    {
        if (!IsLoaded()) return;
        var net = SimulatedAdNetwork.instance;
        if (net == null) { Tintora.Engine.Log.Error($"SimInterstitialAd.Show({unitId}): no SimulatedAdNetwork in the scene"); return; }
        net.OpenFullScreen(this);
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
    internal void RaiseFailedToShow(string error) => OnAdFailedToShow?.Invoke(error);
}
