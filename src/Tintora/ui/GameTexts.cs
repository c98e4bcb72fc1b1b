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

    // Adverts: the reward failure notice, and the simulated network's own adverts.
    public const string RewardFailedHeader = "    ";
    public const string RewardFailedFormat = "Can't receive the reward\nPlease try a later!\nError Code:{0}";
    public const string AdBadge = "AD";
    public const string AdInterstitialKind = "Advertisement";
    public const string AdRewardedKind = "Advertisement · reward video";
    public const string AdLandingKind = "Advertisement · advertiser page";
    public const string AdLandingStatus = "Close to go back to the game";
    public const string AdCloseInFormat = "You can close this in {0} s";
    public const string AdCanClose = "You can close this now";
    public const string AdRewardInFormat = "Reward in {0} s";
    public const string AdRewardEarned = "Reward earned!";
    public const string AdCloseNoReward = "Closing now: no reward";
    public const string AdHouseMissionsTitle = "Daily missions";
    public const string AdHouseMissionsBody = "Three new goals every day. Finish them all for a gold gift!";
    public const string AdHouseShopTitle = "Coin shop";
    public const string AdHouseShopBody = "Watch a video in the shop for free coins.";
    public const string AdHouseChallengeTitle = "Challenge mode";
    public const string AdHouseChallengeBody = "New puzzle modes are on the way. Stay tuned!";
    public const string AdHouseSkinsTitle = "New skins";
    public const string AdHouseSkinsBody = "Win levels to fill the skin bar and unlock a new look.";
    public const string AdSuiteButton = "Show\nMediation TestSuite";
    public const string AdSuiteTitle = "Mediation test suite";
    public const string AdSuiteInterstitial = "Test interstitial";
    public const string AdSuiteRewarded = "Test rewarded";
    public const string AdSuiteNetworkFormat = "Network: simulated, app {0}\nSettings: {1}\nSuite interstitial: {2}\nSuite rewarded: {3}";
}
