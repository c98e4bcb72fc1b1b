/*
 * Builds the overlay shown while one of the player's own levels is played, and opens it on a
 * fixture level. Build hangs a header on the top edge and a row of colour selectors on the bottom
 * edge of one panel root, then hands the panel component the labels, nodes and spacing it works
 * with. Open reaches that component through its static instance, so Build has to run first.
 */
#nullable enable
using System.Globalization;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The screen over a level of the player's own: back, the name and the time at the top, the colour selectors at the bottom.</summary>
public sealed class LevelPlayScreenView : IScreenView
{
    public string name => "ownlevel";
    /// <summary>
    /// One above the own-levels list (11), so this screen draws over it.
    /// </summary>
    public int order => 12;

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

        // Raised by the banner height as well as the margin, so the selectors stay clear of the
        // banner strip.
        var bottom = UIKit.Anchored(root, "Selectors", new Vector2(0.5f, 0f), new Vector2(0, Theme.SpaceL + Theme.BannerHeight), new Vector2(1000f, 260f)).node;
        bottom.AddRoundedImage(Theme.RadiusLarge, Theme.Paper).raycastTarget = false;
        int n = PlayScreenView.SelectorCount;
        var selectors = new Node[n];
        var pcts = new Label[n];
        // The row is centred on x = 0 for any count: with 3 selectors x0 is -step, and they stand
        // at -step, 0 and step.
        float step = PlayScreenView.SelectorSize + 16f, x0 = -(n - 1) * step / 2;
        for (int i = 0; i < n; i++)
        {
            selectors[i] = PlayScreenView.Selector(bottom, i, new Vector2(x0 + i * step, 30f), panel.OnClick_SelectColor, out pcts[i]);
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
        // The callback ignores both arguments and returns to the home screen; without a home panel
        // it does nothing.
        panel.Play(OwnLevelFixture.Level(), (_, _) => ui.homePanel?.ActivePanel());
    }
}
