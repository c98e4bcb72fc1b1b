#nullable enable
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tintora;

/// <summary>
/// The save file's content: one <see cref="GameData"/> graph in MS-NRBF, one class record per
/// object, lists as generic list objects, enumerations as their 32-bit values.
/// Reading never creates types named by the file: it maps decoded records onto our records by
/// member name. A missing member keeps the value of a freshly made record (older files); a
/// member name that is not ours, a member of another type, an enumeration value we do not have
/// or a value no game could have written makes the whole file damaged. A file in our own layout
/// must also be byte for byte what our writer makes of its values, which catches flipped bits in
/// bool bytes, record ids and list counters that decode to something plausible.
/// </summary>
internal static class GameDataFile
{
    /// <summary>The library our class records name; fixed so that saves do not depend on the build's version.</summary>
    public const string LibraryName = "Tintora";

    /// <summary>A real save is a few kilobytes; anything beyond this is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    // GameData > list > item array > DailyMission > SInt is the deepest path the format has.
    const int MaxDepth = 4;

    // No array in a file of MaxFileBytes can hold more live entries than that; longer claims are refused
    // before anything is allocated for them.
    const int MaxArrayLength = MaxFileBytes;

    const string ListPrefix = "System.Collections.Generic.List`1[[";
    const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    static readonly PayloadOptions decodeOptions = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    // ---------------- writing ----------------

    /// <summary>The class shapes of one file, tied to the library id it was given.</summary>
    sealed class Shapes
    {
        public readonly int lib;
        public readonly NrbfClass gameData, gameplayData, skinData, dailyMission, sInt, missionList, resultList, boolList;

