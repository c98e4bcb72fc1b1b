using Tintora.Engine;

namespace Tintora;

/// <summary>A level template and, once cloned, the live level: spawners, tallies and tanks.</summary>
public sealed class LevelMap : Component
{
    public Node spawnsParent;
    public Node tankColliders;
    public bool isCylinderCollider = true;
    public Color tankColor = new(0.6981132f, 0.6981132f, 0.6981132f, 1f);
}
