/*
 * Feeds small SVG texts and the shipped pictures to PictureCheck and SvgRenderer. The refusal
 * tests wrap a body in Open and a closing tag, save it and look for the expected problem; the
 * shipped pictures go through the same check, each with the canvas CanvasOf picks for its folder.
 * The remaining tests render to RGBA bytes, four to a pixel, and compare those. One renderer
 * serves a whole test and is disposed after it, together with the temporary folder.
 */
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Desktop.Pictures;

namespace Ainigma.Tests.Desktop;

public sealed class PictureCheckTests : IDisposable
{
    private static string ResourceRoot => ShippedResources.Root;
    private readonly SvgRenderer _renderer = new(ResourceRoot);
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-pictures").FullName;

    /// <summary>
    /// Left unclosed on purpose: each use appends its own body and "&lt;/svg&gt;". The tests also
    /// edit this text with Replace, so a change to its attributes can turn those replacements into
    /// no-ops without an error.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\">" +
                                "<rect width=\"1000\" height=\"800\" rx=\"36\" fill=\"#FFF8EC\"/>";
    /// <summary>
    /// A valid text element that the cases below spoil one attribute at a time. The replacements
    /// match its exact spelling.
    /// </summary>
    private const string Word = "<text x=\"100\" y=\"400\" font-family=\"DejaVu Sans\" font-size=\"120\" fill=\"#222\">WORD</text>";

