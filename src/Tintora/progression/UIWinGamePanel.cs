/*
 * Runs the win screen from payment to the way out. Setup must come before ActivePanel for each
 * result: it stores the result and clears wasOpened, which lets the next UpdateUI pay the gold
 * once. UpdateUI then starts two routines, one counting up the gold label and one moving the skin
 * bar from lastNewSkinPercent to the saved progress. When that progress reaches 1, the bar routine
 * closes this screen and opens the new-skin award, and until then the buttons ignore clicks. The
 * bonus advert comes back through AdRewardRoutes to OnAdReward_Bonus, which pays only the
 * difference.
 */
#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The win screen: pays the level's gold once with a count-up, offers the bonus multiplier for a rewarded
/// advert, moves the new-skin bar and hands over to the new-skin award when the bar is full.
/// </summary>
public class UIWinGamePanel : UIPanelAbstract
{
    public static UIWinGamePanel? instance => Registry.Find<UIWinGamePanel>();
    [NoClone] public UIManager? uIManager;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label levelTxt = null!, bannerTxt = null!, goldTxt = null!;
    public Image bonusBtImg = null!;
    /// <summary>
    /// Index 1 is the bonus still on offer, index 0 the bonus already taken; bonusLevelTxtColors
    /// uses the same order.
    /// </summary>
    public Sprite[] bonusBtSprs = new Sprite[2];
    public Label bonusLevelTxt = null!;
    public Color[] bonusLevelTxtColors = new Color[2];
    public Node newSkinProgress = null!;
    public Image skinFillImg = null!;
    public Label skinPercentTxt = null!;
    /// <summary>Where the level's coins fly from (the gold label); without it they fly from the effect's default start.</summary>
    public Node goldFrom = null!;

    public List<GameText> bannerTexts = new() { GameTexts.WinBanner };
    public static GameText skinPercentText => GameTexts.SkinPercentFormat;

    [NoClone] public EndGameResult? endGameResult;
    [NoClone] public int gold;
    [NoClone] public int bonus;
    /// <summary>
    /// True once this result's gold has been handled by UpdateUI; Setup clears it.
    /// </summary>
    [NoClone] public bool wasOpened;
    [NoClone] public bool wasRewardBonus;
    /// <summary>
    /// Where the bar last came to rest, on a 0 to 100 scale, while GetGameData.NewSkinPercent runs
    /// from 0 to 1.
    /// </summary>
    [NoClone] public float lastNewSkinPercent;
    [NoClone] public bool wasUnlockAllSkin = true;
    [NoClone] public Routine? doGoldEffect, doNewSkinEffect;

    public override void OnStart()
    {
        Registry.Claim(this);
        AdRewardRoutes.Register(AdRewardRoutes.Bonus, OnAdReward_Bonus);
        uIManager = UIManager.instance;
        Wiring.Check(nameof(UIWinGamePanel), (nameof(levelTxt), levelTxt), (nameof(bannerTxt), bannerTxt), (nameof(goldTxt), goldTxt),
            (nameof(bonusBtImg), bonusBtImg), (nameof(bonusLevelTxt), bonusLevelTxt), (nameof(newSkinProgress), newSkinProgress),
            (nameof(skinFillImg), skinFillImg), (nameof(skinPercentTxt), skinPercentTxt));
        float saved = GetGameData.NewSkinPercent;
        // A full bar saved earlier means an award is still due. Starting at 90 leaves the bar a
        // visible stretch to fill, from 90 to 100, before the award opens.
        if (saved >= 1f)
        {
            lastNewSkinPercent = 90f;
            SetBar(90f);
        }
        else
        {
            lastNewSkinPercent = saved * 100f;
            SetBar(lastNewSkinPercent);
        }
    }

    public override void OnDestroy()
    {
        AdRewardRoutes.Unregister(AdRewardRoutes.Bonus, OnAdReward_Bonus);
    }

