using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The UI manager: panel stack, navigation and headers. Only the calls that the level flow and the
/// wallet make are declared so far; the panel system itself arrives with the screens.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager instance;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether screens (home, play, end) drive the level loop.</summary>
    public bool HasScreens => false;

    public void OnStart() { }

    // Entry points the level flow and the wallet call; the screens that answer them are built with the panel stack.
    public void UpdateHeaderLevel() { }
    public void UpdateHeaderProgress() { }
    public void OnGoldChange(int amount, bool doEffect) { }
    public void OnGoldChange(int amount, Node p0) { }
    public void OpenEndGame(EndGameResult endGameResult) { }
    public void OnHomeDone_FadeEffect() { }
}
