/*
 * Shows one daily mission as a row and passes a claim click on to the mission panel. OnStart
 * stores the row's index, and UpdateUI then redraws the whole row from the mission it is given.
 * That mission is kept, because OnClick_RewardButton checks its flags again before it calls the
 * panel with the index. The row pays nothing and changes no mission flag itself, so a new state
 * shows only after another UpdateUI.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>One row of the mission screen: what to do, how far along, the gold and the claim button.</summary>
public class UIMissionTab : Component
{
    [NoClone] public int index;
    [NoClone] public DailyMission? dailyMission;
    [NoClone] public UIDailyMissionPanel? panel;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label headerTxt = null!;
    public Image processFillImg = null!;
    /// <summary>
    /// Index 0 colours a mission in progress, index 1 one that is completed or already claimed.
    /// </summary>
    public Color[] processFillColors = new Color[2];
    public Label processValueTxt = null!;
    public Label goldTxt = null!;
    public Color[] goldColors = new Color[2];
    public Image goldImg = null!;
    public Sprite[] goldSprs = new Sprite[2];
    public Label claimTxt = null!;
    /// <summary>
    /// Index 1 is used only while a reward waits to be claimed; in progress and claimed share index
    /// 0. claimSprs follows the same rule.
    /// </summary>
    public Color[] claimColors = new Color[2];
    public Image claimImg = null!;
    public Sprite[] claimSprs = new Sprite[2];
    public Node rewardEffect = null!;
    public Button rewardBt = null!;

    // A table filled here and only read after: every run may share it.
    public static readonly Dictionary<DailyMissionType, GameText> headerText = new()
    {
        [DailyMissionType.KillEnemy] = GameTexts.MissionKillEnemy,
        [DailyMissionType.KillBoss] = GameTexts.MissionKillBoss,
        [DailyMissionType.PassLevel] = GameTexts.MissionPassLevel,
        [DailyMissionType.DestroyGas] = GameTexts.MissionDestroyGas,
        [DailyMissionType.OnlineTime] = GameTexts.MissionOnlineTime,
        [DailyMissionType.Headshot] = GameTexts.MissionHeadshot,
    };
    public static GameText processValueText => GameTexts.MissionProcess;
    public static GameText goldText => GameTexts.GoldPlusFormat;
    public static readonly GameText[] claimText = { GameTexts.MissionClaimed, GameTexts.MissionClaim };

    public void OnStart(int index)
    {
        this.index = index;
        Wiring.Check($"UIMissionTab {index}", (nameof(headerTxt), headerTxt), (nameof(processFillImg), processFillImg), (nameof(processValueTxt), processValueTxt),
            (nameof(goldTxt), goldTxt), (nameof(goldImg), goldImg), (nameof(claimTxt), claimTxt), (nameof(claimImg), claimImg),
            (nameof(rewardEffect), rewardEffect), (nameof(rewardBt), rewardBt));
    }

    /// <summary>
    /// Null hides the row; a later call with a mission shows it again.
    /// </summary>
    public void UpdateUI(DailyMission? dailyMission)
    {
        this.dailyMission = dailyMission;
        if (dailyMission == null) { node.SetActive(false); return; }
        node.SetActive(true);
        if (headerTxt != null && headerText.TryGetValue(dailyMission.missionType, out var header))
            headerTxt.text = string.Format(header, dailyMission.requireAmount);
        // The cast to float keeps the fraction: 3 of 10 fills 0.3, and 12 of 10 is held at 1. A
        // required amount of zero or less fills the bar instead of dividing by it.
        if (processFillImg != null)
            processFillImg.fillAmount = dailyMission.requireAmount > 0 ? Math.Clamp((float)dailyMission.currentAmount / dailyMission.requireAmount, 0f, 1f) : 1f;
        if (processValueTxt != null) processValueTxt.text = string.Format(processValueText, dailyMission.currentAmount, dailyMission.requireAmount);
        if (goldTxt != null) goldTxt.text = string.Format(goldText, (int)dailyMission.goldReward);

        // 0 in progress, 1 completed and waiting, 2 claimed.
        int state = dailyMission.wasReward ? 2 : dailyMission.wasCompleted ? 1 : 0;
        rewardEffect?.SetActive(state == 1);
        if (goldTxt != null) goldTxt.color = goldColors[state == 2 ? 0 : 1];
        if (claimTxt != null)
        {
            // A mission in progress also reads MissionClaim; only the colour and sprite below set
            // it apart from one ready to claim.
            claimTxt.text = claimText[state == 2 ? 0 : 1];
            claimTxt.color = claimColors[state == 1 ? 1 : 0];
        }
        if (goldImg != null) goldImg.sprite = goldSprs[state == 2 ? 0 : 1];
        if (claimImg != null) claimImg.sprite = claimSprs[state == 1 ? 1 : 0];
        if (processFillImg != null) processFillImg.color = processFillColors[state == 0 ? 0 : 1];
    }

    public void OnClick_RewardButton()
    {
        // UpdateUI leaves rewardBt as it is, so this test is what makes a click do nothing before
        // completion or after the claim.
        if (dailyMission == null || !dailyMission.wasCompleted || dailyMission.wasReward) return;
        var p = panel ?? UIDailyMissionPanel.instance;
        if (p == null) { Log.Error("UIMissionTab.OnClick_RewardButton: no UIDailyMissionPanel"); return; }
        // The gold icon's node goes along with the index, or the row's own node when there is no
        // icon.
        p.OnClick_ClaimButton(index, goldImg != null ? goldImg.node : node);
    }
}
