/*
 * Assembles a physics and UI test scene directly from engine parts, without the game's managers or
 * level data. Build defines the layers, sets up camera, light and tray, drops the capsules, then
 * lays out the canvas. The button's handler keeps using the same random generator and label after
 * Build returns, throwing the existing capsules back into the air instead of creating new ones.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// A small scene that exercises the engine on its own: a tray with 150 falling capsules of several
/// colours under a lit camera, and a UI panel with a button and a rich-text label.
/// </summary>
public static class EngineCheckScene
{
    public const int BuildIndex = 2;

    public static void Build()
    {
        // Comes first because the capsules and the button's handler below rely on the bean layer.
        SceneLayers.Define();
        var camNode = new Node("Main Camera") { tag = "MainCamera", localPosition = new Vector3(0, 16, -11) };
        camNode.LookAt(new Vector3(0, 0, 0.5f));
        var cam = camNode.AddComponent<Camera>();
        cam.fieldOfView = 45;
        cam.backgroundColor = Color.Hex("#CFE8F3");
        var sun = new Node("Sun");
        sun.LookAt(new Vector3(-0.4f, -1f, 0.5f));
        var light = sun.AddComponent<Light>();

        var area = PlayArea.Build(new Node("Tray"), new Material(Color.Hex("#F4F1EA")), new Material(Color.Hex("#E3DDD2")), new Material(Color.Hex("#9FC7D9")));
        area.wall.SetActive(true);

        // ToArray makes the six materials once, so capsules share them; without it the lazy query
        // would build new ones each time it is read. 150 capsules over six colours gives 25 of
        // each.
        var colours = Palette.Colours.Take(6).Select(c => new Material(c) { glossiness = 0.85f, specular = 0.5f }).ToArray();
        var mesh = Mesh.Capsule(0.2f, 0.7f);
        // The fixed seed repeats the same starting layout on each run. The order of the draws
        // matters too: x, z, then the two angles, so an extra draw shifts everything after it.
        var rnd = new Random(11);
        for (int i = 0; i < 150; i++)
        {
            var n = new Node($"Capsule {i}")
            {
                layer = SceneLayers.Bean,
                localPosition = new Vector3((float)rnd.NextDouble() * 6 - 3, 2 + i * 0.12f, (float)rnd.NextDouble() * 6 - 3),
                localRotation = Mathf.Euler(rnd.Next(0, 360), rnd.Next(0, 360), 0),
            };
            n.AddComponent<Rigidbody>();
            var c = n.AddComponent<CapsuleCollider>();
            c.radius = 0.2f;
            c.height = 0.7f;
            n.AddMesh(mesh, colours[i % colours.Length]).blobShadow = 0.3f;
        }

        var canvas = new Node("Canvas").AddComponent<Canvas>();
        var panel = RectTransform.Create("Panel", canvas.node);
        // Anchor and pivot both sit at the top centre, so the panel hangs 80 units below the
        // canvas's top edge at any canvas size.
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.sizeDelta = new Vector2(900, 300);
        panel.anchoredPosition = new Vector2(0, -80);
        panel.node.AddRoundedImage(48, new Color(1, 1, 1, 0.92f));
        var l = panel.node.AddLabel("关卡1 <sprite=0> +50", new Vector2(0, 60), new Vector2(820, 120), 80, Color.Hex("#2B3A55"));
        l.bold = true;
        var button = RectTransform.Create("Button", panel.node);
        button.sizeDelta = new Vector2(420, 110);
        button.anchoredPosition = new Vector2(0, -80);
        button.node.AddRoundedImage(55, Color.Hex("#FFB020"));
        var b = button.node.AddComponent<Button>();
        var bl = RectTransform.Create("Text", button.node);
        bl.Stretch();
        var blabel = bl.node.AddComponent<Label>();
        blabel.text = "Drop again";
        blabel.fontSize = 52;
        blabel.bold = true;
        blabel.color = Color.white;
        // Captured by the handler, so it lasts between presses. The label starts as level 1 with
        // +50; the first press makes it level 2 with +100.
        int presses = 0;
        b.onClick.AddListener(() =>
        {
            presses++;
            l.text = $"关卡{presses + 1} <sprite=0> +{50 * (presses + 1)}";
            // Bodies are looked up on each press, and the layer test leaves any that are not
            // capsules alone.
            foreach (var body in Runtime.FindObjectsOfType<Rigidbody>())
                if (body.node.layer == SceneLayers.Bean)
                {
                    body.position = new Vector3((float)rnd.NextDouble() * 6 - 3, 4 + (float)rnd.NextDouble() * 10, (float)rnd.NextDouble() * 6 - 3);
                    // Clears the speed gained in the last fall, which would otherwise carry into
                    // the new drop; rotation and spin are left as they are.
                    body.velocity = Vector3.Zero;
                }
        });
    }
}
