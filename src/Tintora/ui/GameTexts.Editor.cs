/*
 * Holds the editor's wording as pairs of English and Chinese text, which are resolved to the
 * current language when read as strings. Texts with numbered braces are templates for
 * string.Format: both languages share one argument list, so a slot must mean the same in each,
 * though its place in the sentence may differ. Numbers and key names written out in a text are
 * plain words, not linked to the code they describe, and have to be changed along with it.
 * ColourName differs from the rest in that it returns a finished string.
 */
#nullable enable
using System.Globalization;

namespace Tintora;

/// <summary>The level editor's and the player's own levels' texts, each in English and Chinese.</summary>
public static partial class GameTexts
{
    /// <summary>
    /// The position is the colour id, 0 to 7. Both arrays must keep the same order and length,
    /// because ColourName checks the id against the array of the current language only.
    /// </summary>
    static readonly string[] colourNamesEn = { "vermilion", "aqua", "yellow", "green", "lilac", "blue", "orange", "charcoal" };
    static readonly string[] colourNamesZh = { "朱红", "青色", "黄色", "绿色", "淡紫", "蓝色", "橙色", "炭黑" };

    /// <summary>
    /// Picks the array at the time of the call, so the result does not follow a later change of
    /// language; call it again then. Id 2 gives "yellow" or "黄色", while an id outside the array
    /// gives its number, such as "#8" or "#-1", instead of throwing.
    /// </summary>
    public static string ColourName(int colorId)
    {
        var names = language == GameLanguage.Chinese ? colourNamesZh : colourNamesEn;
        return colorId >= 0 && colorId < names.Length ? names[colorId] : "#" + colorId.ToString(CultureInfo.InvariantCulture);
    }

    // The level rules, as the editor shows them next to what breaks them.
    public static readonly GameText RuleUnknownColour = new("Unknown colour", "未知的颜色");
    public static readonly GameText RuleUnknownBeanType = new("Unknown bean type", "未知的豆子种类");
    public static readonly GameText RuleNegativeAmount = new("Fewer than no beans", "豆子数量不能为负");
    /// <summary>
    /// {0} is the amount found and {1} the limit, so the limit is supplied by the caller and not
    /// fixed in the text.
    /// </summary>
    public static readonly GameText RuleAmountTooLarge = new("{0} beans: one spawner drops at most {1}", "{0} 颗豆子：一个出豆口最多 {1} 颗");
    public static readonly GameText RuleBadSizes = new("Sizes must be above 0, smallest first", "大小必须大于 0，且最小值在前");
    public static readonly GameText RuleNegativeTiming = new("Timing cannot be below 0", "间隔不能小于 0");
    public static readonly GameText RuleTankTooNarrow = new("Too narrow for a tank", "桶太窄了");
    /// <summary>
    /// {0} is a colour's name in the current language. The Chinese text joins it to the noun
    /// without a space, as Chinese is written.
    /// </summary>
    public static readonly GameText RuleColourWithoutTank = new("No tank for the {0} beans: the level cannot be won", "{0}豆子没有桶：关卡无法完成");
    public static readonly GameText RuleNoBeans = new("No beans yet: add some", "还没有豆子：请添加");
    public static readonly GameText RuleTooManyBeans = new("{0} beans: a level holds at most {1}", "{0} 颗豆子：一关最多 {1} 颗");
    public static readonly GameText RuleSpawnerOffTray = new("Off the tray", "在托盘之外");
    public static readonly GameText RuleTankOffTray = new("Reaches off the tray", "超出了托盘");
    /// <summary>
    /// {0} is the number of colours in the level and {1} the number the play screen offers.
    /// </summary>
    public static readonly GameText RuleTooManyColours = new("{0} colours: the play screen offers {1}", "{0} 种颜色：游戏最多提供 {1} 种");
    /// <summary>
    /// The slots are out of order: {0} is the colour, {1} the bean count and {2} the estimated
    /// capacity. With green, 40 and 30 it reads "Too small for 40 green beans (takes about 30)".
    /// </summary>
    public static readonly GameText RuleTankTooSmallForBeans = new("Too small for {1} {0} beans (takes about {2})", "装不下 {1} 颗{0}豆子（约能装 {2} 颗）");

