/*
 * Builds a general message box with one button and opens it with the advert-not-available message.
 * Build keeps both dialog labels on the panel, since each message brings its own header and text
 * through Setup. Open needs the home and notification panels to exist already.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The notification box, as the rewarded-advert flow opens it.</summary>
public sealed class NotiScreenView : IScreenView
{
    public string name => "noti";
    /// <summary>
    /// Above the reward screens at 320 and 340, so a notice draws over them.
    /// </summary>
    public int order => 420;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Noti Panel");
        var panel = root.AddComponent<UINotiPanel>();
        var size = new Vector2(Theme.DialogWidth, 760f);
        var card = UIKit.Dialog(root, size).node;
        var (header, msg) = UIKit.DialogTexts(card, size, GameTexts.NotiHeader, "");
        UIKit.DialogCloseButton(card, size, () => panel.OnClick_BackButton());
        UIKit.Button(card, "Ok Button", new Vector2(0, -size.Y / 2 + 130f), new Vector2(420f, Theme.ButtonHeight), Theme.Primary, () => panel.OnClick_OkButton(), GameTexts.Ok);
        panel.headerTxt = header;
        panel.subTxt = msg;
        // Derived from the title size, so emphasised words stay 1.3 times as large if the theme
        // changes.
        panel.emphasisSize = Theme.TypeTitle * 1.3f;
        return panel;
    }

    public void Open(UIManager ui)
    {
        if (ui.homePanel == null || ui.notiPanel == null) { Log.Error("noti dialog: no UIHomePanel or UINotiPanel in the scene"); return; }
        // Over the home screen, so that back has a screen to return to.
        ui.homePanel.ActivePanel();
        // The words are set before the box opens, so it does not show up with its message still
        // empty.
        ui.notiPanel.Setup(GameTexts.NotiHeader, GameTexts.AdNotAvailable);
        ui.notiPanel.ActivePanel();
    }
}
