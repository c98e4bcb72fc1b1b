namespace Tintora;

/// <summary>
/// The game's fixed texts, in one place. Screens and their builders take their words from here, so a
/// text is changed once. Spaces at the ends are part of the texts (the dialogs centre them as they stand).
/// </summary>
public static class GameTexts
{
    // Navigation notices (UI manager).
    public const string AllLevelsDone = "你已经完成了所有的关卡，\n我们将很快更新新的关卡!请再等几天!    ";
    public const string ModeUnavailable = "此模式不可用，\n我们将尽快更新新模式!请再等几天!                ";
    public const string AdNotAvailableHeader = "    ";
    public const string AdNotAvailable = "不能播放广告，\n请稍后再试!      ";

    // Play screen and headers.
    public const string LevelFormat = "关卡{0}";
    public const string RandomLevel = "<#D4823C>随机关卡";
    public const string ModeTitle = "Tintora";
    public const string ModeComingSoon = "Coming soon";
    public const string PercentFormat = "{0:0}%";

    // Tutorial pages (the overlay over the play screen).
    public const string TutorialTitle = "玩法";
    public const string TutorialDrag = "按住并拖动磁铁，\n吸起所选颜色的豆子，\n松开放进同色的桶里。";
    public const string TutorialColours = "点击下方的颜色，或按数字键 1-6，\n换成磁铁要吸的颜色。";
    public const string TutorialOk = "好的";

    // The notice shown while progress cannot be saved.
    public const string SaveProblemTitle = "Progress cannot be saved";
    public const string SaveProblemDiskFull = "The disk is full. Free some space: the game tries again at every save.";
    public const string SaveProblemNoPermission = "The game may not write to its data folder. It tries again at every save.";
    public const string SaveProblemUnreadable = "The save file may not be read, so it is not written over. Check its permissions and restart.";
    public const string SaveProblemOther = "The save could not be written ({0}). The game tries again at every save.";
}
