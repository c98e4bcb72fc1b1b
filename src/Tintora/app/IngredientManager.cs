using Tintora.Engine;

namespace Tintora;

/// <summary>A scene service with nothing to prepare or clear in this game mode.</summary>
public sealed class IngredientManager : Component
{
    public static IngredientManager instance;
    public override void Awake() => instance = this;
    public override void OnDestroy() { if (instance == this) instance = null; }
    public void OnStart() { }
    public void Clear() { }
}
