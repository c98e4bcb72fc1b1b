#nullable enable
using System.Collections;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The gold fly effect: splits an amount over <see cref="count"/> coins and launches them one after another
/// from <see cref="p0"/> over <see cref="p1"/> to the gold counter <see cref="p2"/>; each landed coin adds its
/// share to the counter. Everything runs in real time, so it goes on while the game is paused.
/// </summary>
public sealed class EffectCollectingController : Component
{
    public static EffectCollectingController? instance => Registry.Find<EffectCollectingController>();

    public EffectCollecting? effectCollectingPrf;
    public Node? effectCollectingsParent;
    public float delayEffectTime = 0.3f;
    public float swapTimeLowest = 0.05f, swapTimeHighest = 0.1f;
    public Node? p0, p1, p2;
    public int count = 10;
    [NoClone] public List<EffectCollecting> effectCollectingObjects = new();

    /// <summary>Landing bursts, pooled like the coins.</summary>
    public EffectCollectingBurst? burstPrf;
    public Node? burstsParent;
    [NoClone] public List<EffectCollectingBurst> bursts = new();

    /// <summary>When set, the end point moves onto the gold counter that is showing before each effect.</summary>
    public bool followShownCounter = true;

    [NoClone] bool pooled;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    public override void OnEnable()
    {
        if (pooled) return;
        pooled = true;
        if (effectCollectingObjects == null) effectCollectingObjects = new List<EffectCollecting>();
        else effectCollectingObjects.Clear();
        if (effectCollectingsParent == null) { Log.Error("EffectCollectingController: effectCollectingsParent is not set"); return; }
        foreach (var child in effectCollectingsParent.children)
        {
            var e = child.GetComponent<EffectCollecting>();
            if (e == null) continue;
            e.controller = this;
            e.OnCreate();
            effectCollectingObjects.Add(e);
        }
        if (burstsParent != null)
            foreach (var child in burstsParent.children)
            {
                var b = child.GetComponent<EffectCollectingBurst>();
                if (b == null) continue;
                child.SetActive(false);
                bursts.Add(b);
            }
    }

    /// <summary>True while a coin is in the air.</summary>
    public bool IsFlying()
    {
        if (effectCollectingObjects == null) return false;
        foreach (var e in effectCollectingObjects) if (e.IsActive()) return true;
        return launching > 0;
    }

    [NoClone] int launching;

    public EffectCollecting? GetEffectCollecting()
    {
        foreach (var e in effectCollectingObjects) if (!e.IsActive()) return e;
        if (effectCollectingPrf == null) { Log.Error("EffectCollectingController: effectCollectingPrf is not set"); return null; }
        var made = Node.Instantiate(effectCollectingPrf, effectCollectingsParent);
        made.controller = this;
        made.OnCreate();
        effectCollectingObjects.Add(made);
        return made;
    }

    public void Effect(int amount, Node? p0 = null, Node? p1 = null, Node? p2 = null) => Effect(amount, delayEffectTime, p0, p1, p2);

    public void Effect(int amount, float delayTime, Node? p0 = null, Node? p1 = null, Node? p2 = null)
    {
        if (followShownCounter) FollowShownCounter();
        launching++;
        StartRoutine(Launch(amount, delayTime, p0 ?? this.p0, p1 ?? this.p1, p2 ?? this.p2));
    }

    IEnumerator Launch(int amount, float delayTime, Node? from, Node? over, Node? to)
    {
        yield return new WaitForSecondsRealtime(delayTime);
        int n = Math.Max(1, count);
        int value = amount / n;
        float offset = (float)amount / n - value;
        float acc = 0;
        int launched = 0;
        for (int i = 0; i < n; i++)
        {
            var coin = GetEffectCollecting();
            acc += offset;
            // The last coin carries what is left, so the coins add up to the amount exactly (float shares can fall short).
            int worth = i == n - 1 ? amount - launched : (int)(value + acc);
            launched += worth;
            coin?.Effect(worth, from, over, to, i == n - 1);
            if (acc >= 1) acc -= 1;
            if (i == n - 1) launching--;
            yield return new WaitForSecondsRealtime(Rng.Range(swapTimeLowest, swapTimeHighest));
        }
    }

    /// <summary>Called by each coin as it lands.</summary>
    public void AddGold(int amount, bool isLastest)
    {
        AudioManager.PlayHandle(AudioName.Gold, 0.8f);
        var gm = GoldManager.instance;
        if (gm == null) { Log.Error("EffectCollectingController.AddGold: no GoldManager in the scene"); return; }
        gm.goldTmp += amount;
        if (isLastest) gm.ReupdateGemTmp();
        var ui = UIManager.instance;
        if (ui == null) Log.Error("EffectCollectingController.AddGold: no UIManager to show the gold");
        else ui.OnGoldCollecting();
    }

    /// <summary>A coin's landing burst, from this controller's own canvas pool (not the UI effect manager's
    /// world-space one): it must sit over the counter in the canvas's order and run in real time.</summary>
    public void Burst(System.Numerics.Vector3 canvasPos)
    {
        EffectCollectingBurst? b = null;
        foreach (var x in bursts) if (!x.IsActive()) { b = x; break; }
        if (b == null)
        {
            if (burstPrf == null) { Log.Error("EffectCollectingController: burstPrf is not set"); return; }
            b = Node.Instantiate(burstPrf, burstsParent ?? effectCollectingsParent);
            bursts.Add(b);
        }
        b.Play(canvasPos);
    }

    // The coins fly to the counter the player sees: the last shown one of the UI manager's counters.
    void FollowShownCounter()
    {
        if (p2 == null) return;
        var ui = UIManager.instance;
        if (ui == null) return;
        UIHeaderGoldButton? shown = null;
        foreach (var g in ui.headerGoldButton) if (g != null && g.node.activeInHierarchy) shown = g;
        if (shown == null) return;
        EffectCollecting.SetCanvasPosition(p2, EffectCollecting.CanvasPosition(shown.node));
    }
}
