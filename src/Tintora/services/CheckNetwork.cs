using System.Net.NetworkInformation;
using Tintora.Engine;

namespace Tintora;

/// <summary>Whether the machine can reach the internet.</summary>
public class CheckNetwork : Component
{
    public static CheckNetwork instance;

    /// <summary>The machine's connection state as last seen.</summary>
    public static bool haveInternet => NetworkInterface.GetIsNetworkAvailable();

    public override void Awake() => instance = this;
    public override void OnDestroy() { if (instance == this) instance = null; }

    public virtual void CheckInternet(Action<bool> callback) => callback?.Invoke(haveInternet);
}