    /// <summary>
    /// Each row is a body and a part of the problem expected, or null when the picture must pass.
    /// The accepted rows cover a symbol used twice and a quoted url('#g') reference. The last two
    /// rows show that the background from Open does not count as content: an empty body is blank,
    /// and so is a word at x = 2100 on a canvas 1000 wide.
    /// </summary>
    public static TheoryData<string, string?> Pictures => new()
    {
        { Word, null },
        { "<defs><symbol id=\"pip\" viewBox=\"0 0 10 10\"><circle cx=\"5\" cy=\"5\" r=\"5\"/></symbol></defs>" +
          "<use href=\"#pip\" x=\"100\" y=\"100\" width=\"300\" height=\"300\"/><use href=\"#pip\" x=\"500\" y=\"100\" width=\"300\" height=\"300\"/>", null },
        { "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#000\"/></linearGradient></defs><rect width=\"500\" height=\"500\" fill=\"url('#g')\"/>", null },
        { "<rect width=\"500\" height=\"500\" fill=\"url(#nowhere)\"/>", "names no element" },
        { "<rect width=\"500\" height=\"500\" clip-path=\"url(#gone)\"/>", "names no element" },
        { "<use href=\"#gone\"/>" + Word, "names no element" },
        { "<style>text { font-family: serif }</style>" + Word, "<style> is not allowed" },
        { "<rect width=\"500\" height=\"500\" filter=\"url(#f)\"/>", "attribute filter" },
        { Word.Replace("DejaVu Sans", "DejaVuSans"), "not one of" },
        { Word.Replace("font-family=\"DejaVu Sans\"", "style=\"font-family: DejaVu Sans\""), "attribute style" },
        { Word.Replace("<text ", "<text writing-mode=\"tb\" "), "attribute writing-mode" },
        { Word.Replace("<text ", "<text font-weight=\"300\" "), "font weight 300" },
        { Word.Replace("WORD", "GOAL \u26BD"), "U+26BD" },
        { Word.Replace(" font-family=\"DejaVu Sans\"", ""), "no font family" },
        { "", "renders blank" },
        { Word.Replace("x=\"100\"", "x=\"2100\""), "renders blank" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_that_would_not_show_as_drawn_is_refused(string body, string? problem)
    {
        var file = Path.Combine(_folder, "p.svg");
        File.WriteAllText(file, Open + body + "</svg>");
        var problems = new PictureCheck(_renderer).Problems(file);
        // An accepted picture must have no problems at all, while a refused one may report others
        // beside the expected one.
        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void Every_shipped_picture_renders_as_drawn()
    {
        var files = Directory.EnumerateFiles(ResourceRoot, "*.svg", SearchOption.AllDirectories).ToList();
        // Without this, a wrong resource folder would let the test pass with nothing checked.
        Assert.NotEmpty(files);
        var check = new PictureCheck(_renderer);
        // Several threads add to it at once, and in no fixed order, hence the sorting before the
        // message is built.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Half the cores: the rest of the suite runs beside it and needs pool threads too.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(files, options, file =>
        {
            foreach (var p in check.Problems(file, CanvasOf(file))) failures.Add($"{Path.GetRelativePath(ResourceRoot, file)}: {p}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()));
    }

    [Fact]
    public void Each_family_draws_in_its_own_shipped_face()
    {
        // Narrow and wide letters together set the fixed-width face apart from the proportional
        // ones. If a family fell back to another's face, two of the renders would hold the same
        // bytes.
        var drawn = new[] { "DejaVu Sans", "DejaVu Sans Mono", "DejaVu Serif" }.Select(family =>
        {
            using var svg = _renderer.LoadText(Open + Word.Replace("DejaVu Sans", family).Replace("WORD", "iiWW") + "</svg>");
            return SvgRenderer.Render(svg.Picture!, 500, 400).Rgba;
        }).ToList();
        // Pixels can only show that the faces differ; this pins down which one Mono gets.
        Assert.Equal("DejaVu Sans Mono", _renderer.Typeface(Face.Mono).FamilyName);
        Assert.NotEqual(drawn[0], drawn[1]);
        Assert.NotEqual(drawn[0], drawn[2]);
        Assert.NotEqual(drawn[1], drawn[2]);
    }

    [Fact]
    public void A_render_keeps_nothing_of_the_picture_drawn_before_it()
    {
        // Renders draw into pooled memory, so the second render of the sparse picture reuses what the opaque one filled.
        using var sparse = _renderer.LoadText(Open.Replace(" fill=\"#FFF8EC\"", " fill=\"none\"") +
                                              "<circle cx=\"500\" cy=\"400\" r=\"50\"/></svg>");
        using var opaque = _renderer.LoadText(Open + "</svg>");
        var before = SvgRenderer.Render(sparse.Picture!, 200, 160).Rgba;
        SvgRenderer.Render(opaque.Picture!, 200, 160);
        var after = SvgRenderer.Render(sparse.Picture!, 200, 160).Rgba;
        // Byte 3 is the alpha of the top left pixel. The sparse picture has no background and its
        // circle lies around (100, 80) with radius 10 at this size, so the corner must be clear.
        Assert.Equal(0, after[3]);
        Assert.Equal(before, after);
    }

    [Fact]
    public void Pixels_come_back_with_straight_alpha()
    {
        // Half-opaque #FF8000 should come back as about (255, 128, 0, 128).
        using var svg = _renderer.LoadText(Open.Replace("#FFF8EC", "#FF8000").Replace("<rect ", "<rect opacity=\"0.5\" ") + "</svg>");
        // Row 80, column 100 of an image 200 wide, four bytes to a pixel: (16000 + 100) * 4 =
        // 64400.
        var centre = (80 * 200 + 100) * 4;
        var pixel = SvgRenderer.Render(svg.Picture!, 200, 160).Rgba[centre..(centre + 4)];
        // Premultiplied, red would read about 128; rounding may move a channel by one.
        Assert.InRange(pixel[0], 254, 255);
        Assert.InRange(pixel[1], 126, 129);
        Assert.Equal(0, pixel[2]);
        Assert.InRange(pixel[3], 126, 129);
    }

    /// <summary>The companion and the window icon are drawn on square canvases of their own; every other picture on the level canvas.</summary>
    private static string CanvasOf(string file) =>
        file.Contains(Path.Combine("Journey", "Companion")) ? "0 0 400 400"
        : file.Contains(Path.Combine(ShippedResources.FolderName, "Icon")) ? "0 0 256 256" : "0 0 1000 800";

    public void Dispose()
    {
        _renderer.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
