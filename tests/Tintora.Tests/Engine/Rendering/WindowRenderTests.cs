/*
 * Draws small scenes in a window and checks the captured pixels against positions and colours
 * worked out separately. A test sets the static RenderSettings, builds nodes through MakeCamera,
 * MakeLight and MakeMesh, and only then calls ScreenImage.Capture, since the picture shows the
 * scene as it stands at that call. The camera's own WorldToScreenPoint and ScreenPointToRay then
 * say where to look in the image, so drawing and picking are held to the same projection. The
 * capsule test goes further and traces its scene with HitCapsule and HitBox. RenderSettings
 * outlives a test, so it is reset both before and after.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

/// <summary>Real frames from the window host under a (virtual) display, checked pixel by pixel.</summary>
[Xunit.Collection(WindowTests.Name)]
public sealed class WindowRenderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so nodes made by one case live
    /// in a world that no other case shares.
    /// </summary>
    readonly TestWorld w = new();

    /// <summary>
    /// Defaults are restored here too, because other test classes may have left their own values in
    /// the static settings.
    /// </summary>
    public WindowRenderTests() => RenderSettings.Reset();

    public void Dispose()
    {
        RenderSettings.Reset();
        w.Dispose();
    }

    /// <summary>
    /// The node is turned before the camera is added. Callers that look straight down pass UnitZ as
    /// up, because their view direction is parallel to the Y axis and a Y up would leave the roll
    /// undefined.
    /// </summary>
    static Camera MakeCamera(Vector3 at, Vector3 lookAt, Color background, float fov = 40f, Vector3? up = null)
    {
        var n = new Node("camera") { position = at };
        n.LookAt(lookAt, up);
        var c = n.AddComponent<Camera>();
        c.fieldOfView = fov;
        c.backgroundColor = background;
        return c;
    }

    /// <summary>
    /// travel is the direction the light moves in, not the direction towards it: (0, -1, 0) shines
    /// down. Its length is free, as it is normalized here, but it must not be zero.
    /// </summary>
    static Light MakeLight(Vector3 travel, float intensity = 1f)
    {
        var n = new Node("light") { rotation = Node.LookRotation(Vector3.Normalize(travel), Vector3.UnitY) };
        var l = n.AddComponent<Light>();
        l.intensity = intensity;
        return l;
    }

    /// <summary>
    /// Gives the renderer a material of its own, so a test may change or replace it without
    /// recolouring other meshes. The node is reached afterwards through the returned renderer.
    /// </summary>
    static MeshRenderer MakeMesh(Mesh mesh, Vector3 at, Color color, int layer = 0)
    {
        var n = new Node(mesh.name) { position = at, layer = layer };
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color) { specular = 0.2f };
        return r;
    }

    // A channel that clearly dominates, however dark the pixel (the unlit side of a sphere counts too).
    static bool Red(Color32 c) => c.r > 12 && c.r > 1.6f * Math.Max(c.g, c.b);
    /// <summary>
    /// The factor makes this a ratio test: (8, 20, 12) passes because 20 &gt; 19.2, while (13, 20,
    /// 0) fails because 20 &lt; 20.8.
    /// </summary>
    static bool Green(Color32 c) => c.g > 12 && c.g > 1.6f * Math.Max(c.r, c.b);
    static bool Blue(Color32 c) => c.b > 12 && c.b > 1.6f * Math.Max(c.r, c.g);

    [Fact]
    public void LitSpheresAreShadedAndLandWhereTheCameraSays()
    {
        // Dim ambient light keeps the unlit sides above the threshold of 12 in the colour tests
        // while leaving room for a clear difference between lit and dark sides.
        RenderSettings.ambientLight = new Color(0.25f, 0.25f, 0.25f);
        RenderSettings.ambientGroundLight = new Color(0.15f, 0.15f, 0.15f);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.black);
        MakeLight(new Vector3(1, -1, 1)); // from the upper left, in front
        var sphere = Mesh.Sphere(0.8f, 24, 48);
        // The positions differ in x, y and depth and are not symmetric, so a mirrored, flipped or
        // wrongly scaled picture cannot pass.
        var spheres = new (Vector3 at, Func<Color32, bool> test)[]
        {
            (new Vector3(-1.2f, 2.2f, 0), Red),
            (new Vector3(1.4f, -0.5f, 1f), Green),
            (new Vector3(-0.6f, -2.2f, -1f), Blue),
        };
        MakeMesh(sphere, spheres[0].at, new Color(0.9f, 0.1f, 0.1f));
        MakeMesh(sphere, spheres[1].at, new Color(0.1f, 0.85f, 0.1f));
        MakeMesh(sphere, spheres[2].at, new Color(0.1f, 0.2f, 0.95f));

        var img = ScreenImage.Capture(w);
        // Other tests here use fixed pixel positions that rely on this frame size.
        Assert.Equal((540, 960), (img.width, img.height));
        Assert.True(img.Find(c => ScreenImage.Luma(c) > 10).count > 5000, "the frame is blank");
        Assert.True(ScreenImage.Near(img.At(5, 5), new Color32(0, 0, 0, 255)), "the background is the camera's colour");

        foreach (var (at, test) in spheres)
        {
            // Cast the camera's picking ray through every pixel near the sphere: the pixels it says hit the
            // sphere must be the ones drawn in its colour.
            var expect = cam.WorldToScreenPoint(at);
            // Moving along the camera's up keeps the depth the same, so the difference of the two
            // projected points is the sphere's radius in pixels and nothing else.
            float radiusPx = (cam.WorldToScreenPoint(at + cam.node.up * 0.8f) - expect).Length();
            // The searched square reaches 1.4 radii out, which leaves background on every side; a
            // sphere drawn slightly off still falls inside and is measured.
            int x0 = (int)(expect.X - radiusPx * 1.4f), x1 = (int)(expect.X + radiusPx * 1.4f);
            int y0 = (int)(expect.Y - radiusPx * 1.4f), y1 = (int)(expect.Y + radiusPx * 1.4f);
            int hits = 0, drawn = 0, agree = 0, total = 0;
            double hx = 0, hy = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(img.height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(img.width, x1); x++)
                {
                    // Half a pixel is added because the ray must go through the pixel's centre,
                    // not its corner.
                    var ray = cam.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                    var toC = at - ray.origin;
                    // The distance along the ray to the point nearest the sphere's centre. What is
                    // left of toC after taking that part away is the perpendicular miss distance,
                    // compared squared with the radius. This holds only for a ray direction of
                    // unit length.
                    float along = Vector3.Dot(toC, ray.direction);
                    bool hit = along > 0 && (toC - ray.direction * along).LengthSquared() <= 0.8f * 0.8f;
                    bool isDrawn = test(img.At(x, y));
                    // Sums pixel centres, so that dividing by hits gives the centroid of the disc
                    // the rays see.
                    if (hit) { hits++; hx += x + 0.5; hy += y + 0.5; }
                    if (isDrawn) drawn++;
                    if (hit == isDrawn) agree++;
                    total++;
                }
            // Must come before the centroid below, which divides by hits.
            Assert.True(hits > 500, $"sphere at {at} is off screen");
            var (count, centre) = img.Find(test, x0, y0, x1, y1);
            var rayCentre = new Vector2((float)(hx / hits), (float)(hy / hits));
            Assert.True(Vector2.Distance(centre, rayCentre) < 1f, $"sphere at {at} drawn around {centre}, its picking rays hit around {rayCentre}");
            // The range leans to the low side because a mesh with its corners on the sphere covers
            // slightly less than the true disc.
            Assert.InRange(drawn, hits * 0.97f, hits * 1.02f);
            // Only the outline may disagree (the drawn sphere is a polygon).
            Assert.True(total - agree < 2.5f * MathF.PI * radiusPx * 2, $"{total - agree} pixels disagree around the sphere at {at}");
        }

        // The light comes from the upper left: that side of the red sphere is brighter.
        var red = cam.WorldToScreenPoint(spheres[0].at);
        // With 0.6 of the radius, the far corner of a sampled square lies 0.6 * 1.41 = 0.85 radii
        // from the centre, still inside the disc.
        int r = (int)((cam.WorldToScreenPoint(spheres[0].at + cam.node.up * 0.8f) - red).Length() * 0.6f);
        // Image y grows downwards, so subtracting from both coordinates goes to the upper left.
        // The strip between -r/3 and r/3 is left out to keep the two samples well apart.
        float lit = img.MeanLuma((int)red.X - r, (int)red.Y - r, (int)red.X - r / 3, (int)red.Y - r / 3, Red);
        float dark = img.MeanLuma((int)red.X + r / 3, (int)red.Y + r / 3, (int)red.X + r, (int)red.Y + r, Red);
        Assert.True(lit > dark + 25, $"no shading: lit side {lit}, far side {dark}");
    }

    [Fact]
    public void CamerasDrawInDepthOrderIntoTheirViewports()
    {
        RenderSettings.ambientLight = Color.white;
        RenderSettings.ambientGroundLight = Color.white;
        // This camera keeps the default rect and depth; the checks below need it to fill the
        // window and to draw before the others.
        var back = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, new Color(0, 0, 1f));
        // The mask has one bit per layer: 1 << 0 admits layer 0, and 1 << 3 admits layer 3 alone.
        back.cullingMask = 1 << 0;
        var corner = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, new Color(0, 1f, 0));
        // The rect is in fractions of the window with y counted from the bottom, while image rows
        // count from the top. This one covers columns 270 to 540 and rows 480 to 960.
        corner.rect = new ViewRect(0.5f, 0f, 0.5f, 0.5f); // bottom right
        corner.depth = 1;
        corner.cullingMask = 1 << 3;
        var overlay = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.white);
        overlay.rect = new ViewRect(0f, 0.5f, 0.5f, 0.5f); // top left
        overlay.depth = 2;
        // White is this camera's background, so clearing the colour by mistake would turn the top
        // left quarter white instead of leaving the blue beneath.
        overlay.clearFlags = CameraClear.DepthOnly;
        overlay.cullingMask = 1 << 3;
        var ui = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, new Color(1, 0, 1));
        // Magenta appears nowhere else, and this camera has the highest depth and no smaller rect,
        // so drawing it as a scene camera would be plain to see.
        ui.drawsUI = true;
        ui.depth = 5;

        var unlit = new Material(new Color(1, 0, 0)) { unlit = true };
        var onLayer0 = MakeMesh(Mesh.Box(0.5f), new Vector3(1.2f, 2f, 0), Color.red);
        onLayer0.material = unlit;
        var onLayer3 = MakeMesh(Mesh.Box(2f), Vector3.Zero, Color.red, layer: 3);
        onLayer3.material = new Material(new Color(1, 1, 0)) { unlit = true };

        var img = ScreenImage.Capture(w);
        var blue = new Color32(0, 0, 255, 255); var green = new Color32(0, 255, 0, 255); var yellow = new Color32(255, 255, 0, 255);
        Assert.Equal(0, img.Find(c => ScreenImage.Near(c, new Color32(255, 0, 255, 255))).count); // the UI camera is not the scene's
        // Top right: only the back camera, its background and the layer 0 box.
        Assert.True(ScreenImage.Near(img.At(500, 40), blue));
        var redBox = back.WorldToScreenPoint(onLayer0.node.position);
        Assert.InRange(redBox.X, 280, 530); Assert.InRange(redBox.Y, 10, 470);
        Assert.True(ScreenImage.Near(img.At(redBox), new Color32(255, 0, 0, 255)), "the back camera draws layer 0");
        Assert.Equal(0, img.Find(c => ScreenImage.Near(c, yellow), 270, 0, 540, 480).count); // and not layer 3
        // Bottom right: the corner camera cleared to green and drew the layer 3 box, not the layer 0 one.
        Assert.True(ScreenImage.Near(img.At(530, 950), green));
        var inCorner = corner.WorldToScreenPoint(Vector3.Zero);
        // The middle of the bottom right quarter: 270 + 135 = 405 and 480 + 240 = 720.
        Assert.True(Vector2.Distance(new Vector2(405, 720), new Vector2(inCorner.X, inCorner.Y)) < 0.5f);
        Assert.True(ScreenImage.Near(img.At(inCorner), yellow), "the layer 3 box in the corner camera");
        Assert.Equal(0, img.Find(c => ScreenImage.Near(c, new Color32(255, 0, 0, 255)), 270, 480).count);
        // Top left: depth only, so the back camera's blue shows around the yellow box.
        Assert.True(ScreenImage.Near(img.At(10, 10), blue));
        Assert.True(ScreenImage.Near(img.At(overlay.WorldToScreenPoint(Vector3.Zero)), yellow));
        var (n, c0) = img.Find(c => ScreenImage.Near(c, yellow), 0, 0, 270, 480);
        // Both the box and the camera are centred, so the yellow area must balance around the
        // middle of the 270 by 480 viewport.
        Assert.True(n > 1000 && Vector2.Distance(c0, new Vector2(135, 240)) < 1.5f);
        // Bottom left: nothing but the back camera.
        Assert.True(ScreenImage.Near(img.At(10, 950), blue));
        // Looks for anything that is not blue, so a spill from either neighbouring viewport fails
        // whatever its colour.
        Assert.Equal(0, img.Find(c => !ScreenImage.Near(c, blue), 0, 480, 270, 960).count);
    }

    [Fact]
    public void SpritesParticlesAndSeeThroughSurfacesBlendOverTheScene()
    {
        RenderSettings.ambientLight = Color.white;
        RenderSettings.ambientGroundLight = Color.white;
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, new Color(0.1f, 0.1f, 0.1f));

        // A sprite: a yellow disc, flat in the xy plane, facing the camera.
        var spriteNode = new Node("marker") { position = new Vector3(-1.5f, 2.5f, 0) };
        var sr = spriteNode.AddComponent<SpriteRenderer>();
        // 64 pixels at 64 per unit make the disc one world unit wide, hence the half unit used to
        // measure halfPx below.
        sr.sprite = new Sprite(ProceduralTextures.Disc(64)) { pixelsPerUnit = 64 };
        sr.color = new Color(1, 1, 0);

        // A glow of additive particles.
        var fx = Node.CreateInactive("glow");
        // The node stays inactive until the settings are complete, so the system does not start
        // with default values.
        fx.position = new Vector3(1.5f, 2.5f, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.emissionRate = 0;
        // With no steady emission, this burst at time 0 gives exactly three particles. No speed, a
        // tiny shape and a long lifetime keep them stacked on one spot through both captures.
        ps.bursts.Add(new ParticleBurst(0, 3));
        ps.startSpeed = 0; ps.shapeRadius = 0.01f; ps.startLifetime = 100; ps.startSize = 1f;
        // Over the 0.1 grey, three of these add up to red 0.1 + 3 * 0.3 = 1.0, green 0.4 (102 of
        // 255) and blue 0.16 (41), which the limits on glow enclose.
        ps.startColor = new Color(0.3f, 0.1f, 0.02f, 1f);
        ps.blendMode = ParticleBlendMode.Additive;
        fx.SetActive(true);

        // A see-through blue pane in front of a red box.
        var box = MakeMesh(Mesh.Box(1.5f), new Vector3(0, -2, 1), Color.red);
        box.material = new Material(Color.red) { unlit = true };
        var pane = MakeMesh(Mesh.Quad(1f, 3f), new Vector3(0, -2, -1), Color.blue);
        // At alpha 0.5, blue over pure red leaves about half of each, near (128, 0, 128). The pane
        // has to be blended after the red box behind it is drawn.
        pane.material = new Material(new Color(0, 0, 1, 0.5f)) { unlit = true };

        var img = ScreenImage.Capture(w, frames: 6);
        var at = cam.WorldToScreenPoint(spriteNode.position);
        Assert.True(ScreenImage.Near(img.At(at), new Color32(255, 255, 0, 255), 20), $"sprite centre is {img.At(at)}");
        float halfPx = (cam.WorldToScreenPoint(spriteNode.position + new Vector3(0.5f, 0, 0)) - at).Length();
        // The disc is round: its bounding square's corner shows the background.
        Assert.True(ScreenImage.Near(img.At((int)(at.X - halfPx * 0.9f), (int)(at.Y - halfPx * 0.9f)), new Color32(26, 26, 26, 255), 8));
        var (yellow, centre) = img.Find(c => c.r > 200 && c.g > 200 && c.b < 80);
        // A circle's area within 15 percent. A full square would have 4 / pi = 1.27 times that
        // area and fail.
        Assert.InRange(yellow, MathF.PI * halfPx * halfPx * 0.85f, MathF.PI * halfPx * halfPx * 1.15f);
        Assert.True(Vector2.Distance(centre, new Vector2(at.X, at.Y)) < 2f);

        var glow = img.At(cam.WorldToScreenPoint(fx.position));
        // Three additive dots over the grey background add up (alpha blending would show one dot's dim colour).
        Assert.True(glow.r > 220 && glow.g is > 80 and < 130 && glow.b < 70, $"additive particles should pile up to orange, got {glow}");
        Assert.Equal(3, ps.particleCount);

        var mix = img.At(cam.WorldToScreenPoint(new Vector3(0, -2, -1)));
        Assert.True(mix.r > 90 && mix.b > 90 && mix.g < 40, $"half-transparent blue over red should be purple, got {mix}");
        // This point is beside the pane: its edge at x = 0.5, 9 units away, hides the box's depth
        // only up to 0.5 * 11 / 9 = 0.61, and the box reaches 0.75.
        var plainRed = img.At(cam.WorldToScreenPoint(new Vector3(0.7f, -2.6f, 1)));
        Assert.True(Red(plainRed) && plainRed.b < 30);

        // A second window in the same process uploads everything again and draws the same picture.
        var again = ScreenImage.Capture(w, frames: 3);
        // The screen position from the first capture still holds because neither the camera nor
        // the scene has changed.
        Assert.True(ScreenImage.Near(again.At(at), new Color32(255, 255, 0, 255), 20));
        Assert.True(ScreenImage.Near(again.At(cam.WorldToScreenPoint(new Vector3(0, -2, -1))), mix, 6));
    }

    [Fact]
    public void TheShadowOfAFloatingBoxFallsWhereTheLightSends()
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.4f);
        var cam = MakeCamera(new Vector3(0, 12, 0), Vector3.Zero, Color.black, 50, up: Vector3.UnitZ);
        // No z part, so the shadow moves along x only: half a unit for each unit of height.
        var light = MakeLight(new Vector3(0.5f, -1f, 0));
        light.shadows = true;
        light.shadowStrength = 0.8f;
        var floor = MakeMesh(Mesh.Plane(20, 20), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
        // Leaves the box as the only caster, so any darkening of the floor comes from it.
        floor.castShadows = false;
        MakeMesh(Mesh.Box(1f), new Vector3(0, 2, 0), new Color(0.9f, 0.3f, 0.2f));

        var img = ScreenImage.Capture(w);
        // Light travelling +x and down by 2: the shadow of the box (1.5..2.5 high) lies 0.75..1.25 towards +x.
        var shadowAt = cam.WorldToScreenPoint(new Vector3(1.3f, 0, 0));
        // The box is 0.5 wide to each side, so its shadow covers x from 0.25 to 1.75. Seen from
        // above, the box hides floor only up to 0.5 * 12 / 9.5 = 0.63, so 1.3 is both visible and
        // shaded. This point is its mirror image on the lit side.
        var litAt = cam.WorldToScreenPoint(new Vector3(-1.3f, 0, 0));
        float inShadow = img.MeanLuma((int)shadowAt.X - 3, (int)shadowAt.Y - 3, (int)shadowAt.X + 3, (int)shadowAt.Y + 3);
        float inLight = img.MeanLuma((int)litAt.X - 3, (int)litAt.Y - 3, (int)litAt.X + 3, (int)litAt.Y + 3);
        Assert.True(inShadow < inLight - 40, $"floor in shadow {inShadow}, in light {inLight}");
        // Further out the floor is lit again on both sides.
        var beyond = cam.WorldToScreenPoint(new Vector3(3f, 0, 0));
        // x = 3 lies well past the shadow's end at 1.75.
        Assert.InRange(img.MeanLuma((int)beyond.X - 3, (int)beyond.Y - 3, (int)beyond.X + 3, (int)beyond.Y + 3), inLight - 6, inLight + 6);
    }

    [Fact]
    public void TexturesShowUprightAndFogFadesToItsColour()
    {
        RenderSettings.ambientLight = Color.white;
        RenderSettings.ambientGroundLight = Color.white;
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.black);
        // Top half red, bottom half blue; left column of the top half green.
        var tex = new Texture(8, 8) { filterMode = FilterMode.Point };
        // Row 0 is the top of the picture. Two green columns of eight cover x from -2 to -1 on the
        // quad, which is 4 wide; it spans y from -1 to 3, so the samples at y = 2 and y = 0 fall
        // in different halves.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, y < 4 ? (x < 2 ? new Color32(0, 255, 0, 255) : new Color32(255, 0, 0, 255)) : new Color32(0, 0, 255, 255));
        var quad = MakeMesh(Mesh.Quad(4, 4), new Vector3(0, 1, 0), Color.white);
        quad.material = new Material(Color.white) { mainTexture = tex, unlit = true };

        // This box is 70 units from the camera, past the fog's end at 50, and low enough that the
        // quad does not hide it. The near box is 10 units away, before the fog starts at 20.
        var far = MakeMesh(Mesh.Box(2f), new Vector3(0, -12f, 60), Color.red);
        far.material = new Material(new Color(1, 0, 0)) { unlit = true };
        var near = MakeMesh(Mesh.Box(0.5f), new Vector3(1.5f, -2.5f, 0), Color.red);
        // Sharing the material leaves distance as the only reason for the two boxes to differ in
        // colour.
        near.material = far.material;
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0, 1, 1);
        RenderSettings.fogStartDistance = 20;
        RenderSettings.fogEndDistance = 50;

        var img = ScreenImage.Capture(w);
        Color32 At(Vector3 p) => img.At(cam.WorldToScreenPoint(p));
        Assert.True(ScreenImage.Near(At(new Vector3(0.5f, 2f, 0)), new Color32(255, 0, 0, 255)), "top half red");
        Assert.True(ScreenImage.Near(At(new Vector3(0.5f, 0f, 0)), new Color32(0, 0, 255, 255)), "bottom half blue");
        // Left on screen is -x in the world; the texture's left column maps to u = 0 at -x.
        Assert.True(ScreenImage.Near(At(new Vector3(-1.6f, 2f, 0)), new Color32(0, 255, 0, 255)), $"left of the top half is green, got {At(new Vector3(-1.6f, 2f, 0))}");
        Assert.True(ScreenImage.Near(At(new Vector3(1.6f, 2f, 0)), new Color32(255, 0, 0, 255)));

        Assert.True(ScreenImage.Near(At(near.node.position), new Color32(255, 0, 0, 255)), "near things keep their colour");
        Assert.True(ScreenImage.Near(At(far.node.position), new Color32(0, 255, 255, 255), 20), $"far things fade into the fog, got {At(far.node.position)}");
    }

    [Fact]
    public void BlobShadowsDarkenTheFloorUnderSmallThings()
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.5f);
        // The height at which the spots are laid; it has to match the floor's y for them to show
        // on it.
        RenderSettings.blobShadowHeight = 0f;
        var cam = MakeCamera(new Vector3(0, 10, 0), Vector3.Zero, Color.black, 40, up: Vector3.UnitZ);
        MakeLight(new Vector3(0, -1, 0));
        var floor = MakeMesh(Mesh.Plane(20, 20), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
        var bean = MakeMesh(Mesh.Box(0.5f), new Vector3(0, 0.75f, 0), new Color(0.9f, 0.3f, 0.2f));
        bean.blobShadow = 0.6f;
        // The same box without a blob shadow serves as the control for the third check below.
        MakeMesh(Mesh.Box(0.5f), new Vector3(-1.2f, 0.75f, 1.5f), new Color(0.9f, 0.3f, 0.2f));

        var img = ScreenImage.Capture(w);
        // Averages a few pixels around the projected point, so a single odd pixel does not decide.
        float L(Vector3 p) { var s = cam.WorldToScreenPoint(p); return img.MeanLuma((int)s.X - 1, (int)s.Y - 1, (int)s.X + 2, (int)s.Y + 2); }
        float open = L(new Vector3(1.2f, 0, 2.5f));
        // From the camera, the top of the box hides floor only up to 0.25 * 10 / 9 = 0.28, so 0.4
        // is open floor but still within the spot.
        Assert.True(L(new Vector3(0.4f, 0, 0)) < open - 20, $"no spot under the box: {L(new Vector3(0.4f, 0, 0))} against {open}");
        Assert.True(L(new Vector3(0, 0, -0.4f)) < open - 20);
        Assert.InRange(L(new Vector3(-1.2f + 0.4f, 0, 1.5f)), open - 3, open + 3); // no spot without a blob shadow
        Assert.InRange(L(new Vector3(1.2f, 0, 0)), open - 3, open + 3);         // the spot is small and soft
    }

    /// <summary>
    /// Compares the drawn spot with its expected falloff at four distances from its centre, in two
    /// directions. The centre comes from the light's slant, and the size and strength from the
    /// height of the mesh's underside.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 0.52f)] // straight down, just above the floor
    [InlineData(1f, -2f, 0f, 0.52f)] // slanted: the spot moves away from the light
    [InlineData(0f, -1f, -1f, 2.02f)] // higher up: wider and fainter
    [InlineData(1f, -2f, 0f, 1.52f, true)] // slanted light, but asked to lie straight under
    public void BlobShadowSpotsFollowTheLightAndFadeWithHeight(float lx, float ly, float lz, float y, bool under = false)
    {
        RenderSettings.blobShadowHeight = 0f;
        var cam = MakeCamera(new Vector3(0, 10, 0), Vector3.Zero, Color.black, 40, up: Vector3.UnitZ);
        MakeLight(new Vector3(lx, ly, lz));
        var floor = MakeMesh(Mesh.Plane(20, 20), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
        // Unlit, the bare floor is an even 0.8 * 255 = 204, the value open is taken from.
        floor.material.unlit = true;
        // A speck that hardly hides its own spot.
        var thing = MakeMesh(Mesh.Box(0.04f), new Vector3(0, y, 0), new Color(0.9f, 0.3f, 0.2f));
        thing.blobShadow = 0.6f;
        thing.blobShadowUnder = under;

        var img = ScreenImage.Capture(w);
        float L(Vector3 p) { var s = cam.WorldToScreenPoint(p); return img.MeanLuma((int)s.X - 1, (int)s.Y - 1, (int)s.X + 2, (int)s.Y + 2); }
        float open = ScreenImage.Luma(new Color32(204, 204, 204, 255));
        var toLight = under ? Vector3.UnitY : -Vector3.Normalize(new Vector3(lx, ly, lz));
        // Follows the light down from height y to the floor. For light (1, -2, 0) and y = 0.52 the
        // spot moves 0.26 towards +x; with under set, toLight is straight up and nothing moves.
        // The light must have a vertical part, as this divides by it.
        var centre = new Vector3(-toLight.X / toLight.Y * y, 0, -toLight.Z / toLight.Y * y);
        // h is the height of the underside, as the speck is 0.04 high. At h = 0.5 the radius is
        // 0.6 * 1.3 = 0.78 and the strength 0.45 / 1.75 = 0.257; at h = 2 they are 1.32 and 0.11.
        float h = y - 0.02f, spread = 0.6f * (1f + h * 0.6f), alpha = 0.45f / (1f + h * 1.5f);
        foreach (float d in new[] { 0.3f, 0.6f, 0.9f, 1.2f })
        {
            // The darkening falls smoothly to zero at the rim. With d = 0.6, q is 0.64, so
            // strength 0.257 gives 204 * (1 - 0.257 * 0.41) = 182.5. At d = 1.2 the clamp makes q
            // zero, so the bare floor is expected; unclamped, the square would darken it again.
            float q = MathF.Max(0, 1 - d * d), want = open * (1 - alpha * q * q);
            foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitZ })
            {
                var p = centre + dir * (d * spread);
                Assert.True(MathF.Abs(L(p) - want) <= 3, $"at {d} of the spot's radius towards {dir}: luma {L(p)}, want {want}");
            }
        }
    }

    [Fact]
    public void HundredsOfBlobShadowsAreAllDrawn()
    {
        RenderSettings.blobShadowHeight = 0f;
        var cam = MakeCamera(new Vector3(0, 10, 0), Vector3.Zero, Color.black, 40, up: Vector3.UnitZ);
        MakeLight(new Vector3(1, -2, 0));
        var floor = MakeMesh(Mesh.Plane(20, 20), Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
        floor.material.unlit = true;
        var speck = Mesh.Box(0.02f);
        var spots = new List<Vector3>();
        // 15 by 40 gives 600 spots in one frame, so a limit on how many can be drawn at once would
        // leave some missing.
        for (int i = 0; i < 15; i++)
            for (int j = 0; j < 40; j++)
            {
                var at = new Vector3(-1.8f + i * 0.25f, 0.2f, -3.3f + j * 0.17f);
                // At this height a spot's radius is about 0.05 * (1 + 0.19 * 0.6) = 0.056, so
                // neighbours 0.17 apart do not touch and a missing one cannot be covered by the
                // next.
                MakeMesh(speck, at, Color.white).blobShadow = 0.05f;
                // The light moves half a unit in x per unit of fall, so from 0.2 up the spot lands
                // 0.1 further along.
                spots.Add(at + new Vector3(0.1f, -0.2f, 0));
            }

        var img = ScreenImage.Capture(w);
        float open = ScreenImage.Luma(new Color32(204, 204, 204, 255));
        foreach (var p in spots)
            Assert.True(ScreenImage.Luma(img.At(cam.WorldToScreenPoint(p))) < open - 30, $"no spot at {p}");
        // A gap between spots: the nearest centres are 0.025 away in x and 0.085 in z, about 0.089
        // in total and outside their radius. A floor darkened as a whole would fail here.
        Assert.InRange(ScreenImage.Luma(img.At(cam.WorldToScreenPoint(new Vector3(-1.8f + 0.125f, 0, -3.3f + 0.085f)))), open - 2, open + 2);
    }

    /// <summary>
    /// Treats the capsule as 201 overlapping spheres from a to b and keeps the smallest positive
    /// distance. A miss returns float.MaxValue, which callers compare directly. The ray direction
    /// must have unit length.
    /// </summary>
    static float HitCapsule(Ray ray, Vector3 a, Vector3 b, float r)
    {
        // Nearest hit of the ray with the capsule: sample the segment finely (plain, for a test).
        float best = float.MaxValue;
        for (int i = 0; i <= 200; i++)
        {
            var c = Vector3.Lerp(a, b, i / 200f);
            var oc = ray.origin - c;
            // The ray-sphere quadratic with its factor of two divided out; a negative h means a
            // miss. From 5 units away, straight at a sphere of radius 1, bb = -5, h = 25 - 24 = 1
            // and t = 5 - 1 = 4.
            float bb = Vector3.Dot(ray.direction, oc), h = bb * bb - (oc.LengthSquared() - r * r);
            if (h >= 0) { float t = -bb - MathF.Sqrt(h); if (t > 0 && t < best) best = t; }
        }
        return best;
    }

    /// <summary>
    /// Narrows the stretch of ray that lies between the box's two planes on each axis in turn; if
    /// nothing is left, the ray misses and float.MaxValue is returned.
    /// </summary>
    static float HitBox(Ray ray, Bounds box)
    {
        // Starting at 0 drops the part behind the origin, so a box behind the ray misses and an
        // origin inside the box returns 0.
        float t0 = 0, t1 = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? ray.origin.X : k == 1 ? ray.origin.Y : ray.origin.Z;
            float d = k == 0 ? ray.direction.X : k == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = k == 0 ? box.min.X : k == 1 ? box.min.Y : box.min.Z, hi = k == 0 ? box.max.X : k == 1 ? box.max.Y : box.max.Z;
            // A ray parallel to these planes never crosses them, so it either misses or this axis
            // sets no limit. Dividing by a zero d could give NaN.
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return float.MaxValue; continue; }
            float ta = (lo - o) / d, tb = (hi - o) / d;
            // A negative direction meets the high plane first, so the pair is put in order before
            // narrowing.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return float.MaxValue;
        }
        return t0;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CapsulesAreRoundWhereverTheyPointAndMeetOtherSurfacesAtTheRightDepth(bool orthographic)
    {
        RenderSettings.ambientLight = new Color(0.6f, 0.6f, 0.6f);
        var cam = MakeCamera(new Vector3(0.5f, 6, -8), new Vector3(0, 0, 0.5f), Color.black, 45);
        cam.orthographic = orthographic;
        cam.orthographicSize = 4;
        MakeLight(new Vector3(0.3f, -1, 0.5f));
        // The second number is the full height including the caps, as the tracing below relies on:
        // 0.8 - 0.35 is half the straight axis.
        var mesh = Mesh.Capsule(0.35f, 1.6f);
        var capsules = new (Vector3 at, Quaternion turn, float scale)[]
        {
            (new Vector3(-1.2f, 0.2f, 0), Mathf.Euler(90, 30, 0), 1f),   // lying
            (new Vector3(1.2f, 0.3f, 1.5f), Mathf.Euler(0, 0, 0), 0.8f), // standing
            (new Vector3(0.3f, 0.2f, -1.5f), Mathf.Euler(35, 70, 20), 1.2f),
            (new Vector3(-0.6f, 1.5f, 2.5f), Mathf.Euler(10, 0, 80), 1f), // through the box
        };
        foreach (var (at, turn, scale) in capsules)
        {
            var n = new Node("bean") { position = at, rotation = turn, localScale = new Vector3(scale) };
            var r = n.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material(new Color(0.95f, 0.1f, 0.1f)) { glossiness = 0.8f, specular = 0.6f };
        }
        // The same bounds place the drawn box and feed HitBox, so the two cannot drift apart. The
        // drawn mesh is a unit cube scaled to their size.
        var boxBounds = new Bounds(new Vector3(-0.6f, 1.5f, 2.5f), new Vector3(0.6f, 2f, 0.6f));
        var box = new Node("box") { position = boxBounds.center, localScale = boxBounds.size };
        var br = box.AddComponent<MeshRenderer>();
        br.mesh = Mesh.Box(1);
        br.material = new Material(new Color(0.1f, 0.1f, 0.9f));

        var img = ScreenImage.Capture(w);
        int agree = 0, disagree = 0, shown = 0;
        // Every second pixel in both directions, a quarter of the image, because each sample
        // traces four capsules.
        for (int y = 0; y < img.height; y += 2)
            for (int x = 0; x < img.width; x += 2)
            {
                var ray = cam.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f));
                float best = float.MaxValue;
                foreach (var (at, turn, scale) in capsules)
                {
                    // Half the axis, from the middle to the centre of a cap. The scale is uniform,
                    // so it applies to length and radius alike: at 0.8 they are 0.36 and 0.28.
                    var up = Vector3.Transform(Vector3.UnitY, turn) * (0.8f - 0.35f) * scale;
                    best = MathF.Min(best, HitCapsule(ray, at + up, at - up, 0.35f * scale));
                }
                // Red is expected only where a capsule is nearer than the box, which checks depth
                // where they cross. If both miss, the two values are equal and the strict
                // comparison gives false, matching the black background.
                bool expectRed = best < HitBox(ray, boxBounds);
                bool isRed = Red(img.At(x, y));
                if (expectRed) shown++;
                if (expectRed == isRed) agree++; else disagree++;
            }
        Assert.True(shown > 3000, "the capsules are not on screen");
        // Only outlines (a pixel or so wide) may differ.
        Assert.True(disagree < shown * 0.025f, $"{disagree} of {agree + disagree} sampled pixels differ from the traced capsules ({shown} expected red)");
    }

    /// <summary>
    /// A scene drawn once ahead (behind the loading screen) leaves nothing on screen: its camera is not on, so the
    /// frame shows only black where no camera draws, and the drawing ahead is done once.
    /// </summary>
    [Fact]
    public void ASceneDrawnAheadLeavesNothingOnScreen()
    {
        // A white background makes the whole frame bright if the disabled camera is drawn after
        // all.
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.white);
        cam.enabled = false;
        MakeLight(new Vector3(1, -1, 1));
        MakeMesh(Mesh.Sphere(2f, 24, 48), Vector3.Zero, new Color(0.9f, 0.1f, 0.1f)).blobShadow = 1f;
        MakeMesh(Mesh.Capsule(0.5f, 2f), new Vector3(2, 0, 0), new Color(0.1f, 0.9f, 0.1f));
        // Asks the renderer to draw this scene ahead. It is set after the nodes are made, so that
        // they are part of what is drawn.
        SceneRenderer.warmScene = SceneManager.activeScene;

        // A single frame, so the request must be taken up and cleared within it for the next check
        // to pass.
        var img = ScreenImage.Capture(w, frames: 1);
        Assert.Null(SceneRenderer.warmScene);
        Assert.Equal(0, img.Find(c => ScreenImage.Luma(c) > 10).count);
    }
}