    public void Setup(EndGameResult endGameResult)
    {
        this.endGameResult = endGameResult;
        gold = GoldInGame();
        bonus = Bonus();
        wasRewardBonus = false;

        var skins = SkinManager.instance;
        if (skins == null) Log.Error("UIWinGamePanel.Setup: no SkinManager in the scene");
        wasUnlockAllSkin = skins != null && skins.WasUnlockAllSkin();
        // With no skin left to award, the progress is emptied so that AwardPending cannot hold the
        // buttons: the bar routine, which would open the award, is not started in this case.
        if (wasUnlockAllSkin) GetGameData.NewSkinPercent = 0;
        newSkinProgress?.SetActive(!wasUnlockAllSkin);

        shownBanner = bannerTexts.Count > 0 ? bannerTexts[Rng.Range(0, bannerTexts.Count)] : null;
        WriteTitles();
        if (bonusBtImg != null) bonusBtImg.sprite = bonusBtSprs[1];
        if (bonusLevelTxt != null)
        {
            bonusLevelTxt.text = string.Format(GameTexts.BonusFormat, bonus);
            bonusLevelTxt.color = bonusLevelTxtColors[1];
        }
        wasOpened = false;
    }

    /// <summary>
    /// The banner picked in Setup is kept, so a language change rewrites the same banner and does
    /// not draw another.
    /// </summary>
    [NoClone] GameText? shownBanner;

    void WriteTitles()
    {
        if (levelTxt != null) levelTxt.text = string.Format(GameTexts.LevelFormat, endGameResult?.level ?? 0);
        if (bannerTxt != null && shownBanner != null) bannerTxt.text = shownBanner;
    }

    public override void OnLanguageChanged()
    {
        WriteTitles();
        if (bonusLevelTxt != null && !wasRewardBonus) bonusLevelTxt.text = string.Format(GameTexts.BonusFormat, bonus);
    }

    public override void ActivePanel()
    {
        node.SetActive(true);
        UpdateUI();
    }

    /// <summary>
    /// The first call after Setup pays and counts up; later calls only write the amount and run the
    /// bar again, so reopening the screen does not pay twice.
    /// </summary>
    public override void UpdateUI()
    {
        if (!wasOpened)
        {
            gold = GoldInGame();
            var gm = GoldManager.instance;
            if (gm == null) Log.Error("UIWinGamePanel: no GoldManager to pay the level's gold");
            // Coins fly from the gold label to the counter while the label counts up.
            else if (goldFrom != null) gm.AddGold(gold, goldFrom);
            else gm.AddGold(gold, true);
            if (gm != null)
            {
                // Called after AddGold, so the gold is already added when the controller is told.
                if (GameController.instance == null) Log.Error("UIWinGamePanel: no GameController to save the paid gold");
                else GameController.instance.OnWinPaid();
            }
            if (doGoldEffect != null) StopRoutine(doGoldEffect);
            doGoldEffect = StartRoutine(DoGoldEffect());
            if (!wasUnlockAllSkin) RestartBar();
            wasOpened = true;
        }
        else
        {
            if (goldTxt != null) goldTxt.text = string.Format(GameTexts.GoldPlusFormat, gold);
            if (!wasUnlockAllSkin) RestartBar();
        }
    }

    void RestartBar()
    {
        // Stops the running routine first, otherwise two of them would write different values to
        // the same bar.
        if (doNewSkinEffect != null) StopRoutine(doNewSkinEffect);
        doNewSkinEffect = StartRoutine(DoNewSkinEffect());
    }

    IEnumerator DoGoldEffect()
    {
        float shown = 0;
        // Twenty equal steps: 50 gold goes up by 2.5 every 0.02 seconds, about 0.4 seconds in all.
        float step = gold / 20f;
        if (goldTxt != null) goldTxt.text = string.Format(GameTexts.GoldPlusFormat, 0);
        for (int i = 0; i < 20; i++)
        {
            yield return new WaitForSeconds(0.02f);
            shown += step;
            if (goldTxt != null) goldTxt.text = string.Format(GameTexts.GoldCountFormat, shown);
        }
        // Ends on the exact whole amount, whatever rounding the float steps gathered.
        if (goldTxt != null) goldTxt.text = string.Format(GameTexts.GoldPlusFormat, gold);
        doGoldEffect = null;
    }

