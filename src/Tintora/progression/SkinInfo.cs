using Tintora.Engine;

namespace Tintora;

/// <summary>One skin of the catalogue: a look of the magnet (the colour of its pole tips and handle).</summary>
public sealed class SkinInfo
{
    public string name;
    public int id;
    public int cost;
    /// <summary>The preview figure's skin of the same look.</summary>
    public string figureSkin;
    public Color color = Color.white;
}
