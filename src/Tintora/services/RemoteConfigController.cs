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

    /// <summary>Set once the service's defaults have been applied; until then no interstitial is allowed.</summary>
    [NoClone] public bool wasLoaded;

    /// <summary>Whether an interstitial may be shown now.</summary>
    public bool IsAllowShowInter() => wasLoaded;

    /// <summary>The index-th integer of the comma list stored under <paramref name="key"/>, or -2 when there is none or it does not parse.</summary>
    public static int GetIntValue(string key, int index)
    {
        if (index < 0 || !Prefs.HasKey(key)) return -2;
        var parts = Prefs.GetString(key, "").Split(',');
        if (index >= parts.Length) return -2;
        return int.TryParse(parts[index].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : -2;
    }
}
