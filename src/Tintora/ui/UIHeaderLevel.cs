using Tintora.Engine;

namespace Tintora;

/// <summary>The level header: mode title, level label and the level's overall progress bar.</summary>
public class UIHeaderLevel : Component
{
    public static string levelTextFormat = GameTexts.LevelFormat;
    public static string levelRandomTextFormat = GameTexts.RandomLevel;

    public Label modeTxt;
    public Label levelTxt;
    public Image progressFill;

    public virtual void UpdateUI() { }
    public virtual void UpdateProgress() { }
}
