/*
 * Shows the page that fits the current level and pairs GameplayController.StartTutorial with
 * EndTutorial around it. UpdateUI hides the pages, picks one from the saved levelIndex and starts
 * the tutorial; DeactivePanel hides the overlay and ends it. Both reach the gameplay only in
 * GameMode.Tintora. The back key, the back button and the OK button share Close, which hands the
 * closing to UIManager.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The tutorial overlay: one page for the first level and one for the third; it holds the magnet while shown.</summary>
public class UITutorialPanel : UIPanelAbstract
{
    public static UITutorialPanel? instance => Registry.Find<UITutorialPanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UITutorialPanel));

    /// <summary>The pages: 0 for the first level, 1 for the third.</summary>
    public Node[] tuts = Array.Empty<Node>();

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (uIManager == null) Log.Error("UITutorialPanel.OnStart: no UIManager in the scene");
        if (tuts.Length < 2) Log.Error($"UITutorialPanel.OnStart: {tuts.Length} tutorial pages, two are needed");
    }

    public override void ActivePanel()
    {
        base.ActivePanel();
        AudioManager.PlayHandle(AudioName.Popup, 1);
    }

    public override void UpdateUI()
    {
        // Hidden first, so a page from an earlier level cannot stay up, and none shows when a
        // check below returns early.
        foreach (var page in tuts) page?.SetActive(false);
        var gc = GameController.instance;
        if (gc == null) { Log.Error("UITutorialPanel.UpdateUI: no GameController in the scene"); return; }
        if (gc.gameMode != GameMode.Tintora) return;
        var data = GetGameData.TintoraData;
        if (data == null) Log.Error("UITutorialPanel.UpdateUI: no saved record");
        else if (!data.isRandomLevel)
        {
            // levelIndex counts from 0, so 2 is the third level. Another level, or a random one,
            // shows no page, yet StartTutorial below still runs.
            if (data.levelIndex == 0) Page(0)?.SetActive(true);
            else if (data.levelIndex == 2) Page(1)?.SetActive(true);
        }
        var gp = GameplayController.instance;
        if (gp == null) Log.Error("UITutorialPanel.UpdateUI: no GameplayController in the scene");
        else gp.StartTutorial();
    }

    /// <summary>
    /// Gives null after logging, so the callers' ?. turns a missing page into a blank overlay
    /// rather than an exception.
    /// </summary>
    Node? Page(int i)
    {
        if (i < tuts.Length && tuts[i] != null) return tuts[i];
        Log.Error($"UITutorialPanel: tutorial page {i} is not set");
        return null;
    }

    public override void DeactivePanel()
    {
        // Done before the controllers are looked up, so the overlay goes away even if they are
        // missing.
        node.SetActive(false);
        var gc = GameController.instance;
        if (gc != null && gc.gameMode == GameMode.Tintora)
        {
            var gp = GameplayController.instance;
            if (gp == null) Log.Error("UITutorialPanel.DeactivePanel: no GameplayController in the scene");
            else gp.EndTutorial();
        }
    }

    /// <summary>No transition opens the overlay.</summary>
    public bool CanOpenTutorial() => false;

    public override void OnPress_BackKey() => Close();
    public void OnClick_BackButton() => Close();
    public void OnClick_OkButton() => Close();

    void Close()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnClick_BackButton();
    }
}
