using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;

namespace Tintora.Tests.UI;

/// <summary>The game scene with its screens, and panels that the scene may not hold yet made to stand in.</summary>
public static class UIFixture
{
    public static UIManager ui => UIManager.instance;

    /// <summary>
    /// The panel the manager holds in a field, or, when the scene has none, a bare panel of that class
    /// under the panels node, started and hidden as the manager's start would.
    /// </summary>
    public static T Panel<T>(Func<UIManager, T> get, Action<UIManager, T> set) where T : UIPanelAbstract, new()
    {
        var have = get(ui);
        if (have != null) return have;
        var p = UIKit.PanelRoot(ui.panels, typeof(T).Name).AddComponent<T>();
        p.OnStart();
        p.DeactivePanel();
        set(ui, p);
        return p;
    }

    public static UIPausePanel Pause() => Panel(u => u.pausePanel, (u, p) => u.pausePanel = p);
    public static UISettingPanel Setting() => Panel(u => u.settingPanel, (u, p) => u.settingPanel = p);
    public static UIHomePanel Home() => Panel(u => u.homePanel, (u, p) => u.homePanel = p);
    public static UIEndGamePanel EndGame() => Panel(u => u.endGamePanel, (u, p) => u.endGamePanel = p);
    public static UIRatePanel Rate() => Panel(u => u.ratePanel, (u, p) => u.ratePanel = p);
    public static UIComingPanel Coming() => Panel(u => u.comingPanel, (u, p) => u.comingPanel = p);
    public static UIRandomPanel RandomNoti() => Panel(u => u.randomNotiPanel, (u, p) => u.randomNotiPanel = p);
    public static UINotiPanel Noti() => Panel(u => u.notiPanel, (u, p) => u.notiPanel = p);

    /// <summary>Every panel hidden and the stack empty, as before a screen is opened alone.</summary>
    public static void Reset()
    {
        foreach (var child in ui.panels.children) child.GetComponent<UIPanelAbstract>()?.DeactivePanel();
        ui.lastPanels.Clear();
    }

    public static UIPlayPanel OpenPlay()
    {
        var play = UIPlayPanel.instance;
        play.Setup();
        play.ActivePanel();
        return play;
    }

    /// <summary>A level of the given colours and beans per colour (a 0 makes an empty tally).</summary>
    public static LevelDefinition Level(int[] colours, params int[] amounts)
    {
        var d = Levels.Simple(colours, perColour: 1, spawnTime: 0.02f);
        for (int i = 0; i < amounts.Length; i++) d.spawns[i].amount = amounts[i];
        return d;
    }
}

/// <summary>An advert layer that always has an interstitial to show and a reward to give, and counts them.</summary>
public sealed class AlwaysAds : AdsManager
{
    public int interstitials, rewards, completed;

    public override bool ShowInterstitial() { interstitials++; return true; }
    public override bool ShowReward(int rewardIndex) { rewards++; return true; }
    public override void OnRewardComplete() => completed++;

    /// <summary>The remote rule lets an interstitial through at every gate: defaults applied, from level 1, no count or wait.</summary>
    public static void RuleAllowsEverything()
    {
        var rc = RemoteConfigController.instance;
        Prefs.SetString("AdSetting_level", "1");
        Prefs.SetString("AdSetting_play", "0");
        Prefs.SetString("AdSetting_time_normal", "0");
        rc.LoadRule();
        rc.wasLoaded = true;
    }

    /// <summary>Takes the advert slot from the scene's own manager.</summary>
    public static AlwaysAds Install()
    {
        Registry.Unregister(AdsManager.instance);
        return new Node("Test Ads").AddComponent<AlwaysAds>();
    }
}
