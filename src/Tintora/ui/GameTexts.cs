/*
 * Keeps the game's words as static GameText pairs, together with the language they are read in. At
 * the start of a run LanguageChoice.Start picks a language, with help from TryParseCode and
 * FromCulture, and hands it to SetLanguage, which stores it in the run's state and raises
 * languageChanged. LanguageBinding listens to that event and writes GameText.value into its label
 * again, so a label without a listener keeps its old words. Entries with {0} are patterns whose
 * user supplies the values. All finds the entries by reflection, so a new one must be a public
 * static field of type GameText to be listed.
 */
#nullable enable
using System.Globalization;
using System.Reflection;

namespace Tintora;

/// <summary>
/// The game's fixed texts, in one place and in both languages: every entry is one <see cref="GameText"/>
/// holding its English and its Chinese words, so a new text is added once, with both. Screens and their
/// builders take their words from here. Spaces at the ends are part of the texts; the dialogs centre a
/// message on its visible characters.
/// </summary>
public static partial class GameTexts
{
    // ---- the current language ----

    // The language belongs to the run that chose it (outside a run texts read in English).
    sealed class RunState
    {
        /// <summary>
        /// Holds until SetLanguage stores something else. A run that starts in English therefore
        /// changes nothing and raises no event, while one that starts in Chinese does both.
        /// </summary>
        public GameLanguage language = GameLanguage.English;
        /// <summary>
        /// Null while nobody listens. The handlers are kept here and not in a static field, so they
        /// belong to the same run as the language they follow; LanguageBinding adds its handler
        /// when enabled and takes it off when disabled.
        /// </summary>
        public Action? languageChanged;
    }

    /// <summary>
    /// Two ways to the state: code that stores something (the language, a handler) goes through
    /// run, and code that just looks goes through read. Keep to that split when adding members;
    /// LanguageChoice.systemCulture does the same.
    /// </summary>
    static RunState run => Engine.Registry.State<RunState>();
    static RunState read => Engine.Registry.Read<RunState>();

    /// <summary>The language every text reads in now.</summary>
    public static GameLanguage language => read.language;

    /// <summary>Raised after the language changed; open screens and headers rewrite their texts.</summary>
    public static event Action languageChanged { add => run.languageChanged += value; remove => run.languageChanged -= value; }

    /// <summary>
    /// Applies to the running game and saves nothing. LanguageChoice.Choose writes the preference
    /// first and then calls this, while LanguageChoice.Start calls it without touching the
    /// preferences. The handlers run inside the call, so bound labels that are enabled are already
    /// rewritten when it returns.
    /// </summary>
    public static void SetLanguage(GameLanguage value)
    {
        // Choosing the current language again ends here, so listeners are not made to rewrite
        // their texts for nothing. Code that needs a first fill cannot count on the event and must
        // read the texts itself, as LanguageBinding.OnEnable does.
        if (value == language) return;
        // Stored before the event is raised, because handlers read their texts again at once; in
        // the other order they would fetch the words of the old language.
        run.language = value;
        read.languageChanged?.Invoke();
    }

    /// <summary>The short code of a language, as the command line and the preferences spell it.</summary>
    public static string Code(GameLanguage l) => l == GameLanguage.Chinese ? "zh" : "en";

    /// <summary>
    /// Reads what Code writes, and forgives case and outer spaces: " ZH " gives Chinese. A longer
    /// tag such as "zh-CN" is refused, as locales are the business of FromCulture. On failure l is
    /// still English, so the result must be checked: LanguageChoice.Saved turns false into null,
    /// and the system locale then decides.
    /// </summary>
    public static bool TryParseCode(string code, out GameLanguage l)
    {
        // A null code makes the whole chain null, which lands in the default case and returns
        // false without an exception. Lowercasing is invariant, so the outcome does not depend on
        // the machine's culture.
        switch (code?.Trim().ToLowerInvariant())
        {
            case "en": l = GameLanguage.English; return true;
            case "zh": l = GameLanguage.Chinese; return true;
            // The out parameter needs a value on this path too; English here means "not
            // recognised", not a choice.
            default: l = GameLanguage.English; return false;
        }
    }

