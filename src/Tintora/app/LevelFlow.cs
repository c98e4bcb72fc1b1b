using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Drives the level loop when no screens are up to do it: starts play on the built level and,
/// after a win's end routine, builds the next level and plays on. Also the keyboard shortcuts:
/// keys 1 to 6 choose the colour.
/// </summary>
public sealed class LevelFlow : Component
{
    /// <summary>Whether this component moves on to the next level by itself (off while the autoplay chooses levels).</summary>
    public bool advanceLevels = true;

    bool waitingForEnd;

    static readonly Key[] colourKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6 };

    public override void Update()
    {
        var gc = GameController.instance;
        var gp = GameplayController.instance;
        if (gc == null || gp == null || !gc.wasInit) return;

        for (int i = 0; i < colourKeys.Length; i++)
            if (Input.GetKeyDown(colourKeys[i])) gp.ChangeSelectColor(i);

        if (UIManager.instance != null && UIManager.instance.HasScreens) return;

        if (gc.isEnding) { waitingForEnd = true; return; }
        if (waitingForEnd && !gc.isEnding)
        {
            waitingForEnd = false;
            if (advanceLevels) NextLevel(gc);
        }
        if (gp.GetLevelMap() != null && !gp.isPlaying && !gc.isBusyNow && advanceLevels) gc.StartPlay();
    }

    /// <summary>The level after a win: the saved current one, or a random one once every authored level is passed.</summary>
    public static void NextLevel(GameController gc)
    {
        var data = GetGameData.TintoraData;
        var lm = LevelManager.instance;
        int index = data?.levelIndex ?? 0;
        if (data != null && lm != null && !lm.IsLevelable(data.highestLevelIndex)) data.isRandomLevel = true;
        if (data != null && data.isRandomLevel && lm != null) index = lm.GetRandomLevelIndex();
        if (!gc.CreateLevel_Tintora(index) && lm != null) gc.CreateLevel_Tintora(lm.GetRandomLevelIndex());
    }
}
