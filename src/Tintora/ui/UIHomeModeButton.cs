#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A mode card of the home carousel: the mode's title, the player's level out of a target, a new-level marker.</summary>
public class UIHomeModeButton : Component
{
    public GameMode gameMode;
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label modeTxt = null!;
    public Label levelTxt = null!;
    public Node redNote = null!;

    public void UpdateUI()
    {
        if (redNote == null) Log.Error($"UIHomeModeButton {node.name}: redNote is not set");
        if (gameMode != GameMode.Tintora)
        {
            redNote?.SetActive(false);
            return;
        }
        if (modeTxt != null) modeTxt.text = GameTexts.ModeTitle;
        else Log.Error($"UIHomeModeButton {node.name}: modeTxt is not set");
        var data = GetGameData.TintoraData;
        if (data == null) { Log.Error($"UIHomeModeButton {node.name}: no saved record"); return; }
        var lm = LevelManager.instance;
        if (lm == null) { Log.Error($"UIHomeModeButton {node.name}: no LevelManager in the scene"); return; }
        var (text, showNote) = LevelTarget(data.highestLevelIndex, lm.GetTotalLevel(), data.isNewLevel);
        if (levelTxt != null) levelTxt.text = text;
        else Log.Error($"UIHomeModeButton {node.name}: levelTxt is not set");
        redNote?.SetActive(showNote);
    }

    /// <summary>
    /// The level label and whether the marker shows, for highest level index <paramref name="h"/> of
    /// <paramref name="total"/> authored levels: the target moves on by 100 once the player reaches level 80, 180, …
    /// </summary>
    public static (string text, bool showNote) LevelTarget(int h, int total, bool isNewLevel)
    {
        if (h + 1 > total) return (string.Format(GameTexts.LevelOfTarget, total, total), false);
        int target = (h + 21) / 100 * 100 + 100;
        if (total < target) target = total;
        return (string.Format(GameTexts.LevelOfTarget, h + 1, target), isNewLevel);
    }
}
