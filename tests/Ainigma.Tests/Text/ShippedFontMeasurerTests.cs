/*
 * Holds ShippedFontMeasurer to Raylib's own results for three faces over a range of text sizes.
 * For each size it loads the glyph table at the matching atlas size, compares the advance of each
 * loaded character, then compares the widths of whole sample texts. Differences are gathered and
 * reported together, so one run shows whether a whole face or a single character is off.
 */
using Ainigma.Content;
using Ainigma.Desktop;
using Raylib_cs;

namespace Ainigma.Tests.Text;

/// <summary>The headless measurer against the window's own measuring, run on Raylib's font data without a window.</summary>
public class ShippedFontMeasurerTests
{
    /// <summary>
    /// Beyond plain words these cover a no-break space, typographic punctuation, runs of blanks,
    /// and very wide and very narrow letters.
    /// </summary>
    private static readonly string[] Samples =
    [
        "Type your answer", "30\u00A0km", "Every hint of this level is open.", "W", "iiiii", "_ _ A _ _", "Mira\u2019s map \u2013 30\u00B0\u2026",
        "  +-------+  ", "The quick brown fox jumps over the lazy dog, 0123456789!?",
    ];

    public static TheoryData<Face> Faces() => new(Face.Sans, Face.SansBold, Face.Mono);

    [Theory]
    [MemberData(nameof(Faces))]
    public unsafe void Widths_equal_the_window_fonts_at_every_tier(Face face)
    {
        using var measurer = new ShippedFontMeasurer(ShippedResources.Root);
        byte[] file = File.ReadAllBytes(ShippedFonts.PathOf(ShippedResources.Root, face));
        int[] codePoints = FontSet.CodePoints;
        var differences = new List<string>();
        foreach (float size in new float[] { 13, 14, 16.5f, 20, 22, 24, 26, 28, 30, 34, 38, 44, 56, 80, 120 })
        {
            int atlas = FontSet.AtlasSize(FontSet.TierOf(size));
            // Raylib receives raw pointers, so both arrays are pinned to keep the garbage
            // collector from moving them during the call.
            fixed (byte* data = file)
            fixed (int* wanted = codePoints)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, atlas, wanted, codePoints.Length, FontType.Default);
                Assert.True(glyphs != null, $"Raylib could not read {face}");
                try
                {
                    // This changes the glyph table in place, so it has to come before both
                    // comparisons.
                    FontSet.GiveNoBreakSpaceItsAdvance(glyphs, codePoints.Length);
                    for (int i = 0; i < codePoints.Length; i++)
                        if (glyphs[i].AdvanceX != measurer.AtlasAdvance(face, glyphs[i].Value, atlas))
                            differences.Add($"U+{glyphs[i].Value:X4} at atlas {atlas}: window {glyphs[i].AdvanceX}, headless {measurer.AtlasAdvance(face, glyphs[i].Value, atlas)}");
                    // Raylib measures from the glyph table alone; the texture is never touched, only checked for being set.
                    var font = new Font { BaseSize = atlas, GlyphCount = codePoints.Length, Glyphs = glyphs, Texture = new Texture2D { Id = 1 } };
                    foreach (var text in Samples)
                    {
                        float window = Raylib.MeasureTextEx(font, text, size, 0).X, headless = measurer.Width(text, size, face);
                        // The floats are compared without tolerance: the measurer must take the
                        // same rounding steps, not just come close.
                        if (window != headless) differences.Add($"\"{text}\" at {size}: window {window}, headless {headless}");
                    }
                }
                finally
                {
                    // The glyph table is unmanaged memory and is released even when a comparison
                    // throws.
                    Raylib.UnloadFontData(glyphs, codePoints.Length);
                }
            }
        }
        Assert.True(differences.Count == 0, string.Join("\n", differences.Take(30)));
    }
}
