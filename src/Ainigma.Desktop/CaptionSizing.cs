using Ainigma.Platform.Text;

namespace Ainigma.Desktop;

/// <summary>
/// The size a button caption is drawn at: the button's font size, shrunk a point at a time until every line fits
/// in bold beside any icon, but never below <see cref="Floor"/>, where a caption too long for its button is cut.
/// </summary>
public static class CaptionSizing
{
    public const float Floor = 8;

    /// <summary>Room the caption leaves at the button's sides and above and below it.</summary>
    public const float SideRoom = 24, EndRoom = 6;

    /// <summary>An icon beside a caption keeps the size of the requested text, so a row of tiles shows one icon size.</summary>
    public static float IconBeside(float requestedFontSize) => requestedFontSize * 0.9f;

    public const float IconGap = 8;

    /// <param name="boldWidth">The width of a line in the bold face at a size.</param>
    public static float FontSize(IReadOnlyList<string> lines, float width, float height, float requested, bool hasIcon,
        Func<string, float, float> boldWidth)
    {
        float room = width - SideRoom - (hasIcon ? IconBeside(requested) + IconGap : 0);
        float size = requested;
        for (; size > Floor; size -= 1)
        {
            bool fitsHeight = lines.Count * size * TextLayout.LineSpacing <= height - EndRoom;
            if (fitsHeight && lines.All(l => boldWidth(l, size) <= room)) break;
        }
        return size;
    }
}