    /// <summary>The language a new player gets: Chinese for a Chinese locale (any zh culture), else English.</summary>
    public static GameLanguage FromCulture(CultureInfo culture)
    {
        // Climbs from the specific culture to its parents, for example fr-CA, then fr, then the
        // invariant culture. That last one has an empty name and is its own parent, so the name
        // check is what ends the loop. A zh-CN or zh-Hant-TW culture already answers "zh" at the
        // first step.
        for (var c = culture; c != null && !string.IsNullOrEmpty(c.Name); c = c.Parent)
            if (c.TwoLetterISOLanguageName == "zh") return GameLanguage.Chinese;
        // Reached by a null culture, by the invariant culture, and when no step of the climb was
        // Chinese.
        return GameLanguage.English;
    }

    /// <summary>Every entry of the table by name, for checks that walk them all.</summary>
    public static IReadOnlyList<(string name, GameText text)> All() =>
        typeof(GameTexts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(GameText))
            .Select(f => (f.Name, (GameText)f.GetValue(null)!)) // every entry of the table is set where it is declared
            .ToList();

    // ---- the table: English, then Chinese ----

    // Navigation notices (UI manager).
    public static readonly GameText AllLevelsDone = new("You have finished every level!\nNew levels are on the way, please come back in a few days.",
        "你已经完成了所有的关卡，\n我们将很快更新新的关卡!请再等几天!    ");
    public static readonly GameText ModeUnavailable = new("This mode is not ready yet.\nNew modes are on the way, please come back in a few days.",
        "此模式不可用，\n我们将尽快更新新模式!请再等几天!                ");
    /// <summary>
    /// Blank but not empty: four spaces in both languages, so a test for an empty string would
    /// still count it as a text.
    /// </summary>
    public static readonly GameText AdNotAvailableHeader = new("    ", "    ");
    public static readonly GameText AdNotAvailable = new("No advert can be shown right now.\nPlease try again later!", "不能播放广告，\n请稍后再试!      ");

    // Play screen and headers.
    public static readonly GameText LevelFormat = new("Level {0}", "关卡{0}");
    /// <summary>
    /// The tag in front is markup, not words, and has to stand in both languages. It is not closed
    /// here, so it also covers whatever is appended to the text.
    /// </summary>
    public static readonly GameText RandomLevel = new("<#D4823C>Random level", "<#D4823C>随机关卡");
    public static readonly GameText ModeTitle = new("Tintora", "Tintora");
    public static readonly GameText ModeComingSoon = new("Coming soon", "即将推出");
    /// <summary>
    /// Rounds to a whole number, so 45.7 reads "46%". The percent sign stands outside the braces
    /// and does not multiply: pass 46, not 0.46.
    /// </summary>
    public static readonly GameText PercentFormat = new("{0:0}%", "{0:0}%");

    // Home screen.
    public static readonly GameText LevelOfTarget = new("Level {0}/{1}", "关卡{0}/{1}");
    public static readonly GameText HomePlay = new("PLAY", "开始");
    public static readonly GameText HomeComingSoonMode = new("Stay tuned", "敬请期待");
    public static readonly GameText HomeUpdateNew = new("New version!", "发现新版本!");
    public static readonly GameText HomeUpdateNow = new("Update", "立即更新");
    public static readonly GameText HomeUpdateWeekly = new("New levels every week", "每周都有新关卡");
    public static readonly GameText HomeMoreGames = new("More games", "更多游戏");
    public static readonly GameText HomeMissions = new("Missions", "任务");
    public static readonly GameText HomeShop = new("Shop", "商店");
    public static readonly GameText HomeSettings = new("Settings", "设置");
    public static readonly GameText HomeRateUs = new("Rate us", "评分");
    public static readonly GameText HomeTagline = new("Sort the beans with a magnet", "磁铁分豆");

