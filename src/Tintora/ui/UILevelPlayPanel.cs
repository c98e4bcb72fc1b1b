#nullable enable
using System.Collections;
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Plays a level of the player's own (one of their levels, or the editor's level being tried). It has its
/// own small screen: the colour selectors, the time, the level's name and a way back. The level is built
/// from its definition beside the catalogue, and its win is reported here instead of to the level flow, so
/// the authored progress, the missions and the skin bar never hear of it.
/// </summary>
public sealed class UILevelPlayPanel : UIPanelAbstract
{
    public static UILevelPlayPanel? instance => Registry.Find<UILevelPlayPanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UILevelPlayPanel));

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Label nameTxt = null!;
    public Label timeTxt = null!;
    /// <summary>One selector per colour: child 0 the selection mark, child 1 the swatch.</summary>
    public Node[] selectColors = Array.Empty<Node>();
    public Label[] progressTxts = Array.Empty<Label>();
    public float selectorStep = 156f;

    [NoClone] public bool isPlaying;
    [NoClone] public float startTime;
    [NoClone] public LevelDefinition? level;
    [NoClone] Node? templateHolder;
    [NoClone] Action<bool, float>? onDone;
    [NoClone] Routine? ending;

    static readonly Key[] selectorKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6 };

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (nameTxt == null || timeTxt == null) Log.Error("UILevelPlayPanel.OnStart: nameTxt or timeTxt is not set");
        if (selectColors.Length == 0) Log.Error("UILevelPlayPanel.OnStart: no colour selectors set");
    }

    public override void ActivePanel()
    {
        node.SetActive(true);
        Ui?.AddLastPanel(this);
        UpdateUI();
        AnalyticsManager.LogScreenUse("OwnLevel", "UILevelPlayPanel");
    }

    /// <summary>
    /// Builds the level and starts play. <paramref name="done"/> hears whether it was won and in how many
    /// game seconds, when it is won or left.
    /// </summary>
    public bool Play(LevelDefinition def, Action<bool, float> done)
    {
        var gc = GameController.instance;
        var gp = GameplayController.instance;
        var materials = MaterialManager.instance;
        if (gc == null || gp == null || materials == null)
        {
            Log.Error($"UILevelPlayPanel.Play: {(gc == null ? "GameController" : gp == null ? "GameplayController" : "MaterialManager")} is not in the scene");
            return false;
        }
        gc.ClearLevel();
        ClearTemplate();
        level = LevelCopy.Clone(def);
        templateHolder = Node.CreateInactive("Own Level Template");
        var template = new LevelTemplateBuilder(materials.defaultMaterial, materials.materials).Build(level, templateHolder, 0);
        if (template == null || !gp.CreateLevel(template))
        {
            Log.Error("UILevelPlayPanel.Play: the level could not be built");
            ClearTemplate();
            return false;
        }
        onDone = done;
        gp.onOwnLevelWon = OnWon;
        gp.StartPlaying();
        Time.timeScale = 1f;
        isPlaying = true;
        startTime = Time.time;
        ActivePanel();
        Setup();
        return true;
    }

    void Setup()
    {
        if (nameTxt != null) nameTxt.text = level?.name ?? "";
        var amounts = GameplayController.instance?.GetLevelMap()?.amounts;
        int n = amounts?.Count ?? 0;
        var materials = MaterialManager.instance;
        for (int i = 0; i < selectColors.Length; i++)
        {
            var s = selectColors[i];
            if (s == null || s.childCount < 2) continue;
            bool used = amounts != null && i < n && amounts[i].amount > 0;
            s.SetActive(used);
            if (used && amounts != null && materials != null && s.GetChild(1).GetComponent<Image>() is { } swatch)
            {
                swatch.color = materials.GetMaterial(amounts[i].colorId).color;
                if (swatch.node.childCount > 0 && swatch.node.GetChild(0).GetComponent<Image>() is { } symbol) symbol.sprite = ColourSymbols.Sprite(amounts[i].colorId, 96);
                else Log.Error($"UILevelPlayPanel.Setup: selector {i} has no symbol on its swatch");
            }
            s.GetChild(0).SetActive(i == 0);
            // The selectors in use stand centred in their row.
            var rt = RectTransform.Of(s);
            rt.anchoredPosition = new System.Numerics.Vector2((i - (n - 1) / 2f) * selectorStep, rt.anchoredPosition.Y);
        }
        if (n > 0) Registry.Need<GameplayController>("UILevelPlayPanel.Setup")?.ChangeSelectColor(0);
    }

    public void OnClick_SelectColor(int index)
    {
        for (int i = 0; i < selectColors.Length; i++)
            if (selectColors[i] != null && selectColors[i].childCount > 0) selectColors[i].GetChild(0).SetActive(i == index);
        GameplayController.instance?.ChangeSelectColor(index);
    }

    public override void Update()
    {
        if (!isShown) return;
        if (isPlaying && timeTxt != null) timeTxt.text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} s", Time.time - startTime);
        var gp = GameplayController.instance;
        var amounts = gp?.GetLevelMap()?.amounts;
        if (gp != null && amounts != null)
            for (int i = 0; i < amounts.Count && i < progressTxts.Length; i++)
                if (progressTxts[i] != null) progressTxts[i].text = string.Format(GameTexts.PercentFormat, gp.GetBeansPercent(i) * 100f);
        for (int i = 0; i < selectorKeys.Length && i < selectColors.Length; i++)
            if (Input.GetKeyDown(selectorKeys[i]) && selectColors[i] != null && selectColors[i].activeSelf) OnClick_SelectColor(i);
    }

    void OnWon()
    {
        if (!isPlaying) return;
        isPlaying = false;
        float took = Time.time - startTime;
        if (timeTxt != null) timeTxt.text = string.Format(GameTexts.MyLevelsWonFormat, took);
        AudioManager.PlayHandle(AudioName.WinGame, 0.8f);
        GameController.instance?.uIEffectManager?.GetEffectPageFirework()?.DoEffect();
        if (ending != null) StopRoutine(ending);
        ending = StartRoutine(EndAfterWin(took));
    }

    IEnumerator EndAfterWin(float took)
    {
        yield return new WaitForSecondsRealtime(GameController.WinEndDelay);
        Finish(true, took);
    }

    /// <summary>Escape and the back button leave the level unfinished.</summary>
    public override void OnPress_BackKey() => OnClick_BackButton();

    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        if (!isPlaying && ending != null) return; // already on its way out after the win
        Finish(false, Time.time - startTime);
    }

    void Finish(bool won, float seconds)
    {
        isPlaying = false;
        ending = null;
        var gp = GameplayController.instance;
        if (gp != null) gp.onOwnLevelWon = null;
        GameController.instance?.ClearLevel();
        ClearTemplate();
        Ui?.RemovePanel(this);
        DeactivePanel();
        var done = onDone;
        onDone = null;
        if (done == null) Log.Error("UILevelPlayPanel: a level ended with nobody to hear of it");
        done?.Invoke(won, seconds);
    }

    void ClearTemplate()
    {
        if (templateHolder != null) Node.Destroy(templateHolder);
        templateHolder = null;
    }
}
