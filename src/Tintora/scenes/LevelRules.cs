#nullable enable
using System.Globalization;

namespace Tintora;

/// <summary>What a level breaks: one rule, the spawner or tank it is about (or the whole level), and the figures.</summary>
public sealed class LevelProblem
{
    public LevelRule rule;
    /// <summary>Spawner, tank or whole level.</summary>
    public LevelPart part;
    /// <summary>Index of the spawner or tank; -1 for the whole level.</summary>
    public int index = -1;
    /// <summary>The figures the message quotes (a colour id, a count, a limit).</summary>
    public double a, b;
    /// <summary>The colour the problem is about, where one is (-1 otherwise).</summary>
    public int colour = -1;

    static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    string At => part switch { LevelPart.Spawner => $"spawns[{index}]", LevelPart.Tank => $"tanks[{index}]", _ => "" };

    /// <summary>The message in the level file's log wording (English, field paths), as the loader reports it.</summary>
    public string FileText => rule switch
    {
        LevelRule.UnknownColour => $"field '{At}.colorId' is an unknown colour ({F(a)}; colours are 0 to {F(b - 1)})",
        LevelRule.UnknownBeanType => $"field '{At}.beanType' is an unknown bean type ({F(a)})",
        LevelRule.NegativeAmount => $"field '{At}.amount' is negative ({F(a)})",
        LevelRule.AmountTooLarge => $"field '{At}.amount' is too large ({F(a)})",
        LevelRule.BadSizes => $"fields '{At}.minSize'/'maxSize' must be positive with minSize <= maxSize",
        LevelRule.NegativeTiming => $"field '{At}.spawnTime'/'respawnTime' is negative",
        LevelRule.TankTooNarrow => $"field '{At}.width'/'depth' is too small",
        LevelRule.ColourWithoutTank => $"field 'tanks' has no tank for colour {F(a)}, so the level cannot be won",
        LevelRule.NoBeans => "field 'spawns' makes no beans, so there is nothing to play",
        LevelRule.TooManyBeans => $"field 'spawns' makes {F(a)} beans in all; a level holds at most {F(b)}",
        LevelRule.SpawnerOffTray => $"field '{At}' is off the tray (the tray's radius is {F(a)})",
        LevelRule.TankOffTray => $"field '{At}' reaches off the tray (the tray's radius is {F(a)})",
        LevelRule.TooManyColours => $"field 'spawns' uses {F(a)} colours; the play screen offers {F(b)}",
        LevelRule.TankTooSmallForBeans => $"field 'tanks' takes about {F(b)} beans of colour {colour} without spilling, but the level has {F(a)}",
        _ => rule.ToString(),
    };

    /// <summary>The message for the player, in the player's language, shown next to what is wrong.</summary>
    public string PlayerText => rule switch
    {
        LevelRule.UnknownColour => GameTexts.RuleUnknownColour,
        LevelRule.UnknownBeanType => GameTexts.RuleUnknownBeanType,
        LevelRule.NegativeAmount => GameTexts.RuleNegativeAmount,
        LevelRule.AmountTooLarge => string.Format(GameTexts.RuleAmountTooLarge, F(a), LevelRules.MaxSpawnAmount),
        LevelRule.BadSizes => GameTexts.RuleBadSizes,
        LevelRule.NegativeTiming => GameTexts.RuleNegativeTiming,
        LevelRule.TankTooNarrow => GameTexts.RuleTankTooNarrow,
        LevelRule.ColourWithoutTank => string.Format(GameTexts.RuleColourWithoutTank, GameTexts.ColourName((int)a)),
        LevelRule.NoBeans => GameTexts.RuleNoBeans,
        LevelRule.TooManyBeans => string.Format(GameTexts.RuleTooManyBeans, F(a), F(b)),
        LevelRule.SpawnerOffTray => GameTexts.RuleSpawnerOffTray,
        LevelRule.TankOffTray => GameTexts.RuleTankOffTray,
        LevelRule.TooManyColours => string.Format(GameTexts.RuleTooManyColours, F(a), F(b)),
        LevelRule.TankTooSmallForBeans => string.Format(GameTexts.RuleTankTooSmallForBeans, GameTexts.ColourName(colour), F(a), F(b)),
        _ => rule.ToString(),
    };
}

public enum LevelPart { Level, Spawner, Tank }

public enum LevelRule
{
    UnknownColour, UnknownBeanType, NegativeAmount, AmountTooLarge, BadSizes, NegativeTiming, TankTooNarrow,
    ColourWithoutTank, NoBeans, TooManyBeans, SpawnerOffTray, TankOffTray,
    // Limits of a playable level beyond what a file may hold: the play screen's colour buttons and the tanks' room.
    TooManyColours, TankTooSmallForBeans,
}

/// <summary>
/// The rules a level must keep. The file rules are what the loader refuses a level file for; the playable
/// rules add the limits the authored set is held to (colours the play screen can offer, beans a tank takes),
/// which the editor and the player's own levels must keep as well.
/// </summary>
public static class LevelRules
{
    public const int MaxSpawnAmount = 1000;
    public const float MinTankSide = 0.5f;

