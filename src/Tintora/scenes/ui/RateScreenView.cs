/*
 * Lays out the rating dialog as three pages that fill one card, and gives UIRatePanel their nodes,
 * the star buttons and the two looks for stars and rate button. The panel takes the clicks: a star
 * passes its number, 1 to 5, and the other buttons call their own handlers. On the stars page a
 * looping hand points at the fifth star, and its tap event goes to HandRate, which holds the
 * sparkle burst. Open puts the dialog over the home panel.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The star rating dialog: the stars page with a pointing hand, the thanks page and the feedback page.</summary>
public sealed class RateScreenView : IScreenView
{
    public string name => "rate";
    public int order => 330;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Rate Panel");
        var panel = root.AddComponent<UIRatePanel>();
        var size = new Vector2(Theme.DialogWidth, 980f);
        var card = UIKit.Dialog(root, size).node;
        UIKit.DialogCloseButton(card, size, () => panel.OnClick_BackButton());
        // Shared by the main button of all three pages, -980 / 2 + 130 = -360, so it keeps its
        // height when the page changes.
        float bottom = -size.Y / 2 + 130f;

        // Stars.
        var rate = UIKit.Fill(card, "Rate Page").node;
        UIKit.DialogTexts(rate, size, GameTexts.RateHeader, GameTexts.RateMessage, 120f);
        var empty = SpriteFactory.Icon(UIIcon.StarEmpty, 128, Theme.StarEmpty);
        var full = SpriteFactory.Icon(UIIcon.Star, 128, Theme.StarFull);
        float step = Theme.StarSize + Theme.SpaceM, starY = 40f;
        for (int i = 0; i < 5; i++)
        {
            // A fresh variable for each pass: the click handler keeps the variable, not its value,
            // so one that read i would see 5, its value after the loop, whichever star was
            // pressed.
            int k = i + 1;
            // Taking 2 from the index centres the row: the five stars stand at -2, -1, 0, 1 and 2
            // steps.
            var img = UIKit.Rect(rate, $"Star {k}", new Vector2((i - 2) * step, starY), new Vector2(Theme.StarSize, Theme.StarSize)).node.AddComponent<Image>();
            img.sprite = empty;
            img.preserveAspect = true;
            var b = img.node.AddComponent<Button>();
            b.targetGraphic = img;
            b.pressScale = 0.85f;
            b.onClick.AddListener(() => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); panel.OnClick_Star(k); });
            // Added from left to right, so star k is at index k - 1.
            panel.starList.Add(b);
        }
        var rateBt = UIKit.Button(rate, "Rate Button", new Vector2(0, bottom), new Vector2(460f, Theme.ButtonHeight), Theme.Paper, () => panel.OnClick_RateButton(), GameTexts.RateButton);
        panel.rateBt = rateBt;
        // Both looks carry their fill colour in the sprite, so the panel can change the button by
        // swapping sprites alone.
        panel.defaultRateBtSpr = SpriteFactory.RoundedRect(Theme.RadiusMedium, 0, Theme.RateDisabled);
        panel.highlightRateBtSpr = SpriteFactory.RoundedRect(Theme.RadiusMedium, 0, Theme.Primary);
        panel.defaultStarSpr = empty;
        panel.highlightStarSpr = full;

        // The hint: a hand tapping the fifth star, with sparkles at each tap.
        var highlight = UIKit.Fill(rate, "Highlight").node;
        UIKit.Text(highlight, GameTexts.RateHint, new Vector2(0, starY - 150f), new Vector2(600f, 60f), Theme.TypeSmall, Theme.Accent, bold: true);
        // The place the loop gave the star with i = 4, (4 - 2) * step; it must follow any change
        // to the number or spacing of the stars.
        var fifth = new Vector2(2 * step, starY);
        var sparkle = UIKit.Burst(highlight, "Sparkles", fifth, 0.6f, 14, 18, new ParticleRange(0.4f, 0.7f), new ParticleRange(260f, 520f),
            new ParticleRange(22f, 40f), new ParticleColorRange(Theme.StarFull));
        sparkle.sprite = SpriteFactory.Icon(UIIcon.Star, 64);
        sparkle.sizeOverLifetime = new ParticleCurve { keys = new[] { (0f, 1f), (1f, 0.2f) } };
        sparkle.colorOverLifetime = ParticleGradient.FadeInOut(Theme.StarFull, 0f, 0.5f);
        var hand = UIKit.Rect(highlight, "Hand", fifth + new Vector2(40f, -90f), new Vector2(130f, 130f));
        var handImg = hand.node.AddComponent<Image>();
        handImg.sprite = SpriteFactory.Icon(UIIcon.Hand, 128);
        handImg.color = Theme.Ink;
        // The hand is drawn after the stars and close to the fifth, so as a raycast target it
        // could take the press meant for that star.
        handImg.raycastTarget = false;
        var handRate = hand.node.AddComponent<HandRate>();
        handRate.particleSystem = sparkle;
        var handAnim = hand.node.AddComponent<UIAnimator>();
        // Unscaled time keeps the hand moving even when the game's time scale is zero.
        handAnim.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        var tap = handAnim.AddClip("Tap", 1.4f);
        tap.loop = true;
        tap.MoveKeys(Ease.InOutQuad, (0f, new Vector2(60f, -60f)), (0.45f, Vector2.Zero), (0.6f, Vector2.Zero), (1f, new Vector2(60f, -60f)));
        tap.ScaleKeys(Ease.InOutQuad, (0f, new Vector3(1f)), (0.45f, new Vector3(1f)), (0.52f, new Vector3(0.82f)), (0.6f, new Vector3(1f)), (1f, new Vector3(1f)));
        // Same mark as the 0.82 scale key, so the event comes when the hand is at its smallest,
        // inside the 0.45 to 0.6 stretch where it holds still. Move these keys together.
        tap.Event(0.52f, nameof(HandRate.OnHandDown));
        handAnim.defaultClip = "Tap";

        // Thanks, after five stars.
        var thanks = UIKit.Fill(card, "Thank Page").node;
        UIKit.DialogTexts(thanks, size, GameTexts.RateThanksHeader, GameTexts.RateThanksMessage, 120f);
        UIKit.Icon(thanks, UIIcon.Star, new Vector2(0, 20f), 220f, Theme.StarFull);
        UIKit.Button(thanks, "Ok Button", new Vector2(0, bottom), new Vector2(420f, Theme.ButtonHeight), Theme.Primary, () => panel.OnClick_BackButton(), GameTexts.Ok);

        // Feedback, after one to four stars.
        var feedback = UIKit.Fill(card, "Feedback Page").node;
        UIKit.DialogTexts(feedback, size, GameTexts.RateFeedbackHeader, GameTexts.RateFeedbackMessage, 200f);
        UIKit.Button(feedback, "Feedback Button", new Vector2(0, bottom), new Vector2(460f, Theme.ButtonHeight), Theme.Accent, () => panel.OnClick_FeedbackBt(), GameTexts.RateFeedbackButton);

        // No page is switched off here; the panel needs these references to choose which one
        // shows.
        panel.ratePanel = rate;
        panel.thankPanel = thanks;
        panel.feedbackPanel = feedback;
        panel.highlight = highlight;
        return panel;
    }

    public void Open(UIManager ui)
    {
        // Checked before anything is activated. Home goes first so that the dialog lies over it.
        if (ui.homePanel == null || ui.ratePanel == null) { Log.Error("rate dialog: no UIHomePanel or UIRatePanel in the scene"); return; }
        ui.homePanel.ActivePanel();
        ui.ratePanel.ActivePanel();
    }
}
