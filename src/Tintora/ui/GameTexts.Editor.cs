using System.Globalization;

namespace Tintora;

/// <summary>The level editor's and the player's own levels' texts, each in English and Chinese.</summary>
public static partial class GameTexts
{
    /// <summary>Chinese for a player whose system speaks it; English otherwise.</summary>
    public static bool chinese = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "zh";

    static string L(string en, string zh) => chinese ? zh : en;

    static readonly string[] colourNamesEn = { "vermilion", "sky blue", "yellow", "green", "purple", "blue", "orange", "charcoal" };
    static readonly string[] colourNamesZh = { "朱红", "天蓝", "黄色", "绿色", "紫色", "蓝色", "橙色", "炭黑" };

    public static string ColourName(int colorId)
    {
        var names = chinese ? colourNamesZh : colourNamesEn;
        return colorId >= 0 && colorId < names.Length ? names[colorId] : "#" + colorId.ToString(CultureInfo.InvariantCulture);
    }

    // The level rules, as the editor shows them next to what breaks them.
    public static string RuleUnknownColour => L("Unknown colour", "未知的颜色");
    public static string RuleUnknownBeanType => L("Unknown bean type", "未知的豆子种类");
    public static string RuleNegativeAmount => L("Fewer than no beans", "豆子数量不能为负");
    public static string RuleAmountTooLarge => L("{0} beans: one spawner drops at most {1}", "{0} 颗豆子：一个出豆口最多 {1} 颗");
    public static string RuleBadSizes => L("Sizes must be above 0, smallest first", "大小必须大于 0，且最小值在前");
    public static string RuleNegativeTiming => L("Timing cannot be below 0", "间隔不能小于 0");
    public static string RuleTankTooNarrow => L("Too narrow for a tank", "桶太窄了");
    public static string RuleColourWithoutTank => L("No tank for the {0} beans: the level cannot be won", "{0}豆子没有桶：关卡无法完成");
    public static string RuleNoBeans => L("No beans yet: add some", "还没有豆子：请添加");
    public static string RuleTooManyBeans => L("{0} beans: a level holds at most {1}", "{0} 颗豆子：一关最多 {1} 颗");
    public static string RuleSpawnerOffTray => L("Off the tray", "在托盘之外");
    public static string RuleTankOffTray => L("Reaches off the tray", "超出了托盘");
    public static string RuleTooManyColours => L("{0} colours: the play screen offers {1}", "{0} 种颜色：游戏最多提供 {1} 种");
    public static string RuleTankTooSmallForBeans => L("Too small for {1} {0} beans (takes about {2})", "装不下 {1} 颗{0}豆子（约能装 {2} 颗）");

    // The editor.
    public static string EditorTitle => L("Level editor", "关卡编辑器");
    public static string EditorNewName => L("My level", "我的关卡");
    public static string EditorSave => L("Save", "保存");
    public static string EditorAddTank => L("+ Tank", "+ 桶");
    public static string EditorAddSpawner => L("+ Beans", "+ 豆子");
    public static string EditorDelete => L("Delete", "删除");
    public static string EditorUndo => L("Undo", "撤销");
    public static string EditorRedo => L("Redo", "重做");
    public static string EditorGrid => L("Grid", "网格");
    public static string EditorSymmetry => L("Symmetry", "对称");
    public static string EditorWall => L("Wall", "围墙");
    public static string EditorTry => L("Try", "试玩");
    public static string EditorProve => L("Prove", "验证");
    public static string EditorCancel => L("Cancel", "取消");
    public static string EditorRound => L("Round", "圆豆");
    public static string EditorLong => L("Long", "长豆");
    public static string EditorCountFormat => L("{0} beans", "{0} 颗");
    public static string EditorSizeFormat => L("size {0:0.0}-{1:0.0}", "大小 {0:0.0}-{1:0.0}");
    public static string EditorTimingFormat => L("every {0:0.00} s", "每 {0:0.00} 秒");
    public static string EditorWidthFormat => L("width {0:0.0}", "宽 {0:0.0}");
    public static string EditorDepthFormat => L("depth {0:0.0}", "深 {0:0.0}");
    public static string EditorTurnFormat => L("turn {0:0}°", "旋转 {0:0}°");
    public static string EditorSpawnerFormat => L("Beans {0}", "豆子 {0}");
    public static string EditorTankFormat => L("Tank {0}", "桶 {0}");
    public static string EditorNothingSelected => L("Click a tank or a bean spawner to change it.\nDrag to move it; the wheel zooms.", "点击桶或出豆口来修改。\n拖动来移动；滚轮缩放。");
    public static string EditorLevelFormat => L("{0} beans · {1} colours · {2} tanks", "{0} 颗豆子 · {1} 种颜色 · {2} 个桶");
    public static string EditorReady => L("Ready to play", "可以玩了");
    public static string EditorProblemsFormat => L("{0} to fix before it can be played", "还有 {0} 处要修改才能玩");
    public static string EditorSavedFormat => L("Saved: {0}", "已保存：{0}");
    public static string EditorSaveFailedFormat => L("Not saved: {0}", "未保存：{0}");
    public static string EditorSaveRefused => L("Fix the problems first: only a playable level is saved", "请先修改问题：只能保存可玩的关卡");
    public static string EditorProvingFormat => L("Proving: {0} of {1} tries", "验证中：{0}/{1} 次");
    public static string EditorProofFormat => L("{0}: won {1} of {2} · median {3:0} s, slowest {4:0} s · lifts {5:0} (most {6:0}) · about as hard as level {7}",
                                                 "{0}：{2} 次赢 {1} 次 · 中位 {3:0} 秒，最慢 {4:0} 秒 · 吸起 {5:0} 次（最多 {6:0}）· 难度约等于第 {7} 关");
    public static string EditorProven => L("Proven", "已验证");
    public static string EditorNotProven => L("Not proven", "未验证");
    public static string EditorProofCancelled => L("Proof cancelled", "验证已取消");
    public static string EditorProofFailedFormat => L("The proof could not run: {0}", "验证无法运行：{0}");
    public static string EditorTriedFormat => L("You won it in {0:0.0} s", "你用 {0:0.0} 秒赢了");
    public static string EditorOpenFailedFormat => L("Could not open {0}", "无法打开 {0}");

