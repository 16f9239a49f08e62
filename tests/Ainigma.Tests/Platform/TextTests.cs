/*
 * Pins down how TextLayout splits, wraps, shrinks and classifies text, and how TextField edits
 * text under a length cap, with no window open. The layout tests share one measurer with a fixed
 * advance per character, so expected breaks can be worked out by counting characters. Fit takes
 * raw text with br marks, a box and a largest and smallest size, while Wrap takes lines already
 * split and works at one given size. Each field test builds its own TextField, and its steps
 * depend on the caret left by the step before.
 */
using Ainigma.Platform.Text;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.PlatformLayer;

public class TextLayoutTests
{
    private static readonly ITextMeasurer M = FixedAdvanceMeasurer.Instance;

    [Fact]
    public void Line_breaks_split_lines_and_a_double_break_leaves_an_empty_line()
    {
        var r = TextLayout.Fit("S<br>L<br><br>_ _   _", 500, 500, 20, 10, true, M);
        Assert.Equal(["S", "L", "", "_ _   _"], r.Lines);
        Assert.Equal(20, r.FontSize);
    }

    [Fact]
    public void Runs_of_blanks_are_kept_also_at_the_start_of_a_drawing()
    {
        var r = TextLayout.Fit("   /\\<br>  /  \\", 500, 500, 20, 10, true, M);
        Assert.Equal(["   /\\", "  /  \\"], r.Lines);
    }

    [Fact]
    public void Long_text_wraps_at_word_boundaries_without_collapsing_blanks()
    {
        // 10 units per character at size 20 (proportional 0.52 × 20 = 10.4): 100 units hold 9 characters.
        var lines = TextLayout.Wrap(["aaa bbb  ccc ddd"], 100, 20, false, M);
        // The first line takes 9 characters, 90 units; adding ccc would make 120. The two blanks
        // stay at its end, so joining the lines gives back the input exactly.
        Assert.Equal(["aaa bbb  ", "ccc ddd"], lines);
        Assert.Equal("aaa bbb  ccc ddd", string.Concat(lines));
    }

    [Fact]
    public void A_word_wider_than_the_box_is_split()
    {
        // At 10 units a character, 52 units hold five letters, so this 16-letter word has no blank
        // to break at and must be cut.
        var lines = TextLayout.Wrap(["abcdefghijklmnop"], 52, 20, false, M);
        Assert.All(lines, l => Assert.True(M.Width(l, 20, false) <= 52));
        Assert.Equal("abcdefghijklmnop", string.Concat(lines));
    }

    [Fact]
    public void Text_shrinks_to_fit_and_scrolls_only_below_the_smallest_size()
    {
        // Forty words with single blanks make 199 characters, too many for this box at size 30 but
        // not at some size above or at 12.
        string text = string.Join(" ", Enumerable.Repeat("word", 40));
        var fits = TextLayout.Fit(text, 300, 300, 30, 12, false, M);
        Assert.True(fits.FontSize < 30);
        Assert.Equal(0, fits.Overflow);
        Assert.True(fits.ContentHeight <= 300);
        // Three copies make 597 characters. At the floor of 12 they still need more than 100 units
        // of height, and only then may Overflow be above 0.
        var overflowing = TextLayout.Fit(text + text + text, 300, 100, 30, 12, false, M);
        Assert.Equal(12, overflowing.FontSize);
        Assert.True(overflowing.Overflow > 0);
    }

    [Theory]
    [InlineData("_ _ _", true)]
    [InlineData("b _ _ _ _ _ _   b _ _ _", true)]
    [InlineData("_ _ / _", true)]
    [InlineData("(write the number with letters)", false)]
    [InlineData("A B C D", false)]
    [InlineData("", false)]
    public void Blank_letter_patterns_are_recognised(string line, bool pattern) =>
        Assert.Equal(pattern, TextLayout.IsBlankPattern(line));

    [Fact]
    public void Pattern_lines_of_a_riddle_are_laid_out_in_the_monospace_face()
    {
        var r = TextLayout.Fit("What am I?<br>(write the number with letters)<br>_ _ _ _   _ _", 500, 500, 20, 10, false, M, patternsInMonospace: true);
        Assert.Equal(["What am I?", "(write the number with letters)", "_ _ _ _   _ _"], r.Lines);
        // Only the underscore line switches face; the bracketed instruction stays proportional
        // although it stands next to it.
        Assert.Equal([false, false, true], r.MonospaceLines);
        Assert.False(TextLayout.Fit("What am I?", 500, 500, 20, 10, false, M, patternsInMonospace: true).IsMonospace(0));
    }

