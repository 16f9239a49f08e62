/*
 * Checks that WindowPlacement.Parse returns null for text it cannot use, that an accepted
 * placement survives Serialise and Parse unchanged, and that FitsOn judges it against the
 * monitors.
 */
using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public class WindowPlacementTests
{
    [Theory]
    [InlineData("100 50 540 960\n", true)]
    [InlineData("100 50 200 300", false)]
    [InlineData("100 50 540", false)]
    [InlineData("a b c d", false)]
    [InlineData("", false)]
    [InlineData("100 50 99999 960", false)]
    public void A_saved_placement_is_taken_only_when_whole_and_legible(string text, bool taken)
    {
        var placement = WindowPlacement.Parse(text);
        Assert.Equal(taken, placement != null);
        if (placement != null) Assert.Equal(placement, WindowPlacement.Parse(placement.Serialise()));
    }

    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(2500, 50, false)]
    [InlineData(-400, 50, false)]
    public void A_placement_off_every_monitor_is_ignored(int x, int y, bool fits)
    {
        // One monitor. At x = -400 a 540 wide window still shows 140 columns, and that is too
        // little to count.
        var monitors = new[] { (0, 0, 1920, 1080) };
        Assert.Equal(fits, new WindowPlacement(x, y, 540, 960).FitsOn(monitors));
    }
}