    // The last words after an error ({0}: the log file).
    public static readonly GameText CrashNotice = new("Tintora stopped after an error. The details are in {0}", "Tintora 出错停止了。详细信息在 {0}");
    public static readonly GameText CrashDismiss = new("Press a key or close the window to end.", "按任意键或关闭窗口退出。");

    // Settings and pause.
    public static readonly GameText VersionFormat = new("Version {0} ", "版本 {0} ");
    public static readonly GameText SettingsTitle = new("Settings", "设置");
    public static readonly GameText SettingMusic = new("Music", "音乐");
    public static readonly GameText SettingSound = new("Sound", "音效");
    public static readonly GameText SettingVibration = new("Vibration", "震动");
    public static readonly GameText SettingHD = new("HD", "高清");
    public static readonly GameText SettingColourSymbols = new("Colour symbols", "颜色符号");
    public static readonly GameText SettingNetwork = new("Online checks", "联网检测");
    public static readonly GameText SettingLanguage = new("Language", "语言");
    // The languages by name. English screens carry no Chinese character at all, so there Chinese is
    // named in English; the globe beside them marks the row for a player who reads neither word.
    // A language is named in its own tongue, so a player who cannot read the other one still finds theirs.
    public static readonly GameText LanguageNameEnglish = new("English", "English");
    /// <summary>
    /// The same word in both places, so a language change leaves this name as it is, and the font
    /// of an English screen needs these two characters as well.
    /// </summary>
    public static readonly GameText LanguageNameChinese = new("中文", "中文");
    public static readonly GameText SettingMoreGames = new("More games", "更多游戏");
    public static readonly GameText SettingSocialPage = new("Follow us", "关注我们");
    public static readonly GameText SettingSelectLevel = new("Level", "选关");
    public static readonly GameText SettingWoodBackground = new("Wood", "木纹");
    public static readonly GameText PauseTitle = new("Paused", "暂停");
    public static readonly GameText PauseContinue = new("Continue", "继续");
    public static readonly GameText PauseHome = new("Home", "主页");

    // Message dialogs.
    public static readonly GameText ComingHeader = new("COMING SOON!", "敬请期待!");
    public static readonly GameText ComingMessage = new("This feature is coming soon!\nThank you.", "此功能即将推出!\n谢谢。");
    public static readonly GameText NotiHeader = new("NOTIFICATION", "通知");
    public static readonly GameText LinkNotOpened = new("The link could not be opened:\n{0}", "无法打开链接：\n{0}");
    public static readonly GameText NewVersionSub = new("Version {0} is out: update to get more levels",
        "发现新版本{0}，请更新获取更多的关卡            ");
    public static readonly GameText RandomSub = new("You have finished {0} levels.\nWe add more levels next week.",
        "你完成了{0}关卡\n我们下周将添加更多关卡。     ");
    public static readonly GameText NewVersionHeader = new("New version", "新版本");
    public static readonly GameText RandomHeader = new("Well done!", "恭喜!");
    public static readonly GameText OfflineHeader = new("NO INTERNET", "没有网络");
    public static readonly GameText OfflineMessage = new("There is no internet connection.\nCheck your network and try again!", "没有网络连接，\n请检查网络后再试!");
    public static readonly GameText QuitHeader = new("Quit the game", "退出游戏");
    public static readonly GameText QuitMessage = new("Do you really want to quit?", "你确定要退出游戏吗?");
    public static readonly GameText Ok = new("OK", "确定");
    public static readonly GameText Cancel = new("Cancel", "取消");
    public static readonly GameText Quit = new("Quit", "退出");
    public static readonly GameText Later = new("Later", "稍后");
    public static readonly GameText Update = new("Update", "更新");
    /// <summary>
    /// Same words as HomeMoreGames and SettingMoreGames, but an entry of its own: rewording one
    /// leaves the others as they were.
    /// </summary>
    public static readonly GameText MoreGames = new("More games", "更多游戏");
    public static readonly GameText RateHeader = new("Enjoying the game?", "喜欢这个游戏吗?");
    public static readonly GameText RateMessage = new("Please rate us!", "请给我们评分!");
    public static readonly GameText RateHint = new("Click a star to rate", "点击星星评分");
    public static readonly GameText RateButton = new("Rate", "评分");
    public static readonly GameText RateThanksHeader = new("Thank you!", "谢谢!");
    public static readonly GameText RateThanksMessage = new("Thanks for the five stars!", "感谢你的五星好评!");
    public static readonly GameText RateFeedbackHeader = new("Tell us", "告诉我们");
    public static readonly GameText RateFeedbackMessage = new("How can we do better?\nWrite to us.", "我们怎样才能做得更好?\n给我们写信吧。");
    public static readonly GameText RateFeedbackButton = new("Feedback", "反馈");
    public static readonly GameText WindowTitle = new("Tintora", "Tintora");