    // The editor.
    public static readonly GameText EditorTitle = new("Level editor", "关卡编辑器");
    public static readonly GameText EditorNewName = new("My level", "我的关卡");
    public static readonly GameText EditorSave = new("Save", "保存");
    public static readonly GameText EditorAddTank = new("+ Tank", "+ 桶");
    public static readonly GameText EditorAddSpawner = new("+ Beans", "+ 豆子");
    public static readonly GameText EditorDelete = new("Delete", "删除");
    public static readonly GameText EditorUndo = new("Undo", "撤销");
    public static readonly GameText EditorRedo = new("Redo", "重做");
    public static readonly GameText EditorGrid = new("Grid", "网格");
    public static readonly GameText EditorSymmetry = new("Symmetry", "对称");
    public static readonly GameText EditorWall = new("Wall", "围墙");
    public static readonly GameText EditorTry = new("Try", "试玩");
    public static readonly GameText EditorProve = new("Prove", "验证");
    public static readonly GameText EditorCancel = new("Cancel", "取消");
    public static readonly GameText EditorRound = new("Round", "圆豆");
    public static readonly GameText EditorLong = new("Long", "长豆");
    public static readonly GameText EditorCountFormat = new("{0} beans", "{0} 颗");
    /// <summary>
    /// Smallest size first, each with one decimal: 1 and 1.5 give "size 1.0-1.5". The decimal sign
    /// comes from the culture used in the string.Format call.
    /// </summary>
    public static readonly GameText EditorSizeFormat = new("size {0:0.0}-{1:0.0}", "大小 {0:0.0}-{1:0.0}");
    /// <summary>
    /// Two decimals, where the sizes have one, so that short intervals stay distinct: 0.05 would
    /// otherwise lose its last digit.
    /// </summary>
    public static readonly GameText EditorTimingFormat = new("every {0:0.00} s", "每 {0:0.00} 秒");
    public static readonly GameText EditorWidthFormat = new("width {0:0.0}", "宽 {0:0.0}");
    public static readonly GameText EditorDepthFormat = new("depth {0:0.0}", "深 {0:0.0}");
    /// <summary>
    /// Shown in whole degrees, so a tank turned by 22.6 reads "turn 23°"; the label is not exact
    /// enough to read the angle back from.
    /// </summary>
    public static readonly GameText EditorTurnFormat = new("turn {0:0}°", "旋转 {0:0}°");
    public static readonly GameText EditorSpawnerFormat = new("Beans {0}", "豆子 {0}");
    public static readonly GameText EditorTankFormat = new("Tank {0}", "桶 {0}");
    /// <summary>
    /// The line break splits the hint into two lines in both languages, so its label needs room for
    /// two.
    /// </summary>
    public static readonly GameText EditorNothingSelected = new("Click a tank or a bean spawner to change it.\nDrag to move it; the wheel zooms.", "点击桶或出豆口来修改。\n拖动来移动；滚轮缩放。");
    /// <summary>
    /// The arguments are three counts, in the order beans, colours, tanks.
    /// </summary>
    public static readonly GameText EditorLevelFormat = new("{0} beans · {1} colours · {2} tanks", "{0} 颗豆子 · {1} 种颜色 · {2} 个桶");
    public static readonly GameText EditorReady = new("Ready to play", "可以玩了");
    public static readonly GameText EditorProblemsFormat = new("{0} to fix before it can be played", "还有 {0} 处要修改才能玩");
    public static readonly GameText EditorSavedFormat = new("Saved: {0}", "已保存：{0}");
    public static readonly GameText EditorSaveFailedFormat = new("Not saved: {0}", "未保存：{0}");
    /// <summary>
    /// Says the same rule as TipSave, that only a playable level is saved; keep the two in
    /// agreement.
    /// </summary>
    public static readonly GameText EditorSaveRefused = new("Fix the problems first: only a playable level is saved", "请先修改问题：只能保存可玩的关卡");
    public static readonly GameText EditorProvingFormat = new("Proving: {0} of {1} tries", "验证中：{0}/{1} 次");
    /// <summary>
    /// Takes eight arguments, and string.Format throws if one is missing. {0} is a leading label,
    /// {1} the wins and {2} the tries; the Chinese text names the tries first. With "Proven", 4, 5,
    /// 41.6, 63.2, 12, 18 and 30 it reads "Proven: won 4 of 5 · median 42 s, slowest 63 s · lifts
    /// 12 (most 18) · about as hard as level 30".
    /// </summary>
    public static readonly GameText EditorProofFormat = new("{0}: won {1} of {2} · median {3:0} s, slowest {4:0} s · lifts {5:0} (most {6:0}) · about as hard as level {7}",
                                                 "{0}：{2} 次赢 {1} 次 · 中位 {3:0} 秒，最慢 {4:0} 秒 · 吸起 {5:0} 次（最多 {6:0}）· 难度约等于第 {7} 关");
    public static readonly GameText EditorProven = new("Proven", "已验证");
    public static readonly GameText EditorNotProven = new("Not proven", "未验证");
    public static readonly GameText EditorProofCancelled = new("Proof cancelled", "验证已取消");
    public static readonly GameText EditorProofFailedFormat = new("The proof could not run: {0}", "验证无法运行：{0}");
    public static readonly GameText EditorTriedFormat = new("You won it in {0:0.0} s", "你用 {0:0.0} 秒赢了");
    public static readonly GameText EditorOpenFailedFormat = new("Could not open {0}", "无法打开 {0}");

