#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The scene's lights, one per child of this node.</summary>
public sealed class LightManager : Component
{
    public static LightManager? instance => Registry.Find<LightManager>();
    /// <summary>One entry per child, in order; empty where the child has no light.</summary>
    [NoClone] public List<Light?> lights = new();

    public override void Awake() => Registry.Claim(this, Duplicate.DestroySelf);

    
    public void OnStart()
    {
        if (lights == null) lights = new List<Light?>(); else lights.Clear();
        foreach (var child in node.children) lights.Add(child.GetComponent<Light>());
    }
}
