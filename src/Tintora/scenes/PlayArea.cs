/*
 * Build makes the tray in one call: it hangs the nodes under the given parent, gives them
 * colliders and meshes, and returns the four main ones in a Parts. Relative to that parent, the
 * floor collider, the dish and the touch plane all have their top at y = 0, so moving one means
 * moving the others. For physics the wall is a ring of flat boxes; for the eye it is one smooth
 * tube.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>Builds the tray: floor, round wall, touch plane and the table under it all.</summary>
public static class PlayArea
{
    public const float FloorRadius = 5.6f;
    public const float WallHeight = 1.3f, WallThickness = 0.3f;
    public const int WallSegments = 36;

    public sealed class Parts
    {
        // Build sets every part before it hands them out: non-null, "= null!" only until then.
        public Node floor = null!, wall = null!, touchPlane = null!, table = null!;
    }

    public static Parts Build(Node parent, Material trayMaterial, Material wallMaterial, Material tableMaterial)
    {
        var p = new Parts();

        // The box's top lies at y = -0.6, just where the 0.6 deep dish ends, so the tray rests on
        // the table.
        p.table = new Node("Table", parent) { layer = SceneLayers.Wall, localPosition = new Vector3(0, -0.6f, 0) };
        p.table.AddBox(new Vector3(40, 0.2f, 40), new Vector3(0, -0.1f, 0));
        var tableVis = new Node("Surface", p.table);
        tableVis.AddMesh(Mesh.Plane(60, 60), tableMaterial);

        p.floor = new Node("Floor", parent) { layer = SceneLayers.Floor };
        var floorCol = p.floor.AddComponent<CylinderCollider>();
        floorCol.radius = FloorRadius + WallThickness * 0.5f;
        floorCol.height = 0.6f;
        floorCol.center = new Vector3(0, -0.3f, 0);
        var dish = new Node("Dish", p.floor);
        dish.AddMesh(Mesh.Cylinder(FloorRadius + WallThickness, 0.6f, 72).Translated(new Vector3(0, -0.3f, 0)), trayMaterial);

        // The round wall is one node of box segments, switched per level.
        p.wall = new Node("Cylinder Collider", parent) { layer = SceneLayers.Wall };
        // The middle of the wall: 5.6 + 0.15 = 5.75, so boxes 0.3 thick reach from 5.6 to 5.9, as
        // the drawn rim does.
        float r = FloorRadius + WallThickness * 0.5f;
        // A 36th of the circumference is about 1.004; the extra 8 percent makes it 1.084, so
        // neighbouring boxes overlap and leave no gap.
        float seg = 2f * MathF.PI * r / WallSegments * 1.08f;
        for (int i = 0; i < WallSegments; i++)
        {
            float a = i * MathF.PI * 2f / WallSegments;
            var s = new Node($"Wall {i}", p.wall)
            {
                layer = SceneLayers.Wall,
                localPosition = new Vector3(MathF.Sin(a) * r, WallHeight * 0.5f, MathF.Cos(a) * r),
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a),
            };
            s.AddBox(new Vector3(seg, WallHeight, WallThickness));
        }
        var rim = new Node("Rim", p.wall);
        rim.AddMesh(Mesh.Tube(FloorRadius, FloorRadius + WallThickness, WallHeight, 72).Translated(new Vector3(0, WallHeight * 0.5f, 0)), wallMaterial);

        p.touchPlane = new Node("Touch Plane", parent) { layer = SceneLayers.TouchPlane };
        p.touchPlane.AddBox(new Vector3(80, 0.02f, 80), new Vector3(0, -0.01f, 0));
        return p;
    }
}
