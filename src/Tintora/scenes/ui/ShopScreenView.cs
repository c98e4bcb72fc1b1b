/*
 * Builds the coin shop's card and opens it over the base screen. Build puts a UIShopCoinPanel on
 * the root and hands it the card's fade group and the two buttons; their clicks go back to that
 * panel. Open finds the panel through its static instance, so Build must have run in the scene
 * first.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The coin shop: the balance, the free-coins offer and the close button, appearing one after another.</summary>
public sealed class ShopScreenView : IScreenView
{
    public string name => "shop";
    public int order => 400;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Shop Coin");
        var p = root.AddComponent<UIShopCoinPanel>();
        UIKit.Backdrop(root);
        var card = UIKit.Card(root, "Card", new Vector2(0, 40), new Vector2(Theme.RewardCardWidth, 900));
        // Must come before the GetComponent below, which would find no group on the holder
        // otherwise.
        UIKit.PopIn(UIKit.Holder(card));
        // The pop-in's group holds the card and its shadow.
        p.cardGroup = UIKit.Holder(card).GetComponent<CanvasGroup>()!; // PopIn gave the holder its group
        var c = card.node;
        RewardKit.Title(c, GameTexts.ShopTitle, new Vector2(0, 340));
        HeaderBuilder.GoldButton(c, ctx, new Vector2(0, 200));

        var offer = UIKit.RoundedBox(c, "Free Coins Offer", new Vector2(0, -40), new Vector2(760, 260), Theme.PaperSoft, Theme.RadiusLarge);
        offer.raycastTarget = false;
        UIKit.Icon(offer.node, UIIcon.Coin, new Vector2(-250, 0), 170);
        // Made without a label, since a built-in one would fill the face and run under the video
        // icon; the text is placed beside it instead.
        var free = UIKit.Button(offer.node, "Free Coins Button", new Vector2(90, 0), new Vector2(460, 150), Theme.Good, () => p.OnClick_FreeCoinButton());
        UIKit.Icon(free.node, UIIcon.Video, new Vector2(-170, 0), 70);
        UIKit.Text(free.node, GameTexts.ShopFreeCoins, new Vector2(40, 0), new Vector2(340, 130), Theme.TypeButton, Theme.OnColour, bold: true);
        var close = UIKit.Button(c, "Close Button", new Vector2(0, -320), new Vector2(420, 130), Theme.Danger, () => p.OnClick_BackButton());
        UIKit.Icon(close.node, UIIcon.Close, Vector2.Zero, 80);

        // The free-coins button goes in before the close button; keep that order, as the list is
        // how the panel receives them.
        p.buttonList.Add(free.node);
        p.buttonList.Add(close.node);
        return p;
    }

    public void Open(UIManager ui)
    {
        var p = UIShopCoinPanel.instance;
        if (p == null) { Log.Error("shop view: no UIShopCoinPanel in the scene"); return; }
        // The base is prepared first, so that the shop opens on top of it.
        RewardKit.OpenFromBase(ui);
        p.ActivePanel();
    }
}
