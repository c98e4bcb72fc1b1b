/*
 * Chooses and builds the next level for the screens, through gameController.CreateLevel_Tintora.
 * While the saved record's isRandomLevel is false, the public methods go through CreateLevelFrom,
 * which falls back to BuildRandom when the wanted index cannot be built. Once the flag is set, the
 * two methods that read it go straight to BuildRandom. If that fails too, the coming panel tells
 * the player.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Building the next level from the screens: the saved one, a skipped-to one, a random one once the catalogue is played out.</summary>
public sealed partial class UIManager
{
    public void CreateLevel()
    {
        if (gameController == null) { Log.Error("UIManager.CreateLevel: no GameController"); return; }
        if (gameController.gameMode != GameMode.Tintora) return;
        var data = GetGameData.TintoraData;
        if (data == null) { Log.Error("UIManager.CreateLevel: no saved record"); return; }
        if (data.isRandomLevel)
        {
            if (!BuildRandom()) OpenComing(GameTexts.AllLevelsDone);
            return;
        }
        CreateLevelFrom(data.levelIndex);
    }

    public void CreateSkipLevel()
    {
        if (gameController == null) { Log.Error("UIManager.CreateSkipLevel: no GameController"); return; }
        if (gameController.gameMode != GameMode.Tintora) return;
        var data = GetGameData.TintoraData;
        if (data == null) { Log.Error("UIManager.CreateSkipLevel: no saved record"); return; }
        if (data.isRandomLevel)
        {
            if (!BuildRandom()) OpenComing(GameTexts.AllLevelsDone);
            return;
        }
        // With levelIndex 7 saved, this asks for 8; the record itself is not changed in this
        // method.
        CreateLevelFrom(data.levelIndex + 1);
    }

    /// <summary>
    /// Takes the index as given: neither the game mode nor isRandomLevel is looked at first.
    /// </summary>
    public void CreateLevel(int levelIndex)
    {
        if (gameController == null) { Log.Error("UIManager.CreateLevel: no GameController"); return; }
        CreateLevelFrom(levelIndex);
    }

    void CreateLevelFrom(int levelIndex)
    {
        if (gameController == null) { Log.Error("UIManager.CreateLevel: no GameController"); return; }
        if (gameController.CreateLevel_Tintora(levelIndex)) return;
        var data = GetGameData.TintoraData;
        var lm = LevelManager.instance;
        if (lm == null) Log.Error("UIManager.CreateLevel: no LevelManager");
        // One failed build is not enough to set the flag: highestLevelIndex must also fail
        // IsLevelable. Otherwise the random level is a single substitute, and the next call tries
        // the saved index again.
        if (data != null && lm != null && !lm.IsLevelable(data.highestLevelIndex)) data.isRandomLevel = true;
        if (!BuildRandom()) OpenComing(GameTexts.AllLevelsDone);
        Wiring.Need(randomNotiPanel, nameof(randomNotiPanel), "UIManager.CreateLevel")?.ActivePanel();
    }

    bool BuildRandom()
    {
        var lm = LevelManager.instance;
        if (lm == null) { Log.Error("UIManager: no LevelManager for a random level"); return false; }
        if (gameController == null) { Log.Error("UIManager: no GameController for a random level"); return false; }
        return gameController.CreateLevel_Tintora(lm.GetRandomLevelIndex());
    }

    void OpenComing(LabelText message)
    {
        var p = Wiring.Need(comingPanel, nameof(comingPanel), "UIManager");
        if (p == null) return;
        p.Setup("", message);
        p.ActivePanel();
    }
}
