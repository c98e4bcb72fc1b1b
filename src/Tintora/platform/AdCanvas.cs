/*
 * Switches the advert parts on and off and writes their texts, holding no timer of its own.
 * Interstitial, rewarded and landing adverts share one full-screen panel, so each opening resets
 * parts another kind may have left changed. After OpenInterstitial or OpenRewarded the caller
 * reports the time left through the matching Update method, and CloseFullScreen hides the panel
 * whichever kind is up. References may be null; a missing part is skipped.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The ad canvas's parts, drawn above every game canvas: the banner strip, our own fallback strip, the
/// full-screen advert (interstitial, rewarded or a banner's landing page) and the test suite overlay.
/// The builder sets the references; the ad network drives what is shown.
/// </summary>
public sealed class AdCanvas : Component
{
    public Canvas? canvas;
    public Node? banner, houseBanner;
    public Label? bannerTitle, bannerBody, houseTitle, houseBody;
    public Image? bannerIcon, houseIcon;

    public Node? fullScreen;
    public Label? fullKind, fullTitle, fullBody, fullStatus;
    public Image? fullIcon;
    public Node? closeButton;
    public Label? closeHint;
    public Node? rewardBar;
    public Image? rewardFill;

    public Node? suiteButton, suitePanel;
    public Label? suiteText;

    public void SetBanner(bool show, HouseAd content)
    {
        if (banner == null) return;
        banner.SetActive(show);
        // Hiding stops here: content is read only when the strip is shown, and the hidden labels
        // keep their old texts.
        if (!show) return;
        Fill(bannerTitle, bannerBody, bannerIcon, content);
    }

    public void SetHouseBanner(bool show, HouseAd content)
    {
        if (houseBanner == null) return;
        houseBanner.SetActive(show);
        if (!show) return;
        Fill(houseTitle, houseBody, houseIcon, content);
    }

    static void Fill(Label? title, Label? body, Image? icon, HouseAd content)
    {
        // The banner stays up under the settings screen: its words follow a language change.
        if (title != null) { title.text = content.title; LanguageBinding.Bind(title, content.title); }
        if (body != null) { body.text = content.body; LanguageBinding.Bind(body, content.body); }
        if (icon != null) icon.sprite = SpriteFactory.Icon(content.icon, 128);
    }

    void OpenFull(GameText kind, HouseAd content)
    {
        if (fullScreen == null) return;
        fullScreen.SetActive(true);
        if (fullKind != null) { fullKind.text = kind; LanguageBinding.Bind(fullKind, kind); }
        Fill(fullTitle, fullBody, fullIcon, content);
    }

    public void OpenInterstitial(HouseAd content)
    {
        OpenFull(GameTexts.AdInterstitialKind, content);
        // A rewarded advert leaves this bar on in the shared panel. The close button is not set
        // here; UpdateInterstitial sets it from the seconds left.
        rewardBar?.SetActive(false);
    }

    public void OpenRewarded(HouseAd content)
    {
        OpenFull(GameTexts.AdRewardedKind, content);
        rewardBar?.SetActive(true);
        // Closable from the start, unlike an interstitial: UpdateRewarded leaves this button alone
        // and only changes the hint beside it.
        closeButton?.SetActive(true);
    }

    public void OpenLanding(HouseAd content)
    {
        OpenFull(GameTexts.AdLandingKind, content);
        rewardBar?.SetActive(false);
        closeButton?.SetActive(true);
        if (fullStatus != null) fullStatus.text = GameTexts.AdLandingStatus;
        if (closeHint != null) closeHint.text = "";
    }

    public void UpdateInterstitial(float secondsLeft)
    {
        bool canClose = secondsLeft <= 0;
        closeButton?.SetActive(canClose);
        // Rounding up keeps the countdown from showing 0 while the button is hidden: 2.3 seconds
        // reads as 3, 0.1 as 1, and at 0 canClose is already true.
        if (fullStatus != null) fullStatus.text = canClose ? GameTexts.AdCanClose : string.Format(GameTexts.AdCloseInFormat, (int)MathF.Ceiling(secondsLeft));
        if (closeHint != null) closeHint.text = "";
    }

    public void UpdateRewarded(float progress, float secondsLeft, bool earned)
    {
        if (rewardFill != null) rewardFill.fillAmount = progress;
        // The earned flag picks the text, not the time; should secondsLeft drop below 0 before it
        // is set, Max holds the number at 0.
        if (fullStatus != null) fullStatus.text = earned ? GameTexts.AdRewardEarned : string.Format(GameTexts.AdRewardInFormat, (int)MathF.Ceiling(MathF.Max(0, secondsLeft)));
        if (closeHint != null) closeHint.text = earned ? "" : GameTexts.AdCloseNoReward;
    }

    public void CloseFullScreen() => fullScreen?.SetActive(false);

    public void ShowSuiteButton(bool show) => suiteButton?.SetActive(show);

    public void OpenSuite(string text)
    {
        suitePanel?.SetActive(true);
        UpdateSuite(text);
    }

    public void UpdateSuite(string text) { if (suiteText != null) suiteText.text = text; }

    public void CloseSuite() => suitePanel?.SetActive(false);
}
