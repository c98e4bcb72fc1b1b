#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Runs one sorting level: clones the template, switches the magnet on, feeds it touches, reports the win.</summary>
public sealed class GameplayController : Component
{
    public static GameplayController? instance => Registry.Find<GameplayController>();

    // OnStart sets the managers, and the builder the scene references right after adding the component:
    // non-null, "= null!" only until then.
    [NoClone] public LevelManager levelManager = null!;
    [NoClone] public BeanManager beanManager = null!;
    [NoClone] public MaterialManager materialManager = null!;
    public PointEffecterController pointEffecterController = null!;
    public Node levelCloneParent = null!;
    public Node? cylinderCollider;
    [NoClone] public bool isPlaying;
    [NoClone] public bool canActivePoint;
    [NoClone] public bool isTutorial;
    [NoClone] public int levelIndex = -1;
    [NoClone] public LevelMap? levelMap;
    /// <summary>
    /// Set while a level of the player's own is played: its win goes here instead of the level flow, so it
    /// never moves the authored progress.
    /// </summary>
    [NoClone] public Action? onOwnLevelWon;

    public override void Awake() => Registry.Claim(this);
    
    public void OnStart()
    {
        // The game scene makes them with this controller: a missing one is named here, before its first use fails.
        levelManager = Registry.Need<LevelManager>("GameplayController.OnStart")!;
        beanManager = Registry.Need<BeanManager>("GameplayController.OnStart")!;
        materialManager = Registry.Need<MaterialManager>("GameplayController.OnStart")!;
        beanManager.OnStart();
        materialManager.OnStart();
        pointEffecterController.OnStart();
        isTutorial = false;
        isPlaying = false;
    }

    public bool CreateLevel(int levelIndex)
    {
        ClearLevel();
        // Stored before the check, so a refused index is remembered too; WinGame later reports
        // this value.
        this.levelIndex = levelIndex;
        if (!levelManager.IsLevelable(levelIndex))
        {
            Log.Warning($"levelManager.IsLevelable({levelIndex}) == false");
            return false;
        }
        return CreateLevel(levelManager.GetLevelMap(levelIndex));
    }

    public bool CreateLevel(LevelMap? template)
    {
        if (template == null)
        {
            Log.Error("level == null");
            return false;
        }
        var clone = Node.Instantiate(template.node, levelCloneParent);
        levelMap = clone.GetComponent<LevelMap>()!; // a clone of a template's node has its LevelMap
        levelMap.OnCreate();
        cylinderCollider?.SetActive(template.isCylinderCollider);
        materialManager.SetTankColor(template.tankColor);
        pointEffecterController.Setup(levelMap);
        levelMap.StartSpawn();
        return true;
    }

    public void ClearLevel()
    {
        if (levelMap != null)
        {
            levelMap.OnClear();
            Node.Destroy(levelMap.node);
            levelMap = null;
        }
        beanManager?.OnClear();
        materialManager?.OnClear();
        pointEffecterController?.OnClear();
        isTutorial = false;
        isPlaying = false;
        // Closes the gate again, so the next level's magnet waits for its own spawners.
        canActivePoint = false;
    }

    /// <summary>
    /// StartPlaying and ActivePointEffectController may come in either order: each sets its own
    /// flag, and whichever comes second finds the other set and activates the magnet.
    /// </summary>
    public void StartPlaying()
    {
        if (levelMap == null) return;
        isPlaying = true;
        if (canActivePoint) pointEffecterController.Active();
    }

    public void ActivePointEffectController()
    {
        canActivePoint = true;
        if (isPlaying) pointEffecterController.Active();
    }

    public void StartTutorial() => isTutorial = true;
    public void EndTutorial() => isTutorial = false;

    public void ChangeSelectColor(int colorIndex)
    {
        // The index is a position in the tally list, not a colour id; one outside the list is
        // ignored.
        if (levelMap?.amounts == null || colorIndex < 0 || colorIndex >= levelMap.amounts.Count) return;
        pointEffecterController.ChangeSelectColorId(levelMap.amounts[colorIndex].colorId);
    }

    public override void Update()
    {
        // Presses are ignored during a tutorial. A press over the UI never reaches OnPointerDown,
        // so the magnet's isMoving stays false and its drag and release handlers do nothing.
        if (!isPlaying || !canActivePoint || isTutorial) return;
        // A press that starts on the UI (a button over the tray) belongs to the UI, its drag and release too.
        if (Input.GetMouseButtonDown(0)) { if (!Input.pointerOverUI) pointEffecterController.OnPointerDown(); }
        else if (Input.GetMouseButton(0)) pointEffecterController.OnPointerDrag();
        else if (Input.GetMouseButtonUp(0)) pointEffecterController.OnPointerUp();
    }

    public void WinGame()
    {
        Log.Message("Win Game");
        pointEffecterController.Deactive();
        if (onOwnLevelWon != null)
        {
            var won = onOwnLevelWon;
            onOwnLevelWon = null;
            won();
            return;
        }
        var result = new EndGameResult
        {
            gameMode = GameMode.Tintora,
            levelMode = LevelMode.Normal,
            levelIndex = levelIndex,
            level = levelIndex + 1,
            levelResult = LevelResult.One,
            isWinGame = true,
            isRestartLevel = false,
            totalMove = 0,
        };
        Registry.Need<GameController>("GameplayController.WinGame")?.OnCompleted(result);
    }

    public LevelMap? GetLevelMap() => levelMap;

    /// <summary>Share of all beans sorted. A level of no beans counts as done (1), and no level as none (0),
    /// where a plain division would give NaN, which a progress bar cannot draw.</summary>
    public float GetProgressPercent()
    {
        if (levelMap == null || levelMap.totalBeans == 0) return levelMap == null ? 0f : 1f;
        return (float)levelMap.GetTotalBeansCorrect() / levelMap.totalBeans;
    }

    /// <summary>Share of one colour's beans sorted; 0 for a colour of no beans rather than a division's NaN.</summary>
    public float GetBeansPercent(int index)
    {
        if (levelMap?.amounts == null || index < 0 || index >= levelMap.amounts.Count) return 0f;
        var a = levelMap.amounts[index];
        return a.amount == 0 ? 0f : (float)a.beans.Count / a.amount;
    }
}
