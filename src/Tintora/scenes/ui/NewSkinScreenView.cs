/*
 * Builds the card that awards a skin and opens it. Build stacks the title, a glow, the figure, the
 * skin's name and the buttons, and gives the panel the figure, the name label and every button.
 * Three of the buttons share one place, so what the player sees depends on which of them the panel
 * leaves active. Open calls Setup before it shows the card.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The new-skin award: the awarded skin on the magnet figure, the take buttons, continue and decline.</summary>
public sealed class NewSkinScreenView : IScreenView
{
    public string name => "newskin";
    public int order => 340;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "New Skin");
        var p = root.AddComponent<UINewSkinPanel>();
        UIKit.Backdrop(root);
        var card = UIKit.Card(root, "Card", new Vector2(0, 40), new Vector2(Theme.RewardCardWidth, 1300));
        UIKit.PopIn(UIKit.Holder(card));
        var c = card.node;
        RewardKit.Title(c, GameTexts.NewSkinTitle, new Vector2(0, 540));
        // Built before the figure, so it shines from behind it; it takes no raycasts, being
        // decoration only.
        var glow = UIKit.Rect(c, "Glow", new Vector2(0, 150), new Vector2(620, 620)).node.AddComponent<Image>();
        glow.sprite = SpriteFactory.SoftGlow(256, Theme.Gold);
        glow.raycastTarget = false;
        p.figure = RewardKit.Figure(c, "Figure", new Vector2(0, 170), Theme.FigureScale, "NewSkinScreenView");
        p.skinNameTxt = UIKit.Text(c, "", new Vector2(0, -180), new Vector2(800, 80), Theme.TypeHeading, Theme.Ink, bold: true);

        // The free, advert and continue buttons have the same place and size. If more than one is
        // active, the one built last covers the others, so the panel has to show one at a time.
        p.getSkinNoAdsBt = UIKit.Button(c, "Get Skin Free Button", new Vector2(0, -330), new Vector2(640, Theme.ButtonHeight), Theme.Primary, () => p.OnClick_GetSkinBt(), GameTexts.GetSkinFree);
        // Calls the same handler as the free button; only the colour, the words and the video icon
        // set it apart.
        p.getSkinBt = UIKit.Button(c, "Get Skin Button", new Vector2(0, -330), new Vector2(640, Theme.ButtonHeight), Theme.Good, () => p.OnClick_GetSkinBt(), GameTexts.GetSkinAd);
        UIKit.Icon(p.getSkinBt.node, UIIcon.Video, new Vector2(-220, 0), 84);
        p.continueBt = UIKit.Button(c, "Continue Button", new Vector2(0, -330), new Vector2(640, Theme.ButtonHeight), Theme.Primary, () => p.OnClick_ContinueBt(), GameTexts.SkinContinue);
        // Declining closes the award; the free first award is used up all the same.
        p.lostBt = UIKit.Button(c, "Decline Button", new Vector2(0, -500), new Vector2(420, 110), Theme.Muted, () => p.OnClick_BackBt(), GameTexts.SkinDecline, Theme.TypeSmall);
        return p;
    }

    public void Open(UIManager ui)
    {
        var p = UINewSkinPanel.instance;
        if (p == null) { Log.Error("newskin view: no UINewSkinPanel in the scene"); return; }
        // Setup runs first, so that the card is prepared by the time it shows.
        p.Setup();
        p.ActivePanel();
    }
}