    IEnumerator DoNewSkinEffect()
    {
        yield return new WaitForSeconds(0.1f);
        float target = GetGameData.NewSkinPercent * 100f;
        SetBar(lastNewSkinPercent);
        // Nothing to animate, but a full bar must still lead to the award.
        if (target == lastNewSkinPercent)
        {
            if (GetGameData.NewSkinPercent >= 1f) UnlockNewSkin();
            doNewSkinEffect = null;
            yield break;
        }
        for (int i = 0; i < 50; i++)
        {
            yield return new WaitForSeconds(0.03f);
            // Dividing by 49 makes the last of the 50 steps land on the target. From 20 to 69,
            // step 10 shows 30 and step 49 shows 69.
            SetBar(Mathf.Lerp(lastNewSkinPercent, target, i / 49f));
        }
        SetBar(target);
        // Stored only after the run, so a routine stopped halfway starts again from the old
        // position.
        lastNewSkinPercent = target;
        yield return new WaitForSeconds(0.1f);
        doNewSkinEffect = null;
        if (GetGameData.NewSkinPercent >= 1f) UnlockNewSkin();
    }

    /// <summary>
    /// Takes 0 to 100; the image wants 0 to 1, so 45 fills 0.45.
    /// </summary>
    void SetBar(float percent)
    {
        if (skinFillImg != null) skinFillImg.fillAmount = percent / 100f;
        if (skinPercentTxt != null) skinPercentTxt.text = string.Format(skinPercentText, percent);
    }

    /// <summary>
    /// Setup chooses the skin and buttons, so it runs before the award is shown. The progress is
    /// emptied even when the award panel is missing, which also ends AwardPending.
    /// </summary>
    public void UnlockNewSkin()
    {
        DeactivePanel();
        var award = UINewSkinPanel.instance;
        if (award == null) Log.Error("UIWinGamePanel.UnlockNewSkin: no UINewSkinPanel in the scene");
        else
        {
            award.Setup();
            award.ActivePanel();
        }
        GetGameData.NewSkinPercent = 0;
    }

    // While the bar is full and the award is pending, the buttons wait for it.
    static bool AwardPending => GetGameData.NewSkinPercent >= 1f;

    /// <summary>
    /// Back acts as the home button, including its wait for a pending award.
    /// </summary>
    public override void OnPress_BackKey() => OnClick_HomeButton();

    public void OnClick_HomeButton()
    {
        if (AwardPending) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_HomeButton")?.OnClick_HomeButton(true);
    }

    public void OnClick_CoinButton()
    {
        if (AwardPending) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var shop = UIShopCoinPanel.instance;
        if (shop == null) { Log.Error("UIWinGamePanel.OnClick_CoinButton: no UIShopCoinPanel in the scene"); return; }
        shop.ActivePanel();
    }

    public void OnClick_BonusButton()
    {
        if (AwardPending || wasRewardBonus) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_BonusButton")?.OnClick_AdRewardBt(2);
    }

    public void OnClick_NextLevelButton()
    {
        if (AwardPending) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_NextLevelButton")?.OnWinClick_NextButton();
    }

    /// <summary>The bonus advert (reward index 2) has been watched: the level pays gold × bonus in all.</summary>
    public void OnAdReward_Bonus()
    {
        // A repeated advert callback for the same result pays nothing more.
        if (wasRewardBonus) return;
        wasRewardBonus = true;
        if (bonusBtImg != null) bonusBtImg.sprite = bonusBtSprs[0];
        if (bonusLevelTxt != null) bonusLevelTxt.color = bonusLevelTxtColors[0];
        gold = GoldInGame();
        bonus = Bonus();
        var gm = GoldManager.instance;
        if (gm == null) Log.Error("UIWinGamePanel.OnAdReward_Bonus: no GoldManager to pay the bonus");
        else gm.AddGold(gold * (bonus - 1), false);
        if (goldTxt != null) goldTxt.text = string.Format(GameTexts.GoldPlusFormat, gold * bonus);
    }

    int GoldInGame()
    {
        var gm = GoldManager.instance;
        if (gm == null) { Log.Error("UIWinGamePanel: no GoldManager for the level's gold"); return 0; }
        return gm.GetGoldInGame(endGameResult);
    }

    static int Bonus()
    {
        var gc = GameController.instance;
        // A factor of 1 leaves the gold unchanged, so the bonus payment comes to zero.
        if (gc == null) { Log.Error("UIWinGamePanel: no GameController for the bonus"); return 1; }
        return gc.GetBonus();
    }

    /// <summary>
    /// Falls back to a fresh lookup when OnStart found no manager. It may return null after logging
    /// the caller's name, so callers use "?." and the click then goes no further.
    /// </summary>
    UIManager? Manager(string who)
    {
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) Log.Error($"UIWinGamePanel.{who}: no UIManager in the scene");
        return ui;
    }
}
