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

    // End-of-level screens.
    public const string WinBanner = "COMPLETED";
    public const string LoseBanner = "再试试";
    public const string SkinPercentFormat = "{0:0.0}%";
    public const string GoldPlusFormat = "+{0}";
    public const string GoldCountFormat = "+{0:0}";
    public const string BonusFormat = "X{0}金币   ";
    public const string NextLevel = "NEXT";
    public const string Replay = "REPLAY";
    public const string SkipLevel = "SKIP";
    public const string NewSkinProgress = "NEW SKIN";

    // Level lock gate.
    public const string LockPlayed = "你已经玩了 {0} 关 ";
    public const string LockWatchContinue = "请观看广告后\n继续游戏       ";
    public const string LockContinueButton = "CONTINUE PLAYING";
    public const string LockWatchUnlock = "请观看广告\n解锁下一个   ";
    public const string LockLevelsSuffix = " levels";
    public const string LockUnlockButton = "解锁\n<size=45>";
    public const string LockUnlockButtonEnd = "关卡</size> ";
    public const string LockWaitFormat = "或等待\n{0}:{1}:{2}  ";
    public const string LockTitle = "LEVEL LOCKED";
    public const string MoreGames = "MORE GAMES";

    // Daily missions.
    public const string MissionProcess = "{0}/{1}";
    public const string MissionRefresh = "Please wait <size=50><color=#FF1719>{0}</size></color> OR\nWatch ads to refresh mission";
    public const string MissionClaimed = "CLAIMED";
    public const string MissionClaim = "CLAIM";
    public const string MissionTimeFormat = "{0:00}:{1:00}:{2:00}";
    public const string MissionKillEnemy = "杀死\n{0}敌人";
    public const string MissionKillBoss = "杀\n{0}首领  ";
    public const string MissionPassLevel = "完成\n{0} 关卡  ";
    public const string MissionDestroyGas = "摧毁\n{0}油箱    ";
    public const string MissionOnlineTime = "在线\n{0}分钟  ";
    public const string MissionHeadshot = "爆头\n{0} 次    ";
    public const string MissionTitle = "DAILY MISSIONS";
    public const string MissionGift = "ALL DONE";
    public const string MissionRefreshButton = "REFRESH";

    // Skins.
    public const string NewSkinTitle = "NEW SKIN!";
    public const string GetSkinFree = "GET IT";
    public const string GetSkinAd = "GET IT";
    public const string SkinContinue = "CONTINUE";
    public const string SkinDecline = "No, thanks";
    public const string SkinsTitle = "SKINS";
    public const string SkinWear = "WEAR";
    public const string SkinWorn = "WEARING";
    public const string SkinLocked = "LOCKED";

    // Coin shop.
    public const string ShopTitle = "SHOP";
    public const string ShopFreeCoins = "FREE +50";
    public const string RewardedHeader = "REWARDED";
    public const string FreeCoinReward = "+50 <sprite=0>";
}
