#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Builds the save-problem notice: a slim card on a canvas of its own above the panels, with a red
/// stripe, a title and the reason. Hidden until a save fails. It sits in the gap between the play
/// screen's header and the tray, where no control is, and lets every click through to what is below.
/// </summary>
public static class SaveProblemNoticeView
{
    /// <summary>Above every panel and dialog: the notice matters on any screen.</summary>
    public const int SortingOrder = 100;

    // The play screen's header ends about 350 units below the top; the tray's rim starts about 460. The home
    // screen's level header ends about 380 below the top. The end screens' card ends 1410 below the top and
    // their next button starts 1575 below it.
    // The first level's guide caption takes 400 to 496 below the top while it shows.
    const float Width = 1000f, Height = 118f, Top = 352f, BelowGuideTop = 506f, HomeTop = 390f, EndScreenTop = 1434f, Stripe = 14f, Pad = 10f;

    public static SaveProblemNotice Build()
    {
        var canvas = UIKit.NewCanvas("Save Notice Canvas", SortingOrder);
        var notice = canvas.node.AddComponent<SaveProblemNotice>();
        // Whatever lies under it stays usable: the pointer passes through the whole notice.
        var group = canvas.node.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var card = UIKit.Anchored(canvas.node, "Save Problem", new Vector2(0.5f, 1f), new Vector2(0, -Top), new Vector2(Width, Height));
        var face = UIKit.Card(card.node, "Card", Vector2.Zero, new Vector2(Width, Height), radius: Theme.RadiusMedium);
        var stripe = UIKit.Anchored(face.node, "Stripe", new Vector2(0, 0.5f), new Vector2(Theme.SpaceS, 0), new Vector2(Stripe, Height - 2 * Theme.SpaceS));
        stripe.node.AddRoundedImage(Stripe / 2, Theme.Danger);

        float textLeft = Theme.SpaceS + Stripe + Theme.SpaceS, textWidth = Width - textLeft - Theme.SpaceM;
        float textX = (textLeft - Theme.SpaceM) / 2, titleHeight = 42f, reasonHeight = Height - 2 * Pad - titleHeight;
        var title = UIKit.Text(face.node, GameTexts.SaveProblemTitle, new Vector2(textX, Height / 2 - Pad - titleHeight / 2),
            new Vector2(textWidth, titleHeight), Theme.TypeSmall, Theme.Danger, bold: true, align: TextAnchor.MiddleLeft);
        var reason = UIKit.Text(face.node, "", new Vector2(textX, -Height / 2 + Pad + reasonHeight / 2),
            new Vector2(textWidth, reasonHeight), Theme.TypeTiny, Theme.Ink, align: TextAnchor.MiddleLeft);
        reason.wrap = true;
        // A long reason (the system's own words) shrinks to fit rather than spill over the tray.
        reason.autoSize = true;
        reason.minFontSize = 18f;

        notice.card = card.node;
        notice.otherTop = Top;
        notice.endScreenTop = EndScreenTop;
        notice.homeTop = HomeTop;
        notice.belowGuideTop = BelowGuideTop;
        notice.titleTxt = title;
        notice.reasonTxt = reason;
        card.node.SetActive(false);
        return notice;
    }
}
