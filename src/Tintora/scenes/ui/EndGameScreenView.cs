/*
 * Builds the end-of-level panel and can open it with a sample result. Build makes one root holding
 * a win side and a lose side, each with its own component, and hands both to the UIEndGamePanel on
 * that root. The two builders fill in starting texts and keep references to the parts that the
 * components change later. Button handlers are lambdas that call into those components when
 * clicked. Show finds the panel through UIEndGamePanel.instance instead of a reference kept here,
 * so Build has to run before Open or Show.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The end-of-level screen with its win and lose screens; opens on a won first level.</summary>
public sealed class EndGameScreenView : IScreenView
{
    public const string PanelName = "End Game";

    public string name => "endgame-win";
    public int order => 300;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, PanelName);
        var end = root.AddComponent<UIEndGamePanel>();
        end.winGamePanel = BuildWin(root, ctx);
        end.loseGamePanel = BuildLose(root, ctx);
        return end;
    }

    static UIWinGamePanel BuildWin(Node root, ScreenContext ctx)
    {
        var n = UIKit.Fill(root, "Win").node;
        var win = n.AddComponent<UIWinGamePanel>();
        UIKit.Backdrop(n);
        var home = RewardKit.Corner(n, "Home Corner", new Vector2(0, 1), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        UIKit.IconButton(home, "Home Button", Vector2.Zero, UIIcon.Home, () => win.OnClick_HomeButton());
        var chip = RewardKit.Corner(n, "Gold Corner", new Vector2(1, 1), new Vector2(320, 112));
        // Building this chip also adds it to ctx.goldButtons. The win and lose sides each add one,
        // and GameCanvas passes the collected list to the UI manager.
        HeaderBuilder.GoldButton(chip, ctx, Vector2.Zero, () => win.OnClick_CoinButton());

        var card = UIKit.Card(n, "Card", new Vector2(0, 80), new Vector2(Theme.RewardCardWidth, 1060));
        UIKit.PopIn(UIKit.Holder(card));
        var c = card.node;
        // Offsets are from the card's centre with y upwards. The card is 1060 high, so its top is
        // at 530; the banner spans 360 to 480, the level text 270 to 350 and the gold well 75 to
        // 245. Changing one height means checking its neighbours.
        win.bannerTxt = UIKit.Text(c, GameTexts.WinBanner, new Vector2(0, 420), new Vector2(820, 120), Theme.TypeTitle, Theme.Primary, bold: true);
        win.levelTxt = UIKit.Text(c, string.Format(GameTexts.LevelFormat, 1), new Vector2(0, 310), new Vector2(820, 80), Theme.TypeHeading, Theme.InkSoft, bold: true);

        var well = UIKit.RoundedBox(c, "Gold Well", new Vector2(0, 160), new Vector2(560, 170), Theme.PaperSoft, Theme.RadiusMedium);
        well.raycastTarget = false;
        var coin = UIKit.Icon(well.node, UIIcon.Coin, new Vector2(-150, 0), 130);
        win.goldFrom = coin.node;
        // Left alignment keeps the start of the amount beside the coin however many digits follow.
        win.goldTxt = UIKit.Text(well.node, string.Format(GameTexts.GoldPlusFormat, 0), new Vector2(70, 0), new Vector2(320, 150), Theme.TypeTitle, Theme.GoldDeep, bold: true, align: TextAnchor.MiddleLeft);

        var group = UIKit.Rect(c, "New Skin Progress", new Vector2(0, -60), new Vector2(760, 200)).node;
        UIKit.Text(group, GameTexts.NewSkinProgress, new Vector2(0, 60), new Vector2(760, 60), Theme.TypeSmall, Theme.InkSoft, bold: true);
        win.skinFillImg = RewardKit.Bar(group, "Skin Bar", new Vector2(0, -5), new Vector2(700, Theme.RewardBarHeight), Theme.Accent);
        win.skinPercentTxt = UIKit.Text(group, string.Format(GameTexts.SkinPercentFormat, 0f), new Vector2(0, -70), new Vector2(400, 60), Theme.TypeBody, Theme.Ink, bold: true);
        // Caption, bar and percentage share this parent, so the win component can handle them
        // through one reference.
        win.newSkinProgress = group;

        // The sprite and text colour arrays are parallel: index 0 is the muted look and index 1
        // the active one. Keep their order in step.
        win.bonusBtSprs = new[] { RewardKit.Look(Theme.Muted), RewardKit.Look(Theme.Good) };
        win.bonusLevelTxtColors = new[] { Theme.PaperSoft, Theme.OnColour };
        // The face is white because the button's colour comes from the sprite assigned below. The
        // button starts with look 1, and its label starts in the matching OnColour.
        var bonus = UIKit.Button(c, "Bonus Button", new Vector2(0, -330), new Vector2(720, Theme.ButtonHeight), Color.white, () => win.OnClick_BonusButton());
        win.bonusBtImg = bonus.image!; // UIKit.Button faces every button with an image
        win.bonusBtImg.sprite = win.bonusBtSprs[1];
        win.bonusBtImg.type = ImageType.Sliced;
        UIKit.Icon(bonus.node, UIIcon.Video, new Vector2(-260, 0), 90);
        win.bonusLevelTxt = UIKit.Text(bonus.node, string.Format(GameTexts.BonusFormat, 2), new Vector2(50, 0), new Vector2(520, 120), Theme.TypeButton, Theme.OnColour, bold: true);

        // Parented to the screen, not the card. The card's bottom is at 80 - 530 = -450 and this
        // button's top at -700 + 85 = -615, which leaves a gap of 165.
        var next = UIKit.Button(n, "Next Button", new Vector2(0, -700), new Vector2(620, 170), Theme.Primary, () => win.OnClick_NextLevelButton(), GameTexts.NextLevel, Theme.TypeTitle * 0.8f);
        UIKit.Icon(next.node, UIIcon.Play, new Vector2(230, 0), 80);
        return win;
    }

    static UILoseGamePanel BuildLose(Node root, ScreenContext ctx)
    {
        var n = UIKit.Fill(root, "Lose").node;
        var lose = n.AddComponent<UILoseGamePanel>();
        UIKit.Backdrop(n);
        var home = RewardKit.Corner(n, "Home Corner", new Vector2(0, 1), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        UIKit.IconButton(home, "Home Button", Vector2.Zero, UIIcon.Home, () => lose.OnClick_HomeButton());
        var chip = RewardKit.Corner(n, "Gold Corner", new Vector2(1, 1), new Vector2(320, 112));
        HeaderBuilder.GoldButton(chip, ctx, Vector2.Zero, () => lose.OnClick_CoinButton());

        var card = UIKit.Card(n, "Card", new Vector2(0, 60), new Vector2(Theme.RewardCardWidth, 820));
        UIKit.PopIn(UIKit.Holder(card));
        var c = card.node;
        lose.bannerTxt = UIKit.Text(c, GameTexts.LoseBanner, new Vector2(0, 300), new Vector2(820, 120), Theme.TypeTitle, Theme.Danger, bold: true);
        lose.levelTxt = UIKit.Text(c, string.Format(GameTexts.LevelFormat, 1), new Vector2(0, 190), new Vector2(820, 80), Theme.TypeHeading, Theme.InkSoft, bold: true);
        UIKit.Icon(c, UIIcon.Replay, new Vector2(0, 40), 150, Theme.Line);
        // Unlike the win side's next button, skip and replay are children of the card, so they
        // move with it.
        var skip = UIKit.Button(c, "Skip Button", new Vector2(0, -140), new Vector2(640, Theme.ButtonHeight), Theme.Good, () => lose.OnClick_SkipButton(), GameTexts.SkipLevel);
        UIKit.Icon(skip.node, UIIcon.Video, new Vector2(-230, 0), 84);
        UIKit.Button(c, "Replay Button", new Vector2(0, -310), new Vector2(640, Theme.ButtonHeight), Theme.Accent, () => lose.OnClick_ReplayButton(), GameTexts.Replay);
        return lose;
    }

    /// <summary>
    /// Both outcome fields derive from the one flag, so they cannot disagree: true gives isWinGame
    /// with LevelResult.One, false gives LevelResult.Zero. The index counts from zero while the
    /// level number counts from one.
    /// </summary>
    public static EndGameResult Fixture(bool win) => new()
    {
        gameMode = GameMode.Tintora,
        levelMode = LevelMode.Normal,
        levelIndex = 0,
        level = 1,
        isWinGame = win,
        levelResult = win ? LevelResult.One : LevelResult.Zero,
    };

    public void Open(UIManager ui) => Show(ui, true);

    /// <summary>
    /// The panel is looked up first, so when it is missing the error is logged and the play panel
    /// stays as it was. Setup comes before ActivePanel so that the panel has its result by the time
    /// it is activated. A null play panel is skipped.
    /// </summary>
    internal static void Show(UIManager ui, bool win)
    {
        var end = UIEndGamePanel.instance;
        if (end == null) { Log.Error("end screen view: no UIEndGamePanel in the scene"); return; }
        ui.playPanel?.DeactivePanel();
        end.Setup(Fixture(win));
        end.ActivePanel();
    }
}
