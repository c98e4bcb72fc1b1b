/*
 * Keeps the gold counters and level headers in step with the game's state. A gold change either
 * starts the collecting effect, with the difference between GoldManager's total and goldTmp, or
 * writes the total straight away when no effect is wanted or none can run. OnGoldCollecting writes
 * the running goldTmp instead of the total, and both ways end in WriteGold.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The gold counters and the level headers.</summary>
public sealed partial class UIManager
{
    public void OnGoldChange(int amount, bool doEffect)
    {
        var gm = GoldManager.instance;
        if (gm == null) { Log.Error("UIManager.OnGoldChange: no GoldManager"); return; }
        var fly = EffectCollectingController.instance;
        if (amount != 0 && doEffect)
        {
            // The effect gets the whole gap, not amount: with GetGold() at 150 and goldTmp at 100
            // it is handed 50, even if this change was only 20.
            if (fly != null) { fly.Effect(gm.GetGold() - gm.goldTmp, null, null, null); return; }
            Log.Error("UIManager.OnGoldChange: no EffectCollectingController to fly the coins");
        }
        // A silent addition shows at once; the next fly effect carries it along with its own coins.
        WriteGold(string.Format("{0}", gm.GetGold()));
    }

    /// <summary>
    /// Unlike the other overload, this one tries the effect even when the amount is 0.
    /// </summary>
    public void OnGoldChange(int amount, Node from)
    {
        var gm = GoldManager.instance;
        if (gm == null) { Log.Error("UIManager.OnGoldChange: no GoldManager"); return; }
        var fly = EffectCollectingController.instance;
        if (fly != null) { fly.Effect(gm.GetGold() - gm.goldTmp, from, null, null); return; }
        Log.Error("UIManager.OnGoldChange: no EffectCollectingController to fly the coins");
        WriteGold(string.Format("{0}", gm.GetGold()));
    }

    public void OnGoldCollecting()
    {
        var gm = GoldManager.instance;
        if (gm == null) return;
        WriteGold(string.Format("{0}", gm.goldTmp));
    }

    void WriteGold(string text)
    {
        foreach (var g in headerGoldButton) g?.OnChange_GoldValue(text);
    }

    public void UpdateHeaderLevel()
    {
        foreach (var h in headerLevels) h?.UpdateUI();
    }

    public void UpdateHeaderProgress()
    {
        foreach (var h in headerLevels) h?.UpdateProgress();
        UpdatePlayBean();
    }

    public void UpdatePlayBean() => playPanel?.OnUpdateBean();

    public void OnClick_AnyButton() => AudioManager.PlayHandle(AudioName.ButtonClick, 1);
}