        public Shapes(int lib)
        {
            this.lib = lib;
            string missionListName = ListPrefix + "Tintora.DailyMission, " + LibraryName + "]]";
            gameData = new NrbfClass("Tintora.GameData", lib,
                NrbfMember.String("version"),
                NrbfMember.Primitive("dateTimeTicks", NrbfPrimitiveType.Int64),
                NrbfMember.Primitive("musicOn", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("sfxOn", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("vibrationOn", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("hd", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("userReward", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("interShowCount", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("wasRate", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("rateValue", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("gold", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("newSkinPercent", NrbfPrimitiveType.Single),
                NrbfMember.Primitive("isFirstRewardNewSkin", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("dateTimeTicks_DailyMission", NrbfPrimitiveType.Int64),
                NrbfMember.Primitive("wasRewardCompletedMissionGift", NrbfPrimitiveType.Boolean),
                NrbfMember.SystemClass("dailyMissions", missionListName),
                NrbfMember.Class("tintoraData", "Tintora.GameplayData", lib),
                NrbfMember.Class("skinData", "Tintora.SkinData", lib));
            gameplayData = new NrbfClass("Tintora.GameplayData", lib,
                NrbfMember.Primitive("levelIndex", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("highestLevelIndex", NrbfPrimitiveType.Int32),
                NrbfMember.SystemClass("levelResults", ListPrefix + "Tintora.LevelResult, " + LibraryName + "]]"),
                NrbfMember.Primitive("isRandomLevel", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("isNewLevel", NrbfPrimitiveType.Boolean));
            skinData = new NrbfClass("Tintora.SkinData", lib,
                NrbfMember.Primitive("currentSkin", NrbfPrimitiveType.Int32),
                NrbfMember.SystemClass("skins", ListPrefix + "System.Boolean, " + CoreLibrary + "]]"));
            dailyMission = new NrbfClass("Tintora.DailyMission", lib,
                NrbfMember.Primitive("missionType", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("requireAmount", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("currentAmount", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("wasCompleted", NrbfPrimitiveType.Boolean),
                NrbfMember.Primitive("wasReward", NrbfPrimitiveType.Boolean),
                NrbfMember.Class("goldReward", "Tintora.SInt", lib));
            sInt = new NrbfClass("Tintora.SInt", lib,
                NrbfMember.Primitive("mask", NrbfPrimitiveType.Int32),
                NrbfMember.Primitive("encoded", NrbfPrimitiveType.Int32));
            missionList = ListShape(missionListName, NrbfMember.Class("_items", "Tintora.DailyMission[]", lib));
            resultList = ListShape(gameplayData.members[2].className, NrbfMember.PrimitiveArray("_items", NrbfPrimitiveType.Int32));
            boolList = ListShape(skinData.members[1].className, NrbfMember.PrimitiveArray("_items", NrbfPrimitiveType.Boolean));
        }

        static NrbfClass ListShape(string name, NrbfMember items) => new(name, 0,
            items,
            NrbfMember.Primitive("_size", NrbfPrimitiveType.Int32),
            NrbfMember.Primitive("_version", NrbfPrimitiveType.Int32));
    }

    public static void Write(GameData d, Stream stream) => Write(d, stream, keepMasks: false);

    /// <param name="keepMasks">write each reward holder as it was read instead of under a fresh mask (for comparing a file with its own values)</param>
    static void Write(GameData d, Stream stream, bool keepMasks)
    {
        using var w = new NrbfWriter(stream);
        int rootId = w.NextId();
        w.Header(rootId);
        var s = new Shapes(w.Library(LibraryName));

        w.Class(s.gameData, rootId);
        w.String(d.version);
        w.Int64(d.dateTimeTicks);
        w.Boolean(d.musicOn);
        w.Boolean(d.sfxOn);
        w.Boolean(d.vibrationOn);
        w.Boolean(d.hd);
        w.Boolean(d.userReward);
        w.Int32(d.interShowCount);
        w.Boolean(d.wasRate);
        w.Int32(d.rateValue);
        w.Int32(d.gold);
        w.Single(d.newSkinPercent);
        w.Boolean(d.isFirstRewardNewSkin);
        w.Int64(d.dateTimeTicks_DailyMission);
        w.Boolean(d.wasRewardCompletedMissionGift);
        Ref(w, d.dailyMissions, (id, list) => WriteMissionList(w, s, id, list, keepMasks));
        Ref(w, d.tintoraData, (id, g) => WriteGameplayData(w, s, id, g));
        Ref(w, d.skinData, (id, k) => WriteSkinData(w, s, id, k));
        w.Finish();
    }

    static void Ref<T>(NrbfWriter w, T? obj, Action<int, T> body) where T : class
    {
        if (obj == null) w.Null();
        else w.Reference(id => body(id, obj));
    }

    static void ListHead(NrbfWriter w, NrbfClass shape, int id, Action<int> items, int count)
    {
        w.Class(shape, id);
        w.Reference(items);
        w.Int32(count);
        w.Int32(0);
    }

    static void WriteMissionList(NrbfWriter w, Shapes s, int id, List<DailyMission> list, bool keepMasks)
    {
        var items = list.ToArray();
        ListHead(w, s.missionList, id, itemsId =>
        {
            w.ClassArray(itemsId, "Tintora.DailyMission", s.lib, items.Length);
            foreach (var m in items) Ref(w, m, (mid, mission) => WriteMission(w, s, mid, mission, keepMasks));
        }, items.Length);
    }

    static void WriteMission(NrbfWriter w, Shapes s, int id, DailyMission m, bool keepMasks)
    {
        w.Class(s.dailyMission, id);
        w.Int32((int)m.missionType);
        w.Int32(m.requireAmount);
        w.Int32(m.currentAmount);
        w.Boolean(m.wasCompleted);
        w.Boolean(m.wasReward);
        // A value type sits inline; a fresh holder so that not even a default one is stored in plain form.
        SInt reward = keepMasks ? m.goldReward : (int)m.goldReward;
        w.Class(s.sInt, w.NextId());
        w.Int32(reward.mask);
        w.Int32(reward.encoded);
    }

    static void WriteGameplayData(NrbfWriter w, Shapes s, int id, GameplayData g)
    {
        w.Class(s.gameplayData, id);
        w.Int32(g.levelIndex);
        w.Int32(g.highestLevelIndex);
        Ref(w, g.levelResults, (lid, list) =>
        {
            var values = list.ConvertAll(r => (int)r);
            ListHead(w, s.resultList, lid, itemsId => w.PrimitiveArray(itemsId, values, values.Count), values.Count);
        });
        w.Boolean(g.isRandomLevel);
        w.Boolean(g.isNewLevel);
    }

    static void WriteSkinData(NrbfWriter w, Shapes s, int id, SkinData k)
    {
        w.Class(s.skinData, id);
        w.Int32(k.currentSkin);
        Ref(w, k.skins, (lid, list) =>
        {
            var values = list.ToArray();
            ListHead(w, s.boolList, lid, itemsId => w.PrimitiveArray(itemsId, values, values.Length), values.Length);
        });
    }

    /// <summary>
    /// Writes and reads a record once on a worker thread, so the code of the file format is compiled
    /// while the loading screen shows instead of in the frame that starts the game.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Run(() =>
    {
        var ms = new MemoryStream();
        Write(new GameData { version = "0", tintoraData = new GameplayData(), skinData = new SkinData(), dailyMissions = new List<DailyMission> { new() } }, ms);
        var bytes = ms.ToArray();
        ReadOwn(bytes, new SaveDigests(new[] { SaveDigests.Of(bytes) }));
    });

    // ---------------- reading ----------------

    /// <summary>
    /// Reads a save that must be the one this game wrote: when <paramref name="digests"/> are known
    /// (the digest file beside the save), the bytes must have one of them.
    /// </summary>
    public static GameData ReadOwn(byte[] bytes, SaveDigests? digests)
    {
        if (digests != null)
        {
            if (!digests.Contains(bytes)) throw new InvalidDataException("the file does not match the digests written with it");
            return Read(bytes);
        }
        // Without the digests a flipped bit that still decodes is told only by values that no play leads to.
        var d = Read(bytes);
        CheckPlayed(d);
        return d;
    }

    /// <summary>
    /// What play itself guarantees: gold never goes below zero; the current level is one reached; the highest
    /// level is within the catalogue the record has seen (its result list, which is never shortened); a level
    /// won lies below the highest reached (winning it moved the highest past it).
    /// </summary>
    static void CheckPlayed(GameData d)
    {
        static void Check(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"{what} cannot come from play");
        }
        Check(d.gold >= 0, $"gold {d.gold}");
        if (d.tintoraData is not { } t) return;
        Check(t.levelIndex <= t.highestLevelIndex, $"levelIndex {t.levelIndex} beyond highestLevelIndex {t.highestLevelIndex}");
        if (t.levelResults is not { Count: > 0 } results) return;
        Check(t.highestLevelIndex <= results.Count, $"highestLevelIndex {t.highestLevelIndex} beyond the {results.Count} levels of the record");
        for (int i = t.highestLevelIndex; i < results.Count; i++)
            Check(results[i] == LevelResult.Zero, $"level {i} won ({results[i]}) with highestLevelIndex {t.highestLevelIndex}");
    }

    /// <summary>Reads a save; throws <see cref="InvalidDataException"/> when the bytes are not a complete, well-typed, plausible game record.</summary>
    public static GameData Read(byte[] bytes)
    {
        try
        {
            var d = Decode(bytes);
            Validate(d);
            CheckOwnLayout(d, bytes);
            return d;
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    static GameData Decode(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"file of {bytes.Length} bytes is larger than a save can be");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException("not an NRBF payload");
        using var ms = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(ms, decodeOptions, leaveOpen: true);
        if (root is not ClassRecord r || !r.TypeNameMatches(typeof(GameData)))
            throw new InvalidDataException($"the file holds {root.TypeName.FullName}, not a game record");
        return ReadGameData(r);
    }

    static readonly string[] gameDataMembers =
    {
        "version", "dateTimeTicks", "musicOn", "sfxOn", "vibrationOn", "hd", "userReward", "interShowCount", "wasRate", "rateValue",
        "gold", "newSkinPercent", "isFirstRewardNewSkin", "dateTimeTicks_DailyMission", "wasRewardCompletedMissionGift",
        "dailyMissions", "tintoraData", "skinData",
    };
    static readonly string[] gameplayDataMembers = { "levelIndex", "highestLevelIndex", "levelResults", "isRandomLevel", "isNewLevel" };
    static readonly string[] skinDataMembers = { "currentSkin", "skins" };
    static readonly string[] missionMembers = { "missionType", "requireAmount", "currentAmount", "wasCompleted", "wasReward", "goldReward" };
    static readonly string[] sIntMembers = { "mask", "encoded" };
    static readonly string[] listMembers = { "_items", "_size", "_version" };
    static readonly string[] enumMembers = { "value__" };

    /// <summary>A member that is not ours is a damaged name (a flip in "tintoraData" would otherwise silently drop all progress).</summary>
    static void OnlyKnownMembers(ClassRecord r, string[] known)
    {
        foreach (var name in r.MemberNames)
            if (Array.IndexOf(known, name) < 0) throw new InvalidDataException($"{r.TypeName.Name} has a member '{name}' that is not ours");
    }

    static GameData ReadGameData(ClassRecord r)
    {
        OnlyKnownMembers(r, gameDataMembers);
        var d = new GameData();
        d.version = Str(r, "version", d.version);
        d.dateTimeTicks = I64(r, "dateTimeTicks", d.dateTimeTicks);
        d.musicOn = Bool(r, "musicOn", d.musicOn);
        d.sfxOn = Bool(r, "sfxOn", d.sfxOn);
        d.vibrationOn = Bool(r, "vibrationOn", d.vibrationOn);
        d.hd = Bool(r, "hd", d.hd);
        d.userReward = Bool(r, "userReward", d.userReward);
        d.interShowCount = I32(r, "interShowCount", d.interShowCount);
        d.wasRate = Bool(r, "wasRate", d.wasRate);
        d.rateValue = I32(r, "rateValue", d.rateValue);
        d.gold = I32(r, "gold", d.gold);
        d.newSkinPercent = F32(r, "newSkinPercent", d.newSkinPercent);
        d.isFirstRewardNewSkin = Bool(r, "isFirstRewardNewSkin", d.isFirstRewardNewSkin);
        d.dateTimeTicks_DailyMission = I64(r, "dateTimeTicks_DailyMission", d.dateTimeTicks_DailyMission);
        d.wasRewardCompletedMissionGift = Bool(r, "wasRewardCompletedMissionGift", d.wasRewardCompletedMissionGift);
        if (r.HasMember("dailyMissions")) d.dailyMissions = ReadMissionList(r, "dailyMissions", 1);
        if (Child(r, "tintoraData", typeof(GameplayData), 1, out var g)) d.tintoraData = g == null ? null : ReadGameplayData(g, 1);
        if (Child(r, "skinData", typeof(SkinData), 1, out var k)) d.skinData = k == null ? null : ReadSkinData(k, 1);
        return d;
    }

    static GameplayData ReadGameplayData(ClassRecord r, int depth)
    {
        OnlyKnownMembers(r, gameplayDataMembers);
        var g = new GameplayData();
        g.levelIndex = I32(r, "levelIndex", g.levelIndex);
        g.highestLevelIndex = I32(r, "highestLevelIndex", g.highestLevelIndex);
        if (ListItems(r, "levelResults", typeof(List<LevelResult>), depth + 1, out var items, out int size))
        {
            if (items == null) g.levelResults = null;
            else
            {
                var list = new List<LevelResult>(size);
                switch (items)
                {
                    case SZArrayRecord<int> ints:
                        var values = ints.GetArray();
                        for (int i = 0; i < size; i++) list.Add((LevelResult)Defined(values[i], typeof(LevelResult)));
                        break;
                    case SZArrayRecord<SerializationRecord> records:
                        // The reference serializer writes each enumeration as a small record of its own.
                        var elements = records.GetArray(allowNulls: true);
                        for (int i = 0; i < size; i++) list.Add((LevelResult)EnumValue(elements[i], typeof(LevelResult), depth + 3));
                        break;
                    default:
                        throw new InvalidDataException("levelResults holds items of another type");
                }
                g.levelResults = list;
            }
        }
        g.isRandomLevel = Bool(r, "isRandomLevel", g.isRandomLevel);
        g.isNewLevel = Bool(r, "isNewLevel", g.isNewLevel);
        return g;
    }

    static SkinData ReadSkinData(ClassRecord r, int depth)
    {
        OnlyKnownMembers(r, skinDataMembers);
        var k = new SkinData();
        k.currentSkin = I32(r, "currentSkin", k.currentSkin);
        if (ListItems(r, "skins", typeof(List<bool>), depth + 1, out var items, out int size))
        {
            if (items == null) k.skins = null;
            else if (items is SZArrayRecord<bool> flags)
            {
                var values = flags.GetArray();
                k.skins = new List<bool>(size);
                for (int i = 0; i < size; i++) k.skins.Add(values[i]);
            }
            else throw new InvalidDataException("skins holds items of another type");
        }
        return k;
    }

    static List<DailyMission>? ReadMissionList(ClassRecord r, string member, int depth)
    {
        ListItems(r, member, typeof(List<DailyMission>), depth, out var items, out int size);
        if (items == null) return null;
        if (items is not SZArrayRecord<SerializationRecord> records) throw new InvalidDataException($"{member} holds items of another type");
        var elements = records.GetArray(allowNulls: true);
        var list = new List<DailyMission>(size);
        for (int i = 0; i < size; i++)
        {
            var e = elements[i];
            // A stored null is no mission: it is left out (the missions are drawn anew when fewer than a set remain).
            if (e == null) continue;
            if (e is not ClassRecord c || !c.TypeNameMatches(typeof(DailyMission))) throw new InvalidDataException($"{member} holds an item of another type");
            list.Add(ReadMission(c, depth + 2));
        }
        return list;
    }

    static DailyMission ReadMission(ClassRecord r, int depth)
    {
        CheckDepth(depth);
        OnlyKnownMembers(r, missionMembers);
        var m = new DailyMission();
        if (r.HasMember("missionType")) m.missionType = (DailyMissionType)EnumValue(r.GetRawValue("missionType"), typeof(DailyMissionType), depth + 1);
        m.requireAmount = I32(r, "requireAmount", m.requireAmount);
        m.currentAmount = I32(r, "currentAmount", m.currentAmount);
        m.wasCompleted = Bool(r, "wasCompleted", m.wasCompleted);
        m.wasReward = Bool(r, "wasReward", m.wasReward);
        if (Child(r, "goldReward", typeof(SInt), depth + 1, out var s))
        {
            if (s == null) throw new InvalidDataException("goldReward is null");
            OnlyKnownMembers(s, sIntMembers);
            m.goldReward = SInt.FromStored(I32(s, "mask", 0), I32(s, "encoded", 0));
        }
        return m;
    }

    // ---------------- member helpers ----------------

    static void CheckDepth(int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("records nested deeper than a save has");
    }

    static string? Str(ClassRecord r, string m, string? def) => r.HasMember(m) ? r.GetString(m) : def;
    static bool Bool(ClassRecord r, string m, bool def) => r.HasMember(m) ? r.GetBoolean(m) : def;
    static int I32(ClassRecord r, string m, int def) => r.HasMember(m) ? r.GetInt32(m) : def;
    static long I64(ClassRecord r, string m, long def) => r.HasMember(m) ? r.GetInt64(m) : def;
    static float F32(ClassRecord r, string m, float def) => r.HasMember(m) ? r.GetSingle(m) : def;

    /// <summary>A nested object member: false when absent; the record, or null for a stored null.</summary>
    static bool Child(ClassRecord r, string m, Type expected, int depth, out ClassRecord? child)
    {
        child = null;
        if (!r.HasMember(m)) return false;
        CheckDepth(depth);
        child = r.GetClassRecord(m);
        if (child != null && !child.TypeNameMatches(expected)) throw new InvalidDataException($"{m} is a {child.TypeName.FullName}");
        return true;
    }

    /// <summary>A list member: false when absent; otherwise its item array (null for a stored null list) and its count.</summary>
    static bool ListItems(ClassRecord r, string m, Type listType, int depth, out ArrayRecord? items, out int size)
    {
        items = null;
        size = 0;
        if (!Child(r, m, listType, depth, out var list)) return false;
        if (list == null) return true;
        OnlyKnownMembers(list, listMembers);
        CheckDepth(depth + 1);
        items = list.GetArrayRecord("_items") ?? throw new InvalidDataException($"{m} has no items");
        size = list.GetInt32("_size");
        if (items.Rank != 1) throw new InvalidDataException($"{m} items are not a list");
        int length = items.Lengths[0];
        if (length > MaxArrayLength || size < 0 || size > length) throw new InvalidDataException($"{m} claims {size} of {length} items");
        return true;
    }

    /// <summary>An enumeration: our files hold the bare 32-bit value, the reference serializer a record with "value__".</summary>
    static int EnumValue(object? raw, Type enumType, int depth)
    {
        switch (raw)
        {
            case int value:
                return Defined(value, enumType);
            case ClassRecord c when c.TypeNameMatches(enumType):
                CheckDepth(depth);
                OnlyKnownMembers(c, enumMembers);
                return Defined(c.GetInt32("value__"), enumType);
            default:
                throw new InvalidDataException($"{enumType.Name} value of another type");
        }
    }

    static int Defined(int value, Type enumType)
    {
        if (!Enum.IsDefined(enumType, value)) throw new InvalidDataException($"{value} is not a {enumType.Name}");
        return value;
    }

    // ---------------- plausibility ----------------

    /// <summary>Values that no run of the game can produce: counts and indexes below zero, a bar beyond full, times outside the calendar.</summary>
    static void Validate(GameData d)
    {
        static void Check(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"{what} cannot be");
        }
        Check(d.dateTimeTicks >= 0 && d.dateTimeTicks <= DateTime.MaxValue.Ticks, $"dateTimeTicks {d.dateTimeTicks}");
        Check(d.dateTimeTicks_DailyMission >= 0 && d.dateTimeTicks_DailyMission <= DateTime.MaxValue.Ticks, $"dateTimeTicks_DailyMission {d.dateTimeTicks_DailyMission}");
        Check(d.interShowCount >= 0, $"interShowCount {d.interShowCount}");
        Check(d.rateValue >= 0 && d.rateValue <= 5, $"rateValue {d.rateValue}");
        Check(float.IsFinite(d.newSkinPercent) && d.newSkinPercent >= 0 && d.newSkinPercent <= 1, $"newSkinPercent {d.newSkinPercent}");
        if (d.dailyMissions != null)
            foreach (var m in d.dailyMissions)
                if (m != null) Check(m.requireAmount >= 0 && m.currentAmount >= 0, $"a mission at {m.currentAmount} of {m.requireAmount}");
        if (d.tintoraData is { } t)
            Check(t.levelIndex >= 0 && t.highestLevelIndex >= 0, $"levelIndex {t.levelIndex} with highestLevelIndex {t.highestLevelIndex}");
        if (d.skinData is { } k) Check(k.currentSkin >= 0, $"currentSkin {k.currentSkin}");
    }

    /// <summary>
    /// A file of our own layout holds nothing but its values, so writing them again must give the same
    /// bytes. The same length with other bytes is our layout with a damaged bit; another length is a file
    /// of another writer (the reference serializer lays records out differently), judged by its values alone.
    /// </summary>
    static void CheckOwnLayout(GameData d, byte[] bytes)
    {
        var again = new MemoryStream(bytes.Length);
        Write(d, again, keepMasks: true);
        if (again.Length != bytes.Length) return;
        var span = again.GetBuffer().AsSpan(0, (int)again.Length);
        int at = span.CommonPrefixLength(bytes);
        if (at < bytes.Length) throw new InvalidDataException($"byte {at} is not what the game writes for these values");
    }
}
