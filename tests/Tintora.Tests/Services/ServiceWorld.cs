using Tintora;
using Tintora.Engine;

namespace Tintora.Tests.Services;

/// <summary>
/// The outside services alone on the headless host: the save service, the remote rules, analytics over a
/// fake service, the advert manager with the simulated network's adapter, and the two dialogs adverts use.
/// Nothing here reaches the network.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    public readonly TestWorld w;
    public readonly GameDataManager gameData;
    public readonly RemoteConfigController rc;
    public readonly AnalyticsManager analytics;
    public readonly FakeAnalyticsService service = new();
    public readonly AdsManager ads;
    public readonly SimulatedAdNetwork network;
    public readonly AdNetworkController adapter;
    public readonly UINotiPanel noti;
    public readonly UIOfflinePanel offline;
    public readonly UIManager ui;

    public ServiceWorld(AdNetworkSettings adSettings = null, bool testMode = false, bool startAds = true, bool readyAnalytics = true, int adapters = 1)
    {
        w = new TestWorld();
        GameManager.isTestMode = testMode;
        var root = new Node("Services");
        gameData = root.AddComponent<GameDataManager>();
        rc = root.AddComponent<RemoteConfigController>();
        analytics = root.AddComponent<AnalyticsManager>();
        analytics.service = service;
        ads = root.AddComponent<AdsManager>();
        network = new Node("Ad Network").AddComponent<SimulatedAdNetwork>();
        network.settings = adSettings ?? new AdNetworkSettings { loadDelay = 0.2f, interstitialCloseDelay = 1f, rewardSeconds = 1f };
        for (int i = 0; i < adapters; i++)
        {
            var a = new Node("Adapter " + i, ads.node).AddComponent<AdNetworkController>();
            adapter ??= a;
        }
        ui = new Node("UI Manager").AddComponent<UIManager>();
        // The two dialogs the advert failures open, built by their own views.
        var canvas = global::Tintora.UIKit.NewCanvas("Dialogs");
        var context = new ScreenContext { canvas = canvas, panels = global::Tintora.UIKit.Fill(canvas.node, "Panels").node };
        noti = (UINotiPanel)new NotiScreenView().Build(context);
        noti.OnStart();
        noti.DeactivePanel();
        offline = (UIOfflinePanel)new OfflineScreenView().Build(context);
        offline.OnStart();
        offline.DeactivePanel();

        gameData.OnStart();
        // The game controller's repair gives a new record its progress; here the world does.
        gameData.data.tintoraData ??= new GameplayData();
        analytics.OnStart();
        if (readyAnalytics) service.dependencies.SetResult(DependencyStatus.Available);
        if (startAds) ads.OnStart();
    }

    public void Frame() => w.Frame();
    public void Frames(int n) => w.Frames(n);
    public void Seconds(float s) => w.Seconds(s);
    public bool Until(Func<bool> c, float maxSeconds = 10) => w.Until(c, maxSeconds);

    /// <summary>
    /// Frames until the condition holds, waiting on the wall clock: answers from worker threads come in real
    /// time, while the headless host runs its simulated seconds much faster.
    /// </summary>
    public bool UntilReal(Func<bool> c, double realSeconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < end)
        {
            Frame();
            if (c()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    public string SavePath => Path.Combine(w.dataDir, "GameData.bin");

    public void Dispose()
    {
        GameManager.isTestMode = false;
        w.Dispose();
    }
}
