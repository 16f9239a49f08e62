/*
 * Checks how Theme chooses button colours: LooksFor takes a button's own looks first, then looks
 * made from its fill, then the default, and StateColors picks the face and text colour for the
 * button's state. The bars around the canvas are checked last.
 */
using Ainigma.Desktop;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.Desktop;

public class ThemeTests
{
    [Theory]
    [InlineData(0xC0583C)] // the accent
    [InlineData(0xF5F1E8)] // paper
    [InlineData(0x2B2A33)] // ink
    [InlineData(0x3B7A57)]
    [InlineData(0xFFD400)]
    public void Looks_made_from_a_fill_keep_the_caption_readable(uint rgb)
    {
        var looks = Theme.LooksFor(new Button("b") { Fill = Color.Hex(rgb) });
        Assert.Equal(Color.Hex(rgb), looks.Normal);
        // Captions are bold and at least 14 pt, so the large-text contrast level of 3:1 applies.
        foreach (var face in new[] { looks.Normal, looks.Hover, looks.Pressed })
            Assert.True(Theme.Contrast(face, looks.Text) >= 3, $"caption on {face} has contrast {Theme.Contrast(face, looks.Text):F2}");
        Assert.NotEqual(looks.Normal, looks.Hover);
        Assert.NotEqual(looks.Hover, looks.Pressed);
    }

    [Fact]
    public void A_button_keeps_its_own_looks_and_an_unstyled_one_gets_the_default()
    {
        var own = new ButtonLooks(Color.Hex(1), Color.Hex(2), Color.Hex(3), Color.Hex(4), Color.Hex(5), Color.Hex(6));
        // Fill is set as well, to show that Looks wins over it. Same compares references, so a
        // copy would fail.
        Assert.Same(own, Theme.LooksFor(new Button("b") { Looks = own, Fill = Color.Hex(9) }));
        Assert.Same(Theme.DefaultButton, Theme.LooksFor(new Button("b")));
    }

    [Theory]
    // interactable, hovered, pressed -> which look
    [InlineData(false, true, true, "disabled")]
    [InlineData(true, true, true, "pressed")]
    [InlineData(true, false, true, "pressed")]
    [InlineData(true, true, false, "hover")]
    [InlineData(true, false, false, "normal")]
    public void The_state_picks_the_look(bool interactable, bool hovered, bool pressed, string expected)
    {
        // Six different colours, so the face returned tells which look was picked. The rows fix
        // the precedence: disabled beats pressed, and pressed beats hover, even when the pointer
        // has left the button.
        var looks = new ButtonLooks(Color.Hex(1), Color.Hex(2), Color.Hex(3), Color.Hex(4), Color.Hex(5), Color.Hex(6));
        var (face, text) = Theme.StateColors(looks, interactable, hovered, pressed);
        var name = face == looks.Disabled ? "disabled" : face == looks.Pressed ? "pressed" : face == looks.Hover ? "hover" : "normal";
        Assert.Equal(expected, name);
        Assert.Equal(interactable ? looks.Text : looks.DisabledText, text);
    }

    [Fact]
    public void Letterbox_bars_are_the_background_made_opaque()
    {
        var bg = Color.Hex(0xF5F1E8, 200);
        // Only the alpha changes, from 200 to full; red, green and blue stay.
        Assert.Equal(Color.Hex(0xF5F1E8), Theme.BarsFor(bg));
    }
}
