using Tintora.Engine;
using Xunit;

namespace Tintora.Tests.Engine.Rendering;

/// <summary>The mipmaps made before upload: GL's level sizes and layout, each pixel the average of the block under it.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(64, 1, 7)]
    [InlineData(5, 3, 3)]   // 5x3, 2x1, 1x1
    [InlineData(256, 100, 9)]
    public void Levels_and_length_follow_GL_sizes(int width, int height, int expectedLevels)
    {
        var chain = Make(new byte[4 * width * height], width, height, out int levels);
        Assert.Equal(expectedLevels, levels);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += 4L * w * h;
        Assert.Equal(total, chain.Length);
    }

    [Fact]
    public void Each_pixel_is_the_rounded_average_of_its_block_and_the_top_level_is_kept()
    {
        // 2x2, one channel varying: red 0, 10, 20, 32 -> 62 / 4 = 15.5, rounded to 16; alpha all 255.
        byte[] px = { 0, 1, 2, 255, 10, 1, 2, 255, 20, 1, 2, 255, 32, 1, 2, 255 };
        var chain = Make(px, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(px, chain[..16]);
        Assert.Equal(new byte[] { 16, 1, 2, 255 }, chain[16..20]);
    }

    [Fact]
    public void A_lone_last_column_is_not_averaged_with_outside_pixels()
    {
        // 3x1: the second level is 1x1 from the first two pixels only (GL's size rounds down).
        byte[] px = { 100, 0, 0, 0, 200, 0, 0, 0, 7, 0, 0, 0 };
        var chain = Make(px, 3, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(150, chain[12]);
    }

    static unsafe byte[] Make(byte[] pixels, int w, int h, out int levels)
    {
        fixed (byte* p = pixels) return GpuUpload.MipChain(p, w, h, out levels);
    }
}
