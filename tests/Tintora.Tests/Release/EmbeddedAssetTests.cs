using Tintora;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Release;

/// <summary>A release carries its assets inside the program: the levels and catalogues read from there as from the folder.</summary>
public class EmbeddedAssetTests
{
    [Fact]
    public void WithoutAnAssetsFolderTheEmbeddedCopiesAreReadAndAFolderThereWins()
    {
        string diskLevels = GameSceneOptions.DefaultLevelsFolder;
        var onDisk = LevelFile.LoadFolder(diskLevels, Palette.Colours.Length, 2);
        var diskSkins = SkinCatalogue.Load();
        string root = Path.Combine(Path.GetTempPath(), "tintora-embedded-" + Guid.NewGuid().ToString("N"), "assets");
        AssetFiles.UseForTests(typeof(EmbeddedAssetTests).Assembly, root);
        try
        {
            Assert.False(Directory.Exists(root));
            string levels = Path.Combine(root, "levels");
            Assert.True(AssetFiles.DirectoryExists(levels));
            Assert.False(AssetFiles.DirectoryExists(Path.Combine(root, "nothing")));
            var embedded = LevelFile.LoadFolder(levels, Palette.Colours.Length, 2);
            Assert.Equal(onDisk.Select(d => d.file), embedded.Select(d => d.file));
            Assert.DoesNotContain(embedded, LevelFile.IsSkipped);
            Assert.Equal(diskSkins.Select(s => s.name), SkinCatalogue.Load(Path.Combine(root, "figures", "skins.json")).Select(s => s.name));
            // As on the disk: a folder lists its own files, not those of the folders under it.
            Assert.Empty(AssetFiles.GetFiles(root, ".json"));
            // The caps hold for the embedded copies too, and nothing outside the assets is found there.
            Assert.Throws<FileRefusedException>(() => AssetFiles.ReadAllText(Path.Combine(levels, "level_001.json"), 10, "a level file"));
            Assert.ThrowsAny<IOException>(() => AssetFiles.ReadAllText(Path.Combine(root, "..", "levels", "level_001.json")));

            // An assets folder beside the program is read instead.
            Directory.CreateDirectory(levels);
            File.Copy(Path.Combine(diskLevels, "level_002.json"), Path.Combine(levels, "level_001.json"));
            var mine = LevelFile.LoadFolder(levels, Palette.Colours.Length, 2);
            Assert.Single(mine);
            Assert.Equal(File.ReadAllText(Path.Combine(diskLevels, "level_002.json")), AssetFiles.ReadAllText(Path.Combine(levels, "level_001.json")));
        }
        finally
        {
            AssetFiles.UseForTests(null, null);
            try { Directory.Delete(Path.GetDirectoryName(root)!, true); } catch (DirectoryNotFoundException) { }
        }
    }
}
