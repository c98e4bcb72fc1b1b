/*
 * Turns the level map's colour tallies into selectors and passes the player's choices on to
 * gameplay or the UI manager. OnStart must run first, since it claims the instance slot and
 * registers the skip reward; Setup then reads the built level, and OnUpdateBean refreshes the
 * shares as play goes on. A selector, its progress label and its tally share one index, which is
 * also what ChangeSelectColor receives. Clicks and number keys meet in OnClick_SelectColor. The
 * tutorial flag makes several buttons do nothing.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The screen shown while a level is played: one colour selector per colour of the level with its sorted
/// share, the level label, and the home, setting, pause, replay, skip and coin buttons. Keys 1 to 6 are
/// shortcuts for the selectors while the screen is shown.
/// </summary>
public class UIPlayPanel : UIPanelAbstract
{
    public static UIPlayPanel? instance => Registry.Find<UIPlayPanel>();
    [NoClone] public UIManager? uIManager;
    /// <summary>
    /// Looks the manager up again while the cached field is null, so a click can still find one
    /// that OnStart missed.
    /// </summary>
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UIPlayPanel));

    public static GameText levelText => GameTexts.LevelFormat;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label levelTxt = null!;
    public Node replayBtObj = null!;
    /// <summary>
    /// While true, the home, pause, skip and coin handlers return at once; setting, replay and
    /// colour selection still work. OnStart, Setup and UpdateUI all clear it, and ActivePanel runs
    /// UpdateUI, so OnStartTutorial has to come after them.
    /// </summary>
    [NoClone] public bool isTutorial;
    /// <summary>One selector per colour tally: child 0 is the selection mark, child 1 the tinted swatch.</summary>
    public Node[] selectColors = Array.Empty<Node>();
    public Label[] progressBeansTxts = Array.Empty<Label>();

    /// <summary>
    /// The position in this array is the selector index: Alpha1 picks selector 0, Alpha6 selector
    /// 5.
    /// </summary>
    static readonly Key[] selectorKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6 };

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        isTutorial = false;
        // OnDestroy unregisters this same handler, so the two calls must stay paired.
        AdRewardRoutes.Register(AdRewardRoutes.Skip, OnAdReward_Skip);
        if (uIManager == null) Log.Error("UIPlayPanel.OnStart: no UIManager in the scene");
        if (levelTxt == null) Log.Error("UIPlayPanel.OnStart: levelTxt is not set");
        if (replayBtObj == null) Log.Error("UIPlayPanel.OnStart: replayBtObj is not set");
        // A broken selector is reported but does not stop the start; Setup passes over it later.
        for (int i = 0; i < selectColors.Length; i++)
            if (selectColors[i] == null || selectColors[i].childCount < 2)
                Log.Error($"UIPlayPanel.OnStart: selector {i} is missing or has no mark and swatch children");
        // Selectors beyond the last label would show no share, because OnUpdateBean stops at the
        // end of the label array.
        if (progressBeansTxts.Length < selectColors.Length)
            Log.Error($"UIPlayPanel.OnStart: {progressBeansTxts.Length} progress labels for {selectColors.Length} selectors");
    }

    public override void OnDestroy()
    {
        AdRewardRoutes.Unregister(AdRewardRoutes.Skip, OnAdReward_Skip);
    }

    public override void Update()
    {
        if (!isShown) return;
        // Keeps the index inside both arrays: with four selectors, keys 5 and 6 are not read.
        int n = Math.Min(selectorKeys.Length, selectColors.Length);
        for (int i = 0; i < n; i++)
        {
            if (!Input.GetKeyDown(selectorKeys[i])) continue;
            // A key stands for the selector the player sees under it; hidden selectors have no colour.
            if (selectColors[i] != null && selectColors[i].activeSelf) OnClick_SelectColor(i);
        }
    }

    /// <summary>
    /// Logs the caller's name and returns null when there is no controller, so callers go on with a
    /// null check.
    /// </summary>
    static GameplayController? Gameplay(string who)
    {
        var gp = GameplayController.instance;
        if (gp == null) Log.Error($"UIPlayPanel.{who}: no GameplayController in the scene");
        return gp;
    }

    public override void OnLanguageChanged() => WriteLevel();

    /// <summary>
    /// Rewrites the label alone, leaving selectors and the tutorial flag untouched during a
    /// language change. The saved index counts from zero, so index 0 is shown as 1.
    /// </summary>
    void WriteLevel()
    {
        var gc = GameController.instance;
        var data = GetGameData.TintoraData;
        if (gc != null && gc.gameMode == GameMode.Tintora && data != null && levelTxt != null)
            levelTxt.text = string.Format(levelText, data.levelIndex + 1);
    }

    /// <summary>Prepares the screen for the level just built.</summary>
    public virtual void Setup()
    {
        isTutorial = false;
        var gc = GameController.instance;
        if (gc == null) Log.Error("UIPlayPanel.Setup: no GameController in the scene");
        else if (gc.gameMode == GameMode.Tintora)
        {
            var data = GetGameData.TintoraData;
            if (data == null) Log.Error("UIPlayPanel.Setup: no saved record");
            else if (levelTxt != null) levelTxt.text = string.Format(levelText, data.levelIndex + 1);
        }

        // With no controller, map or tallies the count is 0, and the loop below hides the
        // selectors.
        var amounts = Gameplay(nameof(Setup))?.GetLevelMap()?.amounts;
        int tallies = amounts?.Count ?? 0;
        var materials = MaterialManager.instance;
        if (materials == null && tallies > 0) Log.Error("UIPlayPanel.Setup: no MaterialManager in the scene");
        for (int i = 0; i < selectColors.Length; i++)
        {
            var selector = selectColors[i];
            if (selector == null || selector.childCount < 2) continue;
            // A colour with nothing to sort gets no selector: amounts 5, 0, 3 with four selectors
            // show 0 and 2 and hide 1 and 3.
            bool used = amounts != null && i < tallies && amounts[i].amount > 0;
            selector.SetActive(used);
            if (used && amounts != null && materials != null)
            {
                var swatch = selector.GetChild(1).GetComponent<Image>();
                if (swatch == null) Log.Error($"UIPlayPanel.Setup: selector {i} has no image on its swatch");
                else
                {
                    // The material is looked up by the tally's colour id, not by the selector's
                    // position, as the two can differ.
                    swatch.color = materials.GetMaterial(amounts[i].colorId).color;
                    var symbol = swatch.node.childCount > 0 ? swatch.node.GetChild(0).GetComponent<Image>() : null;
                    if (symbol == null) Log.Error($"UIPlayPanel.Setup: selector {i} has no symbol on its swatch");
                    else symbol.sprite = ColourSymbols.Sprite(amounts[i].colorId, 96);
                }
            }
            // A first guess that also clears marks left from the previous level; the next loop
            // corrects it when colour 0 is unused.
            selector.GetChild(0).SetActive(i == 0);
        }
        // Marks the first colour with beans and stops. With amounts 0, 4, 2 the mark on selector 1
        // lights up, while the one on selector 0 stays unseen inside its hidden parent.
        for (int i = 0; amounts != null && i < selectColors.Length && i < tallies; i++)
        {
            if (amounts[i].amount <= 0) continue;
            if (selectColors[i] != null && selectColors[i].childCount > 0) selectColors[i].GetChild(0).SetActive(true);
            break;
        }
        replayBtObj?.SetActive(true);
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AnalyticsManager.LogScreenUse("Play", "UIPlayPanel");
    }

    public override void UpdateUI() => isTutorial = false;

    /// <summary>On the desktop Escape is the way to the pause dialog (whose own back key resumes).</summary>
    public override void OnPress_BackKey() => OnClick_PauseButton();

    public void OnStartTutorial() => isTutorial = true;
    public void OnEndTutorial() => isTutorial = false;

    /// <summary>Refreshes the per-colour progress.</summary>
    public virtual void OnUpdateBean()
    {
        var gp = Gameplay(nameof(OnUpdateBean));
        var amounts = gp?.GetLevelMap()?.amounts;
        if (gp == null || amounts == null) return;
        // Bounded by both lists, since the level may have more or fewer colours than there are
        // labels.
        for (int i = 0; i < amounts.Count && i < progressBeansTxts.Length; i++)
        {
            if (amounts[i].amount <= 0 || progressBeansTxts[i] == null) continue;
            // The controller's figure is scaled by 100 before formatting, so 0.25 is written as
            // 25.
            progressBeansTxts[i].text = string.Format(GameTexts.PercentFormat, gp.GetBeansPercent(i) * 100f);
        }
    }

    public void OnClick_SelectColor(int index)
    {
        // Lights the chosen mark and clears the others, so one colour at most looks selected;
        // gameplay is told afterwards.
        for (int i = 0; i < selectColors.Length; i++)
            if (selectColors[i] != null && selectColors[i].childCount > 0) selectColors[i].GetChild(0).SetActive(i == index);
        Gameplay(nameof(OnClick_SelectColor))?.ChangeSelectColor(index);
    }

    public void OnClick_HomeButton()
    {
        if (isTutorial) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnClick_HomeButton(true);
    }

    public void OnClick_SettingButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnPlayClick_SettingButton();
    }

    public void OnClick_PauseButton()
    {
        if (isTutorial) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnPlayClick_PauseButton();
    }

    public void OnClick_ReplayButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnPlayClick_ReplayButton();
    }

    /// <summary>
    /// Nothing is skipped here: the click asks the UI manager for the advert, and OnAdReward_Skip
    /// does the skipping when the registered route calls it.
    /// </summary>
    public void OnClick_SkipButton()
    {
        if (isTutorial) return;
        Ui?.OnClick_AdRewardBt(0);
    }

    public void OnClick_CoinButton()
    {
        if (isTutorial) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var shop = UIShopCoinPanel.instance;
        // Checked before hiding this screen, so a missing shop leaves the player on the play
        // screen instead of on nothing.
        if (shop == null) { Log.Error("UIPlayPanel.OnClick_CoinButton: the coin shop (UIShopCoinPanel) is not in the scene"); return; }
        DeactivePanel();
        shop.ActivePanel();
    }

    /// <summary>The skip advert has been watched.</summary>
    public void OnAdReward_Skip()
    {
        // Tested again because the reward arrives separately from the click, and the flag may have
        // changed in between.
        if (isTutorial) return;
        Ui?.OnPlaySkip();
    }
}
