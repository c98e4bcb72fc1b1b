/*
 * Checks the authored levels as a set, and the gallery that takes a picture of each level.
 * LoadAuthored reads the default levels folder inside the caller's TestWorld; one test then judges
 * each level by its contents and floor plan, and another judges the order the levels come in.
 * Corners, Inside and Overlap do the floor geometry in a Vector2 whose Y holds the level's z. The
 * gallery tests cover its file names, its command-line option and a whole run inside a GameWorld.
 */
using System.Numerics;
using Tintora;
using Tintora.Engine;
using Tintora.Tests.Gameplay;
using TestLevels = Tintora.Tests.Gameplay.Levels;
using Xunit;

namespace Tintora.Tests.LevelSet;

public class AuthoredLevelTests
{
    static List<LevelDefinition> LoadAuthored()
    {
        var list = LevelFile.LoadFolder(GameSceneOptions.DefaultLevelsFolder, Palette.Colours.Length, 2);
        // The loader logs a level it cannot use and carries on, so only this search of the log
        // makes a bad file fail the test.
        Assert.False(Log.Contains("level skipped"), string.Join("\n", Log.Entries.Select(e => e.text)));
        return list;
    }

    [Fact]
    public void EveryAuthoredLevelIsNamedAndFitsTheTray()
    {
        using var w = new TestWorld();
        var list = LoadAuthored();
        // These numbers are fixed here: adding or removing a level file, or changing the first
        // level's colours or beans, means changing them too.
        Assert.Equal(100, list.Count);
        Assert.Equal(2, list[0].Colours.Count());
        Assert.Equal(20, list[0].TotalBeans);

        var names = new HashSet<string>();
        foreach (var d in list)
        {
            string at = $"{d.file} ({d.name})";
            Assert.False(string.IsNullOrWhiteSpace(d.name), $"{d.file} has no name");
            // A level called only by its file's name, such as level_001, counts as having no name.
            Assert.NotEqual(Path.GetFileNameWithoutExtension(d.file), d.name);
            Assert.True(names.Add(d.name), $"{at}: the name is used twice");
            Assert.True(d.TotalBeans <= LevelDefinition.MostBeans, $"{at}: {d.TotalBeans} beans");
            Assert.True(d.Colours.Count() <= LevelDefinition.MostColours, $"{at}: more colours than the play screen can offer");
            foreach (int c in d.Colours)
            {
                // Several spawners may share a colour, so their amounts are added up first: two of
                // 10 beans need tanks of that colour that hold 20.
                int beans = d.spawns.Where(s => s.colorId == c).Sum(s => s.amount);
                Assert.True(beans <= d.TankCapacity(c), $"{at}: {beans} beans of colour {c} do not fit its tanks ({d.TankCapacity(c):0})");
            }
            // A tank of a colour the level does not have could never be filled and only misleads.
            Assert.All(d.tanks, t => Assert.Contains(t.colorId, d.Colours));
            for (int a = 0; a < d.tanks.Count; a++)
            {
                // The corners are a rectangle's farthest points from the centre of the floor, so
                // the whole tank is inside when these four are. Levels with the round wall off are
                // held to this too.
                foreach (var p in Corners(d.tanks[a]))
                    Assert.True(p.Length() <= PlayArea.FloorRadius - 0.3f, $"{at}: tank {a} reaches the round wall");
                // Starting at a + 1 tests each pair once and never a tank against itself.
                for (int b = a + 1; b < d.tanks.Count; b++)
                    Assert.False(Overlap(d.tanks[a], d.tanks[b]), $"{at}: tanks {a} and {b} overlap");
            }
            // Beans dropped over a tank would count before the player did anything.
            foreach (var s in d.spawns)
                Assert.False(d.tanks.Any(t => Inside(t, new Vector2(s.x, s.z), 0.4f)), $"{at}: a spawner stands over a tank");
        }
        // The top of the ramp is the most the game holds.
        Assert.Equal(list.Max(d => d.TotalBeans), list[^1].TotalBeans);
        Assert.Equal(LevelDefinition.MostColours, list[^1].Colours.Count());
    }

