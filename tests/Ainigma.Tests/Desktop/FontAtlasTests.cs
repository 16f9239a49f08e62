using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public class FontAtlasTests
{
    /// <summary>A two-byte (grey, alpha) image followed by room for its mipmap levels.</summary>
    private static byte[] Chain(int width, int height, byte[] firstLevel, out int levels)
    {
        var chain = new byte[FontSet.MipmapChainBytes(width, height, out levels)];
        firstLevel.CopyTo(chain, 0);
        FontSet.FillMipmaps(chain, width, height);
        return chain;
    }

    [Fact]
    public void Each_mipmap_level_averages_two_by_two_pixels_of_the_level_above()
    {
        // 4 x 2; the alpha channel runs the other way from the grey, so mixed-up channels show.
        byte[] first = [0, 255, 100, 155, 200, 55, 40, 215, 20, 235, 80, 175, 0, 255, 0, 255];
        var chain = Chain(4, 2, first, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(first, chain[..16]);
        // (0+100+20+80)/4 = 50 and (200+40+0+0)/4 = 60, the alphas alike, rounded half up; then 1 x 1.
        Assert.Equal(new byte[] { 50, 205, 60, 195, 55, 200 }, chain[16..]);
    }

    [Theory]
    // width, height, bytes of the whole chain, levels, the last level's (grey, alpha)
    [InlineData(3, 1, 8, 2, 20, 0)]    // the odd third column stays out of the 1 x 1 level
    [InlineData(1, 3, 8, 2, 20, 0)]    // and so does an odd third row
    [InlineData(1, 1, 2, 1, 10, 0)]    // a single pixel has no levels to make
    public void Odd_and_thin_images_halve_down_to_one_pixel_without_reading_past_an_edge(
        int width, int height, int bytes, int expectedLevels, byte grey, byte alpha)
    {
        byte[] pixels = [10, 0, 30, 0, 250, 0];
        var chain = Chain(width, height, pixels[..(width * height * 2)], out int levels);
        Assert.Equal(bytes, chain.Length);
        Assert.Equal(expectedLevels, levels);
        Assert.Equal(new[] { grey, alpha }, chain[^2..]);
    }
}