    /// <summary>Every broken file rule, in the order the loader has always reported them.</summary>
    public static List<LevelProblem> FileProblems(LevelDefinition def, int colourCount, int beanTypeCount)
    {
        var list = new List<LevelProblem>();
        for (int i = 0; i < def.spawns.Count; i++)
        {
            var s = def.spawns[i];
            if (s.colorId < 0 || s.colorId >= colourCount) list.Add(P(LevelRule.UnknownColour, LevelPart.Spawner, i, s.colorId, colourCount));
            if (s.beanType < 0 || s.beanType >= beanTypeCount) list.Add(P(LevelRule.UnknownBeanType, LevelPart.Spawner, i, s.beanType));
            if (s.amount < 0) list.Add(P(LevelRule.NegativeAmount, LevelPart.Spawner, i, s.amount));
            if (s.amount > MaxSpawnAmount) list.Add(P(LevelRule.AmountTooLarge, LevelPart.Spawner, i, s.amount));
            if (!(s.minSize > 0) || !(s.maxSize >= s.minSize)) list.Add(P(LevelRule.BadSizes, LevelPart.Spawner, i));
            if (s.spawnTime < 0 || s.respawnTime < 0) list.Add(P(LevelRule.NegativeTiming, LevelPart.Spawner, i));
        }
        for (int i = 0; i < def.tanks.Count; i++)
        {
            var t = def.tanks[i];
            if (t.colorId < 0 || t.colorId >= colourCount) list.Add(P(LevelRule.UnknownColour, LevelPart.Tank, i, t.colorId, colourCount));
            if (t.width < MinTankSide || t.depth < MinTankSide) list.Add(P(LevelRule.TankTooNarrow, LevelPart.Tank, i));
        }
        foreach (var c in def.Colours)
            if (!def.tanks.Any(t => t.colorId == c)) list.Add(P(LevelRule.ColourWithoutTank, LevelPart.Level, -1, c));
        long total = def.spawns.Sum(s => (long)s.amount);
        if (total == 0) list.Add(P(LevelRule.NoBeans, LevelPart.Level, -1));
        if (total > LevelFile.MaxBeansPerLevel) list.Add(P(LevelRule.TooManyBeans, LevelPart.Level, -1, total, LevelFile.MaxBeansPerLevel));
        float r = PlayArea.FloorRadius;
        for (int i = 0; i < def.spawns.Count; i++)
        {
            var s = def.spawns[i];
            if (MathF.Sqrt(s.x * s.x + s.z * s.z) > r) list.Add(P(LevelRule.SpawnerOffTray, LevelPart.Spawner, i, r));
        }
        for (int i = 0; i < def.tanks.Count; i++)
            if (TankReach(def.tanks[i]) > r) list.Add(P(LevelRule.TankOffTray, LevelPart.Tank, i, r));
        return list;
    }

    /// <summary>The file rules and the playable limits: what a level of the player's must keep to be saved as playable.</summary>
    public static List<LevelProblem> PlayableProblems(LevelDefinition def, int colourCount, int beanTypeCount)
    {
        var list = FileProblems(def, colourCount, beanTypeCount);
        int colours = def.spawns.Where(s => s.amount > 0).Select(s => s.colorId).Distinct().Count();
        if (colours > LevelDefinition.MostColours) list.Add(P(LevelRule.TooManyColours, LevelPart.Level, -1, colours, LevelDefinition.MostColours));
        foreach (int c in def.Colours.Where(c => c >= 0 && c < colourCount))
        {
            if (!def.tanks.Any(t => t.colorId == c)) continue;
            int beans = def.spawns.Where(s => s.colorId == c && s.amount > 0).Sum(s => s.amount);
            float room = def.TankCapacity(c);
            if (beans > room)
            {
                // Said next to the largest tank of that colour, the one the rule measures.
                var p = P(LevelRule.TankTooSmallForBeans, LevelPart.Tank, LargestTank(def, c), beans, MathF.Floor(room));
                p.colour = c;
                list.Add(p);
            }
        }
        return list;
    }

    static int LargestTank(LevelDefinition def, int colour)
    {
        int best = -1;
        float area = -1;
        for (int i = 0; i < def.tanks.Count; i++)
        {
            var t = def.tanks[i];
            if (t.colorId != colour || t.width * t.depth <= area) continue;
            area = t.width * t.depth;
            best = i;
        }
        return best;
    }

    /// <summary>How far from the tray's centre the tank's farthest corner stands.</summary>
    public static float TankReach(TankDefinition t)
    {
        float a = t.rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float most = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float hx = (corner & 1) == 0 ? -t.width / 2 : t.width / 2, hz = (corner & 2) == 0 ? -t.depth / 2 : t.depth / 2;
            float x = t.x + hx * cos + hz * sin, z = t.z - hx * sin + hz * cos;
            most = MathF.Max(most, MathF.Sqrt(x * x + z * z));
        }
        return most;
    }

    static LevelProblem P(LevelRule rule, LevelPart part, int index, double a = 0, double b = 0) => new() { rule = rule, part = part, index = index, a = a, b = b };
}
