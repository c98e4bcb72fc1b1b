#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The notice that play goes on with random levels.</summary>
public sealed class RandomScreenView : IScreenView
{
    public string name => "random";
    public int order => 430;

    public UIPanelAbstract Build(ScreenContext ctx)
    {
        var root = UIKit.PanelRoot(ctx.panels, "Random Panel");
        var panel = root.AddComponent<UIRandomPanel>();
        var size = new Vector2(Theme.DialogWidth, 760f);
        var card = UIKit.Dialog(root, size).node;
        var (_, msg) = UIKit.DialogTexts(card, size, GameTexts.RandomHeader, "");
        UIKit.DialogCloseButton(card, size, () => panel.OnClick_BackButton());
        // The bottom edge of the 760-high card is at -380, which puts the button row at -250. The
        // pair spans -380 to 380 across the card.
        float y = -size.Y / 2 + 130f;
        UIKit.Button(card, "More Game Button", new Vector2(-200f, y), new Vector2(360f, Theme.ButtonHeight), Theme.Accent, () => panel.OnClick_MoreGameButton(), GameTexts.MoreGames, Theme.TypeSmall);
        UIKit.Button(card, "Ok Button", new Vector2(200f, y), new Vector2(360f, Theme.ButtonHeight), Theme.Primary, () => panel.OnClick_OkButton(), GameTexts.Ok);
        panel.subTxt = msg;
        return panel;
    }

    public void Open(UIManager ui)
    {
        if (ui.homePanel == null || ui.randomNotiPanel == null) { Log.Error("random dialog: no UIHomePanel or UIRandomPanel in the scene"); return; }
        // The flow shows it once the player has gone past the last level; a record short of that gets there.
        var data = GetGameData.TintoraData;
        var levels = GameController.instance?.levelManager_Quillmere;
        if (data == null || levels == null) Log.Error("random dialog: no saved record or level catalogue to show the finished levels of");
        else data.highestLevelIndex = Math.Max(data.highestLevelIndex, levels.GetTotalLevel());
        // Over the home screen, so that back has a screen to return to.
        ui.homePanel.ActivePanel();
        ui.randomNotiPanel.ActivePanel();
    }
}