    // Tooltips, one for every control of the editor.
    public static readonly GameText TipBack = new("Back to the home screen (Escape)", "返回主页 (Esc)");
    public static readonly GameText TipName = new("The level's name: click and type", "关卡名称：点击后输入");
    public static readonly GameText TipSave = new("Save into your levels (only a playable level)", "保存到我的关卡（仅限可玩的关卡）");
    public static readonly GameText TipAddTank = new("Add a tank for the selected colour", "为所选颜色添加一个桶");
    public static readonly GameText TipAddSpawner = new("Add a bean spawner", "添加一个出豆口");
    public static readonly GameText TipDelete = new("Remove the selection (Delete)", "删除所选 (Delete)");
    /// <summary>
    /// The shortcut is part of the wording in both languages, so a changed key binding means
    /// editing both; the same goes for the other tooltips that name a key.
    /// </summary>
    public static readonly GameText TipUndo = new("Undo the last change (Ctrl+Z)", "撤销上一步 (Ctrl+Z)");
    public static readonly GameText TipRedo = new("Redo (Ctrl+Y)", "重做 (Ctrl+Y)");
    /// <summary>
    /// The 0.25 is typed into the text; a different grid step needs a new wording here.
    /// </summary>
    public static readonly GameText TipGrid = new("Snap to a grid of 0.25 while dragging", "拖动时对齐 0.25 网格");
    /// <summary>
    /// Likewise the 30° is fixed text and must match the angle step used for snapping.
    /// </summary>
    public static readonly GameText TipSymmetry = new("Snap to the tray's symmetry: angles of 30°, turns towards the centre", "对齐托盘的对称：30° 角，朝向中心");
    public static readonly GameText TipWall = new("The round wall around the tray, on or off", "托盘周围的圆墙：开或关");
    public static readonly GameText TipTry = new("Play it now; you come back here when it ends (Escape leaves)", "立即试玩；结束后回到这里（Esc 退出）");
    public static readonly GameText TipProve = new("The built-in player plays it several times to prove it can be won", "内置玩家玩几次来证明它可以赢");
    public static readonly GameText TipCancel = new("Stop the proof", "停止验证");
    public static readonly GameText TipColour = new("The colour of the selection", "所选对象的颜色");
    public static readonly GameText TipBeanType = new("Round or long beans", "圆豆或长豆");
    public static readonly GameText TipFewer = new("Fewer beans", "减少豆子");
    public static readonly GameText TipMore = new("More beans", "增加豆子");
    public static readonly GameText TipSmaller = new("Smaller beans", "豆子变小");
    public static readonly GameText TipBigger = new("Bigger beans", "豆子变大");
    public static readonly GameText TipMix = new("Mix of sizes: narrower or wider", "大小混合：更窄或更宽");
    public static readonly GameText TipFaster = new("Drop the beans faster", "出豆更快");
    public static readonly GameText TipSlower = new("Drop the beans slower", "出豆更慢");
    public static readonly GameText TipNarrower = new("Narrower tank", "桶变窄");
    public static readonly GameText TipWider = new("Wider tank", "桶变宽");
    public static readonly GameText TipShallower = new("Shorter tank", "桶变短");
    public static readonly GameText TipDeeper = new("Longer tank", "桶变长");
    /// <summary>
    /// The 15° appears here and in TipTurnRight, in both languages, so a new step means four edits.
    /// </summary>
    public static readonly GameText TipTurnLeft = new("Turn by 15° one way", "向一边旋转 15°");
    public static readonly GameText TipTurnRight = new("Turn by 15° the other way", "向另一边旋转 15°");
    public static readonly GameText TipTray = new("Drag to move; the round handle turns a tank, the square one resizes it; the wheel zooms", "拖动来移动；圆形手柄旋转桶，方形手柄调整大小；滚轮缩放");

