/*
 * Builds the card that stops the player at a locked level and opens it as the level picker would.
 * Build lays the card out from top to bottom and stores on the panel only the labels whose words
 * change; the buttons call back into the same panel. Open needs the panel that Build created and
 * puts the base screen up before the card.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The level gate: how far the player got, the unlock offer, the countdown and the more-games link.</summary>
public sealed class LockLevelScreenView : IScreenView
{
    public string name => "locklevel";
    public int order => 420;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Lock Level");
        var p = root.AddComponent<UILockLevelPanel>();
        UIKit.Backdrop(root);
        var card = UIKit.Card(root, "Card", new Vector2(0, 40), new Vector2(Theme.RewardCardWidth, 1240));
        UIKit.PopIn(UIKit.Holder(card));
        var c = card.node;
        // The title keeps clear of the close button in the corner: it shrinks rather than run under it.
        const float closeSize = 110;
        // The title is centred, so the room for the close button is taken off both sides: twice
        // the button's 110 plus the two margins.
        RewardKit.Title(c, GameTexts.LockTitle, new Vector2(0, 520), Theme.RewardCardWidth - 2 * (closeSize + Theme.SpaceM + Theme.SpaceL));
        var close = RewardKit.Corner(c, "Back Corner", new Vector2(1, 1), new Vector2(closeSize, closeSize), Theme.SpaceM);
        UIKit.IconButton(close, "Back Button", Vector2.Zero, UIIcon.Close, () => p.OnClick_BackButton(), Theme.Danger, closeSize);
        UIKit.Icon(c, UIIcon.Lock, new Vector2(0, 340), 200, Theme.Accent);
        // This label, the one below it, the button's text and the countdown start empty; the panel
        // writes them, so they must be assigned before Build returns.
        p.subTxt = UIKit.Text(c, "", new Vector2(0, 170), new Vector2(820, 80), Theme.TypeHeading, Theme.Ink, bold: true);
        p.subTxt1 = UIKit.Text(c, "", new Vector2(0, 30), new Vector2(820, 160), Theme.TypeBody, Theme.InkSoft);
        var watch = UIKit.Button(c, "Watch Ad Button", new Vector2(0, -160), new Vector2(720, 170), Theme.Good, () => p.OnClick_WatchAdButton());
        // The icon stands left of centre at -270, and the button's text is moved 50 to the right
        // to make room for it.
        UIKit.Icon(watch.node, UIIcon.Video, new Vector2(-270, 0), 90);
        // One line, made smaller rather than broken in two.
        p.btnText = UIKit.Text(watch.node, "", new Vector2(50, 0), new Vector2(560, 150), Theme.TypeButton, Theme.OnColour, bold: true);
        p.btnText.wrap = false;
        p.btnText.autoSize = true;
        p.timeText = UIKit.Text(c, "", new Vector2(0, -360), new Vector2(820, 150), Theme.TypeHeading, Theme.Ink, bold: true);
        UIKit.Button(c, "More Games Button", new Vector2(0, -530), new Vector2(420, 110), Theme.Accent, () => p.OnClick_MoreGameButton(), GameTexts.LockMoreGames, Theme.TypeSmall);
        return p;
    }

    public void Open(UIManager ui)
    {
        var p = UILockLevelPanel.instance;
        if (p == null) { Log.Error("locklevel view: no UILockLevelPanel in the scene"); return; }
        // The base screen comes first, so that the gate opens on top of a screen.
        RewardKit.OpenFromBase(ui);
        p.OpenFromLevelPicker();
    }
}