    // Tutorial pages (the overlay over the play screen).
    public static readonly GameText TutorialTitle = new("How to play", "玩法");
    public static readonly GameText TutorialDrag = new("Hold and drag the magnet\nto lift the beans of the chosen colour,\nlet go over the tank of that colour.",
        "按住并拖动磁铁，\n吸起所选颜色的豆子，\n松开放进同色的桶里。");
    /// <summary>
    /// The key range 1-6 is written into the words, while GuideColourKeys takes its upper end as
    /// {0}. If the number of colours changes, this text has to be edited by hand in both languages.
    /// </summary>
    public static readonly GameText TutorialColours = new("Click a colour below, or press 1-6,\nto choose what the magnet lifts.",
        "点击下方的颜色，或按数字键 1-6，\n换成磁铁要吸的颜色。");
    public static readonly GameText TutorialOk = new("Got it", "好的");

    // The hints over the play screen: the first-play hand, the colour keys, a lift that takes nothing.
    public static readonly GameText GuideHold = new("Hold the mouse button: the magnet lifts the beans", "按住鼠标，磁铁吸起豆子");
    public static readonly GameText GuideDrag = new("Drag them over the tank of their colour", "拖到同色的桶上");
    public static readonly GameText GuideLetGo = new("Let go: they drop into the tank", "松开，豆子落进桶里");
    /// <summary>
    /// {0} is the highest colour key: with 4 it reads "press 1-4".
    /// </summary>
    public static readonly GameText GuideColourKeys = new("Click a colour below, or press 1-{0}, to lift other beans", "点击下方的颜色，或按数字键 1-{0}，吸起别的豆子");
    /// <summary>
    /// {0} is the one key of the next colour, not the end of a range as in GuideColourKeys.
    /// </summary>
    public static readonly GameText GuideNextColour = new("All in! Now click the next colour, or press {0}", "都进桶了! 点击下一个颜色，或按 {0} 键");
    public static readonly GameText LiftNoBeanOfColour = new("No beans of this colour under the magnet", "磁铁下没有这个颜色的豆子");
    public static readonly GameText LiftAlreadySorted = new("These beans are already in their tank", "这些豆子已经在桶里了");

    // The notice shown while progress cannot be saved.
    public static readonly GameText SaveProblemTitle = new("Progress cannot be saved", "无法保存进度");
    public static readonly GameText SaveProblemDiskFull = new("The disk is full. Free some space: the game tries again at every save.",
        "磁盘已满。请腾出一些空间，每次保存时游戏都会再试。");
    public static readonly GameText SaveProblemNoPermission = new("The game may not write to its data folder. It tries again at every save.",
        "游戏无权写入它的数据文件夹。每次保存时都会再试。");
    /// <summary>
    /// Promises no new attempt, unlike the disk, permission and other notices around it, and asks
    /// for a restart instead. Keep that difference when rewording, since the player acts on it.
    /// </summary>
    public static readonly GameText SaveProblemUnreadable = new("The save file may not be read, so it is not written over. Check its permissions and restart.",
        "存档文件无法读取，所以不会被覆盖。请检查它的权限后重新启动。");
    /// <summary>
    /// The one save notice with a placeholder, so it must be formatted with a reason before it is
    /// shown; the others can be shown as they are.
    /// </summary>
    public static readonly GameText SaveProblemOther = new("The save could not be written ({0}). The game tries again at every save.",
        "存档无法写入 ({0})。每次保存时游戏都会再试。");

