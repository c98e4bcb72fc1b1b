#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The play screen: two rows of header along the top (home, setting, pause and the gold chip; replay,
/// the level header and skip) and the colour selectors along the bottom, so the tray between stays clear.
/// </summary>
public sealed class PlayScreenView : IScreenView
{
    public string name => "play";
    public int order => 10;

    /// <summary>As many selectors as there are number keys for them.</summary>
    public const int SelectorCount = 6;
    // Six selectors and their gaps fit the 1080-wide canvas with a margin.
    internal const float SelectorSize = 140f, SwatchSize = 104f, SymbolSize = 64f, MarkSize = 170f, KeyBadgeSize = 52f, SelectorGap = 20f;

    public UIPanelAbstract Build(ScreenContext context)
    {
        var root = UIKit.PanelRoot(context.panels, "Play Panel");
        var panel = root.AddComponent<UIPlayPanel>();
        float icon = Theme.IconButtonSize;
        float margin = Theme.SpaceL;

        // Top: two rows, centred on the canvas's top edge.
        var top = UIKit.Anchored(root, "Header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 400f)).node;
        // Kept above the tray's rim at the reference shape: the header ends about 350 units from the top.
        float row1 = 200f - Theme.SpaceM - icon / 2, row2 = row1 - icon / 2 - Theme.SpaceS - Theme.LevelHeaderHeight / 2;
        float x0 = -540f + margin + icon / 2, step = icon + Theme.SpaceM;
        ChipButton(top, "Home Button", new Vector2(x0, row1), UIIcon.Home, panel.OnClick_HomeButton);
        ChipButton(top, "Setting Button", new Vector2(x0 + step, row1), UIIcon.Gear, panel.OnClick_SettingButton);
        ChipButton(top, "Pause Button", new Vector2(x0 + 2 * step, row1), UIIcon.Pause, panel.OnClick_PauseButton);
        HeaderBuilder.GoldButton(top, context, new Vector2(540f - margin - Theme.GoldChipWidth / 2, row1), panel.OnClick_CoinButton).node.name = "Coin Button";

        var replay = UIKit.IconButton(top, "Replay Button", new Vector2(x0, row2), UIIcon.Replay, panel.OnClick_ReplayButton, Theme.Accent);
        panel.replayBtObj = replay.node;
        var header = HeaderBuilder.LevelHeader(top, context, new Vector2(0, row2));
        panel.levelTxt = header.levelTxt;
        var skip = UIKit.IconButton(top, "Skip Button", new Vector2(-x0, row2), UIIcon.Skip, panel.OnClick_SkipButton, Theme.Good);
        // The skip is paid for with an advert: a small film badge says so.
        var badge = UIKit.RoundedBox(skip.node, "Advert Badge", new Vector2(icon / 2 - 14f, icon / 2 - 14f), new Vector2(58f, 58f), Theme.Primary, 29f);
        badge.raycastTarget = false;
        UIKit.Icon(badge.node, UIIcon.Video, Vector2.Zero, 38f, Theme.OnColour);

        // Bottom: the selectors on a chip that fits their number.
        var bottom = UIKit.Anchored(root, "Selectors Area", new Vector2(0.5f, 0f), new Vector2(0, margin + Theme.BannerHeight), new Vector2(1080f, 300f)).node; // clear of the advert banner
        var row = UIKit.Rect(bottom, "Selectors", Vector2.Zero, new Vector2(1000f, 300f));
        var rowRt = row;
        rowRt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rowRt.pivot = new Vector2(0.5f, 0f);
        rowRt.anchoredPosition = Vector2.Zero;
        // Shadow and face are children like the selectors, but not ones the row lays out.
        UIKit.AddShadow(row.node, Theme.RadiusLarge).node.AddComponent<LayoutElement>().ignoreLayout = true;
        var rowFace = UIKit.Fill(row.node, "Face").node;
        rowFace.AddRoundedImage(Theme.RadiusLarge, Theme.Paper).raycastTarget = false;
        rowFace.AddComponent<LayoutElement>().ignoreLayout = true;
        var layout = row.node.AddComponent<MyHorizontalLayoutGroup>();
        layout.padding = new RectOffset(Theme.SpaceM + 8f, Theme.SpaceM + 8f, Theme.SpaceL, 100f);
        layout.spacing = SelectorGap;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var fit = row.node.AddComponent<MyContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;

        var selectors = new Node[SelectorCount];
        var percents = new Label[SelectorCount];
        for (int i = 0; i < SelectorCount; i++)
        {
            selectors[i] = Selector(row.node, i, Vector2.Zero, panel.OnClick_SelectColor, out percents[i]);
        }
        panel.selectColors = selectors;
        panel.progressBeansTxts = percents;
        layout.DoLayout();
        fit.DoLayout();
        // The header box hangs from the top edge; its rows count from its middle, 200 units down.
        BuildGuide(root, margin, 200f - row2 + MathF.Max(icon, Theme.LevelHeaderHeight) / 2);
        return panel;
    }

    /// <summary>The hints over the play screen, on top of everything and never in the pointer's way.</summary>
    static PlayGuide BuildGuide(Node root, float margin, float headerBottom)
    {
        var area = UIKit.Fill(root, "Play Guide");
        var guide = area.node.AddComponent<PlayGuide>();
        guide.area = area;

        // The hand: its fingertip is the node's own point (the icon's tip sits at 40 %, 9 % of its box).
        const float handSize = 150f;
        var hand = UIKit.Rect(area.node, "Hand", Vector2.Zero, new Vector2(handSize, handSize));
        var tip = new Vector2(handSize * 0.1f, -handSize * 0.415f);
        UIKit.Icon(hand.node, UIIcon.Hand, tip, handSize * 1.14f, Theme.Paper);
        guide.handImage = UIKit.Icon(hand.node, UIIcon.Hand, tip, handSize, Theme.Ink);
        guide.hand = hand;
        // The press: a ring round the fingertip while the hand holds.
        var press = UIKit.Rect(hand.node, "Press Ring", Vector2.Zero, new Vector2(120f, 120f)).node.AddComponent<Image>();
        press.sprite = SpriteFactory.Ring(128, 10f);
        press.color = Theme.Primary;
        press.raycastTarget = false;
        guide.pressRing = press;

        // What the hand shows, in words, under the header.
        var caption = UIKit.Anchored(area.node, "Guide Caption", new Vector2(0.5f, 1f), new Vector2(0, -400f), new Vector2(960f, 96f));
        Pill(caption.node, out guide.captionText);
        guide.caption = caption.node;
        guide.captionRect = caption;
        guide.headerBottom = headerBottom;

        // The colour hint, over the colour buttons, and its small pointing hand.
        var hint = UIKit.Anchored(area.node, "Colour Hint", new Vector2(0.5f, 0f), new Vector2(0, margin + Theme.BannerHeight + 330f), new Vector2(980f, 96f));
        Pill(hint.node, out guide.colourHintText);
        guide.colourHint = hint.node;
        var pointer = UIKit.Rect(area.node, "Colour Pointer", Vector2.Zero, new Vector2(100f, 100f));
        UIKit.Icon(pointer.node, UIIcon.Hand, new Vector2(10f, -41f), 112f, Theme.Paper);
        UIKit.Icon(pointer.node, UIIcon.Hand, new Vector2(10f, -41f), 100f, Theme.Ink);
        guide.pointer = pointer;

        // Why a held press lifts nothing, over the magnet.
        var lift = UIKit.Rect(area.node, "Lift Hint", Vector2.Zero, new Vector2(860f, 90f));
        Pill(lift.node, out guide.liftHintText);
        guide.liftHint = lift.node;
        guide.liftHintRect = lift;
        return guide;
    }

    /// <summary>A rounded dark pill with a light line of text, readable over the tray and the sky alike.</summary>
    static void Pill(Node n, out Label text)
    {
        var face = UIKit.Fill(n, "Face").node.AddRoundedImage(44f, Theme.Ink);
        face.raycastTarget = false;
        text = UIKit.FillText(n, "", Theme.TypeSmall, Theme.OnColour, bold: true);
        text.raycastTarget = false;
    }

    /// <summary>A white round button with a dark icon, for the header over the 3D scene.</summary>
    static Button ChipButton(Node parent, string name, Vector2 pos, UIIcon icon, Action onClick)
        => UIKit.IconButton(parent, name, pos, icon, onClick, Theme.Paper, Theme.IconButtonSize, Theme.Ink);

    public void Open(UIManager ui)
    {
        var gc = GameController.instance;
        if (gc == null) { Log.Error("play screen check: no GameController in the scene"); return; }
        if (GameplayController.instance?.GetLevelMap() == null) ui.CreateLevel();
        var play = UIPlayPanel.instance;
        if (play == null) { Log.Error("play screen check: the play panel (UIPlayPanel) is not in the scene"); return; }
        play.Setup();
        play.ActivePanel();
        if (!gc.isPlaying) gc.StartPlay();
    }

    /// <summary>One colour button: its face, selection ring, swatch with the colour's shape, key badge and sorted share.</summary>
    internal static Node Selector(Node parent, int i, Vector2 pos, Action<int> onSelect, out Label percent)
    {
        var sel = UIKit.Rect(parent, $"Select Color {i + 1}", pos, new Vector2(SelectorSize, SelectorSize));
        var face = sel.node.AddComponent<Image>();
        face.sprite = SpriteFactory.Circle((int)SelectorSize, null, 6f, Theme.Line);
        face.color = Theme.Paper;
        var b = sel.node.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.AddListener(() => onSelect(i));

        // Child 0: the selection mark, a ring around the face.
        var mark = UIKit.Rect(sel.node, "Selected Mark", Vector2.Zero, new Vector2(MarkSize, MarkSize)).node.AddComponent<Image>();
        mark.sprite = SpriteFactory.Ring((int)MarkSize, 14f);
        mark.color = Theme.Ink;
        mark.raycastTarget = false;
        // Child 1: the colour swatch, tinted from the colour's material by the panel.
        var swatch = UIKit.Rect(sel.node, "Color", Vector2.Zero, new Vector2(SwatchSize, SwatchSize)).node.AddComponent<Image>();
        swatch.sprite = SpriteFactory.Circle((int)SwatchSize);
        swatch.raycastTarget = false;
        // Child 0 of the swatch: the colour's shape, set by the panel with the colour.
        var symbol = UIKit.Rect(swatch.node, "Symbol", Vector2.Zero, new Vector2(SymbolSize, SymbolSize)).node.AddComponent<Image>();
        symbol.raycastTarget = false;
        // The number key that picks it.
        var key = UIKit.Rect(sel.node, "Key", new Vector2(-SelectorSize / 2 + 14f, SelectorSize / 2 - 14f), new Vector2(KeyBadgeSize, KeyBadgeSize)).node.AddComponent<Image>();
        key.sprite = SpriteFactory.Circle((int)KeyBadgeSize);
        key.color = Theme.Ink;
        key.raycastTarget = false;
        UIKit.FillText(key.node, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.TypeTiny, Theme.OnColour, bold: true);
        // The sorted share, under the face.
        percent = UIKit.Text(sel.node, string.Format(GameTexts.PercentFormat, 0), new Vector2(0, -SelectorSize / 2 - 44f), new Vector2(SelectorSize + 20f, 56f),
            Theme.TypeSmall, Theme.Ink, bold: true);
        return sel.node;
    }
}
