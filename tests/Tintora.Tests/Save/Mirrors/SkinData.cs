/*
 * Mirrors the skin record: the current skin's number and a list of flags.
 */
namespace Tintora.Tests.Save.Mirrors;

[Serializable]
public sealed class SkinData
{
    public int currentSkin;
    public List<bool> skins;
}