    // The start refused because another game holds the data folder.
    public static readonly GameText FolderInUseTitle = new("Tintora is already running", "Tintora 已在运行");
    /// <summary>
    /// Chinese breaks the line here and English does not, so a dialog cannot take the number of
    /// lines from one language and use it for the other.
    /// </summary>
    public static readonly GameText FolderInUseMessage = new("Another Tintora is playing from this data folder. Close it first, then start again.",
        "另一个 Tintora 正在使用这个文件夹。\n请先关闭它，再重新启动。");
    public static readonly GameText FolderReadOnlyTitle = new("Tintora cannot save here", "Tintora 无法在这里保存");
    public static readonly GameText FolderReadOnlyMessage = new("Its data folder may not be written, so nothing you play could be kept. Check the folder, then start again.",
        "它的数据文件夹不能写入，游戏进度无法保存。请检查该文件夹后再启动。");

    // End-of-level screens.
    public static readonly GameText WinBanner = new("COMPLETED", "过关");
    public static readonly GameText LoseBanner = new("Try again", "再试试");
    /// <summary>
    /// Keeps one decimal, so 33.333 reads "33.3%", where PercentFormat would give "33%". Here too
    /// the value is already a percentage, not a fraction.
    /// </summary>
    public static readonly GameText SkinPercentFormat = new("{0:0.0}%", "{0:0.0}%");
    public static readonly GameText GoldPlusFormat = new("+{0}", "+{0}");
    /// <summary>
    /// Rounds to a whole number, so a fractional amount such as 12.7 reads "+13"; GoldPlusFormat
    /// would print the fraction.
    /// </summary>
    public static readonly GameText GoldCountFormat = new("+{0:0}", "+{0:0}");
    public static readonly GameText BonusFormat = new("X{0} gold", "X{0}金币   ");
    public static readonly GameText NextLevel = new("NEXT", "下一关");
    public static readonly GameText Replay = new("REPLAY", "重玩");
    public static readonly GameText SkipLevel = new("SKIP", "跳过");
    public static readonly GameText NewSkinProgress = new("NEW SKIN", "新皮肤");

    // Level lock gate.
    public static readonly GameText LockPlayed = new("You have played {0} levels ", "你已经玩了 {0} 关 ");
    public static readonly GameText LockWatchContinue = new("Watch an advert\nto keep playing", "请观看广告后\n继续游戏       ");
    public static readonly GameText LockContinueButton = new("CONTINUE PLAYING", "继续游戏");
    /// <summary>
    /// An open phrase: it ends in a space and LockLevelsSuffix begins with one, so a number fits
    /// between the two.
    /// </summary>
    public static readonly GameText LockWatchUnlock = new("Watch an advert\nto unlock the next ", "请观看广告\n解锁下一个   ");
    public static readonly GameText LockLevelsSuffix = new(" levels", " 关卡");
    /// <summary>
    /// Opens a size tag that LockUnlockButtonEnd closes, so the two belong together around a
    /// number: with 5 they give "UNLOCK", a new line, and "5 LEVELS" in the smaller size. Changing
    /// the tag in one means checking the other.
    /// </summary>
    public static readonly GameText LockUnlockButton = new("UNLOCK\n<size=45>", "解锁\n<size=45>");
    public static readonly GameText LockUnlockButtonEnd = new(" LEVELS</size> ", "关卡</size> ");
    /// <summary>
    /// The three parts are not padded here: 1, 5 and 9 read "1:5:9". For two digits each, pass
    /// strings that are already padded; MissionTimeFormat pads by itself.
    /// </summary>
    public static readonly GameText LockWaitFormat = new("or wait\n{0}:{1}:{2}", "或等待\n{0}:{1}:{2}  ");
    public static readonly GameText LockTitle = new("LEVEL LOCKED", "关卡已锁定");
    public static readonly GameText LockMoreGames = new("MORE GAMES", "更多游戏");

