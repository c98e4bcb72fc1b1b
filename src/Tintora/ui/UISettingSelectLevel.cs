#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The level picker of test builds (shown with --select-level): a level number, down and up, and a background switch.</summary>
public class UISettingSelectLevel : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public InputField inputField = null!;
    public Material? bgMaterial;
    public Texture? woodTexture;
    /// <summary>Where <see cref="bgMaterial"/> comes from when the scene builds it after this panel.</summary>
    public Func<Material?>? bgMaterialSource;

    [NoClone] bool subscribed;

    public override void OnEnable()
    {
        // Leaves the panel unsubscribed when there is no `GameManager`; the next enabling tries
        // again.
        if (GameManager.instance == null) return;
        if (!GameManager.isSelectLevel)
        {
            node.SetActive(false);
            return;
        }
        if (inputField == null) Log.Error("UISettingSelectLevel: inputField is not set");
        else if (!subscribed)
        {
            // Subscribed once: the input keeps its listeners across enablings.
            inputField.onEndEdit.AddListener(OnEndEdit);
            subscribed = true;
        }
        UpdateUI();
    }

    static GameController? Controller(string who)
    {
        var gc = GameController.instance;
        if (gc == null) Log.Error($"UISettingSelectLevel.{who}: no GameController in the scene");
        return gc;
    }

    public void UpdateUI()
    {
        var gc = GameController.instance;
        if (gc == null || gc.gameMode != GameMode.Tintora || inputField == null) return;
        var data = GetGameData.TintoraData;
        if (data != null) inputField.text = string.Format("{0}", data.levelIndex + 1);
    }

    /// <summary>
    /// Text that is null or not a whole number leaves the record as it is, yet `CreateLevel` still
    /// runs.
    /// </summary>
    public void OnEndEdit(string stringValue)
    {
        var gc = Controller(nameof(OnEndEdit));
        if (gc == null) return;
        if (int.TryParse(stringValue?.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && gc.gameMode == GameMode.Tintora)
            Pick(n);
        gc.CreateLevel(GameMode.None, -1);
    }

    public void OnClick_DownButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var gc = Controller(nameof(OnClick_DownButton));
        if (gc == null) return;
        var data = GetGameData.TintoraData;
        // `Pick` counts from 1, so the unchanged index means one level down: index 4 (level 5)
        // picks level 4, stored as index 3. At index 0 the clamp keeps level 1.
        if (gc.gameMode == GameMode.Tintora && data != null) Pick(data.levelIndex);
        gc.CreateLevel(GameMode.None, -1);
    }

    public void OnClick_UpButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var gc = Controller(nameof(OnClick_UpButton));
        if (gc == null) return;
        var data = GetGameData.TintoraData;
        // Index 4 (level 5) picks level 6; on the last level the clamp keeps that level.
        if (gc.gameMode == GameMode.Tintora && data != null) Pick(data.levelIndex + 2);
        gc.CreateLevel(GameMode.None, -1);
    }

    /// <summary>Makes level number <paramref name="n"/> (from 1, clamped to the authored levels) the current and highest level.</summary>
    void Pick(int n)
    {
        var data = GetGameData.TintoraData;
        var lm = LevelManager.instance;
        if (data == null || lm == null) { Log.Error("UISettingSelectLevel: no saved record or no LevelManager"); return; }
        // The inner `Max` keeps the upper limit from falling below 1, as `Math.Clamp` throws when
        // its limits are crossed.
        n = Math.Clamp(n, 1, Math.Max(1, lm.GetTotalLevel()));
        data.levelIndex = n - 1;
        // Picking a lower level also lowers the highest level reached.
        data.highestLevelIndex = data.levelIndex;
        data.isRandomLevel = false;
        if (inputField != null) inputField.text = string.Format("{0}", data.levelIndex + 1);
    }

    public void ChangeBg(bool value)
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        // The source is asked until it gives a material, which is then kept for later switches.
        bgMaterial ??= bgMaterialSource?.Invoke();
        if (bgMaterial == null) { Log.Error("UISettingSelectLevel.ChangeBg: bgMaterial is not set"); return; }
        bgMaterial.mainTexture = value ? woodTexture : null;
    }
}
