/*
 * Fills the level header from the current game mode and the saved record. UpdateUI writes the
 * texts and ends with UpdateProgress, which can also be called alone when only the bar has to
 * move.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The level header: mode title, level label and the level's overall progress bar.</summary>
public class UIHeaderLevel : Component
{
    public static GameText levelTextFormat => GameTexts.LevelFormat;
    public static GameText levelRandomTextFormat => GameTexts.RandomLevel;

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label modeTxt = null!;
    public Label levelTxt = null!;
    public Image progressFill = null!;

    public virtual void UpdateUI()
    {
        // Returning here also skips UpdateProgress, so a missing label leaves the bar as it was.
        if (modeTxt == null || levelTxt == null) { Log.Error($"UIHeaderLevel on {node.name}: modeTxt or levelTxt is not set"); return; }
        var gc = GameController.instance;
        if (gc == null) Log.Error("UIHeaderLevel.UpdateUI: no GameController in the scene");
        // A missing controller is handled like any other mode, so the header shows the coming-soon
        // title and no level.
        if (gc == null || gc.gameMode != GameMode.Tintora)
        {
            modeTxt.text = GameTexts.ModeComingSoon;
            levelTxt.text = "";
        }
        else
        {
            modeTxt.text = GameTexts.ModeTitle;
            var data = GetGameData.TintoraData;
            // levelIndex counts from zero, so index 4 shows as level 5; a random level shows its
            // text without a number.
            if (data == null) Log.Error("UIHeaderLevel.UpdateUI: no saved record");
            else levelTxt.text = data.isRandomLevel ? levelRandomTextFormat : string.Format(levelTextFormat, data.levelIndex + 1);
        }
        UpdateProgress();
    }

    public virtual void UpdateProgress()
    {
        if (progressFill == null) { Log.Error($"UIHeaderLevel on {node.name}: progressFill is not set"); return; }
        var gp = GameplayController.instance;
        if (gp == null) { Log.Error("UIHeaderLevel.UpdateProgress: no GameplayController in the scene"); return; }
        progressFill.fillAmount = gp.GetProgressPercent();
    }
}
