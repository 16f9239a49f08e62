/*
 * Draws pictures onto PNG files, either as numbered sheets of labelled tiles or one at a time.
 * Write cuts the levels into pages, runs PictureCheck on each file, and draws the picture or a red
 * tile listing its problems. WriteOne scales a single picture to the tile size by its declared
 * viewBox. Both go through DrawPicture, which renders to raw pixels and copies them onto the
 * sheet.
 */
using System.Xml.Linq;
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Desktop.Pictures;
using SkiaSharp;

namespace Ainigma.ContactSheet;

/// <summary>Lays rendered pictures out on PNG sheets, each under a label with its level; a failing one is a red tile.</summary>
public static class Sheets
{
    private const int Columns = 4, Rows = 3, Gap = 16, Label = 40;
    private const int TileWidth = PictureCheck.ShownWidth, TileHeight = PictureCheck.ShownHeight;

    public static int Write(PictureCheck check, SvgRenderer renderer, RiddleMode mode, List<int> levels, string resources, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        int failing = 0, sheet = 0;
        using var labelFont = new SKFont(renderer.Typeface(Face.SansBold), 24);
        using var problemFont = new SKFont(renderer.Typeface(Face.Sans), 16);
        // A page holds 12 levels. The last may hold fewer, but its sheet keeps the full size.
        foreach (var page in levels.Chunk(Columns * Rows))
        {
            sheet++;
            // Gaps also run along the outer edges, so there is one more than there are tiles: four
            // columns have five gaps, 80 pixels in all.
            int width = Columns * TileWidth + (Columns + 1) * Gap, height = Rows * (TileHeight + Label) + (Rows + 1) * Gap;
            using var surface = SKSurface.Create(new SKImageInfo(width, height));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0x44, 0x44, 0x4C));
            for (int i = 0; i < page.Length; i++)
            {
                int level = page[i];
                // Integer division gives the row and the remainder the column: index 5 lands in
                // the second row, second column.
                float x = Gap + i % Columns * (TileWidth + Gap), y = Gap + i / Columns * (TileHeight + Label + Gap);
                var file = PicturePaths.FileIn(resources, mode, level)!;
                // Existence is tested first, so a missing file gets a red tile of its own.
                var problems = File.Exists(file) ? check.Problems(file) : ["the picture is missing"];
                using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
                canvas.DrawText($"{mode} {level}", x, y + 28, SKTextAlign.Left, labelFont, white);
                var tile = new SKRect(x, y + Label, x + TileWidth, y + Label + TileHeight);
                if (problems.Count == 0) DrawPicture(canvas, renderer, file, tile);
                else
                {
                    // Counts pictures, not problems; one picture with three problems adds one.
                    failing++;
                    using var red = new SKPaint { Color = new SKColor(0xC6, 0x28, 0x28) };
                    canvas.DrawRect(tile, red);
                    float line = tile.Top + 30;
                    // The tile has space for 12 shortened lines; the console gets the whole list
                    // at full length.
                    foreach (var p in problems.Take(12)) { canvas.DrawText(Clip(p, 58), tile.Left + 12, line, SKTextAlign.Left, problemFont, white); line += 22; }
                    foreach (var p in problems) Console.WriteLine($"{mode} level {level}: {p}");
                }
            }
            using var image = surface.Snapshot();
            using var png = image.Encode(SKEncodedImageFormat.Png, 90);
            // Names run like journey-01.png and restart at 01 on each run, so a later run into the
            // same folder replaces earlier sheets of that mode.
            var path = Path.Combine(outFolder, $"{mode.ToString().ToLowerInvariant()}-{sheet:00}.png");
            using (var stream = File.Create(path)) png.SaveTo(stream);
            Console.WriteLine($"wrote {path} (levels {page[0]}-{page[^1]})");
        }
        Console.WriteLine(failing == 0 ? $"{levels.Count} pictures, no problems" : $"{levels.Count} pictures, {failing} with problems");
        return failing == 0 ? 0 : 1;
    }

    public static void WriteOne(SvgRenderer renderer, string file, string outFile)
    {
        var canvasText = CanvasOf(file).Split(' ');
        float w = float.Parse(canvasText[2]), h = float.Parse(canvasText[3]);
        // The smaller ratio wins, so the whole picture fits inside a tile and keeps its
        // proportions.
        float scale = MathF.Min(TileWidth / w, TileHeight / h);
        using var surface = SKSurface.Create(new SKImageInfo((int)(w * scale), (int)(h * scale)));
        surface.Canvas.Clear(new SKColor(0xFA, 0xF7, 0xF0));
        DrawPicture(surface.Canvas, renderer, file, new SKRect(0, 0, w * scale, h * scale));
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(outFile);
        png.SaveTo(stream);
    }

    /// <summary>The viewBox a picture declares, so the companion's square canvas is checked as its own.</summary>
    public static string CanvasOf(string file)
    {
        try
        {
            // Falls back to the standard canvas when the viewBox is absent or does not split into
            // four parts at blanks; an unreadable file ends the same way below.
            return (string?)XDocument.Load(file).Root?.Attribute("viewBox") is { } box && box.Split(' ').Length == 4 ? box : "0 0 1000 800";
        }
        catch (Exception)
        {
            return "0 0 1000 800";
        }
    }

    private static void DrawPicture(SKCanvas canvas, SvgRenderer renderer, string file, SKRect tile)
    {
        try
        {
            using var svg = renderer.Load(file);
            var pixels = SvgRenderer.Render(svg.Picture!, (int)tile.Width, (int)tile.Height);
            // The size and colour format must match the rendered bytes, four per pixel without
            // premultiplied alpha, because the next line copies them in unconverted.
            using var bitmap = new SKBitmap(new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            System.Runtime.InteropServices.Marshal.Copy(pixels.Rgba, 0, bitmap.GetPixels(), pixels.Rgba.Length);
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, tile.Left, tile.Top, new SKSamplingOptions(SKFilterMode.Linear), null);
        }
        catch (Exception e)
        {
            // The error is printed and the area keeps its background, so the rest of the sheet is
            // still drawn.
            Console.WriteLine($"{file}: {e.Message}");
        }
    }

    /// <summary>
    /// The ellipsis counts towards the limit: with n at 58, a longer text keeps 57 characters.
    /// </summary>
    private static string Clip(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
