#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Draws a sprite as a see-through quad in its node's local xy plane, sized by the sprite's pixels per unit
/// and placed by its pivot. Seen from both sides.
/// </summary>
public sealed class SpriteRenderer : Component
{
    internal static readonly RenderRegistry<SpriteRenderer> registry = new();

    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>Sprites draw in increasing order; equal orders draw far to near.</summary>
    public int sortingOrder;
    /// <summary>Adds light instead of covering what is behind (glows).</summary>
    public bool additive;

    public override void OnEnable() => registry.Add(this);
    public override void OnDisable() => registry.Remove(this);
    public override void OnDestroy() => registry.Remove(this);
}
