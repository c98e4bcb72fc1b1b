#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A scene service with nothing to prepare or clear in this game mode.</summary>
public sealed class IngredientManager : Component
{
    public static IngredientManager? instance => Registry.Find<IngredientManager>();
    public override void Awake() => Registry.Claim(this);
    public void OnStart() { }
    public void Clear() { }
}