    // The player's own levels.
    public static readonly GameText HomeEditor = new("Editor", "编辑器");
    public static readonly GameText HomeMyLevels = new("My levels", "我的关卡");
    /// <summary>
    /// Has the same words as HomeMyLevels but is a separate text, so the title can be reworded
    /// without changing the home screen's.
    /// </summary>
    public static readonly GameText MyLevelsTitle = new("My levels", "我的关卡");
    public static readonly GameText MyLevelsNew = new("New level", "新关卡");
    public static readonly GameText MyLevelsPlay = new("Play", "开始");
    public static readonly GameText MyLevelsEdit = new("Edit", "编辑");
    public static readonly GameText MyLevelsProvenFormat = new("Proven {0}/{1}", "已验证 {0}/{1}");
    public static readonly GameText MyLevelsBestFormat = new("Best {0:0.0} s", "最佳 {0:0.0} 秒");
    public static readonly GameText MyLevelsNoBest = new("Not won yet", "还没赢过");
    public static readonly GameText MyLevelsSkippedFormat = new("Skipped: {0}", "已跳过：{0}");
    /// <summary>
    /// A lower-case fragment without a full stop, like the three reasons after it, so that each can
    /// follow other text on a line.
    /// </summary>
    public static readonly GameText MyLevelsDamaged = new("damaged, or not a level file", "文件已损坏或不是关卡");
    public static readonly GameText MyLevelsTooLarge = new("too large for a level file", "文件太大，不是关卡");
    public static readonly GameText MyLevelsNotAFile = new("a link or a special file, not a level file", "是链接或特殊文件，不是关卡");
    public static readonly GameText MyLevelsUnreadable = new("may not be read", "无法读取");
    /// <summary>
    /// Quotes the wording of MyLevelsNew in both languages; rename them together, or the hint
    /// points to a name that is not on the screen.
    /// </summary>
    public static readonly GameText MyLevelsEmpty = new("No levels of your own yet.\nMake one with New level!", "还没有自己的关卡。\n点“新关卡”做一个吧！");
    /// <summary>
    /// States the payout in fixed numbers: at 5 gold a win, five levels reach the daily 25. If the
    /// payout changes, this text does not follow by itself.
    /// </summary>
    public static readonly GameText MyLevelsGoldRule = new("The first win of each proven level pays 5 gold, at most 25 gold a day; your levels never change your progress.",
                                               "每个已验证关卡首次赢得 5 金币，每天最多 25 金币；不影响关卡进度。");
    public static readonly GameText MyLevelsWonFormat = new("Won in {0:0.0} s", "用时 {0:0.0} 秒");
    /// <summary>
    /// The plus sign is part of the text, so {1} is meant to be a positive amount: 12.34 and 5 give
    /// "Won in 12.3 s · +5 gold". MyLevelsWonFormat is the form without gold.
    /// </summary>
    public static readonly GameText MyLevelsWonGoldFormat = new("Won in {0:0.0} s · +{1} gold", "用时 {0:0.0} 秒 · +{1} 金币");
}
