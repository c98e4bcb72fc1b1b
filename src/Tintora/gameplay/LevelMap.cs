/*
 * Sets up a cloned level and keeps its score. OnCreate gathers the spawners, adds their beans up
 * into one tally per colour and hands the tallies to the tanks; StartSpawn then sets the spawners
 * going. When the last spawner reports back, the magnet is allowed, and OnUpdateAmounts compares
 * the tallies with their targets to call the win.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A level template and, once cloned, the live level: spawners, tallies and tanks.</summary>
public sealed class LevelMap : Component
{
    public Node? spawnsParent;
    public Node? tankColliders;
    public bool isCylinderCollider = true;
    public Color tankColor = new(0.6981132f, 0.6981132f, 0.6981132f, 1f);

    /// <summary>Display name of the template (from its data file).</summary>
    public string? levelName;

    [NoClone] public List<BeanSpawn> beanSpawns = new();
    [NoClone] public int totalBeans;
    [NoClone] public List<BeanAmount> amounts = new();

    public void OnCreate()
    {
        node.SetActive(true);
        totalBeans = 0;
        if (amounts == null) amounts = new List<BeanAmount>(); else amounts.Clear();
        if (beanSpawns == null) beanSpawns = new List<BeanSpawn>(); else beanSpawns.Clear();

        if (spawnsParent != null)
        {
            foreach (var child in spawnsParent.children)
            {
                var spawn = child.GetComponent<BeanSpawn>();
                if (spawn == null) continue;
                spawn.OnCreate();
                beanSpawns.Add(spawn);
                totalBeans += spawn.amount;
                // Spawners of one colour share a tally: two of colour 3 with 20 and 15 beans give
                // a single entry of 35.
                var tally = FindTally(spawn.colorId);
                if (tally != null) tally.amount += spawn.amount;
                else amounts.Add(new BeanAmount(spawn.colorId, spawn.amount));
            }
        }

        if (tankColliders == null) tankColliders = node.Find("Tank Colliders");
        if (tankColliders != null)
        {
            foreach (var child in tankColliders.children)
            {
                var tank = child.GetComponent<Tank>();
                if (tank == null) continue;
                // Each tank is offered every tally, so the spawner loop above has to fill the list
                // first.
                foreach (var tally in amounts) tank.OnCreate(tally, this);
            }
        }

        OnUpdateAmounts();
    }

    BeanAmount? FindTally(int colorId)
    {
        foreach (var a in amounts) if (a.colorId == colorId) return a;
        return null;
    }

    public void StartSpawn()
    {
        // This only raises flags; beans drop in later Updates, so no spawner can finish before the
        // others count as spawning.
        foreach (var s in beanSpawns) s.StartSpawn();
    }

    public void OnSpawnDone()
    {
        foreach (var s in beanSpawns) if (s.isSpawning) return;
        Registry.Need<GameplayController>("LevelMap.OnSpawnDone")?.ActivePointEffectController();
    }

    public void OnUpdateAmounts()
    {
        bool complete = true;
        // One colour short of its target is enough to hold back the win; with no tallies at all
        // the level counts as complete.
        foreach (var a in amounts)
            if (a.beans.Count < a.amount) { complete = false; break; }
        if (complete)
        {
            Log.Message("Completed");
            Registry.Need<GameplayController>("LevelMap.OnUpdateAmounts (the win)")?.WinGame();
        }
        Registry.Need<UIManager>("LevelMap.OnUpdateAmounts")?.UpdateHeaderProgress();
    }

    /// <summary>
    /// GameplayController.GetProgressPercent divides this by totalBeans.
    /// </summary>
    public int GetTotalBeansCorrect()
    {
        int n = 0;
        if (amounts != null) foreach (var a in amounts) n += a.beans.Count;
        return n;
    }

    public void OnClear()
    {
        totalBeans = 0;
        if (amounts == null) return;
        // The tanks were handed these same tally objects, so each is emptied as well as dropped
        // from the list.
        foreach (var a in amounts) a.beans.Clear();
        amounts.Clear();
    }
}
