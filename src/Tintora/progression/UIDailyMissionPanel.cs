/*
 * Shows the state held by DailyMissionManager and passes the player's presses back to it, keeping
 * no mission data of its own. OnStart has to run first: it numbers the rows and registers the
 * handler for the refresh advert. UpdateUI repaints the whole screen from the manager, and each
 * claim or refresh changes the manager first and then calls it. Between repaints the per-frame
 * Update touches just the countdown labels, through UpdateTime, which shares shownSecond with
 * UpdateUI to decide whether the texts need writing.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The daily mission screen: three rows, a bar of claimed missions, the time left in the mission day,
/// the gift for claiming all three and, once everything is claimed, a new set for a rewarded advert.
/// </summary>
public class UIDailyMissionPanel : UIPanelAbstract
{
    public static UIDailyMissionPanel? instance => Registry.Find<UIDailyMissionPanel>();
    [NoClone] public UIManager? uIManager;
    [NoClone] public DailyMissionManager? dailyMissionManager;

    public List<UIMissionTab> uIMissionTabs = new();
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label timeTxt = null!, timeTxt1 = null!, refreshTxt = null!;
    public Image processFillImage = null!;
    public Color[] processFillColors = new Color[2];
    public Label processTxt = null!;
    public Node RewardEffect = null!;
    public Button claimBt = null!;
    public Image claimImg = null!;
    public Sprite[] claimSprs = new Sprite[2];
    public Label claimtxt = null!;
    public Color[] claimTxtColors = new Color[2];
    public Node groupMission = null!, refreshMission = null!;
    public Image rewardSkinIconImg = null!;

    public static GameText processText => GameTexts.MissionProcess;
    public static GameText refreshText => GameTexts.MissionRefresh;
    /// <summary>
    /// Entry 0 is the word for a gift already claimed, entry 1 the word for one still to claim;
    /// UpdateUI picks by this order.
    /// </summary>
    public static readonly GameText[] claimTexts = { GameTexts.MissionClaimed, GameTexts.MissionClaim };

    public override void OnStart()
    {
        uIManager = UIManager.instance;
        dailyMissionManager = DailyMissionManager.instance;
        if (dailyMissionManager == null) Log.Error("UIDailyMissionPanel.OnStart: no DailyMissionManager in the scene");
        Registry.Claim(this);
        AdRewardRoutes.Register(AdRewardRoutes.RefreshMission, OnAdReward_RefreshMission);
        Wiring.Check(nameof(UIDailyMissionPanel), (nameof(timeTxt), timeTxt), (nameof(timeTxt1), timeTxt1), (nameof(refreshTxt), refreshTxt),
            (nameof(processFillImage), processFillImage), (nameof(processTxt), processTxt), (nameof(RewardEffect), RewardEffect), (nameof(claimBt), claimBt),
            (nameof(claimImg), claimImg), (nameof(claimtxt), claimtxt), (nameof(groupMission), groupMission), (nameof(refreshMission), refreshMission),
            (nameof(rewardSkinIconImg), rewardSkinIconImg));
        // UpdateUI divides by a fixed 3 and prints 3 as the total, so another row count is
        // reported here.
        if (uIMissionTabs.Count != 3) Log.Error($"UIDailyMissionPanel.OnStart: {uIMissionTabs.Count} mission rows instead of 3");
        // The position in the list is the mission index: UpdateUI fills row i from
        // GetDailyMission(i), so reordering the rows changes which mission each one shows.
        for (int i = 0; i < uIMissionTabs.Count; i++)
        {
            uIMissionTabs[i].OnStart(i);
            uIMissionTabs[i].panel = this;
        }
    }

    public override void OnDestroy()
    {
        // Has to name the same route and method as the Register call in OnStart, or the route
        // would keep a handler on a destroyed panel.
        AdRewardRoutes.Unregister(AdRewardRoutes.RefreshMission, OnAdReward_RefreshMission);
    }

    /// <summary>
    /// Looks the manager up again for as long as the field is null, so one that registers after
    /// OnStart is still found.
    /// </summary>
    DailyMissionManager? Missions => dailyMissionManager ??= DailyMissionManager.instance;

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    /// <summary>
    /// The labels hold finished strings, so a language change shows only once they are written
    /// again.
    /// </summary>
    public override void OnLanguageChanged() => UpdateUI();

    public override void UpdateUI()
    {
        var dm = Missions;
        if (dm == null) { Log.Error("UIDailyMissionPanel.UpdateUI: no DailyMissionManager in the scene"); return; }
        int claimed = 0;
        for (int i = 0; i < uIMissionTabs.Count; i++)
        {
            var m = dm.GetDailyMission(i);
            uIMissionTabs[i].UpdateUI(m);
            // A missing mission counts as unclaimed.
            if (m != null && m.wasReward) claimed++;
        }
        // The f keeps the division fractional: 2 claimed fills about 0.67 of the bar, where
        // whole-number division would give 0.
        if (processFillImage != null) processFillImage.fillAmount = claimed / 3f;
        if (processTxt != null) processTxt.text = string.Format(processText, claimed, 3);

        // 0 not all claimed, 1 all claimed and the gift waiting, 2 the gift claimed too.
        int state = !dm.WasRewardAllDailyMission() ? 0 : !GetGameData.WasRewardCompletedMissionGift ? 1 : 2;
        if (processFillImage != null) processFillImage.color = processFillColors[state == 0 ? 0 : 1];
        if (state == 1) RewardEffect?.SetActive(true);
        else if (state == 2) RewardEffect?.SetActive(false);
        // Sprite and text colour use entry 1 only while the gift waits (state 1), but the bar
        // colour above keeps entry 1 in state 2 as well.
        if (claimImg != null) claimImg.sprite = claimSprs[state == 1 ? 1 : 0];
        if (claimtxt != null)
        {
            claimtxt.text = claimTexts[state == 2 ? 0 : 1];
            claimtxt.color = claimTxtColors[state == 1 ? 1 : 0];
        }
        groupMission?.SetActive(state != 2);
        refreshMission?.SetActive(state == 2);
        claimBt?.node.SetActive(true);
        // No real countdown can equal this value, so the UpdateTime call below writes the texts
        // even within the same second, for instance after a language change.
        shownSecond = long.MinValue;
        UpdateTime();
    }

    public override void Update() => UpdateTime();

    /// <summary>The time left in the mission day as hours:minutes:seconds, e.g. 07:05:09.</summary>
    public static string FormatTime(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero; // the day is over: a new set is drawn this frame
        // Total hours, not the hours part, so a span over a day keeps its days: 1 day 02:03:04
        // gives 26, 3 and 4.
        return string.Format(GameTexts.MissionTimeFormat, (int)t.TotalHours, t.Minutes, t.Seconds);
    }

    [NoClone] long shownSecond = long.MinValue;

    void UpdateTime()
    {
        try
        {
            var dm = Missions;
            // Returns without logging because this runs every frame; the click handlers and
            // UpdateUI do log a missing manager.
            if (dm == null) return;
            // The countdown shows whole seconds: its texts are written once a second, not every frame.
            long second = (long)Math.Floor(dm.cooldownMissionTime.TotalSeconds);
            if (second == shownSecond) return;
            // Stored before the labels are written, so if a write throws, the next attempt comes
            // when the second changes, not on the next frame.
            shownSecond = second;
            string text = FormatTime(dm.cooldownMissionTime);
            if (timeTxt != null) timeTxt.text = text;
            if (timeTxt1 != null) timeTxt1.text = text;
            if (refreshTxt != null) refreshTxt.text = string.Format(refreshText, text);
        }
        catch (Exception e)
        {
            AnalyticsManager.LogException(e);
        }
    }

    public override void OnPress_BackKey() => OnClick_BackButton();

    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_BackButton")?.OnClick_BackButton();
    }

    public void OnClick_ShopButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var shop = UIShopCoinPanel.instance;
        if (shop == null) { Log.Error("UIDailyMissionPanel.OnClick_ShopButton: no UIShopCoinPanel in the scene"); return; }
        // Closed only after the shop was found, so a failed lookup leaves the player on this
        // screen.
        DeactivePanel();
        shop.ActivePanel();
    }

    public void OnClick_ClaimButton(int tabIndex, Node p0)
    {
        AudioManager.PlayHandle(AudioName.UnlockItem_DailyMission, 1);
        var dm = Missions;
        if (dm == null) { Log.Error("UIDailyMissionPanel.OnClick_ClaimButton: no DailyMissionManager in the scene"); return; }
        dm.OnClaim_DailyMission(tabIndex, p0);
        // A claim can move the bar and also make the gift available, so the whole panel is
        // repainted, not one row.
        UpdateUI();
    }

    public void OnClick_ClaimCompletedMissionGiftButton()
    {
        var dm = Missions;
        if (dm == null) { Log.Error("UIDailyMissionPanel.OnClick_ClaimCompletedMissionGiftButton: no DailyMissionManager in the scene"); return; }
        // UpdateUI keeps the claim button active in every state, so presses with missions
        // unclaimed or the gift already taken arrive here and end without sound or reward.
        if (!dm.WasRewardAllDailyMission() || GetGameData.WasRewardCompletedMissionGift) return;
        AudioManager.PlayHandle(AudioName.UnlockItem_DailyMission1, 1);
        dm.OnClaim_CompletedMissionGift();
        UpdateUI();
    }

    public void OnClick_RefreshMissionButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        // Only asks for the advert; the missions change in OnAdReward_RefreshMission, the handler
        // registered in OnStart.
        Manager("OnClick_RefreshMissionButton")?.OnClick_AdRewardBt(UIManager.RewardIndexRefreshMission);
    }

    /// <summary>The refresh advert has been watched: a new set and a new day.</summary>
    public void OnAdReward_RefreshMission()
    {
        var dm = Missions;
        if (dm == null) { Log.Error("UIDailyMissionPanel.OnAdReward_RefreshMission: no DailyMissionManager in the scene"); return; }
        // Must come before UpdateUI, which reads the claim flags to choose between the mission
        // group and the refresh group.
        dm.OnRefreshMission();
        UpdateUI();
    }

    public void OpenRewardSkinPanel()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var skins = UIRewardSkinPanel.instance;
        if (skins == null) { Log.Error("UIDailyMissionPanel.OpenRewardSkinPanel: no UIRewardSkinPanel in the scene"); return; }
        DeactivePanel();
        skins.Setup();
        skins.ActivePanel();
    }

    public void SetupRewardSkinIcon(Sprite sprite)
    {
        if (rewardSkinIconImg != null) rewardSkinIconImg.sprite = sprite;
    }

    /// <summary>
    /// Callers use the result with ?., so without a UIManager a press does nothing beyond its sound
    /// and an error naming the handler in who.
    /// </summary>
    UIManager? Manager(string who)
    {
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) Log.Error($"UIDailyMissionPanel.{who}: no UIManager in the scene");
        return ui;
    }
}
