/*
 * Builds small UI trees on a headless TestWorld, runs them through a real window for a few frames
 * and checks the picture that comes out. Each test first calls NeedDisplay, then fills a canvas
 * with the Backdrop, Panel and Text helpers or with nodes of its own, and hands the world to
 * Shoot. Shoot returns the last frame as RGBA bytes with its size, so a pixel (x, y) starts at (y
 * * w + x) * 4. Canvas positions count from the centre with y upwards on a 1080 × 1920 canvas,
 * while picture rows count downwards from the top.
 */
using System.Numerics;
using Raylib_cs;
using Tintora.Engine;
using Xunit;
using Xunit.Abstractions;
using Color = Tintora.Engine.Color;
using Image = Tintora.Engine.Image;

namespace Tintora.Tests.Engine.UI;

/// <summary>Real frames through the window host (under a virtual display), checked by their pixels.</summary>
[Xunit.Collection(WindowTests.Name)]
public class UIWindowTests
{
    readonly ITestOutputHelper output;
    public UIWindowTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// Fails the test instead of passing it over, so a run without a display can't look like a
    /// success.
    /// </summary>
    static void NeedDisplay()
    {
        if (!WindowHost.HasDisplay())
            Assert.Fail("window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24\" (./test.sh does this)");
    }

    /// <summary>Runs a few frames in a window and returns the last one's pixels (RGBA, row 0 at the top); the picture
    /// is then deleted, or kept under <paramref name="keepAs"/> (one rename, so a suite beside this one reads a whole one).</summary>
    static (byte[] rgba, int w, int h) Shoot(TestWorld world, string path, int w, int h, int frames = 3, string keepAs = null)
    {
        var host = new WindowHost();
        // The host runs a fixed number of frames and then returns, with the picture written to
        // path. A non-zero code or a missing file stops the test here, before any pixel is read.
        int code = host.Run(world.rt, new HostOptions { frames = frames, screenshot = path, width = w, height = h });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var img = Raylib.LoadImage(path);
        try
        {
            // Brings the picture to four bytes a pixel whatever format it was loaded in; the
            // buffer length and all the index sums in the tests depend on that.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            // Copies the pixels out of native memory, because img.Data is no longer valid once
            // UnloadImage has run in the finally block.
            unsafe { new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes); }
            return (bytes, img.Width, img.Height);
        }
        finally
        {
            Raylib.UnloadImage(img);
            if (keepAs != null) File.Move(path, keepAs, overwrite: true);
            else File.Delete(path);
        }
    }

    // Named for this process: another suite on the same machine may take its pictures at the same time.
    static string OutFile(string name) => Path.Combine(Path.GetTempPath(), $"tintora-ui-{Environment.ProcessId}-{name}.png");
    /// <summary>
    /// Has no process id, so the picture is found under the same name after every run; the move in
    /// Shoot overwrites the last one.
    /// </summary>
    static string KeptFile(string name) => Path.Combine(Path.GetTempPath(), $"tintora-ui-{name}.png");

    /// <summary>An image filling the canvas, behind everything added after it.</summary>
    static Image Backdrop(Canvas canvas)
    {
        // Siblings are drawn in order, so this has to be called before the other nodes are added.
        // The caller then sets either a sprite or a plain colour on the returned image.
        var bg = RectTransform.Create("bg", canvas.node);
        bg.Stretch();
        return bg.node.AddComponent<Image>();
    }

    /// <summary>
    /// The sprite is made for the corner radius only and drawn sliced, so the panel's size can be
    /// chosen freely. A radius of half the height gives a pill: the showcase button is 150 high
    /// with radius 75.
    /// </summary>
    static Image Panel(Node parent, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var rt = RectTransform.Create("panel", parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var img = rt.node.AddComponent<Image>();
        img.sprite = SpriteFactory.RoundedRect(radius);
        img.type = ImageType.Sliced;
        img.color = color;
        return img;
    }

    static Label Text(Node parent, string text, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var rt = RectTransform.Create("label", parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var l = rt.node.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        return l;
    }

    [Fact]
    public void ShowcaseFrameIsDrawnWithTextCoinAndRoundedButton()
    {
        NeedDisplay();
        using var world = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        Backdrop(canvas).sprite = SpriteFactory.Gradient(4, 256, Color.Hex("#8EC5FF"), Color.Hex("#E0F0FF"));

        var card = Panel(canvas.node, new Vector2(0, 420), new Vector2(900, 620), Color.white, 48);
        // The shadow needs the card's sibling index, so it is created after the card and then
        // moved to the card's place, which puts it behind. It is 40 units larger each way and 12
        // lower (408 against 420), so it shows as a rim that is heavier at the bottom.
        var shadowRt = RectTransform.Create("shadow", canvas.node);
        shadowRt.node.SetSiblingIndex(card.node.GetSiblingIndex());
        shadowRt.sizeDelta = new Vector2(940, 660);
        shadowRt.anchoredPosition = new Vector2(0, 408);
        var sh = shadowRt.node.AddComponent<Image>();
        sh.sprite = SpriteFactory.Shadow(48, 24);
        sh.type = ImageType.Sliced;
        sh.color = new Color(0, 0.1f, 0.3f, 0.35f);

        // Positions inside the card are relative to the card: y 170 here is 420 + 170 = 590 on the
        // canvas. The text mixes Chinese, Latin and an inline sprite tag so that one label
        // exercises all three.
        var title = Text(card.node, "关卡1 <sprite=0> +50", new Vector2(0, 170), new Vector2(820, 140), 84, Color.Hex("#2B3A55"));
        title.bold = true;
        Text(card.node, "你已经完成了所有的关卡，\n我们将很快更新新的关卡!请再等几天!", new Vector2(0, 10), new Vector2(820, 170), 40, Color.Hex("#5A6A85"));

        var button = Panel(card.node, new Vector2(0, -190), new Vector2(520, 150), Color.Hex("#FFB020"), 75);
        button.node.AddComponent<Button>();
        // The tags override the label's own settings for part of the text: the second half is
        // drawn at size 44 while the label is set to 60.
        var bl = Text(button.node, "<color=#FFFFFF>继续</color>  <size=44>X2金币</size>", Vector2.Zero, new Vector2(500, 140), 60, Color.white);
        bl.bold = true;
        bl.outlineWidth = 4;
        bl.outlineColor = Color.Hex("#C77800");

        var icons = Enum.GetValues<UIIcon>();
        for (int i = 0; i < icons.Length; i++)
        {
            var rt = RectTransform.Create(icons[i].ToString(), canvas.node);
            rt.sizeDelta = new Vector2(110, 110);
            // Seven icons to a row, 150 apart from x -450 to 450, each further row 160 lower. Icon
            // 8 has column 1 and row 1, so it lands at (-300, -420).
            rt.anchoredPosition = new Vector2(-450 + (i % 7) * 150, -260 - (i / 7) * 160);
            var holder = rt.node.AddComponent<Image>();
            holder.sprite = SpriteFactory.Circle(128);
            holder.color = Color.Hex("#3D7BE0");
            var iconRt = RectTransform.Create("icon", rt.node);
            iconRt.sizeDelta = new Vector2(76, 76);
            iconRt.node.AddComponent<Image>().sprite = SpriteFactory.Icon(icons[i]);
        }
        Text(canvas.node, "Tintora 0123456789 ×…% ，。！", new Vector2(0, -860), new Vector2(1000, 80), 48, Color.Hex("#2B3A55"));

        string path = OutFile("showcase"), kept = KeptFile("showcase");
        // An unset or unreadable variable leaves the default of 540 × 960, which is the canvas at
        // half scale.
        int winW = int.TryParse(Environment.GetEnvironmentVariable("TINTORA_SHOWCASE_W"), out var ew) ? ew : 540;
        int winH = int.TryParse(Environment.GetEnvironmentVariable("TINTORA_SHOWCASE_H"), out var eh) ? eh : 960;
        var (px, w, h) = Shoot(world, path, winW, winH, keepAs: kept);
        output.WriteLine($"screenshot: {kept}");
        Assert.Equal(winW, w);
        // Takes every seventh pixel (28 bytes) and packs its red, green and blue into one int,
        // leaving alpha out. A blank frame gives one colour or a handful; the gradient, the shadow
        // and the smoothed text edges are what bring the count above 200.
        var colours = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4 * 7) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 200, $"the frame looks blank: {colours.Count} colours");
    }

    [Fact]
    public void ChineseGlyphsAreDrawnAndDifferFromQuestionMarks()
    {
        NeedDisplay();
        using var world = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        Backdrop(canvas).color = Color.white;
        // The question marks are the control: if the font lacked the Chinese glyphs and drew a
        // fallback mark, the first two rows would come out like the third.
        string[] texts = { "关卡", "金币", "??" };
        for (int i = 0; i < texts.Length; i++)
            Text(canvas.node, texts[i], new Vector2(0, 600 - 400 * i), new Vector2(800, 200), 120, Color.black);

        var (px, w, h) = Shoot(world, OutFile("glyphs"), 540, 960);
        // Rows of each label on a half-scale 540 × 960 screen: centre 480 - y / 2, 50 pixels either side.
        byte[] Row(int i)
        {
            // The three labels sit at canvas y 600, 200 and -200, so their centres fall on picture
            // rows 180, 380 and 580. The 100 rows taken are the label's 200 units at half scale.
            // This sum holds only for the 540 × 960 window asked for above.
            int cy = 480 - (600 - 400 * i) / 2;
            // Keeps one byte a pixel, the red one. The text is black on white, so a single channel
            // tells ink from paper.
            var part = new byte[w * 100];
            for (int y = 0; y < 100; y++)
                for (int x = 0; x < w; x++)
                    part[y * w + x] = px[((cy - 50 + y) * w + x) * 4];
            return part;
        }
        var rows = Enumerable.Range(0, 3).Select(Row).ToArray();
        // Checked before the comparisons, since a row with hardly any ink could differ from
        // another by accident. Values under 128 count as ink, which leaves out the faint part of
        // the smoothed edges.
        foreach (var (r, t) in rows.Zip(texts))
            Assert.True(r.Count(v => v < 128) > 300, $"'{t}' drew almost nothing");
        // The labels share their x, size and font, so the same glyphs would give the same bytes
        // and any difference comes from the text.
        Assert.False(rows[0].SequenceEqual(rows[1]), "two different Chinese texts drew the same pixels");
        Assert.False(rows[0].SequenceEqual(rows[2]), "Chinese text drew like question marks");
        Assert.False(rows[1].SequenceEqual(rows[2]), "Chinese text drew like question marks");
        // An ideograph is dense: many more dark pixels than a question mark.
        Assert.True(rows[0].Count(v => v < 128) > 2 * rows[2].Count(v => v < 128));
    }

    [Fact]
    public void LetterboxedCanvasAndClippedScrollView()
    {
        NeedDisplay();
        using var world = new TestWorld();
        var canvas = global::Tintora.UIKit.NewCanvas();
        Backdrop(canvas).color = Color.white;
        // A 600 × 600 view holding a 600 × 1400 red column: only the part inside the view may show.
        var view = RectTransform.Create("view", canvas.node);
        view.sizeDelta = new Vector2(600, 600);
        var scroll = view.node.AddComponent<ScrollRect>();
        var content = RectTransform.Create("content", view.node);
        content.sizeDelta = new Vector2(600, 1400);
        content.node.AddComponent<Image>().color = Color.Hex("#E03030");
        scroll.content = content;

        // 800 × 600 is much wider than the canvas. The scale is min(800 / 1080, 600 / 1920) =
        // 0.3125, so the canvas is 337.5 pixels wide and leaves a bar of about 231 pixels on each
        // side.
        var (px, w, h) = Shoot(world, OutFile("letterbox"), 800, 600);
        (int r, int g, int b) At(float canvasX, float canvasY)
        {
            float scale = Math.Min(w / 1080f, h / 1920f);
            // Turns a canvas point into a picture pixel, with y flipped. At (0, 450) gives x 400
            // and y 300 - 140.6, cut to 159.
            int x = (int)(w / 2f + canvasX * scale), y = (int)(h / 2f - canvasY * scale);
            int i = (y * w + x) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }
        // #E03030 is (224, 48, 48), matched exactly because the column is a flat colour. The view
        // ends 300 units from the centre, so the two samples at ±450 lie 150 units outside it and
        // must show the white backdrop.
        Assert.Equal((224, 48, 48), At(0, 0));         // inside the view
        Assert.Equal((255, 255, 255), At(0, 450));     // content above the view is clipped
        Assert.Equal((255, 255, 255), At(0, -450));
        // Pixel (10, 300) is half way down and well inside the left bar. The backdrop fills the
        // canvas with white, so white here would mean that the canvas had spread over the whole
        // window.
        var bar = (px[(300 * w + 10) * 4], px[(300 * w + 10) * 4 + 1], px[(300 * w + 10) * 4 + 2]);
        Assert.NotEqual((255, 255, 255), bar);         // the side bars are outside the canvas
    }
}
