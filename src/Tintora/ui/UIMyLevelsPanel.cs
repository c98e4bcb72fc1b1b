#nullable enable
using System.Globalization;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The player's own levels, opened from the home screen: one row per file of the levels folder with its
/// picture, its proof and best time, and play and edit buttons; a file that cannot be used is listed with
/// the reason it was skipped. Playing one never touches the authored progress; its gold is limited (see
/// <see cref="PlayerLevels.GoldForWin"/>).
/// </summary>
public sealed class UIMyLevelsPanel : UIPanelAbstract
{
    public static UIMyLevelsPanel? instance => Registry.Find<UIMyLevelsPanel>();
    [NoClone] public UIManager? uIManager;
    UIManager? Ui => Wiring.Need(uIManager ??= UIManager.instance, nameof(UIManager), nameof(UIMyLevelsPanel));

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    /// <summary>The scroll view's content, where the rows go.</summary>
    public RectTransform listContent = null!;
    /// <summary>An inactive row with a Picture, Name, Info, Play Button and Edit Button.</summary>
    public Node rowTemplate = null!;
    public Label emptyTxt = null!;
    public Label statusTxt = null!;
    public float rowHeight = 240f, rowGap = 24f;

    [NoClone] public readonly List<PlayerLevel> entries = new();
    [NoClone] readonly List<Node> rows = new();
    [NoClone] readonly Dictionary<string, Sprite> pictures = new();

    public override void OnStart()
    {
        Registry.Claim(this);
        uIManager = UIManager.instance;
        if (listContent == null || rowTemplate == null) Log.Error("UIMyLevelsPanel.OnStart: listContent or rowTemplate is not set");
        rowTemplate?.SetActive(false);
    }

    public override void OnEnable() => GameTexts.languageChanged += UpdateUI;
    public override void OnDisable() => GameTexts.languageChanged -= UpdateUI;

    public override void ActivePanel()
    {
        node.SetActive(true);
        Ui?.AddLastPanel(this);
        UpdateUI();
        AnalyticsManager.LogScreenUse("MyLevels", "UIMyLevelsPanel");
    }

    /// <summary>Opens the list from the home screen.</summary>
    public void OpenFromHome()
    {
        if (GameController.isBusy) return;
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.homePanel?.DeactivePanel();
        if (statusTxt != null) statusTxt.text = GameTexts.MyLevelsGoldRule;
        ActivePanel();
    }

    public override void UpdateUI()
    {
        foreach (var r in rows) Node.Destroy(r);
        rows.Clear();
        entries.Clear();
        entries.AddRange(PlayerLevels.List());
        if (emptyTxt != null) emptyTxt.node.SetActive(entries.Count == 0);
        if (listContent == null || rowTemplate == null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var row = Node.Instantiate(rowTemplate, listContent.node);
            row.name = "Row " + e.file;
            row.SetActive(true);
            var rt = RectTransform.Of(row);
            rt.anchoredPosition = new System.Numerics.Vector2(0, -i * (rowHeight + rowGap) - rowHeight / 2);
            Fill(row, e);
            rows.Add(row);
        }
        listContent.sizeDelta = new System.Numerics.Vector2(listContent.sizeDelta.X, entries.Count * (rowHeight + rowGap));
    }

