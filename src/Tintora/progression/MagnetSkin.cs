#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Dresses the magnet in the skin the player wears: the pole tips and handle (the mesh's first material)
/// take the skin's colour. The body keeps showing the selected bean colour.
/// </summary>
public sealed class MagnetSkin : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public MeshRenderer mesh = null!;
    [NoClone] public Material? skinMaterial;
    [NoClone] public int worn = -1;

    // The magnet is hidden between levels: it takes the worn skin each time it comes in.
    public override void OnEnable()
    {
        SkinManager.onChangeSkin -= Apply;
        SkinManager.onChangeSkin += Apply;
        var skins = SkinManager.instance;
        if (skins != null && skins.wasInit && skins.GetSkinData() is { } data) Apply(data.currentSkin);
    }

    public override void OnDisable() => SkinManager.onChangeSkin -= Apply;

    public void Apply(int skinIndex)
    {
        if (mesh == null) { Log.Error($"MagnetSkin on {node.name}: no mesh to dress"); return; }
        var skins = SkinManager.instance;
        if (skins == null) { Log.Error("MagnetSkin: no SkinManager in the scene"); return; }
        var info = skins.GetSkin(skinIndex);
        if (info == null) { Log.Error($"MagnetSkin: skin {skinIndex} is not in the catalogue"); return; }
        var materials = mesh.materials;
        if (materials.Length == 0) { Log.Error($"MagnetSkin on {node.name}: the mesh has no material slot"); return; }
        // The first wear copies the scene's metal, so its shine stays and only the colour changes.
        if (skinMaterial == null)
        {
            if (materials[0] is not { } metal) { Log.Error($"MagnetSkin on {node.name}: the mesh's first material slot is empty"); return; }
            skinMaterial = new Material(metal) { name = "Magnet Skin" };
        }
        skinMaterial.color = info.color;
        materials[0] = skinMaterial;
        mesh.materials = materials;
        worn = skinIndex;
    }
}
