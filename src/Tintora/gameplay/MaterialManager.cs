#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>Colour id to material; -1 is the tanks' shared material.</summary>
public sealed class MaterialManager : Component
{
    public static MaterialManager? instance => Registry.Find<MaterialManager>();

    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public Material defaultMaterial = null!;
    public Material[] materials = null!;

    public override void Awake() => Registry.Claim(this);
    
    public void OnStart() { }
    public void OnClear() { }

    public Material GetMaterial(int colorId)
    {
        if (colorId == -1) return defaultMaterial;
        return materials[colorId];
    }

    /// <summary>Recolours the shared tank material, and with it every tank.</summary>
    public void SetTankColor(Color color)
    {
        if (defaultMaterial != null) defaultMaterial.color = color;
    }
}