    [Fact]
    public void NewIdeasComeOneAtATimeAndHardStepsAreFollowedByABreather()
    {
        using var w = new TestWorld();
        var list = LoadAuthored();
        // The order of this table is a rule in itself: each idea must first appear on a later
        // level than the one above it.
        var ideas = new (string name, Func<LevelDefinition, bool> has)[]
        {
            ("a third colour", d => d.Colours.Count() >= 3),
            ("long beans", d => d.spawns.Any(s => s.beanType == 1)),
            ("several spawners a colour", d => d.spawns.GroupBy(s => s.colorId).Any(g => g.Count() > 1)),
            ("two tanks sharing a colour", d => d.tanks.GroupBy(t => t.colorId).Any(g => g.Count() > 1)),
            ("the round wall off", d => !d.isCylinderCollider),
        };
        // FindIndex gives -1 for an idea that never comes and 0 for one on the first level, so the
        // check for more than 0 turns down both.
        var first = ideas.Select(i => (i.name, at: list.FindIndex(d => i.has(d)))).ToList();
        Assert.All(first, f => Assert.True(f.at > 0, $"{f.name} never comes (or is there from the first level)"));
        // Each idea arrives on a level of its own, and on that level it is the only new thing.
        Assert.Equal(first.Count, first.Select(f => f.at).Distinct().Count());
        for (int k = 1; k < first.Count; k++)
            Assert.True(first[k].at > first[k - 1].at, $"{first[k].name} comes before {first[k - 1].name}");

        for (int i = 1; i < list.Count; i++)
        {
            int step = list[i].Colours.Count() - list[i - 1].Colours.Count();
            Assert.True(Math.Abs(step) <= 1, $"level {i + 1} changes the colour count by {step}");
            // Only growth is limited: after 20 beans the next level may have up to 32, or any
            // smaller number.
            Assert.True(list[i].TotalBeans <= list[i - 1].TotalBeans * 1.6f, $"level {i + 1} jumps from {list[i - 1].TotalBeans} to {list[i].TotalBeans} beans");
        }
        // Never more than four levels in a row without one that is lighter than the level before it.
        int climbing = 0;
        // The last level is left out of the count, so the climb to the top may run one step
        // longer.
        for (int i = 1; i < list.Count - 1; i++)
        {
            // An equal total still counts as climbing. Totals of 20, 24, 24, 30 and 18 give 1, 2,
            // 3 and then 0.
            climbing = list[i].TotalBeans < list[i - 1].TotalBeans ? 0 : climbing + 1;
            Assert.True(climbing <= 4, $"no breather from level {i - climbing + 1} to level {i + 1}");
        }
    }

    /// <summary>
    /// The number is the index plus one, padded to three digits. The name is put in lower case,
    /// each run of other characters becomes one hyphen with none left at the ends, and an empty
    /// name leaves the number alone.
    /// </summary>
    [Theory]
    [InlineData(6, "Triangle", "007-triangle.png")]
    [InlineData(53, "Jellybean Jam", "054-jellybean-jam.png")]
    [InlineData(0, "Rock & Roll!", "001-rock-roll.png")]
    [InlineData(9, "../../etc/passwd", "010-etc-passwd.png")]
    [InlineData(99, "", "100.png")]
    public void GalleryPicturesAreNamedByNumberAndName(int index, string name, string expected)
        => Assert.Equal(expected, LevelGallery.FileName(index, name));

    [Theory]
    [InlineData(new[] { "--gallery", "/tmp/g" }, "/tmp/g", null)]
    [InlineData(new[] { "--gallery" }, null, "--gallery needs a value")]
    [InlineData(new[] { "--gallery", "" }, null, "--gallery wants a folder, not ''")]
    public void TheGalleryOptionWantsAFolder(string[] args, string dir, string error)
    {
        var o = GameOptions.Parse(args, out var e);
        // The error cases expect a null folder, which holds whether Parse gives back no options or
        // options without a folder.
        Assert.Equal(dir, o?.galleryDir);
        Assert.Equal(error, e);
    }

