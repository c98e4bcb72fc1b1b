#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The player's gold wallet. It never writes the save itself: the save copies the balance in
/// once <see cref="wasInit"/> is set.
/// </summary>
public sealed class GoldManager : Component
{
    public static GoldManager? instance => Registry.Find<GoldManager>();

    public SInt gold;
    /// <summary>The balance the header shows while coins fly; catches up with each landed coin.</summary>
    public int goldTmp;
    public SInt goldPerGame;

    /// <summary>What this type shows as statics belongs to the run, not to the process.</summary>
    sealed class RunState
    {
        public OnAddGemCallback? onAddGold;
        public OnUseGemCallback? onUseGold;
    }

    static RunState run => Registry.State<RunState>();
    static RunState read => Registry.Read<RunState>();

    public static event OnAddGemCallback? onAddGold { add => run.onAddGold += value; remove => run.onAddGold -= value; }
    public static event OnUseGemCallback? onUseGold { add => run.onUseGold += value; remove => run.onUseGold -= value; }


    public bool wasInit;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public void OnStart()
    {
        gold = GetGameData.Gold;
        goldTmp = gold;
        goldPerGame = 15;
        wasInit = true;
    }

    public int GetGold() => gold;

    public void AddGold(int gem, bool doEffect)
    {
        gold = Add(gold, gem);
        read.onAddGold?.Invoke(gem, doEffect);
    }

    /// <summary>Adds gold and lets the UI fly the coins from <paramref name="p0"/>.</summary>
    public void AddGold(int gem, Node p0)
    {
        gold = Add(gold, gem);
        if (UIManager.instance != null) UIManager.instance.OnGoldChange(gem, p0);
    }

    public bool UseGold(int gem)
    {
        int balance = gold;
        if (balance < gem) return false;
        gold = (int)Math.Clamp((long)balance - gem, 0, int.MaxValue);
        read.onUseGold?.Invoke(0, true);
        return true;
    }

    public int GetGoldInGame(EndGameResult? endGameResult)
    {
        if (endGameResult != null && endGameResult.isWinGame && !endGameResult.isRestartLevel) return goldPerGame;
        return 0;
    }

    public void ReupdateGemTmp() => goldTmp = gold;

    // A balance at the top of the int range stays there instead of wrapping to a negative one.
    static int Add(int balance, int gem) => (int)Math.Clamp((long)balance + gem, int.MinValue, int.MaxValue);
}