    void Fill(Node row, PlayerLevel e)
    {
        var name = row.FindDeep("Name")?.GetComponent<Label>();
        var info = row.FindDeep("Info")?.GetComponent<Label>();
        var picture = row.FindDeep("Picture")?.GetComponent<Image>();
        var play = row.FindDeep("Play Button")?.GetComponent<Button>();
        var edit = row.FindDeep("Edit Button")?.GetComponent<Button>();
        if (name == null || info == null || picture == null || play == null || edit == null)
        {
            Log.Error("UIMyLevelsPanel: the row template lacks its Name, Info, Picture, Play Button or Edit Button");
            return;
        }
        if (!e.playable)
        {
            name.text = e.level?.name is { Length: > 0 } n ? $"{n} ({e.file})" : e.file;
            // The row says the reason in the player's words; the log has the exact one.
            info.text = string.Format(GameTexts.MyLevelsSkippedFormat, e.skipped);
            info.color = Theme.Danger;
            play.node.SetActive(false);
            // A level that breaks the rules can still be opened and mended, if it could be read at all.
            edit.node.SetActive(e.level != null);
            picture.sprite = e.level != null ? Picture(e, e.level) : SpriteFactory.Icon(UIIcon.Close, 128);
            picture.color = e.level != null ? Theme.Paper : Theme.Danger;
        }
        else
        {
            name.text = e.level.name;
            var proof = PlayerLevels.Proof(e.key);
            string p = proof is { } pr ? (pr.wins == pr.tries ? string.Format(GameTexts.MyLevelsProvenFormat, pr.wins, pr.tries) : GameTexts.EditorNotProven + $" {pr.wins}/{pr.tries}") : GameTexts.EditorNotProven;
            string best = PlayerLevels.Best(e.key) is float b ? string.Format(CultureInfo.InvariantCulture, GameTexts.MyLevelsBestFormat, b) : GameTexts.MyLevelsNoBest;
            info.text = p + " · " + best;
            info.color = PlayerLevels.IsProven(e.key) ? Theme.Good : Theme.InkSoft;
            picture.sprite = Picture(e, e.level);
            picture.color = Theme.Paper;
        }
        play.onClick.AddListener(() => OnClick_Play(e));
        edit.onClick.AddListener(() => OnClick_Edit(e));
    }

    Sprite Picture(PlayerLevel e, LevelDefinition level)
    {
        string key = e.key ?? e.file;
        if (!pictures.TryGetValue(key, out var s)) pictures[key] = s = UIKit.LevelPicture(level);
        return s;
    }

    public void OnClick_Play(PlayerLevel e)
    {
        if (!e.playable) return;
        AudioManager.PlayHandle(AudioName.StartPlay, 1);
        var play = UILevelPlayPanel.instance;
        if (play == null) { Log.Error("UIMyLevelsPanel.OnClick_Play: no UILevelPlayPanel in the scene"); return; }
        DeactivePanel();
        if (!play.Play(e.level, (won, seconds) => OnPlayed(e, won, seconds))) ActivePanel();
    }

    void OnPlayed(PlayerLevel e, bool won, float seconds)
    {
        string status = "";
        // Only a playable level is played, and a playable level has its key.
        if (won && e.key is { } key)
        {
            PlayerLevels.RecordWin(key, seconds);
            int gold = PlayerLevels.GoldForWin(key, LocalClock.Now);
            if (gold > 0)
            {
                // This screen has no gold counter for coins to fly to: the amount is said in the status line.
                GoldManager.instance?.AddGold(gold, false);
                GameDataManager.instance?.SaveGameData();
            }
            status = gold > 0 ? string.Format(CultureInfo.InvariantCulture, GameTexts.MyLevelsWonGoldFormat, seconds, gold) : string.Format(CultureInfo.InvariantCulture, GameTexts.MyLevelsWonFormat, seconds);
        }
        ActivePanel();
        if (statusTxt != null) statusTxt.text = status.Length > 0 ? status : GameTexts.MyLevelsGoldRule;
    }

    public void OnClick_Edit(PlayerLevel e)
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var editor = UIEditorPanel.instance;
        if (editor == null) { Log.Error("UIMyLevelsPanel.OnClick_Edit: no UIEditorPanel in the scene"); return; }
        DeactivePanel();
        Ui?.RemovePanel(this);
        editor.Open(e.level, e.file);
    }

    public void OnClick_NewButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        var editor = UIEditorPanel.instance;
        if (editor == null) { Log.Error("UIMyLevelsPanel.OnClick_NewButton: no UIEditorPanel in the scene"); return; }
        DeactivePanel();
        Ui?.RemovePanel(this);
        editor.Open(null, null);
    }

    public override void OnPress_BackKey() => OnClick_BackButton();

    /// <summary>Back home, with the authored level the player is on built behind it again.</summary>
    public void OnClick_BackButton()
    {
        AudioManager.PlayHandle(AudioName.ButtonClick, 1);
        Ui?.OnClick_HomeButton_NoAds(true);
    }
}
