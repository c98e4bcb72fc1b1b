/*
 * Checks the player's gold balance from start-up to spending, adding, end-of-game pay and saving,
 * plus the SInt integer wrapper. The wallet tests go through the nested Wallet, which launches a
 * SaveWorld, puts a balance into the game record and only then starts a GoldManager that reads it.
 * Wallet also records the static add and use events, so a test can compare what was announced with
 * what GetGold returns. Disposing it detaches those handlers before the world goes.
 */
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Save;

public class GoldManagerTests
{
    sealed class Wallet : IDisposable
    {
        public readonly SaveWorld world = new();
        public readonly GoldManager gold;
        public readonly List<(string evt, int amount, bool doEffect)> events = new();

        public Wallet(int balance = 500)
        {
            world.Launch();
            // The record exists only after Launch, and OnStart reads the balance from it, so this
            // assignment has to stand between the two.
            GetGameData.Gold = balance;
            gold = new Node("GoldManager").AddComponent<GoldManager>();
            gold.OnStart();
            GoldManager.onAddGold += OnAdd;
            GoldManager.onUseGold += OnUse;
        }

        void OnAdd(int amount, bool doEffect) => events.Add(("add", amount, doEffect));
        void OnUse(int amount, bool doEffect) => events.Add(("use", amount, doEffect));

        public void Dispose()
        {
            // The events are static and outlive this wallet, so a handler left attached would go
            // on recording gold changes from later tests.
            GoldManager.onAddGold -= OnAdd;
            GoldManager.onUseGold -= OnUse;
            world.Dispose();
        }
    }

    [Fact]
    public void StartTakesTheSavedBalance()
    {
        using var w = new Wallet(1234);
        Assert.True(w.gold.wasInit);
        Assert.Equal(1234, w.gold.GetGold());
        Assert.Equal(1234, w.gold.goldTmp);
        Assert.Equal(15, (int)w.gold.goldPerGame);
    }

    /// <summary>
    /// Spending exactly the balance is allowed (500 of 500 leaves 0), one more is refused without
    /// touching it, and spending 0 counts as a success.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(501, false, 500)]
    [InlineData(0, true, 500)]
    public void UseGoldSpendsOnlyWhatThereIs(int spend, bool ok, int left)
    {
        using var w = new Wallet(500);
        Assert.Equal(ok, w.gold.UseGold(spend));
        Assert.Equal(left, w.gold.GetGold());
        // The event carries 0 rather than the sum spent: spending 500 is recorded as ("use", 0,
        // true). A refused spend raises nothing.
        if (ok) Assert.Equal(("use", 0, true), Assert.Single(w.events));
        else Assert.Empty(w.events);
    }

    [Fact]
    public void AddingNothingStillRaisesTheEvent()
    {
        using var w = new Wallet();
        w.gold.AddGold(0, true);
        Assert.Equal(("add", 0, true), Assert.Single(w.events));
        Assert.Equal(500, w.gold.GetGold());
    }

    [Fact]
    public void ABalanceAtTheTopDoesNotWrap()
    {
        // The sum would pass int.MaxValue by 45, so the balance has to stop at the limit instead
        // of turning negative.
        using var w = new Wallet(int.MaxValue - 5);
        w.gold.AddGold(50, false);
        Assert.Equal(int.MaxValue, w.gold.GetGold());
    }

    /// <summary>
    /// The 15 paid is the goldPerGame checked above; a loss or a restarted level pays 0, and so
    /// does a null result.
    /// </summary>
    [Theory]
    [InlineData(true, false, 15)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    public void GoldInGamePaysOnlyFirstWins(bool won, bool restarted, int paid)
    {
        using var w = new Wallet();
        Assert.Equal(paid, w.gold.GetGoldInGame(new EndGameResult { isWinGame = won, isRestartLevel = restarted }));
        Assert.Equal(0, w.gold.GetGoldInGame(null));
    }

    [AllowErrors("no EffectCollectingController to fly the coins")]
    [Fact]
    public void SilentGoldFliesWithTheNextMissionClaim()
    {
        using var w = new Wallet();
        new Node("UIManager").AddComponent<UIManager>();
        Assert.Equal(w.gold.GetGold(), w.gold.goldTmp);

        // Neither call moves goldTmp, which stays at 500 while the balance goes to 500 + 15 + 300
        // = 815. The gap of 315 therefore holds both amounts until ReupdateGemTmp closes it.
        w.gold.AddGold(15, false);
        w.gold.AddGold(300, new Node("claim button"));

        Assert.Equal(815, w.gold.GetGold());
        Assert.Equal(315, w.gold.GetGold() - w.gold.goldTmp);
        Assert.Equal(("add", 15, false), Assert.Single(w.events)); // the node form raises nothing
        w.gold.ReupdateGemTmp();
        Assert.Equal(815, w.gold.goldTmp);

        // The save takes the wallet's balance.
        GameDataManager.instance.SaveGameData();
        // A new launch over the same folder reads the record from disk, so 815 here shows that the
        // save took the wallet's balance.
        w.world.Launch();
        Assert.Equal(815, GetGameData.Gold);
    }

    [Fact]
    public void ASecondWalletRemovesItself()
    {
        using var w = new Wallet();
        // No OnStart and no frame follows, so the duplicate has to be found and its node destroyed
        // within AddComponent itself.
        var second = new Node("another").AddComponent<GoldManager>();
        Assert.True(second.node.IsDestroyed);
        Assert.Same(w.gold, GoldManager.instance);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void SIntKeepsEveryValueAndNeverStoresItPlain(int value)
    {
        // Both conversions are implicit, so the value makes a full trip through the encoded form,
        // with zero and both ends of the int range among the cases.
        SInt s = value;
        int back = s;
        Assert.Equal(value, back);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), s.ToString());
        Assert.NotEqual(value, s.encoded);
        Assert.True(s.Equals((SInt)value));
    }
}
