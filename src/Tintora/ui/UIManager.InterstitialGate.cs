#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The interstitial gate: steps held while an interstitial shows, run when the game has focus again.</summary>
public sealed partial class UIManager
{
    public void DoAction() => doAction = true;

    public void OnFocus()
    {
        if (action == null) return;
        var a = action;
        action = null;
        a();
    }


    /// <summary>
    /// The interstitial gate: when the transition's key allows it, the remote rule agrees (unless skipped) and an
    /// interstitial is being shown, the steps wait in <see cref="action"/> and true is returned; otherwise they run now.
    /// </summary>
    bool Gate(string key, bool testRemoteRule, Action steps)
    {
        if (InterstitialShown(key, testRemoteRule))
        {
            action = steps;
            return true;
        }
        steps();
        return false;
    }

    static bool InterstitialShown(string key, bool testRemoteRule)
    {
        if (Prefs.GetInt(key, 1) != 1) return false;
        if (testRemoteRule)
        {
            var rc = RemoteConfigController.instance;
            if (rc == null) { Log.Error($"interstitial gate {key}: no RemoteConfigController in the scene"); return false; }
            if (!rc.IsAllowShowInter()) return false;
        }
        var ads = AdsManager.instance;
        if (ads == null) { Log.Error($"interstitial gate {key}: no AdsManager in the scene"); return false; }
        return ads.ShowInterstitial();
    }
}
