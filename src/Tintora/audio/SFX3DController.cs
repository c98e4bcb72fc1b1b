#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The pool of positional sound players: take a free one, or make one from the template when all are busy.</summary>
public sealed class SFX3DController : Component
{
    public static SFX3DController? instance => Registry.Find<SFX3DController>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Node sfx3DAudiosParent = null!;
    public SFX3DAudio sfx3DAudioPrf = null!;
    /// <summary>The players, made at start or on the first request.</summary>
    public List<SFX3DAudio>? sfx3DAudios;

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    /// <summary>Builds the pool from the players already under the parent.</summary>
    public void OnStart()
    {
        sfx3DAudios ??= new List<SFX3DAudio>();
        sfx3DAudios.Clear();
        if (sfx3DAudiosParent == null) return;
        foreach (var child in sfx3DAudiosParent.children.ToArray())
        {
            var player = child.GetComponent<SFX3DAudio>();
            if (player == null) continue;
            player.OnCreate();
            sfx3DAudios.Add(player);
        }
    }

    /// <summary>Switches every player off.</summary>
    public void Clear()
    {
        if (sfx3DAudios == null) return;
        foreach (var player in sfx3DAudios)
            if (player != null) player.Deactive();
    }

    /// <summary>A free player; the pool grows by one when none is free.</summary>
    public SFX3DAudio? GetSFX3DAudio()
    {
        sfx3DAudios ??= new List<SFX3DAudio>();
        foreach (var player in sfx3DAudios)
            if (player != null && !player.IsActive()) return player;
        if (sfx3DAudioPrf == null)
        {
            Log.Warning("SFX3DController: no player template");
            return null;
        }
        var made = Node.Instantiate(sfx3DAudioPrf, sfx3DAudiosParent);
        made.OnCreate();
        sfx3DAudios.Add(made);
        return made;
    }
}
