/*
 * Checks the rendering data that can be tested without capturing a window frame: who owns a
 * renderer's material array, what a clone shares, how colours round, how bounds move, and which
 * pixels sprites and textures accept. The last test works out blob shadow spots from plain
 * numbers. Tests that create nodes first open a TestWorld with a using declaration, so the world
 * outlives the nodes' use and is disposed when the method ends.
 */
using System.Numerics;
using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

public class RendererComponentTests
{
    [Fact]
    public void MaterialArraysAreCopiedButMaterialsAreShared()
    {
        using var w = new TestWorld();
        var body = new Material(Color.grey) { name = "body" };
        var red = new Material(Color.red) { name = "red" };
        var blue = new Material(Color.blue) { name = "blue" };
        var r = new Node("magnet").AddComponent<MeshRenderer>();
        var given = new[] { body, red };
        r.materials = given;
        given[1] = blue;
        Assert.Same(red, r.materials[1]); // the setter took a copy

        var copy = r.materials;
        copy[1] = blue;
        Assert.Same(red, r.materials[1]); // the getter gave a copy
        r.materials = copy;
        Assert.Same(blue, r.materials[1]);
        Assert.Same(body, r.material);
        // Compares element by element, so two separate copies pass as long as they hold the same
        // materials in the same order.
        Assert.Equal(r.materials, r.sharedMaterials);

        // Shared references: recolouring the material recolours every renderer that uses it.
        var other = new Node("bean").AddComponent<MeshRenderer>();
        other.material = blue;
        blue.color = Color.green;
        Assert.Equal(Color.green, r.materials[1].color);
        Assert.Equal(Color.green, other.material.color);

        // Slot 0 can be set on a renderer without materials.
        var empty = new Node("empty").AddComponent<MeshRenderer>();
        // With no slots, reading the material gives null rather than throwing; the assignment that
        // follows must grow the array to exactly one slot.
        Assert.Null(empty.material);
        empty.material = red;
        Assert.Single(empty.materials);
    }

    [Fact]
    public void ACloneSharesMeshAndMaterialsButNotTheSlotArray()
    {
        using var w = new TestWorld();
        var mesh = Mesh.Capsule(0.2f, 0.6f);
        var mat = new Material(Color.yellow);
        var template = Node.CreateInactive("bean");
        var r = template.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        r.castShadows = false;

        var clone = Node.Instantiate(template).GetComponent<MeshRenderer>();
        Assert.Same(mesh, clone.mesh);
        Assert.Same(mat, clone.material);
        Assert.False(clone.castShadows);
        // If both renderers held one array, this write to the clone's slot 0 would also change the
        // template.
        clone.material = new Material(Color.red);
        Assert.Same(mat, r.material);
    }

    [Fact]
    public void MaterialCopyIsIndependent()
    {
        var tex = new Texture(2, 2);
        var a = new Material(Color.red, "a") { glossiness = 0.9f, specular = 0.7f, emission = Color.white, mainTexture = tex, unlit = true, transparent = true, mainTextureScale = new Vector2(2, 3) };
        var b = new Material(a);
        // The floats are compared exactly, which works because a copy involves no arithmetic. A
        // property added to Material must be added here by hand to be covered.
        Assert.Equal(("a", Color.red, 0.9f, 0.7f, Color.white, true, true, new Vector2(2, 3)), (b.name, b.color, b.glossiness, b.specular, b.emission, b.unlit, b.transparent, b.mainTextureScale));
        Assert.Same(tex, b.mainTexture);
        b.color = Color.blue;
        Assert.Equal(Color.red, a.color);
    }

