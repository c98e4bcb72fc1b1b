#nullable enable
using System.Collections;
using System.Globalization;
using System.Text;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Builds the authored levels one after another and writes one picture of each as it stands once its
/// beans have landed (<c>--gallery DIR</c>), so the whole set can be reviewed by eye. The tray is shown
/// without screens and without the magnet; the saved progress is left as it was found.
/// </summary>
public sealed class LevelGallery : Component
{
    // AfterBuild sets it right after adding the gallery: non-null, "= null!" only until then.
    public string galleryDir = null!;
    /// <summary>Level indexes to picture, in order; empty pictures every authored level.</summary>
    public List<int> levels = new();
    /// <summary>Game seconds the beans may take to come to rest after the last one is placed.</summary>
    public float settleSeconds = 4f;
    /// <summary>A bean slower than this (units per second) counts as landed.</summary>
    public float restSpeed = 0.4f;
    /// <summary>Game time runs this much faster while the gallery waits for beans.</summary>
    public float timeScale = 3f;

    [NoClone] public readonly List<string> written = new();
    [NoClone] public bool finished;

    public override void Start() => StartRoutine(Run());

    /// <summary>Runs a game scene build to its end and then adds the gallery to the scene.</summary>
    public static IEnumerator AfterBuild(IEnumerator sceneBuild, string dir, List<int> levels)
    {
        while (sceneBuild.MoveNext()) yield return sceneBuild.Current;
        var gallery = new Node("Level Gallery").AddComponent<LevelGallery>();
        gallery.galleryDir = dir;
        gallery.levels = levels ?? new List<int>();
    }

    /// <summary>The picture's file name: the level number and its name in lower case, e.g. "007-triangle.png".</summary>
    public static string FileName(int index, string? levelName)
    {
        var slug = new StringBuilder();
        foreach (char c in (levelName ?? "").ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
        }
        string s = slug.ToString().Trim('-');
        return string.Format(CultureInfo.InvariantCulture, "{0:000}{1}.png", index + 1, s.Length > 0 ? "-" + s : "");
    }

    IEnumerator Run()
    {
        yield return new WaitUntil(() => GameController.instance != null && GameController.instance.wasInit);
        yield return null;
        var gc = GameController.instance;
        var gp = GameplayController.instance;
        var lm = LevelManager.instance;
        if (gc == null || gp == null || lm == null)
        {
            Log.Error($"LevelGallery: {(gc == null ? "GameController" : gp == null ? "GameplayController" : "LevelManager")} is not in the scene; no pictures written");
            Stop();
            yield break;
        }
        if (!PictureFolder.Make(galleryDir, "LevelGallery"))
        {
            Stop();
            yield break;
        }
        var cam = CameraManager.instance;
        if (cam == null || cam.uiCam == null) Log.Error("LevelGallery: the CameraManager or its UI camera is missing; pictures will show the screens");
        else cam.uiCam.enabled = false;

        // The gallery builds levels the player has not reached: put the record back as it was.
        var data = GetGameData.TintoraData;
        int savedLevel = data?.levelIndex ?? 0, savedHighest = data?.highestLevelIndex ?? 0;
        bool savedNew = data?.isNewLevel ?? false, savedRandom = data?.isRandomLevel ?? false;

        var queue = levels.Count > 0 ? levels : Enumerable.Range(0, lm.GetTotalLevel()).ToList();
        foreach (int index in queue)
        {
            if (!lm.IsLevelable(index))
            {
                Log.Error($"LevelGallery: there is no level {index} (levels are 0 to {lm.GetTotalLevel() - 1})");
                continue;
            }
            bool built = gc.CreateLevel_Tintora(index);
            // The play screen shows this level's colour buttons and number, as when the player starts it
            // (before the record is put back, which the header reads).
            if (built && UIManager.instance?.playPanel is { } play) play.Setup();
            else if (built) Log.Error("LevelGallery: the UIManager has no play panel; the pictures show another level's colour buttons");
            if (data != null)
            {
                data.levelIndex = savedLevel;
                data.highestLevelIndex = savedHighest;
                data.isNewLevel = savedNew;
                data.isRandomLevel = savedRandom;
            }
            if (!built)
            {
                Log.Error($"LevelGallery: level {index} could not be built");
                continue;
            }
            gc.StartPlay();
            Time.timeScale = timeScale;
            // Every spawner has placed its last bean when the magnet may come in.
            float spawnStart = Time.time;
            while (!gp.canActivePoint && Time.time - spawnStart < 60f) yield return null;
            float settleStart = Time.time;
            while (Time.time - settleStart < settleSeconds && !AllLanded()) yield return null;
            Time.timeScale = 1f;
            var magnet = gp.pointEffecterController;
            magnet.Deactive();
            magnet.previewTrans?.SetActive(false);
            var map = gp.GetLevelMap();
            yield return null;
            string path = Path.Combine(galleryDir, FileName(index, map!.levelName)); // the level was built above
            Application.CaptureFrame(path);
            written.Add(path);
            int inTanks = BeansInTanks();
            Console.WriteLine(inTanks == 0 ? $"level {index}: {path}" : $"level {index}: {path} ({inTanks} {(inTanks == 1 ? "bean" : "beans")} fell into a tank while landing)");
            yield return null;
            yield return null;
            magnet.previewTrans?.SetActive(true);
        }
        gc.ClearLevel();
        Stop();
    }

    /// <summary>Beans that came to rest in a tank before anyone lifted them: a level should not sort itself.</summary>
    static int BeansInTanks()
    {
        int n = 0;
        var pool = BeanManager.instance;
        if (pool == null) return 0;
        foreach (var list in pool.listBeans)
            foreach (var b in list)
                if (b.IsActive() && b.currentTank != null) n++;
        return n;
    }

    bool AllLanded()
    {
        var pool = BeanManager.instance;
        if (pool == null) return true;
        foreach (var list in pool.listBeans)
            foreach (var b in list)
            {
                if (!b.IsActive() || b.isMovingBack) continue;
                if (b.rigi.isKinematic || b.rigi.velocity.LengthSquared() > restSpeed * restSpeed) return false;
            }
        return true;
    }

    void Stop()
    {
        Time.timeScale = 1f;
        if (CameraManager.instance?.uiCam is { } ui) ui.enabled = true;
        finished = true;
        Application.Quit();
    }
}
