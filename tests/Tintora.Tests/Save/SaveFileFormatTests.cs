/*
 * Checks that saves can be exchanged with BinaryFormatter in both directions, that the records
 * carry exact names in an exact order, and that GameDataFile.Read accepts absent members but
 * throws on members of the wrong shape. The game's record and its mirror are different types, so
 * the tests compare the texts that SaveSamples.Describe makes of them. Odd inputs come from Craft,
 * which puts a header, a library and an ending around the records a test writes. In such a body
 * the values must follow their class record in the order its members are listed.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Xunit;
using M = Tintora.Tests.Save.Mirrors;

namespace Tintora.Tests.Save;

/// <summary>The save file against the reference serializer, and how the reader treats other shapes.</summary>
public class SaveFileFormatTests
{
    /// <summary>
    /// Passes sample names only; each test builds its own record from the name, so no test sees
    /// another's changes.
    /// </summary>
    public static IEnumerable<object[]> Cases => SaveSamples.Cases.Select(c => new object[] { c });

    static byte[] Write(GameData d)
    {
        var ms = new MemoryStream();
        GameDataFile.Write(d, ms);
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OurFileReadsBackHereAndInTheReferenceSerializer(string sample)
    {
        var d = SaveSamples.Make(sample);
        var bytes = Write(d);

        // Our own reader goes first: if this passes and the part below fails, writer and reader
        // agree with each other but not with the reference format.
        Assert.Equal(SaveSamples.Describe(d), SaveSamples.Describe(GameDataFile.Read(bytes)));

        var formatter = new BinaryFormatter { Binder = new M.MirrorBinder() };
        // The binder turns the root's name into the mirror type; without it the formatter would
        // look for the game's own class.
        var mirror = Assert.IsType<M.GameData>(formatter.Deserialize(new MemoryStream(bytes)));
        Assert.Equal(SaveSamples.Describe(d), SaveSamples.Describe(SaveSamples.FromMirror(mirror)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFileOfTheReferenceSerializerLoadsIntoOurRecord(string sample)
    {
        var d = SaveSamples.Make(sample);
        var ms = new MemoryStream();
        // The opposite direction: the formatter writes the mirror under the game's names, and our
        // reader must accept layouts that our writer did not choose.
        new BinaryFormatter { Binder = new M.MirrorBinder() }.Serialize(ms, SaveSamples.ToMirror(d));

        Assert.Equal(SaveSamples.Describe(d), SaveSamples.Describe(GameDataFile.Read(ms.ToArray())));
    }

    [Fact]
    public void RecordsCarryTheListedMembersInOrder()
    {
        // NrbfDecoder exposes the raw records without creating the types they name, so names and
        // order are seen as written and no binder is involved.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Write(SaveSamples.Make("full"))));
        Assert.Equal("Tintora.GameData", root.TypeName.FullName);
        Assert.Equal("Tintora", root.TypeName.AssemblyName.FullName);
        // A sequence comparison: a renamed, missing, extra or moved member fails.
        Assert.Equal(new[]
        {
            "version", "dateTimeTicks", "musicOn", "sfxOn", "vibrationOn", "hd", "userReward", "interShowCount", "wasRate",
            "rateValue", "gold", "newSkinPercent", "isFirstRewardNewSkin", "dateTimeTicks_DailyMission",
            "wasRewardCompletedMissionGift", "dailyMissions", "tintoraData", "skinData",
        }, root.MemberNames);

        var missions = root.GetClassRecord("dailyMissions");
        Assert.Equal("System.Collections.Generic.List`1[[Tintora.DailyMission, Tintora]]", missions.TypeName.FullName);
        // These are the private fields of the .NET List class, which the reference serializer
        // needs to rebuild the list.
        Assert.Equal(new[] { "_items", "_size", "_version" }, missions.MemberNames);
        var mission = (ClassRecord)((SZArrayRecord<SerializationRecord>)missions.GetArrayRecord("_items")).GetArray()[0];
        Assert.Equal(new[] { "missionType", "requireAmount", "currentAmount", "wasCompleted", "wasReward", "goldReward" }, mission.MemberNames);
        // The enum is expected as a bare integer, not as a record of its own.
        Assert.Equal((int)DailyMissionType.PassLevel, Assert.IsType<int>(mission.GetRawValue("missionType")));
        var reward = mission.GetClassRecord("goldReward");
        Assert.Equal("Tintora.SInt", reward.TypeName.FullName);
        Assert.Equal(new[] { "mask", "encoded" }, reward.MemberNames);
        Assert.NotEqual(1000, reward.GetInt32("encoded"));

        var progress = root.GetClassRecord("tintoraData");
        Assert.Equal(new[] { "levelIndex", "highestLevelIndex", "levelResults", "isRandomLevel", "isNewLevel" }, progress.MemberNames);
        var results = progress.GetClassRecord("levelResults");
        Assert.Equal("System.Collections.Generic.List`1[[Tintora.LevelResult, Tintora]]", results.TypeName.FullName);
        // The grades, too, must form a plain int array and not an array of enum records.
        Assert.Equal(new[] { 1, 3, 2, 1, 0 }, ((SZArrayRecord<int>)results.GetArrayRecord("_items")).GetArray());

        var skins = root.GetClassRecord("skinData");
        Assert.Equal(new[] { "currentSkin", "skins" }, skins.MemberNames);
    }

    /// <summary>
    /// For bodies that need only the writer and the library id.
    /// </summary>
    static byte[] Craft(Action<NrbfWriter, int> body) => Craft((w, lib, _) => body(w, lib));

    /// <summary>A file of hand-made records; the stream is there for records the writer has no call for.</summary>
    static byte[] Craft(Action<NrbfWriter, int, Stream> body)
    {
        var ms = new MemoryStream();
        var w = new NrbfWriter(ms);
        // Taken before the library's id, because the bodies write their root class under the fixed
        // id 1 and the header has to name that same id.
        int root = w.NextId();
        w.Header(root);
        int lib = w.Library("Tintora");
        body(w, lib, ms);
        w.Finish();
        return ms.ToArray();
    }

    [Fact]
    public void MissingMembersTakeDefaults()
    {
        var bytes = Craft((w, lib) =>
        {
            // Only two of the record's members are declared, so the reader must go by names and
            // not expect the full list.
            w.Class(new NrbfClass("Tintora.GameData", lib,
                NrbfMember.Primitive("gold", NrbfPrimitiveType.Int32),
                NrbfMember.Class("tintoraData", "Tintora.GameplayData", lib)), 1);
            w.Int32(321);
            w.Reference(id =>
            {
                w.Class(new NrbfClass("Tintora.GameplayData", lib, NrbfMember.Primitive("levelIndex", NrbfPrimitiveType.Int32)), id);
                w.Int32(6);
            });
        });
        var d = GameDataFile.Read(bytes);
        Assert.Equal(321, d.gold);
        // Members absent from the file come back as null, false or zero, with one exception: the
        // result list inside progress is empty and not null.
        Assert.Null(d.version);
        Assert.False(d.musicOn);
        Assert.Null(d.dailyMissions);
        Assert.Equal(6, d.tintoraData.levelIndex);
        Assert.Empty(d.tintoraData.levelResults);
    }

    /// <summary>
    /// Pairs a label with the bytes of a file that has one thing wrong, so each row fails for its
    /// own reason.
    /// </summary>
    public static IEnumerable<object[]> WrongShapes => new[]
    {
        new object[] { "gold as a 64-bit number", Craft((w, lib) =>
        {
            // The value 5 would fit an int; the declared type alone must cause the refusal.
            w.Class(new NrbfClass("Tintora.GameData", lib, NrbfMember.Primitive("gold", NrbfPrimitiveType.Int64)), 1);
            w.Int64(5);
        }) },
        new object[] { "version as a number", Craft((w, lib) =>
        {
            w.Class(new NrbfClass("Tintora.GameData", lib, NrbfMember.Primitive("version", NrbfPrimitiveType.Int32)), 1);
            w.Int32(5);
        }) },
        new object[] { "progress of another class", Craft((w, lib) =>
        {
            // The records are well formed and the reference resolves, but it leads to skin data
            // where progress belongs.
            w.Class(new NrbfClass("Tintora.GameData", lib, NrbfMember.Class("tintoraData", "Tintora.SkinData", lib)), 1);
            w.Reference(id => { w.Class(new NrbfClass("Tintora.SkinData", lib, NrbfMember.Primitive("currentSkin", NrbfPrimitiveType.Int32)), id); w.Int32(1); });
        }) },
        new object[] { "root of another class", Craft((w, lib) =>
        {
            // A valid class of the game, but not the one a save must start with.
            w.Class(new NrbfClass("Tintora.GameplayData", lib, NrbfMember.Primitive("levelIndex", NrbfPrimitiveType.Int32)), 1);
            w.Int32(1);
        }) },
        new object[] { "list size beyond its items", Craft((w, lib) =>
        {
            w.Class(new NrbfClass("Tintora.GameData", lib, NrbfMember.Class("skinData", "Tintora.SkinData", lib)), 1);
            w.Reference(id =>
            {
                w.Class(new NrbfClass("Tintora.SkinData", lib, NrbfMember.SystemClass("skins", "System.Collections.Generic.List`1[[System.Boolean, mscorlib]]")), id);
                w.Reference(lid =>
                {
                    // The list is a system class, so it is written with library 0 instead of the
                    // game's library id.
                    w.Class(new NrbfClass("System.Collections.Generic.List`1[[System.Boolean, mscorlib]]", 0,
                        NrbfMember.PrimitiveArray("_items", NrbfPrimitiveType.Boolean),
                        NrbfMember.Primitive("_size", NrbfPrimitiveType.Int32)), lid);
                    w.Reference(aid => w.PrimitiveArray(aid, new[] { true }, 1));
                    // Claims two items while the array above holds one.
                    w.Int32(2);
                });
            });
        }) },
        new object[] { "an array claiming a billion missions", Craft((w, lib, raw) =>
        {
            const string list = "System.Collections.Generic.List`1[[Tintora.DailyMission, Tintora]]";
            w.Class(new NrbfClass("Tintora.GameData", lib, NrbfMember.SystemClass("dailyMissions", list)), 1);
            w.Reference(id =>
            {
                w.Class(new NrbfClass(list, 0, NrbfMember.Class("_items", "Tintora.DailyMission[]", lib), NrbfMember.Primitive("_size", NrbfPrimitiveType.Int32)), id);
                w.Reference(aid =>
                {
                    // 1 << 30 is 1,073,741,824 entries. A reader that allocated the array as
                    // declared would need about 8 GB for the references on a 64-bit system, from a
                    // file of a few hundred bytes.
                    w.ClassArray(aid, "Tintora.DailyMission", lib, 1 << 30);
                    // One ObjectNullMultiple record: the whole array is nulls, in five bytes.
                    raw.WriteByte(14);
                    raw.Write(BitConverter.GetBytes(1 << 30));
                });
                // The list itself claims to be empty, so a check of _size against the array would
                // let this through; the array's length has to be what is refused.
                w.Int32(0);
            });
        }) },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void AMemberOfTheWrongShapeMakesTheFileUnreadable(string what, byte[] bytes)
    {
        // The label serves to tell the rows apart in the test results; this line gives the
        // parameter a use.
        Assert.NotNull(what);
        // One exception type for every row: a cast, index or memory error escaping from the reader
        // would fail the test.
        Assert.Throws<InvalidDataException>(() => GameDataFile.Read(bytes));
    }
}
