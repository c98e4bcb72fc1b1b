/*
 * Builds the pause dialog and opens it the way the play screen does. Build places the title, three
 * round toggles made by Option, and the two large buttons, all measured down from the card's top
 * edge. Each toggle holds its own on and off faces and handles its own taps. Open normally goes
 * through the play screen and falls back to the home screen if there is none.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The pause dialog: music, sound and vibration at a tap, continue, and home.</summary>
public sealed class PauseScreenView : IScreenView
{
    public string name => "pause";
    public int order => 160;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Pause Panel");
        var panel = root.AddComponent<UIPausePanel>();
        var size = new Vector2(Theme.DialogWidth - 60f, 900f);
        var card = UIKit.Dialog(root, size);
        var c = card.node;
        float top = size.Y / 2;
        UIKit.Text(c, GameTexts.PauseTitle, new Vector2(0, top - 110f), new Vector2(600f, 120f), Theme.TypeTitle, Theme.Ink, bold: true);

        // With a height of 900, top is 450 and y is 150, so the toggles sit at 150, continue at
        // -100 and home at -290. Moving y moves all three rows together.
        float y = top - 300f;
        // The toggles are 170 wide and 220 apart, which leaves a gap of 50 between them.
        panel.musicOption = Option(c, "Music Option", new Vector2(-220f, y), UIIcon.Music);
        panel.soundOption = Option(c, "Sound Option", new Vector2(0, y), UIIcon.Sound);
        panel.vibrationOption = Option(c, "Vibration Option", new Vector2(220f, y), UIIcon.Vibration);

        var cont = UIKit.Button(c, "Continue Button", new Vector2(0, y - 250f), new Vector2(600f, Theme.ButtonHeight), Theme.Good,
            () => panel.OnClick_ContinueButton(), GameTexts.PauseContinue);
        UIKit.Icon(cont.node, UIIcon.Play, new Vector2(-200f, 0), 80f);
        var home = UIKit.Button(c, "Home Button", new Vector2(0, y - 440f), new Vector2(600f, Theme.ButtonHeight), Theme.Accent,
            () => panel.OnClick_HomeButton(), GameTexts.PauseHome);
        UIKit.Icon(home.node, UIIcon.Home, new Vector2(-200f, 0), 80f);
        return panel;
    }

    /// <summary>
    /// Builds one toggle: a round button with an "on" icon and an "off" face laid over it. Both
    /// faces are left active here; the returned component holds them and decides which one shows.
    /// </summary>
    static UIPauseOption Option(Node card, string name, Vector2 pos, UIIcon icon)
    {
        // Built with no action, because the component that handles the tap can only be added once
        // the button's node exists.
        var b = UIKit.Button(card, name, pos, new Vector2(170f, 170f), Theme.Accent, null, default, Theme.TypeButton, Theme.RadiusPill);
        var on = UIKit.Rect(b.node, "On", Vector2.Zero, new Vector2(110f, 110f));
        var onImg = on.node.AddComponent<Image>();
        onImg.sprite = SpriteFactory.Icon(icon, 128);
        onImg.raycastTarget = false;
        // Off reads at a glance: a muted face under the crossed icon.
        var off = UIKit.Fill(b.node, "Off");
        // A radius of 85 is half the button's 170, so the muted face is as round as the button and
        // covers it whole. It takes no raycasts, which leaves the tap to the button below.
        off.node.AddRoundedImage(85f, Theme.Muted).raycastTarget = false;
        var offIcon = UIKit.Rect(off.node, "Crossed", Vector2.Zero, new Vector2(110f, 110f));
        var offImg = offIcon.node.AddComponent<Image>();
        offImg.sprite = SpriteFactory.Icon(icon, 128, crossed: true);
        offImg.color = Theme.Chip;
        offImg.raycastTarget = false;
        var option = b.node.AddComponent<UIPauseOption>();
        option.onObj = on.node;
        option.offObj = off.node;
        b.onClick.AddListener(option.OnToggleClk);
        return option;
    }

    public void Open(UIManager ui)
    {
        if (ui.pausePanel == null) { Log.Error("pause screen: no UIPausePanel in the scene"); return; }
        // Without a play panel the dialog can still be shown: the game is paused directly and the
        // dialog opened by hand. A missing home panel or game controller is skipped without a
        // message.
        if (ui.playPanel == null)
        {
            Log.Error("pause screen: no UIPlayPanel in the scene; the dialog opens over the home screen");
            ui.homePanel?.ActivePanel();
            GameController.instance?.PauseGame();
            ui.pausePanel.ActivePanel();
            return;
        }
        // As from the play screen's pause button.
        ui.playPanel.ActivePanel();
        // The play screen has to be up first, since this is the handler of its own pause button.
        ui.OnPlayClick_PauseButton();
    }
}
