#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>The coin shop: its buttons appear one after another in real time; the free-coins advert pays 50.</summary>
public class UIShopCoinPanel : UIPanelAbstract
{
    public static UIShopCoinPanel? instance => Registry.Find<UIShopCoinPanel>();
    [NoClone] public UIManager? uIManager;

    /// <summary>The shop's buttons in the order they appear.</summary>
    public List<Node> buttonList = new();
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    /// <summary>The shop's card: out of sight while another box (the reward notice) stands over it, so the two do not stack.</summary>
    public CanvasGroup cardGroup = null!;
    [NoClone] bool hiddenUnder;
    public const int FreeCoins = 50;

    [NoClone] Routine? activeButton;

    public override void OnStart()
    {
        Registry.Claim(this);
        AdRewardRoutes.Register(AdRewardRoutes.FreeCoin, OnAdsReward_FreeCoin);
        uIManager = UIManager.instance;
        if (buttonList.Count == 0) Log.Error("UIShopCoinPanel.OnStart: buttonList is empty");
    }

    public override void OnDestroy()
    {
        AdRewardRoutes.Unregister(AdRewardRoutes.FreeCoin, OnAdsReward_FreeCoin);
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public override void Update()
    {
        if (cardGroup == null || uIManager == null) return;
        // Only the change is written: the card's own pop-in fades the same group in when it opens.
        bool under = uIManager.topPanel != this;
        if (under == hiddenUnder) return;
        hiddenUnder = under;
        cardGroup.alpha = under ? 0f : 1f;
    }

    public override void UpdateUI()
    {
        // Two reveals must not run side by side, so a repeated refresh stops the running one and
        // starts over at the first entry.
        if (activeButton != null) StopRoutine(activeButton);
        activeButton = StartRoutine(ActiveButton());
    }

    IEnumerator ActiveButton()
    {
        for (int i = 0; i < buttonList.Count; i++)
        {
            // The first button shows without a wait; entry i follows about 0.05 × i seconds later,
            // so the fourth comes at 0.15 s. Waiting in real time keeps the pace even when the
            // time scale is zero.
            buttonList[i]?.SetActive(true);
            yield return new WaitForSecondsRealtime(0.05f);
        }
        activeButton = null;
    }

    public override void DeactivePanel()
    {
        foreach (var b in buttonList) b?.SetActive(false);
        node.SetActive(false);
    }

    public override void OnPress_BackKey()
    {
        // Hides itself first, so the shop closes even when there is no UIManager to go back
        // through.
        DeactivePanel();
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) { Log.Error("UIShopCoinPanel.OnPress_BackKey: no UIManager in the scene"); return; }
        ui.OnClick_BackButton();
    }

    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        OnPress_BackKey();
    }

    public void OnClick_FreeCoinButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) { Log.Error("UIShopCoinPanel.OnClick_FreeCoinButton: no UIManager in the scene"); return; }
        ui.OnClick_AdRewardBt(30);
    }

    /// <summary>The free-coins advert (reward index 30) has been watched.</summary>
    public void OnAdsReward_FreeCoin()
    {
        var gm = GoldManager.instance;
        if (gm == null) Log.Error("UIShopCoinPanel.OnAdsReward_FreeCoin: no GoldManager to pay the coins");
        else gm.AddGold(FreeCoins, false);
        var noti = UINotiPanel.instance;
        if (noti == null) { Log.Error("UIShopCoinPanel.OnAdsReward_FreeCoin: no UINotiPanel in the scene"); return; }
        noti.Setup(GameTexts.RewardedHeader, GameTexts.FreeCoinReward, emphasised: true);
        noti.ActivePanel();
    }
}
