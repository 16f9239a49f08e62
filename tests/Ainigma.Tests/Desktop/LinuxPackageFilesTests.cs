using Ainigma.Desktop;
using Ainigma.Desktop.Pictures;
using Ainigma.Tests.EndToEnd;
using SkiaSharp;

namespace Ainigma.Tests.Desktop;

/// <summary>The desktop entry and icon the Linux package carries beside the program.</summary>
public sealed class LinuxPackageFilesTests
{
    private static string Folder => Path.Combine(DesktopEnvironment.RepoRoot, "src", "Ainigma.Desktop", "Linux");
    private static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    [Fact]
    public void The_icon_is_the_game_picture_as_rendered_now()
    {
        // The PNG is committed, so a changed picture must be rendered again (the contact sheet tool's icon command).
        string png = Path.Combine(Folder, "ainigma.png");
        using var codec = SKCodec.Create(png);
        using var committed = SKBitmap.Decode(codec, codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul));
        using var renderer = new SvgRenderer(ResourceRoot);
        using var svg = renderer.Load(Path.Combine(ResourceRoot, "Icon", "ainigma.svg"));
        var fresh = SvgRenderer.Render(svg.Picture!, committed.Width, committed.Height);

        // Compared premultiplied: a nearly clear edge pixel's colour is noise after a PNG round trip.
        var bytes = committed.Bytes;
        int differing = 0;
        for (int i = 0; i < bytes.Length; i += 4)
            for (int c = 0; c < 4; c++)
            {
                int was = c == 3 ? bytes[i + 3] : bytes[i + c] * bytes[i + 3] / 255;
                int now = c == 3 ? fresh.Rgba[i + 3] : fresh.Rgba[i + c] * fresh.Rgba[i + 3] / 255;
                if (Math.Abs(was - now) > 2) { differing++; break; }
            }
        Assert.True(committed.Width >= 128 && committed.Width == committed.Height, $"the icon is {committed.Width}x{committed.Height}");
        Assert.True(differing == 0, $"{differing} pixels of the committed icon differ from the picture rendered now");
    }

    [Fact]
    public void The_desktop_entry_names_the_shipped_icon_and_the_window_it_opens()
    {
        var lines = File.ReadAllLines(Path.Combine(Folder, "ainigma.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        var entry = lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

        Assert.Equal("Application", entry["Type"]);
        Assert.True(File.Exists(Path.Combine(Folder, entry["Icon"] + ".png")), $"no {entry["Icon"]}.png beside the entry");
        // A desktop groups the window under this entry by its class, which the window takes from its title.
        Assert.Equal(DesktopHost.Title, entry["StartupWMClass"]);
    }
}
