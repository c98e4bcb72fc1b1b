using Tintora.Engine;

namespace Tintora;

/// <summary>Shows and hides a button's shadow (a sibling node) together with the button.</summary>
public sealed class ShadowFollower : Component
{
    public Node shadow;

    public override void OnEnable() => shadow?.SetActive(true);
    public override void OnDisable() => shadow?.SetActive(false);
}
