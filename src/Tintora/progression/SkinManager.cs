using Tintora.Engine;

namespace Tintora;

/// <summary>
/// Owns the skin ownership record while the game runs. The save copies <see cref="skinData"/>
/// into the game record once <see cref="wasInit"/> is set.
/// </summary>
public sealed class SkinManager : Component
{
    public static SkinManager instance;

    public SkinData skinData;
    public bool wasInit;

    public override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
