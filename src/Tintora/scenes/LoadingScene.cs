using System.Collections;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The first scene: the game's name, a progress bar and its percentage while the game scene builds.</summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;

    public static void Build()
    {
        // Sounds are synthesised while the bar fills.
        AudioSetup.PrepareClipsInBackground();
        GameDataFile.WarmUpInBackground();

        var camNode = new Node("Loading Camera");
        var cam = camNode.AddComponent<Camera>();
        cam.drawsUI = true;
        cam.orthographic = true;
        cam.backgroundColor = Color.Hex("#BFE0F0");

        var canvas = new Node("Loading Canvas").AddComponent<Canvas>();
        var bg = RectTransform.Create("Background", canvas.node);
        bg.Stretch();
        // The whole window, bars beside the canvas included, so no window shape shows an edge.
        bg.node.AddComponent<FillWindow>();
        bg.node.AddComponent<Image>().sprite = SpriteFactory.Gradient(4, 256, Color.Hex("#9FD3EE"), Color.Hex("#F3FAFD"));

        // A few beans scattered as decoration.
        var rnd = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            var dot = RectTransform.Create($"Bean {i}", canvas.node);
            float s = 46 + rnd.Next(0, 40);
            dot.sizeDelta = new Vector2(s, s * (i % 3 == 0 ? 1.7f : 1f));
            dot.anchoredPosition = new Vector2(rnd.Next(-480, 480), rnd.Next(-860, 860));
            dot.node.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rnd.NextDouble() * MathF.PI);
            var img = dot.node.AddComponent<Image>();
            img.sprite = SpriteFactory.RoundedRect(64, 64, 32);
            img.color = Palette.Colours[i % 6].WithAlpha(0.55f);
        }

        var title = canvas.node.AddLabel("Tintora", new Vector2(0, 260), new Vector2(1000, 240), 170, Color.Hex("#27415E"));
        title.bold = true;
        title.shadowOffset = new Vector2(0, -8);
        title.shadowColor = new Color(0, 0.15f, 0.3f, 0.25f);
        canvas.node.AddLabel("Sort the beans with your magnet", new Vector2(0, 110), new Vector2(1000, 80), 50, Color.Hex("#4E6A86"));

        var track = RectTransform.Create("Bar", canvas.node);
        track.sizeDelta = new Vector2(760, 56);
        track.anchoredPosition = new Vector2(0, -420);
        track.node.AddRoundedImage(28, new Color(1, 1, 1, 0.85f));

        var fill = RectTransform.Create("Fill", track.node);
        fill.Stretch(8, 8, 8, 8);
        var fillImg = fill.node.AddRoundedImage(20, Color.Hex("#F5A623"));
        fillImg.fillMethod = FillMethod.Horizontal;
        fillImg.fillAmount = 0;

        var pct = canvas.node.AddLabel("0%", new Vector2(0, -510), new Vector2(400, 90), 56, Color.Hex("#27415E"));
        pct.bold = true;

        var loader = new Node("Game Loader").AddComponent<GameLoader>();
        loader.fillImage = fillImg;
        loader.loadingTxt = pct;
    }
}
