using Tintora.Engine;

namespace Tintora.Tests;

/// <summary>A fresh headless runtime over a temporary data folder.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly Runtime rt;
    public readonly HeadlessHost host = new();
    public readonly string dataDir;
    /// <summary>
    /// True only when the constructor chose the folder; a folder passed in stays on disk after
    /// Dispose, for the caller to reuse or delete.
    /// </summary>
    readonly bool ownsDir;

    public TestWorld(int seed = 1, string dataDir = null)
    {
        ownsDir = dataDir == null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tintora-test-" + Guid.NewGuid().ToString("N"));
        Log.echo = false;
        Log.Clear();
        // Tests read the game's texts in Chinese unless they choose: the Chinese table keeps the game's
        // first words, so a changed word there shows up. The language tests set their own locale.
        rt = new Runtime(new RuntimeOptions { dataDir = this.dataDir, seed = seed, headless = true });
        LanguageChoice.systemCulture = () => TestLocale;
        GameTexts.SetLanguage(GameTexts.FromCulture(TestLocale));
        Input.Script.Release();
    }

    public static readonly System.Globalization.CultureInfo TestLocale = new("zh-CN");

    public void Frames(int n) => host.RunFrames(rt, n);
    public void Frame() => host.Step(rt);
    public void Seconds(float s) => host.RunSeconds(rt, s);
    public bool Until(Func<bool> cond, float maxSeconds = 30f) => host.RunUntil(rt, cond, maxSeconds);

    public void Dispose()
    {
        rt.Dispose();
        if (ownsDir) try { Directory.Delete(dataDir, true); } catch { }
    }
}
