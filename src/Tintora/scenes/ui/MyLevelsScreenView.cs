/*
 * Builds the list of the player's own levels and opens it on fixture files. Build makes a
 * full-screen background, a fixed header and status line, and a vertical scroll view below them.
 * It creates no real rows: it leaves one hidden template, which the panel clones into the
 * scrolling content. Open writes its fixture into the player's level folder before it shows the
 * panel, so it changes files on disk.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The player's own levels: a header with back, the title and a new-level button, the gold rule, and a scrolling list of rows.</summary>
public sealed class MyLevelsScreenView : IScreenView
{
    public string name => "mylevels";
    public int order => 11;

    /// <summary>
    /// RowWidth is the 1080 layout width less the list's 50 at each side. ListTop is the list's
    /// distance from the top edge, so it has to grow if the header or the status box does.
    /// </summary>
    const float RowWidth = 980f, RowHeight = 240f, ListTop = 420f;

    public UIPanelAbstract Build(ScreenContext context)
    {
        var root = UIKit.PanelRoot(context.panels, "My Levels Panel");
        var panel = root.AddComponent<UIMyLevelsPanel>();
        var bg = UIKit.Fill(root, "Background").node;
        bg.AddComponent<FillWindow>();
        bg.AddComponent<Image>().sprite = SpriteFactory.Gradient(8, 64, Theme.HomeBackground, Theme.PaperSoft);

        var header = UIKit.Anchored(root, "Header", new Vector2(0.5f, 1f), new Vector2(0, -Theme.SpaceL), new Vector2(1080f - 2 * Theme.SpaceL, Theme.HeaderHeight)).node;
        float half = (1080f - 2 * Theme.SpaceL) / 2;
        UIKit.IconButton(header, "Back Button", new Vector2(-half + Theme.IconButtonSize / 2, 0), UIIcon.Back, panel.OnClick_BackButton, Theme.Paper, Theme.IconButtonSize, Theme.Ink);
        RewardKit.Title(header, GameTexts.MyLevelsTitle, new Vector2(-60f, 0), 520f);
        // With its centre 150 inside the edge and a width of 300, the button ends exactly at the
        // header's right edge.
        UIKit.Button(header, "New Level Button", new Vector2(half - 150f, 0), new Vector2(300f, 120f), Theme.Primary, panel.OnClick_NewButton, GameTexts.MyLevelsNew, Theme.TypeSmall);

        var status = UIKit.Anchored(root, "Status", new Vector2(0.5f, 1f), new Vector2(0, -Theme.SpaceL - Theme.HeaderHeight - 20f), new Vector2(980f, 150f)).node;
        status.AddRoundedImage(Theme.RadiusMedium, Theme.Ribbon).raycastTarget = false;
        panel.statusTxt = UIKit.FillText(status, GameTexts.MyLevelsGoldRule, Theme.TypeTiny, Theme.Ink, bold: true);
        panel.statusTxt.wrap = true;

        // The list: a masked scroll view from under the status to above the banner's strip.
        var view = UIKit.Fill(root, "List", 50f, 50f, ListTop, Theme.BannerHeight + Theme.SpaceM);
        view.node.AddComponent<Image>().color = Theme.Clear;
        // Cuts off rows that scroll past the view, which would otherwise draw over the header and
        // the banner strip.
        view.node.AddComponent<RectMask2D>();
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = RectTransform.Create("Content", view.node);
        // Anchors and pivot are all at the top centre, so the content grows downwards when its
        // height is raised and the first row stays at the top.
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        // Starts one row high; the height has to follow the number of rows for the whole list to
        // be scrolled.
        content.sizeDelta = new Vector2(RowWidth, RowHeight);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        panel.listContent = content;

        // A child of the view and not of the content, so it neither scrolls nor counts as a row.
        panel.emptyTxt = UIKit.Text(view.node, GameTexts.MyLevelsEmpty, new Vector2(0, 200f), new Vector2(900f, 300f), Theme.TypeBody, Theme.InkSoft, bold: true);

        // One row, cloned by the panel for every file.
        var row = UIKit.Rect(content.node, "Row Template", Vector2.Zero, new Vector2(RowWidth, RowHeight));
        row.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var card = UIKit.Card(row.node, "Card", Vector2.Zero, new Vector2(RowWidth, RowHeight), Theme.Paper, Theme.RadiusMedium);
        card.raycastTarget = false;
        // The picture's centre is at -490 + 20 + 100 = -370: a margin of 20 from the row's left
        // edge, then half its width of 200.
        var pic = UIKit.Rect(row.node, "Picture", new Vector2(-RowWidth / 2 + 20f + 100f, 0), new Vector2(200f, 200f)).node.AddComponent<Image>();
        pic.preserveAspect = true;
        pic.raycastTarget = false;
        // The text helper takes no node name, so the name is set afterwards; it tells this label
        // from the info label in each clone.
        UIKit.Text(row.node, "", new Vector2(-40f, 45f), new Vector2(480f, 70f), Theme.TypeSmall, Theme.Ink, bold: true, align: TextAnchor.MiddleLeft).node.name = "Name";
        var info = UIKit.Text(row.node, "", new Vector2(-40f, -45f), new Vector2(480f, 100f), Theme.TypeTiny, Theme.InkSoft, bold: true, align: TextAnchor.MiddleLeft);
        info.node.name = "Info";
        info.wrap = true;
        // Play and Edit are built with no action, so a clone's buttons do nothing until the panel
        // adds one for its level. Play covers y 5 to 95 and Edit -100 to -10, which leaves a gap
        // of 15.
        UIKit.Button(row.node, "Play Button", new Vector2(RowWidth / 2 - 120f, 50f), new Vector2(200f, 90f), Theme.Primary, null, GameTexts.MyLevelsPlay, Theme.TypeSmall);
        UIKit.Button(row.node, "Edit Button", new Vector2(RowWidth / 2 - 120f, -55f), new Vector2(200f, 90f), Theme.Accent, null, GameTexts.MyLevelsEdit, Theme.TypeSmall);
        // Hidden so that the empty template does not show up as a row itself.
        row.node.SetActive(false);
        panel.rowTemplate = row.node;
        panel.rowHeight = RowHeight;
        return panel;
    }

    public void Open(UIManager ui)
    {
        var panel = UIMyLevelsPanel.instance;
        if (panel == null) { Log.Error("my levels check: the UIMyLevelsPanel is not in the scene"); return; }
        // A fixture of two levels of the player's, in this run's data folder.
        OwnLevelFixture.WriteFolder(PlayerLevels.Folder);
        // Opened only after the fixture is written, so that the levels are in the folder when the
        // list is shown.
        panel.ActivePanel();
    }
}
