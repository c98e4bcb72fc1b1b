#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>One skin of the catalogue: a look of the magnet (the colour of its pole tips and handle).</summary>
public sealed class SkinInfo
{
    public string? name;
    /// <summary>The name as the player reads it, in both languages (the Chinese one falls back to the English).</summary>
    public GameText title = new("", "");
    public int id;
    public int cost;
    /// <summary>The preview figure's skin of the same look.</summary>
    public string? figureSkin;
    public Color color = Color.white;
}
