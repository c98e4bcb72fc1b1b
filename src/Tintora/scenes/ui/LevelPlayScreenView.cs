using System.Globalization;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The screen over a level of the player's own: back, the name and the time at the top, the colour selectors at the bottom.</summary>
public sealed class LevelPlayScreenView : IScreenView
{
    public string name => "ownlevel";
    public int order => 12;

    const float SelectorSize = 140f, SwatchSize = 104f, MarkSize = 170f;

    public UIPanelAbstract Build(ScreenContext context)
    {
        var root = UIKit.PanelRoot(context.panels, "Level Play Panel");
        var panel = root.AddComponent<UILevelPlayPanel>();
        var top = UIKit.Anchored(root, "Header", new Vector2(0.5f, 1f), new Vector2(0, -Theme.SpaceL), new Vector2(1080f - 2 * Theme.SpaceL, Theme.HeaderHeight)).node;
        float half = (1080f - 2 * Theme.SpaceL) / 2;
        UIKit.IconButton(top, "Back Button", new Vector2(-half + Theme.IconButtonSize / 2, 0), UIIcon.Back, panel.OnClick_BackButton, Theme.Paper, Theme.IconButtonSize, Theme.Ink);
        var chip = UIKit.RoundedBox(top, "Name Chip", new Vector2(70f, 0), new Vector2(620f, 120f), Theme.Chip, Theme.RadiusPill);
        chip.raycastTarget = false;
        panel.nameTxt = UIKit.Text(chip.node, "", new Vector2(0, 18f), new Vector2(580f, 64f), Theme.TypeSmall, Theme.Ink, bold: true);
        panel.nameTxt.autoSize = true;
        panel.timeTxt = UIKit.Text(chip.node, "", new Vector2(0, -30f), new Vector2(580f, 50f), Theme.TypeTiny, Theme.InkSoft, bold: true);

        var bottom = UIKit.Anchored(root, "Selectors", new Vector2(0.5f, 0f), new Vector2(0, Theme.SpaceL + Theme.BannerHeight), new Vector2(1000f, 260f)).node;
        bottom.AddRoundedImage(Theme.RadiusLarge, Theme.Paper).raycastTarget = false;
        int n = PlayScreenView.SelectorCount;
        var selectors = new Node[n];
        var pcts = new Label[n];
        float step = SelectorSize + 16f, x0 = -(n - 1) * step / 2;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var sel = UIKit.Rect(bottom, $"Select Color {i + 1}", new Vector2(x0 + i * step, 30f), new Vector2(SelectorSize, SelectorSize));
            var face = sel.node.AddComponent<Image>();
            face.sprite = SpriteFactory.Circle((int)SelectorSize, null, 6f, Theme.Line);
            face.color = Theme.Paper;
            var b = sel.node.AddComponent<Button>();
            b.targetGraphic = face;
            b.onClick.AddListener(() => panel.OnClick_SelectColor(index));
            var mark = UIKit.Rect(sel.node, "Selected Mark", Vector2.Zero, new Vector2(MarkSize, MarkSize)).node.AddComponent<Image>();
            mark.sprite = SpriteFactory.Ring((int)MarkSize, 14f);
            mark.color = Theme.Ink;
            mark.raycastTarget = false;
            var swatch = UIKit.Rect(sel.node, "Color", Vector2.Zero, new Vector2(SwatchSize, SwatchSize)).node.AddComponent<Image>();
            swatch.sprite = SpriteFactory.Circle((int)SwatchSize);
            swatch.raycastTarget = false;
            // The colour's shape on the swatch, as on the play screen.
            var symbol = UIKit.Rect(swatch.node, "Symbol", Vector2.Zero, new Vector2(64f, 64f)).node.AddComponent<Image>();
            symbol.preserveAspect = true;
            symbol.raycastTarget = false;
            UIKit.Text(sel.node, (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-SelectorSize / 2 + 14f, SelectorSize / 2 - 14f), new Vector2(52f, 52f), Theme.TypeTiny, Theme.Ink, bold: true);
            pcts[i] = UIKit.Text(sel.node, "", new Vector2(0, -SelectorSize / 2 - 40f), new Vector2(SelectorSize + 20f, 52f), Theme.TypeSmall, Theme.Ink, bold: true);
            selectors[i] = sel.node;
        }
        panel.selectColors = selectors;
        panel.progressTxts = pcts;
        panel.selectorStep = step;
        return panel;
    }

    public void Open(UIManager ui)
    {
        var panel = UILevelPlayPanel.instance;
        if (panel == null) { Log.Error("own level check: the UILevelPlayPanel is not in the scene"); return; }
        panel.Play(OwnLevelFixture.Level(), (_, _) => ui.homePanel?.ActivePanel());
    }
}
