/*
 * Builds the daily mission card and opens it over the base screen. Build makes the frame, the
 * day's progress strip, three rows through Row and a refresh block that shares the rows' place,
 * and gives the panel a reference to each part it changes later. Looks that depend on state are
 * handed over as two-element arrays, so the panel and its tabs can switch a bar, button or icon by
 * index. Highlights and the refresh block start hidden. Open relies on the instance that Build
 * created.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The daily mission screen: three mission rows, the day's countdown, the all-done gift and the refresh offer.</summary>
public sealed class MissionScreenView : IScreenView
{
    public string name => "missions";
    public int order => 320;

    /// <summary>
    /// Shared by Build and Row: both take 80 off the card width, which leaves a margin of 40 on
    /// each side and makes the rows 880 wide.
    /// </summary>
    const float CardW = 960f, CardH = 1540f, CardY = 20f;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Daily Missions");
        var p = root.AddComponent<UIDailyMissionPanel>();
        UIKit.Backdrop(root);
        var card = UIKit.Card(root, "Card", new Vector2(0, CardY), new Vector2(CardW, CardH));
        UIKit.PopIn(UIKit.Holder(card));
        var c = card.node;

        RewardKit.Title(c, GameTexts.MissionTitle, new Vector2(0, 660), 640);
        var close = RewardKit.Corner(c, "Back Corner", new Vector2(1, 1), new Vector2(110, 110), Theme.SpaceM);
        UIKit.IconButton(close, "Back Button", Vector2.Zero, UIIcon.Close, () => p.OnClick_BackButton(), Theme.Danger, 110);
        // The gold counter above the card, on the left where the home screen keeps its own (the settings
        // gear stays uncovered on the right): claimed coins fly there, and it opens the shop.
        HeaderBuilder.GoldButton(root, ctx, new Vector2(-(1080f / 2 - Theme.SpaceL - Theme.GoldChipWidth / 2), CardY + CardH / 2 + 70), () => p.OnClick_ShopButton());

        UIKit.Icon(c, UIIcon.Calendar, new Vector2(-150, 560), 60, Theme.InkSoft);
        p.timeTxt = UIKit.Text(c, "24:00:00", new Vector2(40, 560), new Vector2(300, 70), Theme.TypeHeading, Theme.InkSoft, bold: true, align: TextAnchor.MiddleLeft);

        // The day's progress: missions claimed, and the gift for all three.
        var top = UIKit.RoundedBox(c, "Day Progress", new Vector2(0, 420), new Vector2(CardW - 80, 180), Theme.PaperSoft, Theme.RadiusMedium);
        top.raycastTarget = false;
        // Index 0 is the colour the bar is built with below; index 1 is the other state. Keep the
        // order when changing either colour.
        p.processFillColors = new[] { Theme.Accent, Theme.Good };
        p.processFillImage = RewardKit.Bar(top.node, "Day Bar", new Vector2(-130, 10), new Vector2(520, Theme.RewardBarHeight), Theme.Accent);
        p.processTxt = UIKit.Text(top.node, "0/3", new Vector2(-130, -50), new Vector2(300, 60), Theme.TypeBody, Theme.Ink, bold: true);
        // Built before the gift button, so it lies behind it. At 300 by 220 around a button of 240
        // by 130 it shows 30 at the sides and 45 above and below.
        p.RewardEffect = RewardKit.Highlight(top.node, "Gift Highlight", new Vector2(280, 0), new Vector2(300, 220));
        // Paired by index with claimTxtColors: the muted face goes with the soft text, the primary
        // face with the bright one. The button starts on the muted face.
        p.claimSprs = new[] { RewardKit.Look(Theme.Muted), RewardKit.Look(Theme.Primary) };
        p.claimTxtColors = new[] { Theme.PaperSoft, Theme.OnColour };
        // The face is white because the colour comes from the sprite put on it; any other tint
        // would change the look of both claimSprs.
        p.claimBt = UIKit.Button(top.node, "Gift Button", new Vector2(280, 0), new Vector2(240, 130), Color.white, () => p.OnClick_ClaimCompletedMissionGiftButton());
        p.claimImg = p.claimBt.image!; // UIKit.Button faces every button with an image
        p.claimImg.sprite = p.claimSprs[0];
        UIKit.Icon(p.claimBt.node, UIIcon.Gift, new Vector2(0, 22), 64);
        p.claimtxt = UIKit.Text(p.claimBt.node, GameTexts.MissionClaim, new Vector2(0, -36), new Vector2(230, 50), Theme.TypeTiny, Theme.OnColour, bold: true);
        // Hidden until the panel switches it on.
        p.RewardEffect.SetActive(false);

        // The rows and the refresh block are both centred at y = -180 on the card, so they would
        // cover each other if both were active.
        var group = UIKit.Rect(c, "Missions", new Vector2(0, -180), new Vector2(CardW - 80, 900)).node;
        p.groupMission = group;
        // The rows stand at y = 300, 0 and -300, which fills the group's height of 900 in three
        // slots of 300. They are added from top to bottom, so a tab's place in the list is its
        // place on screen.
        for (int i = 0; i < 3; i++) p.uIMissionTabs.Add(Row(group, i, new Vector2(0, 300 - i * 300)));

        var refresh = UIKit.Rect(c, "Refresh Mission", new Vector2(0, -180), new Vector2(CardW - 80, 700)).node;
        p.refreshMission = refresh;
        UIKit.Icon(refresh, UIIcon.Check, new Vector2(0, 220), 160, Theme.Good);
        p.refreshTxt = UIKit.Text(refresh, "", new Vector2(0, 20), new Vector2(820, 180), Theme.TypeBody, Theme.Ink, bold: true);
        var again = UIKit.Button(refresh, "Refresh Button", new Vector2(0, -170), new Vector2(560, Theme.ButtonHeight), Theme.Good, () => p.OnClick_RefreshMissionButton(), GameTexts.MissionRefreshButton);
        UIKit.Icon(again.node, UIIcon.Video, new Vector2(-200, 0), 80);
        p.timeTxt1 = UIKit.Text(refresh, "", new Vector2(0, -300), new Vector2(400, 60), Theme.TypeSmall, Theme.InkSoft);
        // Starts hidden, which leaves the three rows showing in the shared space.
        refresh.SetActive(false);

        // The skin screen opens from the skin badge at the foot of the card.
        var skin = UIKit.Button(c, "Skins Button", new Vector2(0, -680), new Vector2(360, 120), Theme.Accent, () => p.OpenRewardSkinPanel());
        p.rewardSkinIconImg = UIKit.Icon(skin.node, UIIcon.Star, new Vector2(-110, 0), 70);
        UIKit.Text(skin.node, GameTexts.SkinsTitle, new Vector2(40, 0), new Vector2(200, 80), Theme.TypeButton, Theme.OnColour, bold: true);
        return p;
    }

    /// <summary>
    /// Builds one mission row and returns its tab component with all its references set. The row is
    /// laid out from left to right: text, progress bar, reward, claim button. The texts are
    /// placeholders until the tab is given a mission.
    /// </summary>
    static UIMissionTab Row(Node parent, int index, Vector2 pos)
    {
        var w = CardW - 80;
        var row = UIKit.RoundedBox(parent, $"Mission {index}", pos, new Vector2(w, Theme.MissionRowHeight), Theme.PaperSoft, Theme.RadiusMedium);
        row.raycastTarget = false;
        var tab = row.node.AddComponent<UIMissionTab>();
        var n = row.node;
        // With a width of 880 the text is centred at -290 and spans -420 to -160; the bar beside
        // it begins at -150.
        tab.headerTxt = UIKit.Text(n, "", new Vector2(-w / 2 + 150, 0), new Vector2(260, 200), Theme.TypeBody, Theme.Ink, bold: true);
        tab.headerTxt.autoSize = true;
        // Mission texts are written in lines: a long number shrinks the text rather than break a line.
        tab.headerTxt.wrap = false;
        tab.processFillColors = new[] { Theme.Accent, Theme.Good };
        tab.processFillImg = RewardKit.Bar(n, "Bar", new Vector2(-20, 30), new Vector2(260, 36), Theme.Accent);
        tab.processValueTxt = UIKit.Text(n, "0/0", new Vector2(-20, -30), new Vector2(260, 56), Theme.TypeSmall, Theme.InkSoft, bold: true);
        // Paired by index with goldColors: the tick with the good colour, the coin with the gold
        // one. The row starts on the coin, which is index 1.
        tab.goldSprs = new[] { SpriteFactory.Icon(UIIcon.Check, 128, Theme.Good), SpriteFactory.coin };
        tab.goldImg = UIKit.Icon(n, UIIcon.Coin, new Vector2(150, 40), 70);
        // White leaves the sprite's own colours as they are, so the tab can swap between the tick
        // and the coin without changing the tint.
        tab.goldImg.color = Color.white;
        tab.goldColors = new[] { Theme.Good, Theme.GoldDeep };
        tab.goldTxt = UIKit.Text(n, "+0", new Vector2(150, -30), new Vector2(160, 56), Theme.TypeSmall, Theme.GoldDeep, bold: true);
        // Centred on the claim button and built before it, so it glows from behind.
        tab.rewardEffect = RewardKit.Highlight(n, "Claim Highlight", new Vector2(w / 2 - 120, 0), new Vector2(320, 250));
        tab.claimSprs = new[] { RewardKit.Look(Theme.Muted), RewardKit.Look(Theme.Primary) };
        tab.claimColors = new[] { Theme.PaperSoft, Theme.OnColour };
        // Centred at x = 320, the button spans 220 to 420 and ends 20 short of the row's right
        // edge. The click goes to this row's own tab, so each row claims for itself.
        tab.rewardBt = UIKit.Button(n, "Claim Button", new Vector2(w / 2 - 120, 0), new Vector2(200, 110), Color.white, () => tab.OnClick_RewardButton());
        tab.claimImg = tab.rewardBt.image!; // UIKit.Button faces every button with an image
        tab.claimImg.sprite = tab.claimSprs[0];
        tab.claimTxt = UIKit.FillText(tab.rewardBt.node, GameTexts.MissionClaim, Theme.TypeSmall, Theme.OnColour, true);
        tab.rewardEffect.SetActive(false);
        return tab;
    }

    public void Open(UIManager ui)
    {
        var p = UIDailyMissionPanel.instance;
        if (p == null) { Log.Error("missions view: no UIDailyMissionPanel in the scene"); return; }
        // The base screen goes up first, then the mission card on top of it.
        RewardKit.OpenFromBase(ui);
        p.ActivePanel();
    }
}
