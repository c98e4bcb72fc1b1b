#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// How a surface looks. Materials are shared by reference: changing one recolours every renderer that uses it.
/// </summary>
public sealed class Material
{
    // Ids only need to differ within the process.
    static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    public string name = "Material";
    /// <summary>Base colour; an alpha below 1 draws the surface see-through.</summary>
    public Color color = Color.white;
    /// <summary>Sharpness of the highlight: 0 broad and dull, 1 small and sharp.</summary>
    public float glossiness = 0.5f;
    /// <summary>Strength of the highlight, 0..1.</summary>
    public float specular = 0.3f;
    /// <summary>Light the surface gives off on its own (black: none).</summary>
    public Color emission = Color.black;
    /// <summary>Optional picture multiplied with the colour.</summary>
    public Texture? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;
    /// <summary>Shows the colour as it is, without lighting or shadows.</summary>
    public bool unlit;
    /// <summary>Blends with what is behind even at full alpha (also on whenever the colour's alpha is below 1).</summary>
    public bool transparent;

    public Material() { }

    public Material(Color color) { this.color = color; }

    public Material(Color color, string name) { this.color = color; this.name = name; }

    /// <summary>A new material with the same settings.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        color = other.color;
        glossiness = other.glossiness;
        specular = other.specular;
        emission = other.emission;
        mainTexture = other.mainTexture;
        mainTextureScale = other.mainTextureScale;
        mainTextureOffset = other.mainTextureOffset;
        unlit = other.unlit;
        transparent = other.transparent;
    }

    internal bool isTransparent => transparent || color.a < 0.999f;

    public override string ToString() => $"Material({name}, {color.ToHex()})";
}
