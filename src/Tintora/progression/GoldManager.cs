using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The player's gold wallet. It never writes the save itself: the save copies the balance in
/// once <see cref="wasInit"/> is set.
/// </summary>
public sealed class GoldManager : Component
{
    public static GoldManager instance;

    public SInt gold;
    /// <summary>The balance the header shows while coins fly; catches up with each landed coin.</summary>
    public int goldTmp;
    public SInt goldPerGame;

    public static event OnAddGemCallback onAddGold;
    public static event OnUseGemCallback onUseGold;

    public bool wasInit;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
        onAddGold?.Invoke(gem, doEffect);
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
        onUseGold?.Invoke(0, true);
        return true;
    }

    public int GetGoldInGame(EndGameResult endGameResult)
    {
        if (endGameResult != null && endGameResult.isWinGame && !endGameResult.isRestartLevel) return goldPerGame;
        return 0;
    }

    public void ReupdateGemTmp() => goldTmp = gold;

    // A balance at the top of the int range stays there instead of wrapping to a negative one.
    static int Add(int balance, int gem) => (int)Math.Clamp((long)balance + gem, int.MinValue, int.MaxValue);
}
