/*
 * Runs the command line's refusals: the option parser on its own, the data folder check, and whole
 * runs through Program.Main, judged by exit code and by what is written to the error stream. Exit
 * code 2 stands for a request that is refused, 1 for an autoplay run that started but won nothing.
 * The runs share the process-wide Console.Error and Log.echo, and the class sits in the serial
 * collection. Tests that need a folder use a fresh name under the temp path and remove it in a
 * finally block.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Hardening;

/// <summary>No option and no data folder can hang or crash the game: each mistake gets a sentence and exit code 2.</summary>
[Xunit.Collection(SerialTests.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Each row is a whole command line with '|' between the arguments, so "--data-dir|" becomes
    /// the option and an empty value, while "--seed" alone has no value at all. A refusal is a null
    /// result with the reason in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("--data-dir|", "--data-dir wants a folder")]
    [InlineData("--data-dir|   ", "--data-dir wants a folder")]
    [InlineData("--seconds|NaN", "--seconds wants a number")]
    [InlineData("--seconds|Infinity", "--seconds wants a number")]
    [InlineData("--levels|5-2", "--levels wants N or A-B")]
    [InlineData("--levels|0-99999999999", "--levels wants N or A-B with 0 <= A <= B, not '0-99999999999'")]
    [InlineData("--frames|-3", "--frames wants a whole number N >= 0, not '-3'")]
    [InlineData("--size|12x9000", "--size wants WxH from 64x64 to 16384x16384, not '12x9000'")]
    [InlineData("--size|2147483647x2147483647", "--size wants WxH from 64x64 to 16384x16384, not '2147483647x2147483647'")]
    [InlineData("--size|99999x99999", "--size wants WxH from 64x64 to 16384x16384, not '99999x99999'")]
    [InlineData("--frames|NaN", "--frames wants a whole number N >= 0, not 'NaN'")]
    [InlineData("--ad-fail|sometimes", "--ad-fail wants load, show, offline or none, not 'sometimes'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--bogus", "unknown option --bogus")]
    public void BadOptionsAreRefusedWithAReason(string args, string expected)
    {
        Assert.Null(GameOptions.Parse(args.Split('|'), out var error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be made")]
    [InlineData("empty", "name is empty")]
    public void ADataFolderThatCannotBeHadIsNamedAndEndsWithExitTwo(string where, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "tintora-dd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string file = Path.Combine(root, "taken");
            File.WriteAllText(file, "x");
            // "under a file" asks for taken/data, which cannot be created because taken is a file.
            string dir = where switch { "a file" => file, "under a file" => Path.Combine(file, "data"), _ => " " };
            Assert.False(Application.TryPrepareDataDir(dir, out _, out var problem));
            Assert.Contains(expected, problem);
            // Main is left out for the blank name, since the parser already refuses a blank
            // --data-dir, as the rows above show.
            if (where != "empty") Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", dir, "--frames", "1" }));
            Assert.Throws<DataFolderException>(() => new Runtime(new RuntimeOptions { dataDir = dir, headless = true }));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// The huge numbers would take very long if the levels were walked or listed before being
    /// checked against the catalogue; 100 is an ordinary number that is also refused.
    /// </summary>
    [Theory]
    [InlineData("2147483647")]
    [InlineData("0-2147483647")]
    [InlineData("100")]
    public void LevelsBeyondTheCatalogueAreRefusedAtOnce(string levels)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-cl-" + Guid.NewGuid().ToString("N"));
        // A refused run may end before the folder is made, so it is deleted only if it exists.
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--autoplay", "--data-dir", dir, "--levels", levels })); }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void AScreenCheckOfAnUnknownScreenIsRefusedWithTheNames()
    {
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--check-scene", "nosuch" })); }
        finally { Console.SetError(was); }
        // The message is read after Console.Error is restored, and must also offer a screen that
        // does exist, such as play.
        Assert.Contains("no screen named 'nosuch'", err.ToString());
        Assert.Contains("play", err.ToString());
    }

    [Fact]
    public void AnAutoplayRunThatEndsBeforeALevelIsWonIsNotASuccess()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tintora-cl-" + Guid.NewGuid().ToString("N"));
        try
        {
            Log.echo = false;
            // Half a second is too short to win a level, so the run ends by its time limit and
            // must return 1, not 0.
            Assert.Equal(1, Program.Main(new[] { "--headless", "--autoplay", "--data-dir", dir, "--seconds", "0.5" }));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
