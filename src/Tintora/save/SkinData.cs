#nullable enable
namespace Tintora;

/// <summary>Skin ownership: the skin in use and one owned flag per skin id.</summary>
public sealed class SkinData
{
    public int currentSkin;
    public List<bool>? skins = new();
}
