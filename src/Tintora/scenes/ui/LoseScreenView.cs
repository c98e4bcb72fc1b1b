#nullable enable
namespace Tintora;

/// <summary>The end screen's lose side, opened on a lost first level. It shares the end screen's panel.</summary>
public sealed class LoseScreenView : IScreenView
{
    public string name => "endgame-lose";
    // After the end screen, whose panel it returns.
    public int order => 301;

    public UIPanelAbstract? Build(ScreenContext ctx)
        => ctx.panels.Find(EndGameScreenView.PanelName)?.GetComponent<UIEndGamePanel>();

    public void Open(UIManager ui) => EndGameScreenView.Show(ui, false);
}
