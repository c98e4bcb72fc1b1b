/*
 * Releases a set number of pooled beans at one point, spaced by a timer, and sends queued beans
 * back one by one on a second timer. LevelMap calls OnCreate to reset the state, then StartSpawn
 * to raise the flag that Update acts on. The last bean ends the run, and the news goes through
 * GameplayController to LevelMap.OnSpawnDone.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Drops its beans one at a time from its own position, and flies back the ones that got stuck or lost.</summary>
public sealed class BeanSpawn : Component
{
    public int beanType;
    public int colorId;
    public int amount = 20;
    public float minSize = 1f, maxSize = 1f;
    public float spawn_Time = 0.1f;
    public float respawn_Time = 0.05f;

    // OnCreate, which the level calls right after cloning its template, sets it: non-null, "= null!" only until then.
    [NoClone] public Node trans = null!;
    [NoClone] public Vector3 spawnPos;
    [NoClone] public bool isSpawning;
    [NoClone] public float spawn_TimeCooldown;
    [NoClone] public int currentAmount;
    [NoClone] public bool respawn;
    [NoClone] public float respawn_CooldownTime;
    [NoClone] public List<Bean> beans_Respawn = new();

    public void OnCreate()
    {
        trans = node;
        if (beans_Respawn == null) beans_Respawn = new List<Bean>(); else beans_Respawn.Clear();
        spawnPos = trans.position;
        spawn_TimeCooldown = 0;
        currentAmount = 0;
        isSpawning = false;
        respawn = false;
    }

    public void StartSpawn()
    {
        respawn = false;
        isSpawning = true;
    }

    public override void Update()
    {
        if (isSpawning)
        {
            // A frame either spawns or counts down: with spawn_Time 0.1 and frames of 0.04 s,
            // three frames bring the timer to -0.02 and the fourth spawns.
            if (spawn_TimeCooldown <= 0) Spawn();
            else spawn_TimeCooldown -= Time.deltaTime;
        }
        if (respawn)
        {
            if (respawn_CooldownTime <= 0) Respawn();
            else respawn_CooldownTime -= Time.deltaTime;
        }
    }

    public void Spawn()
    {
        if (currentAmount < amount)
        {
            // No pool, no beans: said once, and the spawner stops.
            if (Registry.Need<BeanManager>("BeanSpawn") is not { } pool) { isSpawning = false; return; }
            spawn_TimeCooldown = spawn_Time;
            currentAmount++;
            var bean = pool.GetBean(beanType);
            float size = Rng.Range(minSize, maxSize);
            bean.Setup(beanType, colorId, size, spawnPos, this);
            bean.Active();
            // With amount 20, calls 1 to 19 return here and the 20th falls through, ending the run
            // without another wait. An amount of 0 skips straight to the end, so the level still
            // gets its report.
            if (currentAmount < amount) return;
        }
        currentAmount = amount;
        // Lowered before the report, because LevelMap.OnSpawnDone returns early while it finds a
        // spawner's flag up.
        isSpawning = false;
        OnSpawnDone();
    }

    public void AddBeansRespawn(Bean bean)
    {
        beans_Respawn.Add(bean);
        respawn = true;
    }

    public void Respawn()
    {
        if (beans_Respawn.Count > 0)
        {
            respawn_CooldownTime = respawn_Time;
            var bean = beans_Respawn[0];
            beans_Respawn.RemoveAt(0);
            bean.DoMoveBackTank();
            // While beans still wait the flag stays up for the next turn.
            if (beans_Respawn.Count > 0) return;
        }
        respawn = false;
    }

    public void OnSpawnDone()
    {
        Registry.Need<GameplayController>("BeanSpawn.OnSpawnDone")?.GetLevelMap()?.OnSpawnDone();
    }
}