    // Tooltips, one for every control of the editor.
    public static string TipBack => L("Back to the home screen (Escape)", "返回主页 (Esc)");
    public static string TipName => L("The level's name: click and type", "关卡名称：点击后输入");
    public static string TipSave => L("Save into your levels (only a playable level)", "保存到我的关卡（仅限可玩的关卡）");
    public static string TipAddTank => L("Add a tank for the selected colour", "为所选颜色添加一个桶");
    public static string TipAddSpawner => L("Add a bean spawner", "添加一个出豆口");
    public static string TipDelete => L("Remove the selection (Delete)", "删除所选 (Delete)");
    public static string TipUndo => L("Undo the last change (Ctrl+Z)", "撤销上一步 (Ctrl+Z)");
    public static string TipRedo => L("Redo (Ctrl+Y)", "重做 (Ctrl+Y)");
    public static string TipGrid => L("Snap to a grid of 0.25 while dragging", "拖动时对齐 0.25 网格");
    public static string TipSymmetry => L("Snap to the tray's symmetry: angles of 30°, turns towards the centre", "对齐托盘的对称：30° 角，朝向中心");
    public static string TipWall => L("The round wall around the tray, on or off", "托盘周围的圆墙：开或关");
    public static string TipTry => L("Play it now; you come back here when it ends (Escape leaves)", "立即试玩；结束后回到这里（Esc 退出）");
    public static string TipProve => L("The built-in player plays it several times to prove it can be won", "内置玩家玩几次来证明它可以赢");
    public static string TipCancel => L("Stop the proof", "停止验证");
    public static string TipColour => L("The colour of the selection", "所选对象的颜色");
    public static string TipBeanType => L("Round or long beans", "圆豆或长豆");
    public static string TipFewer => L("Fewer beans", "减少豆子");
    public static string TipMore => L("More beans", "增加豆子");
    public static string TipSmaller => L("Smaller beans", "豆子变小");
    public static string TipBigger => L("Bigger beans", "豆子变大");
    public static string TipMix => L("Mix of sizes: narrower or wider", "大小混合：更窄或更宽");
    public static string TipFaster => L("Drop the beans faster", "出豆更快");
    public static string TipSlower => L("Drop the beans slower", "出豆更慢");
    public static string TipNarrower => L("Narrower tank", "桶变窄");
    public static string TipWider => L("Wider tank", "桶变宽");
    public static string TipShallower => L("Shorter tank", "桶变短");
    public static string TipDeeper => L("Longer tank", "桶变长");
    public static string TipTurnLeft => L("Turn by 15° one way", "向一边旋转 15°");
    public static string TipTurnRight => L("Turn by 15° the other way", "向另一边旋转 15°");
    public static string TipTray => L("Drag to move; the round handle turns a tank, the square one resizes it; the wheel zooms", "拖动来移动；圆形手柄旋转桶，方形手柄调整大小；滚轮缩放");

    // The player's own levels.
    public static string HomeEditor => L("Editor", "编辑器");
    public static string HomeMyLevels => L("My levels", "我的关卡");
    public static string MyLevelsTitle => L("My levels", "我的关卡");
    public static string MyLevelsNew => L("New level", "新关卡");
    public static string MyLevelsPlay => L("Play", "开始");
    public static string MyLevelsEdit => L("Edit", "编辑");
    public static string MyLevelsProvenFormat => L("Proven {0}/{1}", "已验证 {0}/{1}");
    public static string MyLevelsBestFormat => L("Best {0:0.0} s", "最佳 {0:0.0} 秒");
    public static string MyLevelsNoBest => L("Not won yet", "还没赢过");
    public static string MyLevelsSkippedFormat => L("Skipped: {0}", "已跳过：{0}");
    public static string MyLevelsEmpty => L("No levels of your own yet.\nMake one with New level!", "还没有自己的关卡。\n点“新关卡”做一个吧！");
    public static string MyLevelsGoldRule => L("The first win of each proven level pays 5 gold, at most 25 gold a day; your levels never change your progress.",
                                               "每个已验证关卡第一次赢得 5 金币，每天最多 25 金币；不会改变你的关卡进度。");
    public static string MyLevelsWonFormat => L("Won in {0:0.0} s", "用时 {0:0.0} 秒");
    public static string MyLevelsWonGoldFormat => L("Won in {0:0.0} s · +{1} gold", "用时 {0:0.0} 秒 · +{1} 金币");
}