    [Fact]
    public void A_monospace_drawing_is_centred_as_one_block_per_run_of_lines_between_blank_ones()
    {
        // The staircase keeps its columns only if both lines start together, at the width of the wider one.
        var drawing = TextLayout.Fit("PARTY   <br>    YEARN<br><br>_ _ _", 500, 500, 10, 10, true, M);
        Assert.Equal(M.Width("    YEARN", 10, true), drawing.MonospaceBlockWidth(0, M, out int end));
        Assert.Equal(2, end);
        // Asking from the second line of a block must give the same width as from the first, or
        // the two lines would be centred apart.
        Assert.Equal(M.Width("    YEARN", 10, true), drawing.MonospaceBlockWidth(1, M, out end));
        Assert.False(drawing.InMonospaceBlock(2));
        Assert.Equal(M.Width("_ _ _", 10, true), drawing.MonospaceBlockWidth(3, M, out end));
        Assert.Equal(4, end);

        // In a riddle only the pattern is monospace, and it is a block of its own.
        var riddle = TextLayout.Fit("What am I?<br>_ _ _ _", 500, 500, 20, 10, false, M, patternsInMonospace: true);
        Assert.False(riddle.InMonospaceBlock(0));
        Assert.Equal(M.Width("_ _ _ _", 20, true), riddle.MonospaceBlockWidth(1, M, out end));
        Assert.Equal(2, end);
    }

    [Fact]
    public void A_monospace_drawing_shrinks_before_it_wraps()
    {
        // Ten characters in 120 units leave 12 each, less than they need at size 30, so the size
        // has to drop for the row to stay whole.
        var r = TextLayout.Fit("0123456789<br>_ _ _", 120, 300, 30, 8, true, M);
        Assert.Equal(["0123456789", "_ _ _"], r.Lines);
        Assert.True(r.FontSize <= 20);
    }
}

public class TextFieldTests
{
    [Fact]
    public void Typing_inserts_at_the_caret_and_drops_control_characters()
    {
        var f = new TextField("f") { MaxLength = 20 };
        // The tab and the U+0007 are dropped while the letters around them stay joined.
        f.Insert("ice\tcu\u0007be");
        Assert.Equal("icecube", f.Text);
        // The caret stands after the last letter, so two steps back put the blank between icecu
        // and be.
        f.MoveCaret(-1);
        f.MoveCaret(-1);
        f.Insert(" ");
        Assert.Equal("icecu be", f.Text);
        f.CaretHome();
        f.Delete();
        f.CaretEnd();
        f.Backspace();
        Assert.Equal("cecu b", f.Text);
    }

    [Fact]
    public void The_length_cap_holds_for_typing_and_a_huge_paste()
    {
        var f = new TextField("f") { MaxLength = 10 };
        // The cap cuts the paste after ten letters, so neither the line break nor the b run is
        // reached.
        f.Insert(new string('a', 100_000) + "\n" + new string('b', 50));
        Assert.Equal(new string('a', 10), f.Text);
        f.Insert("c");
        Assert.Equal(10, f.Text.Length);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_typed_and_erased_whole()
    {
        var f = new TextField("f") { MaxLength = 3 };
        // MaxLength counts UTF-16 units: one for the letter and two for the surrogate pair fill
        // the cap of 3.
        f.Insert("a\U0001F600");
        Assert.Equal(3, f.Text.Length);
        f.Insert("b");
        Assert.Equal("a\U0001F600", f.Text);
        f.Backspace();
        Assert.Equal("a", f.Text);
        // After the erase two units are free, which is room for one pair; the second is left out.
        f.Insert("\U0001F600\U0001F600");
        Assert.Equal("a\U0001F600", f.Text);
    }

    [Fact]
    public void Enter_submits_the_text()
    {
        string? submitted = null;
        var f = new TextField("f").OnSubmit(t => submitted = t);
        f.Insert("answer");
        f.Submit();
        Assert.Equal("answer", submitted);
    }
}
