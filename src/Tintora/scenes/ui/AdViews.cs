/*
 * Build creates one canvas with its AdCanvas and hands that view a reference to each node, label
 * and image it has to change later. Taps go the other way: the button handlers capture the network
 * and call it directly, so the view is not involved in them. Later siblings draw over earlier
 * ones, so the order is strips, then test suite, then full-screen advert. Everything is built
 * active and switched off at the end, leaving the canvas empty until something turns a part on.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Builds the ad canvas above every game canvas: a banner strip at the bottom (the screens keep
/// <see cref="Theme.BannerHeight"/> free for it), our own fallback strip in the same place, the full-screen
/// advert and the mediation test suite overlay. Every advert carries a clear "AD" mark.
/// </summary>
public static class AdViews
{
    public static AdCanvas Build(SimulatedAdNetwork net)
    {
        var canvas = UIKit.NewCanvas("Ad Canvas", Theme.AdSortingOrder);
        var view = canvas.node.AddComponent<AdCanvas>();
        view.canvas = canvas;
        var root = UIKit.Fill(canvas.node, "Ads").node;

        // The strips stand at the window's bottom edge: in a window taller than the canvas that is below the
        // screens' own bottom, so the band there carries the advert instead of lying empty beneath it.
        var window = UIKit.Fill(root, "Window").node;
        window.AddComponent<FillWindow>();
        // No tap action is passed, so this strip gets no Button. It is made before the banner and
        // in the same place, so the banner covers it if both are on.
        view.houseBanner = Strip(window, "House Banner", Theme.PaperSoft, out view.houseTitle, out view.houseBody, out view.houseIcon, null);
        view.banner = Strip(window, "Banner", Theme.Paper, out view.bannerTitle, out view.bannerBody, out view.bannerIcon, () => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); net.OnBannerTapped(); });

        // The suite first, so that the adverts it shows come above it.
        BuildSuite(root, view, net);
        BuildFullScreen(root, view, net);

        // All five parts start hidden. This comes last because the two build methods fill in the
        // full-screen and suite references that are used here.
        view.banner.SetActive(false);
        view.houseBanner.SetActive(false);
        // Built just above.
        view.fullScreen!.SetActive(false);
        view.suitePanel!.SetActive(false);
        view.suiteButton!.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one strip, centred on the bottom edge of its parent and as wide as the reference
    /// canvas. The title, body and icon come back through out parameters because the caller stores
    /// them under different names for each strip.
    /// </summary>
    static Node Strip(Node root, string name, Color colour, out Label title, out Label body, out Image icon, Action? onTap)
    {
        var rt = UIKit.Anchored(root, name, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Canvas.referenceResolution.X, Theme.BannerHeight));
        var back = rt.node.AddComponent<Image>();
        back.color = colour;
        // The background catches the pointer even on a strip without a tap action, so a tap there
        // does not reach what lies beneath.
        back.raycastTarget = true;
        if (onTap != null)
        {
            var b = rt.node.AddComponent<Button>();
            b.targetGraphic = back;
            b.onClick.AddListener(onTap);
        }
        var line = UIKit.Anchored(rt.node, "Line", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Canvas.referenceResolution.X, 4));
        line.node.AddComponent<Image>().color = Theme.Line;
        Badge(rt.node, new Vector2(0f, 0.5f), new Vector2(Theme.SpaceM, 0));

        // Offsets run from the strip's left edge: the icon box covers 150 to 254, and the texts
        // start at 282, which leaves 28 between them.
        var iconHolder = UIKit.Anchored(rt.node, "Icon", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(104, 104));
        iconHolder.node.AddRoundedImage(Theme.RadiusSmall, Theme.Accent);
        icon = UIKit.Icon(iconHolder.node, UIIcon.Calendar, Vector2.Zero, 76, Theme.OnColour);

        var t = UIKit.Anchored(rt.node, "Title", new Vector2(0f, 0.5f), new Vector2(282, 24), new Vector2(760, 56));
        title = t.node.AddComponent<Label>();
        title.fontSize = Theme.TypeSmall;
        title.bold = true;
        title.color = Theme.Ink;
        title.alignment = TextAnchor.MiddleLeft;
        // Title and body share the left edge and stand on either side of the middle line: the
        // title spans -4 to 52, the body -54 to -2.
        var d = UIKit.Anchored(rt.node, "Body", new Vector2(0f, 0.5f), new Vector2(282, -28), new Vector2(760, 52));
        body = d.node.AddComponent<Label>();
        body.fontSize = Theme.TypeTiny;
        body.color = Theme.InkSoft;
        body.alignment = TextAnchor.MiddleLeft;
        body.autoSize = true;
        return rt.node;
    }

    /// <summary>The "AD" mark every advert carries.</summary>
    static void Badge(Node parent, Vector2 anchor, Vector2 pos)
    {
        var badge = UIKit.Anchored(parent, "AD Badge", anchor, pos, new Vector2(96, 60));
        badge.node.AddRoundedImage(Theme.RadiusSmall, Theme.Gold);
        UIKit.FillText(badge.node, GameTexts.AdBadge, Theme.TypeTiny, Theme.Ink, true);
    }

    /// <summary>
    /// Builds the advert that covers the screen. The texts start empty and the icon is only a first
    /// picture; the view holds references to them so that each advert can fill in its own.
    /// </summary>
    static void BuildFullScreen(Node root, AdCanvas view, SimulatedAdNetwork net)
    {
        var full = UIKit.Fill(root, "Full Screen Advert").node;
        UIKit.Backdrop(full, Theme.AdBackdrop);
        view.fullScreen = full;

        Badge(full, new Vector2(0f, 1f), new Vector2(Theme.SpaceL, -Theme.SpaceL));
        var kind = UIKit.Anchored(full, "Kind", new Vector2(0f, 1f), new Vector2(170, -Theme.SpaceL), new Vector2(600, 60));
        view.fullKind = kind.node.AddComponent<Label>();
        view.fullKind.fontSize = Theme.TypeSmall;
        view.fullKind.color = Theme.OnColour;
        view.fullKind.alignment = TextAnchor.MiddleLeft;

        // The view gets the holder and not the button itself, so switching the holder off hides
        // the whole close control.
        var closeHolder = UIKit.Anchored(full, "Close", new Vector2(1f, 1f), new Vector2(-Theme.SpaceL, -Theme.SpaceL), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        UIKit.IconButton(closeHolder.node, "Close Button", Vector2.Zero, UIIcon.Close, () => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); net.CloseShown(); }, Theme.Danger);
        view.closeButton = closeHolder.node;
        // The hint stands below the close button: its offset adds the button's height and a small
        // gap to the top margin.
        var hint = UIKit.Anchored(full, "Close Hint", new Vector2(1f, 1f), new Vector2(-Theme.SpaceL, -Theme.SpaceL - Theme.IconButtonSize - Theme.SpaceS), new Vector2(420, 50));
        view.closeHint = hint.node.AddComponent<Label>();
        view.closeHint.fontSize = Theme.TypeTiny;
        view.closeHint.color = Theme.OnColour;
        view.closeHint.alignment = TextAnchor.MiddleRight;

        // The whole card is the tap target for the advert's content. The close button lies outside
        // the card's node, so closing does not count as a tap on the content.
        var card = UIKit.Card(full, "Card", new Vector2(0, 40), new Vector2(880, 1120));
        var tap = card.node.AddComponent<Button>();
        tap.targetGraphic = card;
        tap.pressScale = 0.99f;
        tap.onClick.AddListener(() => net.OnFullScreenContentTapped());

        // The card's items are stacked from its centre: icon box 470 to 130, title 95 to -15, body
        // -20 to -240, status -295 to -365, bar -410 to -450. Title and body are only 5 apart, so
        // a taller text box needs the others moved.
        var iconBack = UIKit.RoundedBox(card.node, "Icon Back", new Vector2(0, 300), new Vector2(340, 340), Theme.Accent, Theme.RadiusLarge);
        view.fullIcon = UIKit.Icon(iconBack.node, UIIcon.Calendar, Vector2.Zero, 240, Theme.OnColour);
        view.fullTitle = UIKit.Text(card.node, "", new Vector2(0, 40), new Vector2(800, 110), Theme.TypeHeading, Theme.Ink, true);
        view.fullBody = UIKit.Text(card.node, "", new Vector2(0, -130), new Vector2(760, 220), Theme.TypeBody, Theme.InkSoft);
        view.fullStatus = UIKit.Text(card.node, "", new Vector2(0, -330), new Vector2(760, 70), Theme.TypeSmall, Theme.Ink, true);

        var track = UIKit.RoundedBox(card.node, "Reward Bar", new Vector2(0, -430), new Vector2(700, 40), Theme.Line, Theme.RadiusSmall);
        var fill = UIKit.Fill(track.node, "Fill").node.AddRoundedImage(Theme.RadiusSmall, Theme.Good);
        // The bar starts empty. Track and fill are handed over separately, so the bar can be
        // hidden as a whole while its progress is set on the fill alone.
        fill.fillAmount = 0;
        view.rewardBar = track.node;
        view.rewardFill = fill;
    }

    /// <summary>
    /// Builds the button that opens the test suite and the panel it opens. The panel is made after
    /// the button, so it covers the button while it is open.
    /// </summary>
    static void BuildSuite(Node root, AdCanvas view, SimulatedAdNetwork net)
    {
        var size = Canvas.referenceResolution;
        // A tenth of the width and height in from the top left, a tenth of each in size.
        var button = UIKit.Anchored(root, "Test Suite Button", new Vector2(0f, 1f), new Vector2(0.1f * size.X, -0.1f * size.Y), new Vector2(0.1f * size.X, 0.1f * size.Y));
        var bimg = button.node.AddRoundedImage(Theme.RadiusSmall, Theme.Ink);
        var b = button.node.AddComponent<Button>();
        b.targetGraphic = bimg;
        // The describer is read from the network at the click and not at the build, so one that is
        // set later is still used.
        b.onClick.AddListener(() => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); net.OpenTestSuite(net.suiteDescriber); });
        // The text size follows the canvas width, rounded down: a width of 1080 would give 37.8
        // and so 37. It stays on one line and may shrink to fit.
        var label = UIKit.FillText(button.node, GameTexts.AdSuiteButton, MathF.Floor(size.X * 0.035f), Theme.OnColour, true);
        label.autoSize = true;
        label.wrap = false;
        view.suiteButton = button.node;

        var panel = UIKit.Fill(root, "Test Suite").node;
        UIKit.Backdrop(panel);
        var card = UIKit.Card(panel, "Card", Vector2.Zero, new Vector2(980, 1500));
        UIKit.Text(card.node, GameTexts.AdSuiteTitle, new Vector2(0, 660), new Vector2(900, 100), Theme.TypeHeading, Theme.Ink, true);
        // The report fills the space between title and buttons: it spans 570 to -490, the title
        // ends at 610 and the buttons begin at -545. It is aligned to the upper left so that it
        // reads as a list.
        view.suiteText = UIKit.Text(card.node, "", new Vector2(0, 40), new Vector2(900, 1060), Theme.TypeTiny, Theme.Ink, false, TextAnchor.UpperLeft);
        UIKit.Button(card.node, "Show Interstitial", new Vector2(-230, -610), new Vector2(420, 130), Theme.Accent,
            () => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); net.SuiteShow(SimAdFormat.Interstitial); }, GameTexts.AdSuiteInterstitial, Theme.TypeSmall);
        UIKit.Button(card.node, "Show Rewarded", new Vector2(230, -610), new Vector2(420, 130), Theme.Good,
            () => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); net.SuiteShow(SimAdFormat.Rewarded); }, GameTexts.AdSuiteRewarded, Theme.TypeSmall);
        var closeHolder = UIKit.Anchored(card.node, "Close", new Vector2(1f, 1f), new Vector2(-Theme.SpaceM, -Theme.SpaceM), new Vector2(110, 110));
        UIKit.IconButton(closeHolder.node, "Close Button", Vector2.Zero, UIIcon.Close, () => { AudioManager.PlayHandle(AudioName.ButtonClick, 1); net.CloseTestSuite(); }, Theme.Danger, 110);
        view.suitePanel = panel;
    }
}
