/*
 * Checks two sizing rules of the desktop drawing code: how PictureCache.Fit places a picture in a
 * box, and which atlas size FontSet picks for a text size.
 */
using Ainigma.Desktop.Pictures;
using Ainigma.Desktop;
using Raylib_cs;

namespace Ainigma.Tests.Desktop;

public class DrawingGeometryTests
{
    /// <summary>
    /// In the wide box the smaller scale wins: 200 / 800 = 0.25 gives 250 by 200, and x is 10 +
    /// (500 - 250) / 2 = 135.
    /// </summary>
    [Theory]
    // picture proportions, box -> where the picture lands
    [InlineData(1000f, 800f, 0f, 0f, 250f, 200f, 0f, 0f, 250f, 200f)]       // same proportions fill the box
    [InlineData(1000f, 800f, 10f, 20f, 500f, 200f, 135f, 20f, 250f, 200f)]  // wide box: centred across
    [InlineData(100f, 400f, 0f, 0f, 100f, 100f, 37.5f, 0f, 25f, 100f)]      // tall picture
    [InlineData(200f, 100f, 0f, 0f, 100f, 300f, 0f, 125f, 100f, 50f)]       // tall box: centred down
    [InlineData(0f, 0f, 5f, 5f, 10f, 10f, 5f, 5f, 10f, 10f)]                // no size: the box itself
    public void Pictures_keep_their_proportions_and_are_centred(float aw, float ah, float bx, float by, float bw, float bh,
        float x, float y, float w, float h)
    {
        var r = PictureCache.Fit(aw, ah, new Rectangle(bx, by, bw, bh));
        Assert.Equal(new[] { x, y, w, h }, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void Every_text_size_has_an_atlas_at_least_twice_as_large()
    {
        int previous = 0;
        // Steps of 0.5 are exact in binary, so the loop does reach 96, where the atlas must be at
        // least 192.
        for (float size = 8; size <= 96; size += 0.5f)
        {
            int atlas = FontSet.AtlasSize(FontSet.TierOf(size));
            Assert.True(atlas >= 2 * size, $"size {size} is drawn from a {atlas} px atlas");
            Assert.True(atlas >= previous, "a larger size never uses a smaller atlas");
            previous = atlas;
        }
    }
}
