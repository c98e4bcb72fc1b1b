/*
 * Finds each service manager through its static instance when OnStart is called, keeps the
 * reference and starts it. A missing manager is logged as an error and skipped, so the other one
 * still starts. Awake claims the registry slot that instance reads.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Starts the outside services in order: analytics (with the remote settings), then adverts.</summary>
public sealed class PluginsManager : Component
{
    public static PluginsManager? instance => Registry.Find<PluginsManager>();
    [NoClone] public AnalyticsManager? analyticsManager;
    [NoClone] public AdsManager? adsManager;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    
    public void OnStart()
    {
        analyticsManager = AnalyticsManager.instance;
        if (analyticsManager == null) Log.Error("PluginsManager.OnStart: no AnalyticsManager in the scene");
        else analyticsManager.OnStart();
        adsManager = AdsManager.instance;
        if (adsManager == null) Log.Error("PluginsManager.OnStart: no AdsManager in the scene");
        else adsManager.OnStart();
    }
}
