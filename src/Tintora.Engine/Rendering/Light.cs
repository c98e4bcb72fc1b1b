#nullable enable
namespace Tintora.Engine;

/// <summary>A directional light: it shines along its node's forward (+z) axis.</summary>
public sealed class Light : Component
{
    internal static readonly RenderRegistry<Light> registry = new();

    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Whether this light casts shadows (the brightest such light does).</summary>
    public bool shadows;
    /// <summary>How dark a shadow is: 0 none, 1 no light from this source at all.</summary>
    public float shadowStrength = 0.6f;

    /// <summary>Direction the light travels in, in world space.</summary>
    public System.Numerics.Vector3 direction => node.forward;

    public override void OnEnable() => registry.Add(this);
    public override void OnDisable() => registry.Remove(this);
    public override void OnDestroy() => registry.Remove(this);
}
