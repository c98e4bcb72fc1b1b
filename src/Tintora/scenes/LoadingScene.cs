#nullable enable
using System.Collections;
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>The first scene: the game's name, a progress bar and its percentage while the game scene builds.</summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;

    public static void Build() => Build(null);

    /// <param name="forThisRun">The language given for this run, if any (the saved choice, then the locale, otherwise).</param>
    public static void Build(GameLanguage? forThisRun)
    {
        // The first words the player reads are already in their language.
        LanguageChoice.Start(forThisRun);
        // Sounds are synthesised while the bar fills.
        MainThread.Watch(AudioSetup.PrepareClipsInBackground(), "LoadingScene: making the sounds ahead");
        MainThread.Watch(GameDataFile.WarmUpInBackground(), "LoadingScene: warming up the save format");

        var camNode = new Node("Loading Camera");
        var cam = camNode.AddComponent<Camera>();
        cam.drawsUI = true;
        cam.orthographic = true;
        cam.backgroundColor = Theme.LoadingSky;

        var canvas = new Node("Loading Canvas").AddComponent<Canvas>();
        var bg = RectTransform.Create("Background", canvas.node);
        bg.Stretch();
        // The whole window, bars beside the canvas included, so no window shape shows an edge.
        bg.node.AddComponent<FillWindow>();
        bg.node.AddComponent<Image>().sprite = SpriteFactory.Gradient(4, 256, Theme.LoadingSkyLow, Theme.LoadingSkyHigh);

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

        var title = canvas.node.AddLabel(GameTexts.WindowTitle, new Vector2(0, 260), new Vector2(1000, 240), 170, Theme.Ink);
        title.bold = true;
        title.shadowOffset = new Vector2(0, -8);
        title.shadowColor = new Color(0, 0.15f, 0.3f, 0.25f);
        var tagline = canvas.node.AddLabel(GameTexts.HomeTagline, new Vector2(0, 110), new Vector2(1000, 80), 50, Theme.LoadingTagline);
        tagline.autoSize = true;

        var track = RectTransform.Create("Bar", canvas.node);
        track.sizeDelta = new Vector2(760, 56);
        track.anchoredPosition = new Vector2(0, -420);
        track.node.AddRoundedImage(28, new Color(1, 1, 1, 0.85f));

        var fill = RectTransform.Create("Fill", track.node);
        fill.Stretch(8, 8, 8, 8);
        var fillImg = fill.node.AddRoundedImage(20, Theme.Primary);
        fillImg.fillMethod = FillMethod.Horizontal;
        fillImg.fillAmount = 0;

        var pct = canvas.node.AddLabel("0%", new Vector2(0, -510), new Vector2(400, 90), 56, Theme.Ink);
        pct.bold = true;

        var loader = new Node("Game Loader").AddComponent<GameLoader>();
        loader.fillImage = fillImg;
        loader.loadingTxt = pct;
    }
}
