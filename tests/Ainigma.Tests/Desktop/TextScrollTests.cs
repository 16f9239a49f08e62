using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public class TextScrollTests
{
    [Theory]
    // scroll, caret x, text width, view width -> new scroll
    [InlineData(0f, 50f, 80f, 200f, 0f)]       // short text never scrolls
    [InlineData(0f, 260f, 260f, 200f, 60f)]    // caret past the right edge: just enough to show it
    [InlineData(60f, 150f, 260f, 200f, 60f)]   // caret still in view: no jump
    [InlineData(60f, 20f, 260f, 200f, 20f)]    // caret left of the view: scrolls back to it
    [InlineData(60f, 0f, 260f, 200f, 0f)]      // Home
    [InlineData(300f, 120f, 150f, 200f, 0f)]   // text got shorter: no empty space at the end
    [InlineData(10f, 5f, 100f, 0f, 5f)]        // no room at all: the caret's own place
    public void Keeps_the_caret_in_view(float scroll, float caret, float text, float view, float expected)
    {
        Assert.Equal(expected, TextScroll.Follow(scroll, caret, text, view), 3);
    }
}
