using Tintora.Engine;

namespace Tintora;

/// <summary>Starts the outside services in order.</summary>
public sealed class PluginsManager : Component
{
    public static PluginsManager instance;
    [NoClone] public AnalyticsManager analyticsManager;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public void OnStart()
    {
        analyticsManager = AnalyticsManager.instance;
    }
}
