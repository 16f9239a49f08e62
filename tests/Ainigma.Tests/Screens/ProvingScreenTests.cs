/*
 * Drives the proving screen through the headless host and checks its widgets, its layout and the
 * SVG picture it ships with. Open builds a new host with the developer option on and starts it on
 * that screen, so clicks, typing and scrolling in one test do not reach another. Widgets are found
 * by name, which makes the names in these tests part of the contract with the screen. The last
 * test needs no host and reads the picture file directly.
 */
using Ainigma.Content;
using System.Xml.Linq;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using Ainigma.Screens;

namespace Ainigma.Tests.Screens;

public class ProvingScreenTests
{
    private static readonly string Resources = ShippedResources.Root;

    private static HeadlessHost Open() =>
        new HeadlessHost(GameScreens.Create(new GameOptions(Developer: true)), resourceRoot: Resources).Start(GameScreens.Proving);

    [Fact]
    public void The_change_button_changes_the_status_label()
    {
        var host = Open();
        Assert.Equal("Not changed yet", host.Text("Status"));
        host.Click("ChangeButton");
        Assert.Equal("Changed once", host.Text("Status"));
        host.Click("ChangeButton");
        Assert.Equal("Changed 2 times", host.Text("Status"));
    }

    [Fact]
    public void The_sound_buttons_play_their_clips()
    {
        var host = Open();
        foreach (var name in new[] { "ClickSound", "WinSound", "FailSound" }) host.Click(name);
        // Played holds pairs of source and clip, and the comparison also fixes their order.
        Assert.Equal(new[] { ("ClickSource", "click"), ("WinSource", "win"), ("FailSource", "fail") }, host.Audio.Played);
    }

    [Fact]
    public void The_list_scrolls_through_its_buttons_and_the_last_one_answers()
    {
        var host = Open();
        var list = host.Get<ScrollView>("List");
        Assert.Equal(ProvingScreen.ListLength, list.Content.Children.OfType<Button>().Count());
        host.Click($"Item{ProvingScreen.ListLength}");
        // The last item can only be clicked once the list has scrolled, so the offset must have
        // left 0 without passing its limit.
        Assert.True(list.Scroll > 0 && list.Scroll <= list.MaxScroll);
        Assert.Equal($"Item {ProvingScreen.ListLength} was picked", host.Text("Hint"));
    }

    [Fact]
    public void The_picture_is_found_and_the_field_takes_typing()
    {
        var host = Open();
        var picture = host.Get<ImageView>("Picture").Picture;
        Assert.NotNull(picture);
        Assert.True(File.Exists(picture.FilePath));
        host.RunScript("click Answer\ntype forty two\npress Backspace\nexpect text Answer forty tw");
    }

    [Fact]
    public void Every_widget_stays_on_the_canvas_and_clear_of_its_siblings()
    {
        var screen = Open().Screen;
        var canvas = new Ainigma.Platform.Core.Rect(0, 0, screen.Width, screen.Height);
        // Only direct children of the root are walked; the buttons inside the list are not
        // compared.
        foreach (var o in screen.Root.Children)
        {
            var r = o.WorldRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.Right && r.Bottom <= canvas.Bottom, $"{o} is off the canvas at {r}");
            foreach (var other in screen.Root.Children.Where(x => x != o && x is not AudioSource))
            {
                var overlap = r.Intersect(other.WorldRect);
                // Widgets that merely share an edge intersect in a strip of zero width or height,
                // which passes.
                Assert.True(overlap.Width * overlap.Height == 0, $"{o} overlaps {other}");
            }
        }
    }

    [Fact]
    public void The_picture_is_plain_vector_art_with_the_game_fonts()
    {
        var doc = XDocument.Load(Path.Combine(Resources, "Dev", "proving.svg"));
        var root = doc.Root!;
        Assert.Equal(("1000", "800", "0 0 1000 800"),
            ((string?)root.Attribute("width"), (string?)root.Attribute("height"), (string?)root.Attribute("viewBox")));
        // An allow list: an element not named here, such as image, style or script, fails the
        // test.
        var allowed = new HashSet<string> { "svg", "g", "rect", "circle", "ellipse", "line", "polyline", "polygon", "path", "text", "tspan" };
        foreach (var e in root.DescendantsAndSelf())
        {
            Assert.Contains(e.Name.LocalName, allowed);
            foreach (var a in e.Attributes())
            {
                // The local name is compared, so a prefixed xlink:href is caught as well as a
                // plain href; the on prefix covers event handlers such as onclick.
                Assert.False(a.Name.LocalName == "href" || a.Name.LocalName.StartsWith("on"), $"{e.Name.LocalName} has {a.Name}");
                Assert.DoesNotContain("url(", a.Value);
            }
            // The prefix test also admits DejaVu Sans Mono, and elements without the attribute are
            // passed over.
            if (e.Attribute("font-family") is { } family) Assert.StartsWith("DejaVu Sans", family.Value);
        }
    }
}