    [Fact]
    public void TheGalleryPicturesEachLevelOnceItsBeansHaveLandedAndLeavesTheRecordAlone()
    {
        var levels = new List<LevelDefinition> { TestLevels.Simple(new[] { 0, 1 }, perColour: 4), TestLevels.Simple(new[] { 2, 3, 4 }, perColour: 3) };
        levels[0].name = "Alpha";
        levels[1].name = "Beta Two";
        using var g = new GameWorld(levels);
        // Empties the queue of captures asked for before the gallery exists, so that seen holds
        // only the gallery's own.
        while (Application.TakeCapture(out _)) { }
        var data = GetGameData.TintoraData;
        int levelBefore = data.levelIndex, highestBefore = data.highestLevelIndex;
        string dir = Path.Combine(g.w.dataDir, "gallery");
        var gallery = new Node("Level Gallery").AddComponent<LevelGallery>();
        gallery.galleryDir = dir;
        // Level 1 goes before level 0, so pictures taken in sorted order would fail:
        // 002-beta-two.png has to come first.
        gallery.levels = new List<int> { 1, 0 };

        var seen = new List<(string path, int beans, int expected, bool settled, bool magnetShown)>();
        Assert.True(g.Until(() =>
        {
            // Captures are taken inside the polled condition because the beans and the magnet must
            // be read when a picture is asked for; by the time the gallery has finished, the scene
            // has moved on.
            while (Application.TakeCapture(out var p))
            {
                var active = g.ActiveBeans().ToList();
                // A bean that is still kinematic counts as not landed, however slow it is. All is
                // also true for an empty tray, which the comparison of bean counts below catches.
                bool settled = active.All(b => !b.rigi.isKinematic && b.rigi.velocity.Length() <= gallery.restSpeed);
                seen.Add((p, active.Count, g.map.totalBeans, settled, g.magnet.IsActive()));
            }
            return gallery.finished;
        }, 120));

        Assert.Equal(new[] { Path.Combine(dir, "002-beta-two.png"), Path.Combine(dir, "001-alpha.png") }, seen.Select(s => s.path));
        Assert.Equal(gallery.written, seen.Select(s => s.path));
        Assert.All(seen, s =>
        {
            Assert.Equal(s.expected, s.beans);
            Assert.True(s.settled, $"{s.path}: beans were still moving");
            Assert.False(s.magnetShown, $"{s.path}: the magnet hides the tray");
        });
        Assert.True(Directory.Exists(dir));
        Assert.Equal(levelBefore, data.levelIndex);
        Assert.Equal(highestBefore, data.highestLevelIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(g.rt.quitRequested);
    }

    /// <summary>
    /// Turns the half-size offsets about the tank's centre. A tank 2 wide and 4 deep at the origin,
    /// turned by 90 degrees, has its first corner at (-2, 1). The corners go round the rectangle in
    /// order, and Overlap needs that to take neighbours as edges.
    /// </summary>
    static Vector2[] Corners(TankDefinition t)
    {
        float c = MathF.Cos(t.rotation * Mathf.Deg2Rad), s = MathF.Sin(t.rotation * Mathf.Deg2Rad);
        return new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) }
            .Select(k => new Vector2(t.x + k.Item1 * t.width * c + k.Item2 * t.depth * s, t.z - k.Item1 * t.width * s + k.Item2 * t.depth * c))
            .ToArray();
    }

    /// <summary>Whether a floor point lies within a tank's footprint grown by a margin.</summary>
    static bool Inside(TankDefinition t, Vector2 p, float margin)
    {
        float c = MathF.Cos(t.rotation * Mathf.Deg2Rad), s = MathF.Sin(t.rotation * Mathf.Deg2Rad);
        float dx = p.X - t.x, dz = p.Y - t.z;
        // Into the tank's own axes (the inverse of the turn used for its corners).
        float lx = dx * c - dz * s, lz = dx * s + dz * c;
        // For that same turned tank and a margin of 0.4, the point (1.5, 0) becomes lz = 1.5,
        // within 2.4, and is inside; (0, 1.5) becomes lx = -1.5, beyond 1.4, and is outside.
        return MathF.Abs(lx) <= t.width / 2 + margin && MathF.Abs(lz) <= t.depth / 2 + margin;
    }

    /// <summary>Separating-axis test for two turned rectangles.</summary>
    static bool Overlap(TankDefinition a, TankDefinition b)
    {
        var ca = Corners(a);
        var cb = Corners(b);
        foreach (var poly in new[] { ca, cb })
            for (int k = 0; k < 4; k++)
            {
                var e = poly[(k + 1) % 4] - poly[k];
                // Perpendicular to the edge. It needs no scaling to length one, since both tanks
                // are measured along the same vector and only compared with each other.
                var n = new Vector2(e.Y, -e.X);
                float aMin = ca.Min(p => Vector2.Dot(p, n)), aMax = ca.Max(p => Vector2.Dot(p, n));
                float bMin = cb.Min(p => Vector2.Dot(p, n)), bMax = cb.Max(p => Vector2.Dot(p, n));
                // One gap along any of these directions proves the tanks apart. The comparison is
                // strict, so tanks that only touch, with spans such as 0 to 2 and 2 to 4, are not
                // separated by it.
                if (aMax < bMin || bMax < aMin) return false;
            }
        return true;
    }
}
