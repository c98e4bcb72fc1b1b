using Tintora.Engine;

namespace Tintora;

/// <summary>Remote advert and level-lock rules; for now it only counts levels built since the last interstitial.</summary>
public sealed class RemoteConfigController : Component
{
    public static RemoteConfigController instance;

    /// <summary>Levels built since the last interstitial; not saved.</summary>
    [NoClone] public int countGame;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public void ResetCountGame() => countGame = 0;
}
