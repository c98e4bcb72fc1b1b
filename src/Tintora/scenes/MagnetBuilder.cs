#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The magnet: a horseshoe whose body shows the selected colour, its pull volume, holder and marker.</summary>
public static class MagnetBuilder
{
    /// <summary>Reach of the horseshoe from its node: half its width sideways, its height upwards.</summary>
    public const float HalfWidth = 0.65f, Height = 1.9f;
    /// <summary>How far the body stands behind its pull point, seen from the camera.</summary>
    public const float BodySetBack = 0.25f;

    public static PointEffecterController Build(Node parent, Material metal, Material selected, Sprite markerSprite)
    {
        var n = new Node("Magnet", parent) { layer = SceneLayers.Magnet };
        var body = n.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        // The pull volume: beans that leave it are let go.
        n.AddBox(new Vector3(3.4f, 16f, 3.4f), new Vector3(0, -5.5f, 0), trigger: true);

        // Horseshoe: two legs and a bridge in the selected colour (slot 1), silver pole tips (slot 0).
        var legL = Mesh.RoundedBox(new Vector3(0.34f, 0.8f, 0.4f), 0.08f).Translated(new Vector3(-0.42f, 0.75f, 0));
        var legR = Mesh.RoundedBox(new Vector3(0.34f, 0.8f, 0.4f), 0.08f).Translated(new Vector3(0.42f, 0.75f, 0));
        var bridge = Mesh.RoundedBox(new Vector3(1.18f, 0.34f, 0.4f), 0.12f).Translated(new Vector3(0, 1.25f, 0));
        var tipL = Mesh.RoundedBox(new Vector3(0.36f, 0.26f, 0.42f), 0.06f).Translated(new Vector3(-0.42f, 0.26f, 0));
        var tipR = Mesh.RoundedBox(new Vector3(0.36f, 0.26f, 0.42f), 0.06f).Translated(new Vector3(0.42f, 0.26f, 0));
        var handle = Mesh.Cylinder(0.07f, 0.5f, 16).Translated(new Vector3(0, 1.6f, 0));
        var mesh = Mesh.Combine(Mesh.Combine(new[] { tipL, tipR, handle }, false), Mesh.Combine(new[] { legL, legR, bridge }, false));
        // Set back from the pull point, away from the camera: on screen the beans it holds then hang at its
        // pole tips, over the marker, instead of hiding behind its body.
        var look = new Node("Body", n) { localPosition = new Vector3(0, 0, BodySetBack) };
        var renderer = look.AddMesh(mesh, metal, selected);
        // Drawn on the camera's line through the marker, so that on screen it stands over the spot it lifts
        // from and drops onto; its spot falls straight under it, on the marker.
        renderer.sightLineShift = 1f;
        renderer.blobShadow = 0.75f;
        renderer.blobShadowUnder = true;
        renderer.blobShadowFalloff = 0.25f;

        var held = new Node("Held Beans", n);

        var marker = new Node("Magnet Marker", parent) { localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) };
        var spr = marker.AddComponent<SpriteRenderer>();
        spr.sprite = markerSprite;
        float diameter = 1.5f;
        float s = diameter / MathF.Max(0.01f, markerSprite.size.X);
        marker.localScale = new Vector3(s, s, s);

        var pec = n.AddComponent<PointEffecterController>();
        pec.mesh = renderer;
        pec.beansParent = held;
        pec.previewTrans = marker;
        pec.previewSpr = spr;
        // Both gravities are the same: a change of world gravity wakes every sleeping bean, and a
        // stronger or weaker pull while pressed did not make lifting feel any better.
        pec.gravity_Default = new Vector3(0, -20f, 0);
        pec.gravity_Absorbent = new Vector3(0, -20f, 0);
        pec.startPos = new Vector3(0, 5.5f, 0);
        pec.prePos = new Vector3(0, 12, 0);
        pec.groundMask = SceneLayers.Mask(SceneLayers.TouchPlane);
        pec.minPosXZ = new Vector3(-5.2f, 0, -5.2f);
        pec.maxPosXZ = new Vector3(5.2f, 0, 5.2f);
        // Round like the tray: at the box's corners the magnet would hang over the table.
        pec.maxRadiusXZ = PlayArea.FloorRadius - 0.7f;
        pec.move_Factor = 1.05f;
        pec.beanMask = SceneLayers.Mask(SceneLayers.Bean);
        pec.pos1_offset = new Vector3(0, -7f, 0);
        pec.pos2_offset = new Vector3(0, -6.1f, 0);
        pec.previewMask = SceneLayers.Mask(SceneLayers.Floor, SceneLayers.Tank);
        pec.previewOffset = new Vector3(0, 0.03f, 0);
        pec.moveDuration = 0.02f;
        var view = n.AddComponent<MagnetView>();
        view.magnet = pec;
        view.body = renderer;
        n.SetActive(false);
        return pec;
    }
}
