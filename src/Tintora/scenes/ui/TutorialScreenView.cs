#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The tutorial overlay: a dim over the play screen and a card with one page per taught level.</summary>
public sealed class TutorialScreenView : IScreenView
{
    public string name => "tutorial";
    public int order => 20;

    public UIPanelAbstract Build(ScreenContext context)
    {
        var root = UIKit.PanelRoot(context.panels, "Tutorial Panel");
        var panel = root.AddComponent<UITutorialPanel>();
        var size = new Vector2(860f, 760f);
        var card = UIKit.Dialog(root, size, new Vector2(0, 60f));
        var face = card.node;
        UIKit.Text(face, GameTexts.TutorialTitle, new Vector2(0, size.Y / 2 - 90f), new Vector2(size.X - 120f, 90f), Theme.TypeHeading, Theme.Ink, bold: true);
        UIKit.IconButton(face, "Close Button", new Vector2(size.X / 2 - 70f, size.Y / 2 - 70f), UIIcon.Close, panel.OnClick_BackButton, Theme.Danger, 96f);

        panel.tuts = new[]
        {
            Page(face, "Page Drag", UIIcon.Hand, GameTexts.TutorialDrag),
            Page(face, "Page Colours", UIIcon.Check, GameTexts.TutorialColours),
        };
        UIKit.Button(face, "Ok Button", new Vector2(0, -size.Y / 2 + 40f + Theme.ButtonHeight / 2), new Vector2(420f, Theme.ButtonHeight), Theme.Primary,
            panel.OnClick_OkButton, GameTexts.TutorialOk);
        return panel;
    }

    /// <summary>A page: a picture in a round well and the words under it.</summary>
    static Node Page(Node face, string name, UIIcon picture, LabelText text)
    {
        var page = UIKit.Fill(face, name).node;
        var well = UIKit.RoundedBox(page, "Picture", new Vector2(0, 110f), new Vector2(220f, 220f), Theme.PaperSoft, 110f);
        well.raycastTarget = false;
        UIKit.Icon(well.node, picture, Vector2.Zero, 150f, Theme.Accent);
        UIKit.Text(page, text, new Vector2(0, -90f), new Vector2(760f, 200f), Theme.TypeBody, Theme.Ink);
        return page;
    }

    /// <summary>
    /// The overlay over the play screen, showing the first level's page. The saved level is only borrowed
    /// while the page is chosen, so a check never moves the player's progress.
    /// </summary>
    public void Open(UIManager ui)
    {
        var play = UIPlayPanel.instance;
        if (play == null) Log.Error("tutorial check: the play panel (UIPlayPanel) is not in the scene");
        else
        {
            if (GameplayController.instance?.GetLevelMap() == null) ui.CreateLevel();
            play.Setup();
            play.ActivePanel();
        }
        var tutorial = UITutorialPanel.instance;
        if (tutorial == null) { Log.Error("tutorial check: the tutorial panel (UITutorialPanel) is not in the scene"); return; }
        var data = GetGameData.TintoraData;
        if (data == null) { tutorial.ActivePanel(); return; }
        int levelIndex = data.levelIndex;
        bool random = data.isRandomLevel;
        data.levelIndex = 0;
        data.isRandomLevel = false;
        try { tutorial.ActivePanel(); }
        finally
        {
            data.levelIndex = levelIndex;
            data.isRandomLevel = random;
        }
    }
}
