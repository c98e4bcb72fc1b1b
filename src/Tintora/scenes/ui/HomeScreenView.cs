/*
 * Builds the home screen's node tree and connects it to the UIHomePanel on its root, which
 * receives the clicks and the ends of the animations. Build adds children from back to front,
 * since later ones are drawn over earlier ones, and assigns most of the panel's references at the
 * end. BuildCarousel makes the scrolling mode list and calls ModeCard for its entries, returning
 * the cards through an out parameter. Open does not use the panel Build returned; it goes through
 * ui.homePanel, which must be set by then.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The home screen: header with gold and settings, the logo, the mode carousel, the big play button,
/// the update notice and a row of missions, shop and more games. It fades in, and fades out into play.
/// </summary>
public sealed class HomeScreenView : IScreenView
{
    public string name => "home";
    public int order => 10;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Home Panel");
        // Gives the whole screen one alpha, which the fade clips on this same root animate.
        root.AddComponent<CanvasGroup>();
        // Created before the buttons because their lambdas capture it.
        var panel = root.AddComponent<UIHomePanel>();

        // One ground colour over the whole window, bars beside the canvas included: no seam at any shape,
        // and the level waiting behind does not show through round the cards.
        var ground = UIKit.Fill(root, "Ground");
        ground.node.AddComponent<FillWindow>();
        var groundImage = ground.node.AddComponent<Image>();
        groundImage.color = Theme.HomeBackground;
        groundImage.raycastTarget = false;

        // Header: gold counter at the left, settings at the right, the level header under them.
        var header = UIKit.Anchored(root, "Header", new Vector2(0.5f, 1f), new Vector2(0, -Theme.SpaceL), new Vector2(1080f - 2 * Theme.SpaceL, Theme.HeaderHeight));
        // Children are placed from the header's centre, so half the width minus half a child's
        // width puts that child flush with an edge: the gold chip on the left, the settings button
        // on the right.
        float half = header.sizeDelta.X / 2;
        HeaderBuilder.GoldButton(header.node, ctx, new Vector2(-half + Theme.GoldChipWidth / 2, 0), () => panel.OnClick_CoinButton());
        UIKit.IconButton(header.node, "Setting Button", new Vector2(half - Theme.IconButtonSize / 2, 0), UIIcon.Gear, () => panel.OnClick_SettingButton());
        HeaderBuilder.LevelHeader(root, ctx, new Vector2(0, 660f));

        // The logo, shown on the first opening of a run.
        var logo = UIKit.Rect(root, "Logo", new Vector2(0, 455f), new Vector2(900f, 220f));
        var icon = UIKit.Rect(logo.node, "Logo Icon", new Vector2(-290f, 0), new Vector2(200f, 200f)).node.AddComponent<Image>();
        icon.sprite = UIKit.AppIcon(256);
        // The same picture is the window's icon.
        WindowPlacement.icon = icon.sprite;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var title = UIKit.Text(logo.node, GameTexts.ModeTitle, new Vector2(110f, 25f), new Vector2(560f, 150f), Theme.TypeTitle * 1.4f, Theme.Paper, bold: true);
        title.outlineWidth = 6f;
        title.outlineColor = Theme.LogoOutline;
        title.shadowOffset = new Vector2(0, -8f);
        title.shadowColor = Theme.Shadow;
        UIKit.Text(logo.node, GameTexts.HomeTagline, new Vector2(110f, -75f), new Vector2(560f, 60f), Theme.TypeBody, Theme.Ink, bold: true);
        var logoAnim = logo.node.AddComponent<UIAnimator>();
        // Unscaled time keeps the animation running even when the game's time scale is zero.
        logoAnim.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        // Lasts 1.4 times as long as the screen's "Active" clip, so when both start together the
        // logo is still settling after the fade-in ends.
        logoAnim.AddClip("Drop", Theme.HomeEntrySeconds * 1.4f).MoveKeys(Ease.OutBack, (0f, new Vector2(0, 260f)), (1f, Vector2.Zero));
        logoAnim.defaultClip = "Drop";

        // The mode carousel.
        var carousel = BuildCarousel(root, panel, out var cards);

        // The big play button.
        var play = UIKit.Button(root, "Play Button", new Vector2(0, -330f), new Vector2(Theme.PlayButtonWidth, Theme.PlayButtonHeight), Theme.Primary,
            () => panel.OnClick_PlayButton(), default, Theme.TypeButton, Theme.RadiusLarge);
        UIKit.Icon(play.node, UIIcon.Play, new Vector2(-150f, 0), 120f);
        panel.playButton = play;
        // The button has a group of its own, so the panel can dim it to inactiveAlpha without
        // touching the alpha of the root.
        panel.playGroup = play.node.AddComponent<CanvasGroup>();
        panel.inactiveAlpha = Theme.InactiveAlpha;
        // The button was built with a default label, and this text takes its place: it sits right
        // of centre to leave room for the icon and carries its own shadow.
        var playLabel = UIKit.Text(play.node, GameTexts.HomePlay, new Vector2(50f, 0), new Vector2(300f, 150f), Theme.TypeTitle, Theme.OnColour, bold: true);
        playLabel.shadowOffset = new Vector2(0, -5f);
        playLabel.shadowColor = Theme.Shadow;
        var pulse = play.node.AddComponent<UIAnimator>();
        pulse.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        // Ends at scale 1, where "Idle" begins, so the change of clip shows no jump.
        pulse.AddClip("Enter", Theme.HomeEntrySeconds).ScaleKeys(Ease.OutBack, (0f, new Vector3(0.6f)), (1f, new Vector3(1f))).Then("Idle");
        // A few beats to invite the first tap, then still: a screen left waiting costs the machine nothing.
        const int Beats = 3;
        // Each beat needs a rest key and a peak key, plus one last rest key. Three beats give 7
        // keys at times 0, 1/6, 2/6 and so on to 1, with scales 1, 1.05, 1, 1.05, 1, 1.05, 1, so
        // the button ends at its normal size.
        var beats = new (float, Vector3)[2 * Beats + 1];
        // The cast matters: integer division would put every key but the last at time 0.
        for (int i = 0; i < beats.Length; i++) beats[i] = (i / (float)(beats.Length - 1), new Vector3(i % 2 == 0 ? 1f : 1.05f));
        // The length grows with Beats, so one beat stays at 1.6 seconds; three take 4.8.
        pulse.AddClip("Idle", 1.6f * Beats).ScaleKeys(Ease.InOutQuad, beats);
        pulse.defaultClip = "Enter";

        // The update notice and its two variants.
        var notice = UIKit.Rect(root, "Update Notification", new Vector2(0, -490f), new Vector2(820f, 120f));
        // Both variants fill the same rectangle and would overlap if shown together. Build hides
        // neither; the panel receives each one and their parent.
        var newer = UIKit.Fill(notice.node, "New Version").node;
        newer.AddRoundedImage(Theme.RadiusPill, Theme.Ribbon).raycastTarget = false;
        // The text spans -380 to 40 and the button beside it 70 to 390, both within the notice's
        // half width of 410. A longer caption has only 30 units before it meets the button.
        UIKit.Text(newer, GameTexts.HomeUpdateNew, new Vector2(-170f, 0), new Vector2(420f, 100f), Theme.TypeSmall, Theme.Ink, bold: true);
        UIKit.Button(newer, "Update Now Button", new Vector2(230f, 0), new Vector2(320f, 92f), Theme.Good, () => panel.OnClick_UpdateNowButton(),
            GameTexts.HomeUpdateNow, Theme.TypeSmall);
        var current = UIKit.Fill(notice.node, "Current Version").node;
        current.AddRoundedImage(Theme.RadiusPill, Theme.Ribbon).raycastTarget = false;
        UIKit.Icon(current, UIIcon.Calendar, new Vector2(-300f, 0), 72f, Theme.Accent);
        UIKit.Text(current, GameTexts.HomeUpdateWeekly, new Vector2(40f, 0), new Vector2(600f, 100f), Theme.TypeSmall, Theme.Ink, bold: true);

        // Missions, shop and more games along the bottom, above the advert banner's strip.
        // The player's own levels and the editor have buttons of their own in the row.
        var row = UIKit.Anchored(root, "Bottom Row", new Vector2(0.5f, 0f), new Vector2(0, Theme.BannerHeight + 10f), new Vector2(1000f, 260f));
        // Five buttons stand 200 apart, from -400 to 400, in a row 1000 wide; a sixth would need a
        // new spacing.
        UIKit.CaptionedIconButton(row.node, "Daily Mission Button", new Vector2(-400f, 30f), UIIcon.Calendar, GameTexts.HomeMissions, () => panel.OnClick_DailyMissionButton(), Theme.Good);
        // Shares its handler with the gold chip in the header, so a change to OnClick_CoinButton
        // affects both.
        UIKit.CaptionedIconButton(row.node, "Shop Button", new Vector2(-200f, 30f), UIIcon.ShopBag, GameTexts.HomeShop, () => panel.OnClick_CoinButton(), Theme.Primary);
        UIKit.CaptionedIconButton(row.node, "My Levels Button", new Vector2(0, 30f), UIIcon.Star, GameTexts.HomeMyLevels, () => panel.OnClick_MyLevelsButton(), Theme.AccentDeep);
        UIKit.CaptionedIconButton(row.node, "Editor Button", new Vector2(200f, 30f), UIIcon.Plus, GameTexts.HomeEditor, () => panel.OnClick_EditorButton(), Theme.HighlightRandom);
        UIKit.CaptionedIconButton(row.node, "More Game Button", new Vector2(400f, 30f), UIIcon.Gift, GameTexts.HomeMoreGames, () => panel.OnClick_MoreGameButton(), Theme.Accent);

        // Blocks every touch during the fade to play; drawn last, over everything.
        var block = UIKit.Fill(root, "Fade Block Raycast").node;
        // The image is invisible but still catches touches; a bare node would let them through to
        // the buttons below.
        block.AddComponent<Image>().color = Theme.Clear;

        // The opening fade, whose end sets the carousel to the current mode, and the fade into play.
        var anim = root.AddComponent<UIAnimator>();
        anim.updateMode = UIAnimatorUpdateMode.UnscaledTime;
        // The opening also puts back the size the fade into play grew the screen to.
        anim.AddClip("Active", Theme.HomeEntrySeconds).Fade(0f, 1f).Scale(1f, 1f).OnEnd(nameof(UIHomePanel.OnAnimDone_ActiveAnim));
        // The clip takes its name from the panel's own constant, and the end callbacks are passed
        // as method names. Using nameof makes a rename of either method carry over here.
        anim.AddClip(UIHomePanel.FadeTrigger, Theme.HomeFadeSeconds).Fade(1f, 0f, Ease.InOutQuad)
            .Scale(1f, 1.08f, Ease.InOutQuad).OnEnd(nameof(UIHomePanel.OnDone_FadeEffect));
        anim.defaultClip = "Active";

        // The panel gets these references only now, so nothing earlier in Build may call panel
        // code that relies on them. The handlers above are fine because they run on a click.
        panel.logoObj = logo.node;
        panel.myScrollSnapRect = carousel;
        panel.homeModeButtons = cards;
        panel.updateNotificationObj = notice.node;
        panel.updateNotiNewVersionObj = newer;
        panel.updateNotiOldVersionObj = current;
        panel.fadeBlockRaycastObj = block;
        return panel;
    }

    /// <summary>
    /// The nesting is viewport, content, then cards: the ScrollRect moves the content, the layout
    /// group places the cards in it, and the snap component on the viewport receives the arrow
    /// buttons.
    /// </summary>
    static MyScrollSnapRect BuildCarousel(Node root, UIHomePanel panel, out UIHomeModeButton[] cards)
    {
        float w = Theme.ModeCardWidth, h = Theme.ModeCardHeight, s = Theme.ModeCardSpacing;
        var view = UIKit.Rect(root, "Mode Scroll", new Vector2(0, 60f), new Vector2(1080f, h + 80f));
        // An invisible surface, so that a drag can also start in the gaps between cards.
        view.node.AddComponent<Image>().color = Theme.Clear;
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = RectTransform.Create("Content", view.node);
        // Anchors and pivot all sit at the left middle, so the content grows only to the right
        // when the fitter widens it.
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(w, h);
        var layout = content.node.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = s;
        // This padding lets the first and last cards reach the middle. If w were 600, pad would be
        // 240 and the first card would span 240 to 840, centred on 540, half of 1080. With two
        // cards the content is 1080 + w + s wide, so the scroll range is exactly one card step.
        float pad = (1080f - w) / 2;
        layout.padding = new RectOffset(pad, pad, 0, 0);
        layout.childAlignment = TextAnchor.MiddleLeft;
        // The layout only positions the cards; their size stays the one ModeCard sets.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        content.node.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = content;

        var snap = view.node.AddComponent<MyScrollSnapRect>();
        // Two modes and no filler children: every card can be the current one.
        snap.subMaxChild = 0;
        // The index passed to each card must match its place in this array and in the content,
        // since the card reports that number when clicked.
        cards = new[]
        {
            ModeCard(content.node, panel, 0, GameMode.Tintora, Theme.CardTintora, Theme.CardTintoraDeep, GameTexts.ModeTitle, ""),
            ModeCard(content.node, panel, 1, GameMode.None, Theme.CardLocked, Theme.CardLockedDeep, GameTexts.ModeComingSoon, GameTexts.HomeComingSoonMode),
        };

        // The neighbour cards fade into the ground towards the carousel's edges instead of ending in a cut.
        var clear = Theme.HomeBackground.WithAlpha(0f);
        foreach (bool left in new[] { true, false })
        {
            var fade = UIKit.Anchored(view.node, left ? "Fade Left" : "Fade Right", new Vector2(left ? 0f : 1f, 0.5f), Vector2.Zero,
                new Vector2(Theme.ModeEdgeFade, h + 80f)).node.AddComponent<Image>();
            // The opaque end faces the outer edge on both sides, so the colours swap. Both ends
            // share the background's colour and differ only in alpha, which avoids a tint in
            // between.
            fade.sprite = left ? SpriteFactory.Gradient(64, 4, Theme.HomeBackground, clear, horizontal: true)
                               : SpriteFactory.Gradient(64, 4, clear, Theme.HomeBackground, horizontal: true);
            // The strips lie over the cards, so they must let clicks and drags through.
            fade.raycastTarget = false;
        }

        // Puts an arrow's outer edge SpaceM inside the viewport: half the width, less half a
        // button, less the margin.
        float arrowX = 1080f / 2 - Theme.IconButtonSize / 2 - Theme.SpaceM;
        // The handler only plays the click sound. Changing the card is left to the snap component,
        // which is given both buttons below.
        var pre = UIKit.IconButton(view.node, "Mode Previous Button", new Vector2(-arrowX, 0), UIIcon.Back, () => AudioManager.PlayHandle(AudioName.ButtonClick, 1), Theme.Paper, Theme.IconButtonSize, Theme.Accent);
        var next = UIKit.IconButton(view.node, "Mode Next Button", new Vector2(arrowX, 0), UIIcon.Back, () => AudioManager.PlayHandle(AudioName.ButtonClick, 1), Theme.Paper, Theme.IconButtonSize, Theme.Accent);
        // Mirrors the back icon so that it points forward.
        next.node.localScale = new Vector3(-1f, 1f, 1f);
        snap.preBt = pre;
        snap.nextBt = next;
        return snap;
    }

    /// <summary>
    /// The holder is what the layout group places and what carries the UIHomeModeButton. The
    /// visible card with its Button sits one level down, so the press scaling does not disturb the
    /// holder's slot.
    /// </summary>
    static UIHomeModeButton ModeCard(Node content, UIHomePanel panel, int index, GameMode mode, Color face, Color deep, LabelText title, LabelText level)
    {
        float w = Theme.ModeCardWidth, h = Theme.ModeCardHeight;
        var holder = UIKit.Rect(content, $"Mode {index}", Vector2.Zero, new Vector2(w, h));
        var card = UIKit.Card(holder.node, "Card", Vector2.Zero, new Vector2(w, h), face, Theme.RadiusLarge);
        var button = card.node.AddComponent<Button>();
        button.targetGraphic = card;
        button.pressScale = 0.97f;
        button.onClick.AddListener(() => panel.OnClick_ChallengeButton(index));
        // Centred 80 above the card's bottom edge and 160 high, so it ends flush with that edge.
        // The level text uses the same centre and has to move with it.
        var band = UIKit.RoundedBox(card.node, "Band", new Vector2(0, -h / 2 + 80f), new Vector2(w, 160f), deep, Theme.RadiusLarge);
        band.raycastTarget = false;

        var art = UIKit.Rect(card.node, "Art", new Vector2(0, 30f), new Vector2(290f, 290f)).node.AddComponent<Image>();
        // Any mode other than Tintora gets the lock picture and, below, the chip tint. A further
        // playable mode needs its own case in both places.
        art.sprite = mode == GameMode.Tintora ? UIKit.TraySprite(384) : SpriteFactory.Icon(UIIcon.Lock, 256);
        art.preserveAspect = true;
        art.raycastTarget = false;
        if (mode != GameMode.Tintora) art.color = Theme.Chip;

        var modeTxt = UIKit.Text(card.node, title, new Vector2(0, h / 2 - 70f), new Vector2(w - 80f, 90f), Theme.TypeHeading, Theme.OnColour, bold: true);
        modeTxt.shadowOffset = new Vector2(0, -4f);
        modeTxt.shadowColor = Theme.Shadow;
        var levelTxt = UIKit.Text(card.node, level, new Vector2(0, -h / 2 + 80f), new Vector2(w - 80f, 110f), Theme.TypeHeading, Theme.OnColour, bold: true);

        var note = UIKit.RoundedBox(card.node, "Red Note", new Vector2(w / 2 - 50f, h / 2 - 50f), new Vector2(64f, 64f), Theme.RedNote, Theme.RadiusPill);
        note.raycastTarget = false;
        // Starts hidden; the mode button keeps the reference to show it. Its 64 unit square ends
        // 18 units inside the card's top right corner.
        note.node.SetActive(false);

        var b = holder.node.AddComponent<UIHomeModeButton>();
        b.gameMode = mode;
        b.modeTxt = modeTxt;
        b.levelTxt = levelTxt;
        b.redNote = note.node;
        return b;
    }

    public void Open(UIManager ui)
    {
        // Without a panel the call logs an error and returns, leaving the screen unchanged.
        if (ui.homePanel == null) { Log.Error("home screen: no UIHomePanel in the scene"); return; }
        ui.homePanel.ActivePanel();
    }
}
