/*
 * Takes the player from a star choice to a stored rating and then on to UIEndGamePanel.
 * ActivePanel shows the star page and resets it through UpdateUI and Setup; OnClick_Star then sets
 * starRate and unlocks the rate button. OnClick_RateButton writes starRate to GetGameData and
 * swaps the star page for the thanks or the feedback page. The back button, the back key and the
 * feedback button end in ToEndGame, which closes the dialog before it opens the next panel.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The star rating dialog with three pages: choose stars, thanks (five stars, after the store page opens) and
/// feedback (one to four stars). Closing from any page goes on to the end-of-level panel.
/// </summary>
public class UIRatePanel : UIPanelAbstract
{
    public static UIRatePanel? instance => Registry.Find<UIRatePanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UIRatePanel));

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Node ratePanel = null!;
    public Node thankPanel = null!;
    public Node feedbackPanel = null!;
    public Button rateBt = null!;
    public List<Button> starList = new();
    public Sprite? defaultRateBtSpr;
    public Sprite? highlightRateBtSpr;
    public Sprite? defaultStarSpr;
    public Sprite? highlightStarSpr;
    public Node highlight = null!;

    [NoClone] public int starRate;

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (ratePanel == null || thankPanel == null || feedbackPanel == null || rateBt == null || highlight == null)
            Log.Error("UIRatePanel.OnStart: a page, the rate button or the hint is not set");
        if (starList.Count != 5) Log.Error($"UIRatePanel.OnStart: {starList.Count} star buttons, five expected");
    }

    public override void ActivePanel()
    {
        node.SetActive(true);
        Ui?.AddLastPanel(this);
        highlight?.SetActive(true);
        ratePanel?.SetActive(true);
        thankPanel?.SetActive(false);
        feedbackPanel?.SetActive(false);
        UpdateUI();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public override void UpdateUI() => Setup();

    /// <summary>
    /// Forgets the choice of an earlier showing. Without the reset an old starRate could be sent
    /// again with no star tapped.
    /// </summary>
    public void Setup()
    {
        starRate = 0;
        if (rateBt != null)
        {
            rateBt.interactable = false;
            SetSprite(rateBt, defaultRateBtSpr);
        }
        foreach (var s in starList) SetSprite(s, defaultStarSpr);
    }

    /// <summary>
    /// A missing button, image or sprite leaves the present picture in place, so an unset sprite
    /// field does not blank the control.
    /// </summary>
    static void SetSprite(Button? b, Sprite? s)
    {
        var img = b?.image;
        if (img != null && s != null) img.sprite = s;
    }

    /// <summary>The k-th star (from 1) was chosen.</summary>
    public void OnClick_Star(int index)
    {
        highlight?.SetActive(false);
        // Only the first tap after Setup gets in here; later taps find the button already on and
        // change just the stars.
        if (rateBt != null && !rateBt.interactable)
        {
            rateBt.interactable = true;
            SetSprite(rateBt, highlightRateBtSpr);
        }
        // The index counts from 1 and i from 0: index 3 lights stars 0, 1 and 2 and resets 3 and
        // 4, so a lower second choice darkens the extra stars.
        for (int i = 0; i < starList.Count; i++) SetSprite(starList[i], i < index ? highlightStarSpr : defaultStarSpr);
        starRate = Math.Clamp(index, 0, 5);
    }

    public void OnClick_RateButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        // The button only works once a star is chosen, so no rating of 0 is ever saved.
        if (starRate <= 0) return;
        GetGameData.WasRate = true;
        GetGameData.RateValue = starRate;
        if (starRate == 5)
        {
            GameLinks.Open(GameLinks.GameStorePage, "UIRatePanel.OnClick_RateButton");
            // With the flag down, coming back from the store page does not raise
            // GameManager.onApplicationFocus.
            GameManager.focusEnable = false;
            ratePanel?.SetActive(false);
            thankPanel?.SetActive(true);
        }
        else
        {
            Log.Message("Show Tks");
            ratePanel?.SetActive(false);
            feedbackPanel?.SetActive(true);
        }
    }

    public void OnClick_FeedbackBt()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        GameManager.focusEnable = false;
        GameLinks.Open(GameLinks.FeedbackMail, "UIRatePanel.OnClick_FeedbackBt");
        ToEndGame();
    }

    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        ToEndGame();
    }

    public override void OnPress_BackKey() => OnClick_BackButton();

    void ToEndGame()
    {
        // Closed first, so the dialog goes away even when no end panel is found and only an error
        // is logged.
        DeactivePanel();
        var end = UIEndGamePanel.instance;
        if (end == null) Log.Error("UIRatePanel: no UIEndGamePanel in the scene to go on to");
        else end.ActivePanel();
    }
}
