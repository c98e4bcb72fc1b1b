/*
 * Gives shared access to the scene's lights through one instance, where a later duplicate destroys
 * its own node. OnStart rebuilds the list in child order, so index i belongs to child i.
 */
using Tintora.Engine;

namespace Tintora;

/// <summary>The scene's lights, one per child of this node.</summary>
public sealed class LightManager : Component
{
    public static LightManager instance;
    [NoClone] public List<Light> lights;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    public void OnStart()
    {
        if (lights == null) lights = new List<Light>(); else lights.Clear();
        foreach (var child in node.children) lights.Add(child.GetComponent<Light>());
    }
}