    [Fact]
    public void ColoursConvertBetweenFloatAndByteChannels()
    {
        Color32 c = new Color(1f, 0.5f, 0f, 0.25f);
        // Channels are scaled by 255 and rounded: 0.5 gives 127.5 and becomes 128, 0.25 gives
        // 63.75 and becomes 64. Truncation would give 127 and 63.
        Assert.Equal(new Color32(255, 128, 0, 64), c);
        Color back = c;
        // The way back divides by 255, so 0.5 returns as about 0.50196: a round trip through bytes
        // loses precision.
        Assert.Equal(128 / 255f, back.g, 5);
        Color32 clamped = new Color(2f, -1f, 0.5f, 1f);
        Assert.Equal(new Color32(255, 0, 128, 255), clamped);
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        using var w = new TestWorld();
        var b = new Bounds(Vector3.Zero, new Vector3(2, 1, 1));
        // A quarter turn about y swaps the x and z extents, so size (2, 1, 1) becomes (1, 1, 2),
        // and the translation lifts the centre to y = 5.
        var t = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0));
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), t.center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), t.size) < 1e-5f);
        var n = new Node("box") { position = new Vector3(3, 0, 0), localScale = new Vector3(2, 2, 2) };
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(1);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), r.bounds.center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2), r.bounds.size) < 1e-5f);
    }

    [Fact]
    public void SpritesAndTexturesCheckTheirPixels()
    {
        var tex = new Texture(4, 2);
        // A 4 by 2 texture needs 8 pixels, so an array of 3 is refused.
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Color32[3]));
        tex.SetPixel(3, 1, new Color32(1, 2, 3, 4));
        // Pixels are stored row by row: (3, 1) is at 1 * 4 + 3 = 7.
        Assert.Equal(new Color32(1, 2, 3, 4), tex.pixels[7]);
        var s = new Sprite(tex) { pixelsPerUnit = 2 };
        Assert.Equal(new Vector2(2, 1), s.size);
        // Four bytes per pixel in r, g, b, a order, so pixel 7 fills bytes 28 to 31.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, s.rgba[28..32]); // the texture's pixels, copied
        // 2 * 2 pixels need 16 bytes; 15 is one short.
        Assert.Throws<ArgumentException>(() => new Sprite(2, 2, new byte[15]));

        // The centre is at 32. Pixel (32, 3) lies about 28.5 pixels out, within the radius of 32,
        // and the corner about 44.5 out.
        var ring = ProceduralTextures.Ring(64, 0.2f);
        Assert.Equal(0, ring.GetPixel(32, 32).a);   // hollow middle
        Assert.Equal(255, ring.GetPixel(32, 3).a);  // on the band
        Assert.Equal(0, ring.GetPixel(0, 0).a);     // outside the circle
        var dot = ProceduralTextures.SoftDot(64);
        Assert.True(dot.GetPixel(32, 32).a > 240 && dot.GetPixel(32, 60).a < 40);
    }

    [Theory]
    [InlineData(false, 1f, -2.25f)]  // along the light: a slanted light throws it aside by half its centre's height
    [InlineData(true, 1f, 0f)]       // under: straight below, whatever the light
    [InlineData(true, 0.25f, 0f)]    // a slow falloff keeps a high spot small and dark
    public void BlobShadowSpotsLieAlongTheLightOrStraightUnder(bool under, float falloff, float wantX)
    {
        // The box spans 4 to 5 in y. The sideways throw uses its centre, 4.5 * 0.5 = 2.25 away
        // from the light, while size and strength use its underside, 4 up. With falloff 1 that
        // gives spread 0.5 * 3.4 = 1.7 and alpha 0.5 / 7, with falloff 0.25 spread 0.8 and alpha
        // 0.2.
        var b = new Bounds(new Vector3(0, 4.5f, 0), new Vector3(1, 1, 1)); // 4 above the floor
        var towardsLight = Vector3.Normalize(new Vector3(0.5f, 1, 0));
        Assert.True(BlobShadows.Spot(b, 0.5f, under, falloff, towardsLight, 0f, 0.5f, out float x, out float z, out float spread, out float alpha));
        Assert.Equal(wantX, x, 3);
        Assert.Equal(0f, z, 3);
        float h = 4f * falloff;
        Assert.Equal(0.5f * (1 + h * 0.6f), spread, 3);
        Assert.Equal(0.5f / (1 + h * 1.5f), alpha, 3);
        // Resting on the floor with its turned box dipping below it: a full spot.
        Assert.True(BlobShadows.Spot(new Bounds(new Vector3(0, 0.19f, 0), new Vector3(0.6f, 0.6f, 0.6f)), 0.5f, under, falloff, towardsLight, 0f, 0.5f, out _, out _, out float restSpread, out float restAlpha));
        // This box reaches down to 0.19 - 0.3 = -0.11. A negative height counts as zero, so the
        // spot neither shrinks below its base spread nor gets darker than its base alpha.
        Assert.Equal(0.5f, restSpread, 3);
        Assert.Equal(0.5f, restAlpha, 3);
        // Below the floor (inside a lower tank): no spot.
        Assert.False(BlobShadows.Spot(new Bounds(new Vector3(0, -1f, 0), new Vector3(0.5f, 0.5f, 0.5f)), 0.5f, under, falloff, towardsLight, 0f, 0.5f, out _, out _, out _, out _));
    }
}
