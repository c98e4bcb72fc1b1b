#nullable enable
namespace Tintora;

/// <summary>A banner of the standard size, anchored at the bottom of the screen.</summary>
public sealed class SimBannerView : SimAd
{
    public bool visible { get; private set; }

    public event Action? OnBannerAdOpening;
    public event Action? OnBannerAdClosed;
    public event Action? OnBannerAdLeavingApplication;

    public SimBannerView(string unitId) : base(unitId, SimAdFormat.Banner) { }

    /// <summary>Shows the strip; it stays empty until an advert has loaded.</summary>
    public void Show()
    {
        if (state == SimAdState.Destroyed) return;
        visible = true;
        SimulatedAdNetwork.instance?.RefreshBanners();
    }

    public void Hide()
    {
        visible = false;
        SimulatedAdNetwork.instance?.RefreshBanners();
    }

    public void Destroy()
    {
        visible = false;
        state = SimAdState.Destroyed;
        SimulatedAdNetwork.instance?.RefreshBanners();
    }

    internal void RaiseOpening() => OnBannerAdOpening?.Invoke();
    internal void RaiseClosed() => OnBannerAdClosed?.Invoke();
    internal void RaiseLeavingApplication() => OnBannerAdLeavingApplication?.Invoke();
}
