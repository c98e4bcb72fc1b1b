/*
 * Builds the two inactive bean nodes that the game scene hands to the bean manager as its prefabs.
 * Build gives each type its radius, shadow size and a callback. Make creates the node and its
 * body, runs the callback to get the collider and mesh, then wires both into the Bean and adds the
 * colour symbol. The order of the returned array is the bean type number, so it must stay in step
 * with the ids used by level files.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The bean types: 0 a round bean, 1 a long bean. Scene values for how beans feel.</summary>
public static class BeanTemplates
{
    public const int TypeCount = 2;
    public const float RoundRadius = 0.2f;
    public const float LongRadius = 0.15f, LongHeight = 0.62f;

    public static Bean[] Build(Node parent, Material placeholder)
    {
        // The shadow is 0.2 * 1.25 = 0.25 here and 0.15 * 1.6 = 0.24 for the long bean, so both
        // types cast nearly equal shadows.
        var round = Make(parent, "Bean Round", placeholder, RoundRadius * 1.25f, RoundRadius, n =>
        {
            var c = n.AddComponent<SphereCollider>();
            c.radius = RoundRadius;
            return (c, Mesh.Sphere(RoundRadius, 14, 24));
        });
        var longBean = Make(parent, "Bean Long", placeholder, LongRadius * 1.6f, LongRadius, n =>
        {
            // Collider and mesh take the same radius and height, so what is drawn matches what
            // collides; change them together.
            var c = n.AddComponent<CapsuleCollider>();
            c.radius = LongRadius;
            c.height = LongHeight;
            c.direction = 1;
            return (c, Mesh.Capsule(LongRadius, LongHeight, 20, 6));
        });
        return new[] { round, longBean };
    }

    static Bean Make(Node parent, string name, Material placeholder, float blobShadow, float radius, Func<Node, (Collider, Mesh)> shape)
    {
        var n = Node.CreateInactive(name, parent);
        n.tag = Bean.BeanTag;
        n.layer = SceneLayers.Bean;
        var body = n.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.drag = 2.5f;
        body.angularDrag = 1.5f;
        var (collider, mesh) = shape(n);
        var renderer = n.AddMesh(mesh, placeholder);
        renderer.blobShadow = blobShadow;
        // Straight under the bean, so a lifted or falling bean shows where it is over the tray.
        renderer.blobShadowUnder = true;
        renderer.blobShadowFalloff = 0.6f;
        var bean = n.AddComponent<Bean>();
        bean.meshRenderer = renderer;
        bean.collider = collider;
        // Tanks count as ground too, while the mask on the next line picks out tanks alone.
        bean.groundMask = SceneLayers.Mask(SceneLayers.Floor, SceneLayers.Tank);
        bean.tank_LayerMask = SceneLayers.Mask(SceneLayers.Tank);
        bean.offsetDropPosition = new Vector3(0, 1, 0);
        bean.dropForce = new Vector3(0, -150f, 0);
        bean.maxHeightDrop = 5;
        bean.Magnetic_StopAngular = true;
        bean.magnetic_MaxDistanceXZ = 1;
        bean.magnetic_MaxForce = 20000;
        bean.magnetic_MinForce = 1500;
        bean.magnetic_MaxDistance = 10;
        bean.tank_Distance = 0.1f;
        bean.moveBack_WaitTime = 2;

        // The colour's shape on top of the bean (the colour-symbols setting).
        var mark = new Node("Symbol", n) { layer = SceneLayers.Bean };
        var symbol = n.AddComponent<BeanSymbol>();
        symbol.bean = bean;
        symbol.symbol = mark.AddComponent<SpriteRenderer>();
        // Measured from the bean's radius: the round bean gets lift 0.21 and width 0.3, the long
        // one 0.16 and 0.225.
        symbol.lift = radius + 0.01f;
        symbol.width = radius * 1.5f;
        return bean;
    }
}