    // Daily missions. {0} is the target.
    public static readonly GameText MissionProcess = new("{0}/{1}", "{0}/{1}");
    /// <summary>
    /// Here {0} is the time still to wait, not a target. It stands inside size and colour tags,
    /// which both languages must keep.
    /// </summary>
    public static readonly GameText MissionRefresh = new("Please wait <size=50><color=#FF1719>{0}</size></color> OR\nWatch ads to refresh mission",
        "请等待 <size=50><color=#FF1719>{0}</size></color> 或\n观看广告刷新任务");
    public static readonly GameText MissionClaimed = new("CLAIMED", "已领取");
    public static readonly GameText MissionClaim = new("CLAIM", "领取");
    /// <summary>
    /// Pads each part to two digits: 1, 5 and 9 read "01:05:09". The parts must be numbers, since a
    /// string ignores the 00 format.
    /// </summary>
    public static readonly GameText MissionTimeFormat = new("{0:00}:{1:00}:{2:00}", "{0:00}:{1:00}:{2:00}");
    /// <summary>
    /// Match the texts of this group to their missions by the words, not by the entry names: this
    /// one counts sorted beans, MissionKillBoss levels won at the first try, MissionDestroyGas
    /// tanks filled, and MissionHeadshot drops without a miss.
    /// </summary>
    public static readonly GameText MissionKillEnemy = new("Sort\n{0} beans", "把{0}颗豆子\n放进同色的桶里");
    /// <summary>
    /// The placeholder is on the first line in English and on the second in Chinese. A translation
    /// may move {0}, but dropping it would hide the target.
    /// </summary>
    public static readonly GameText MissionKillBoss = new("Win {0} levels\nat the first try", "一次就过关\n共{0}关");
    public static readonly GameText MissionPassLevel = new("Win\n{0} levels", "完成\n{0} 关卡  ");
    public static readonly GameText MissionDestroyGas = new("Fill {0} tanks\nto 100%", "把{0}个桶\n装满100%");
    /// <summary>
    /// The target is shown in minutes, so a time counted in seconds has to be converted first: 600
    /// seconds is 10.
    /// </summary>
    public static readonly GameText MissionOnlineTime = new("Play for\n{0} minutes", "在线\n{0}分钟  ");
    public static readonly GameText MissionHeadshot = new("Make {0} drops\nwith no miss", "{0}次投放\n全进同色桶");
    public static readonly GameText MissionTitle = new("DAILY MISSIONS", "每日任务");
    public static readonly GameText MissionGift = new("ALL DONE", "全部完成");
    public static readonly GameText MissionRefreshButton = new("REFRESH", "刷新");

    // Skins.
    public static readonly GameText NewSkinTitle = new("NEW SKIN!", "新皮肤!");
    public static readonly GameText GetSkinFree = new("GET IT", "领取");
    /// <summary>
    /// Reads like GetSkinFree in English, but the Chinese words say that an advert has to be
    /// watched. Merging the two entries would lose that.
    /// </summary>
    public static readonly GameText GetSkinAd = new("GET IT", "看广告领取");
    public static readonly GameText SkinContinue = new("CONTINUE", "继续");
    public static readonly GameText SkinDecline = new("No, thanks", "不用了");
    public static readonly GameText SkinsTitle = new("SKINS", "皮肤");
    public static readonly GameText SkinWear = new("WEAR", "使用");
    public static readonly GameText SkinWorn = new("WEARING", "使用中");
    public static readonly GameText SkinLocked = new("LOCKED", "未解锁");

    // Coin shop.
    public static readonly GameText ShopTitle = new("SHOP", "商店");
    /// <summary>
    /// The amount is part of the words here and in FreeCoinReward, with no placeholder. A change to
    /// the coins given needs both entries edited, in both languages.
    /// </summary>
    public static readonly GameText ShopFreeCoins = new("FREE +50", "免费 +50");
    public static readonly GameText RewardedHeader = new("REWARDED", "获得奖励");
    /// <summary>
    /// The sprite tag is markup for a picture within the line, so it is the same in both languages
    /// and is not to be translated.
    /// </summary>
    public static readonly GameText FreeCoinReward = new("+50 <sprite=0>", "+50 <sprite=0>");

