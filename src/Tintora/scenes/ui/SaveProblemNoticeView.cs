using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Builds the save-problem notice: a card low on the screen on a canvas of its own above the
/// panels, with a red stripe, a title and the reason. Hidden until a save fails; it takes no clicks.
/// </summary>
public static class SaveProblemNoticeView
{
    /// <summary>Above every panel and dialog: the notice matters on any screen.</summary>
    public const int SortingOrder = 100;

    // Between the tray and the colour buttons of the play screen, so it hides neither.
    const float Width = 960f, Height = 210f, Bottom = 360f, Stripe = 18f;

    public static SaveProblemNotice Build()
    {
        var canvas = UIKit.NewCanvas("Save Notice Canvas", SortingOrder);
        var notice = canvas.node.AddComponent<SaveProblemNotice>();

        var card = UIKit.Anchored(canvas.node, "Save Problem", new Vector2(0.5f, 0), new Vector2(0, Bottom), new Vector2(Width, Height));
        var face = UIKit.Card(card.node, "Card", Vector2.Zero, new Vector2(Width, Height));
        var stripe = UIKit.Anchored(face.node, "Stripe", new Vector2(0, 0.5f), new Vector2(Theme.SpaceM, 0), new Vector2(Stripe, Height - 2 * Theme.SpaceL));
        stripe.node.AddRoundedImage(Theme.RadiusSmall / 2, Theme.Danger).raycastTarget = false;
        foreach (var img in card.node.GetComponentsInChildren<Image>()) img.raycastTarget = false;

        float textLeft = Theme.SpaceM + Stripe + Theme.SpaceM, textWidth = Width - textLeft - Theme.SpaceL;
        var title = UIKit.Text(face.node, GameTexts.SaveProblemTitle, new Vector2((textLeft - Theme.SpaceL) / 2, Height / 2 - Theme.SpaceM - 30),
            new Vector2(textWidth, 60), Theme.TypeBody, Theme.Danger, bold: true, align: TextAnchor.MiddleLeft);
        var reason = UIKit.Text(face.node, "", new Vector2((textLeft - Theme.SpaceL) / 2, -Theme.SpaceM - 7),
            new Vector2(textWidth, 96), Theme.TypeSmall, Theme.Ink, align: TextAnchor.UpperLeft);
        reason.wrap = true;

        notice.card = card.node;
        notice.titleTxt = title;
        notice.reasonTxt = reason;
        card.node.SetActive(false);
        return notice;
    }
}
