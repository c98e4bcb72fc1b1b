#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The lose screen. The game's own results are all wins; it opens only for a lost result.</summary>
public class UILoseGamePanel : UIPanelAbstract
{
    public static UILoseGamePanel? instance => Registry.Find<UILoseGamePanel>();
    [NoClone] public UIManager? uIManager;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label levelTxt = null!, bannerTxt = null!;
    public List<GameText> bannerTexts = new() { GameTexts.LoseBanner };

    [NoClone] public EndGameResult? endGameResult;
    [NoClone] public bool wasOpened;

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        Wiring.Check(nameof(UILoseGamePanel), (nameof(levelTxt), levelTxt), (nameof(bannerTxt), bannerTxt));
    }

    public void Setup(EndGameResult endGameResult)
    {
        this.endGameResult = endGameResult;
        wasOpened = false;
        shownBanner = bannerTexts.Count > 0 ? bannerTexts[Rng.Range(0, bannerTexts.Count)] : null;
        WriteTitles();
    }

    [NoClone] GameText? shownBanner;

    void WriteTitles()
    {
        if (levelTxt != null) levelTxt.text = string.Format(GameTexts.LevelFormat, endGameResult?.level ?? 0);
        if (bannerTxt != null && shownBanner != null) bannerTxt.text = shownBanner;
    }

    public override void OnLanguageChanged() => WriteTitles();

    public override void ActivePanel()
    {
        node.SetActive(true);
        UpdateUI();
    }

    public override void UpdateUI() => wasOpened = true;

    /// <summary>The back key does nothing on the lose screen.</summary>
    public override void OnPress_BackKey() { }

    // Home and replay lead somewhere, so a player is never stuck on this screen.
    public void OnClick_HomeButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_HomeButton")?.OnClick_HomeButton(true);
    }

    public void OnClick_ReplayButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        // The saved level was not advanced by a loss: building it again is a replay.
        Manager("OnClick_ReplayButton")?.OnWinClick_NextButton();
    }

    public void OnClick_CoinButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var shop = UIShopCoinPanel.instance;
        if (shop == null) { Log.Error("UILoseGamePanel.OnClick_CoinButton: no UIShopCoinPanel in the scene"); return; }
        shop.ActivePanel();
    }

    public void OnClick_SkipButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Manager("OnClick_SkipButton")?.OnClick_AdRewardBt(1);
    }

    /// <summary>The skip advert was watched: the level is skipped and the next one starts.</summary>
    public void OnAdReward_Skip()
    {
        var ui = Manager("OnAdReward_Skip");
        if (ui == null) return;
        var end = UIEndGamePanel.instance;
        if (end != null)
        {
            end.DeactivePanel();
            ui.RemovePanel(end);
        }
        ui.OnPlaySkip();
    }

    UIManager? Manager(string who)
    {
        var ui = uIManager ?? UIManager.instance;
        if (ui == null) Log.Error($"UILoseGamePanel.{who}: no UIManager in the scene");
        return ui;
    }
}