    // Adverts: the reward failure notice, and the simulated network's own adverts.
    public static readonly GameText RewardFailedHeader = new("    ", "    ");
    public static readonly GameText RewardFailedFormat = new("Can't receive the reward\nPlease try a later!\nError Code:{0}",
        "无法获得奖励\n请稍后再试!\n错误代码:{0}");
    public static readonly GameText AdBadge = new("AD", "广告");
    public static readonly GameText AdInterstitialKind = new("Advertisement", "广告");
    public static readonly GameText AdRewardedKind = new("Advertisement · reward video", "广告 · 奖励视频");
    public static readonly GameText AdLandingKind = new("Advertisement · advertiser page", "广告 · 广告主页面");
    public static readonly GameText AdLandingStatus = new("Close to go back to the game", "关闭即可回到游戏");
    /// <summary>
    /// The number is printed as it comes, so 2.4 would read "2.4 s"; round the remaining time to
    /// whole seconds first. The same holds for AdRewardInFormat.
    /// </summary>
    public static readonly GameText AdCloseInFormat = new("You can close this in {0} s", "{0} 秒后可以关闭");
    public static readonly GameText AdCanClose = new("You can close this now", "现在可以关闭");
    public static readonly GameText AdRewardInFormat = new("Reward in {0} s", "{0} 秒后获得奖励");
    public static readonly GameText AdRewardEarned = new("Reward earned!", "已获得奖励!");
    public static readonly GameText AdCloseNoReward = new("Closing now: no reward", "现在关闭将没有奖励");
    public static readonly GameText AdHouseMissionsTitle = new("Daily missions", "每日任务");
    /// <summary>
    /// The count of three goals is fixed in the words of both languages, so it has to be kept in
    /// step with the daily missions by hand.
    /// </summary>
    public static readonly GameText AdHouseMissionsBody = new("Three new goals every day. Finish them all for a gold gift!", "每天三个新目标。全部完成可得金币礼物!");
    public static readonly GameText AdHouseShopTitle = new("Coin shop", "金币商店");
    public static readonly GameText AdHouseShopBody = new("Watch a video in the shop for free coins.", "在商店看视频，免费领金币。");
    public static readonly GameText AdHouseChallengeTitle = new("Challenge mode", "挑战模式");
    public static readonly GameText AdHouseChallengeBody = new("New puzzle modes are on the way. Stay tuned!", "新的玩法模式即将推出，敬请期待!");
    public static readonly GameText AdHouseSkinsTitle = new("New skins", "新皮肤");
    public static readonly GameText AdHouseSkinsBody = new("Win levels to fill the skin bar and unlock a new look.", "过关填满皮肤进度条，解锁新造型。");
    public static readonly GameText AdSuiteButton = new("Show\nMediation TestSuite", "显示\n聚合测试套件");
    public static readonly GameText AdSuiteTitle = new("Mediation test suite", "聚合测试套件");
    public static readonly GameText AdSuiteInterstitial = new("Test interstitial", "测试插页广告");
    public static readonly GameText AdSuiteRewarded = new("Test rewarded", "测试激励广告");
    /// <summary>
    /// Takes four values in this order: app, settings, interstitial state, rewarded state. With
    /// .NET formatting, passing fewer than four throws a FormatException.
    /// </summary>
    public static readonly GameText AdSuiteNetworkFormat = new("Network: simulated, app {0}\nSettings: {1}\nSuite interstitial: {2}\nSuite rewarded: {3}",
        "网络: 模拟, 应用 {0}\n设置: {1}\n套件插页广告: {2}\n套件激励广告: {3}");

    // Test builds: the level picker's way to the level gate.
    public static readonly GameText SettingLockGate = new("Level gate", "关卡锁");
}
