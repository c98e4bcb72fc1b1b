namespace Tintora;

/// <summary>
/// The game's fixed texts, in one place. Screens and their builders take their words from here, so a
/// text is changed once. Spaces at the ends are part of the texts (the dialogs centre them as they stand).
/// </summary>
public static partial class GameTexts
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

    // Home screen.
    public const string LevelOfTarget = "关卡{0}/{1}";
    public const string HomePlay = "开始";
    public const string HomeComingSoonMode = "敬请期待";
    public const string HomeUpdateNew = "发现新版本!";
    public const string HomeUpdateNow = "立即更新";
    public const string HomeUpdateWeekly = "每周都有新关卡";
    public const string HomeMoreGames = "更多游戏";
    public const string HomeMissions = "任务";
    public const string HomeShop = "商店";
    public const string HomeSettings = "设置";
    public const string HomeRateUs = "评分";
    public const string HomeTagline = "磁铁分豆";

    // Settings and pause.
    public const string VersionFormat = "版本 {0} ";
    public const string SettingsTitle = "设置";
    public const string SettingMusic = "音乐";
    public const string SettingSound = "音效";
    public const string SettingVibration = "震动";
    public const string SettingHD = "高清";
    public const string SettingMoreGames = "更多游戏";
    public const string SettingSocialPage = "关注我们";
    public const string SettingSelectLevel = "选关";
    public const string SettingWoodBackground = "木纹";
    public const string PauseTitle = "暂停";
    public const string PauseContinue = "继续";
    public const string PauseHome = "主页";

    // Message dialogs.
    public const string ComingHeader = "COMING SOON!";
    public const string ComingMessage = "This feature is coming soon!\nThank you.";
    public const string NotiHeader = "NOTIFICATION";
    public const string NewVersionSub = "发现新版本{0}，请更新获取更多的关卡            ";
    public const string RandomSub = "你完成了{0}关卡\n我们下周将添加更多关卡。     ";
    public const string NewVersionHeader = "新版本";
    public const string RandomHeader = "恭喜!";
    public const string OfflineHeader = "NO INTERNET";
    public const string OfflineMessage = "没有网络连接，\n请检查网络后再试!";
    public const string QuitHeader = "退出游戏";
    public const string QuitMessage = "你确定要退出游戏吗?";
    public const string Ok = "确定";
    public const string Cancel = "取消";
    public const string Quit = "退出";
    public const string Later = "稍后";
    public const string Update = "更新";
    public const string MoreGames = "更多游戏";
    public const string RateHeader = "喜欢这个游戏吗?";
    public const string RateMessage = "请给我们评分!";
    public const string RateHint = "点击星星评分";
    public const string RateButton = "评分";
    public const string RateThanksHeader = "谢谢!";
    public const string RateThanksMessage = "感谢你的五星好评!";
    public const string RateFeedbackHeader = "告诉我们";
    public const string RateFeedbackMessage = "我们怎样才能做得更好?\n给我们写信吧。";
    public const string RateFeedbackButton = "反馈";
    public const string WindowTitle = "Tintora";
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
    public const string LockMoreGames = "MORE GAMES";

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

    // Test builds: the level picker's way to the level gate.
    public const string SettingLockGate = "关卡锁";
}
