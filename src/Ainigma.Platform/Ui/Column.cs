using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>
/// Hands out the rows of a box from the top down, so a layout says what sits under what instead of adding up
/// positions by hand. Rows are as wide as the box; a gap goes between one row and the next.
/// </summary>
public sealed class Column
{
    private readonly Rect _box;
    private float _y;
    private bool _empty = true;

    public Column(Rect box, float gap = 0)
    {
        _box = box;
        _y = box.Y;
        Gap = gap;
    }

    public float Gap { get; }

    /// <summary>Where the last row ends (the top of the box while there is none).</summary>
    public float Bottom => _y;

    /// <summary>The next row of the given height.</summary>
    public Rect Next(float height)
    {
        if (!_empty) _y += Gap;
        _empty = false;
        var row = new Rect(_box.X, _y, _box.Width, height);
        _y += height;
        return row;
    }

    /// <summary>Leaves room before the next row, on top of the gap.</summary>
    public Column Space(float height)
    {
        _y += height;
        return this;
    }

    /// <summary>The next row, reaching down to the bottom of the box.</summary>
    public Rect Rest() => Next(MathF.Max(0, _box.Bottom - _y - (_empty ? 0 : Gap)));
}

/// <summary>Cuts of a rectangle that layouts use beside <see cref="Column"/>.</summary>
public static class RectCuts
{
    /// <summary>The rectangle shrunk by the given margins on each side.</summary>
    public static Rect Inset(this Rect r, float horizontal, float vertical) =>
        new(r.X + horizontal, r.Y + vertical, MathF.Max(0, r.Width - 2 * horizontal), MathF.Max(0, r.Height - 2 * vertical));

    /// <summary>A piece of the given width off the right, and what is left of the rest once the gap is taken.</summary>
    public static (Rect Left, Rect Right) SplitRight(this Rect r, float width, float gap) =>
        (r with { Width = MathF.Max(0, r.Width - width - gap) }, r with { X = r.Right - width, Width = width });

    /// <summary>A piece of the given width from the middle of the rectangle, as tall as it.</summary>
    public static Rect Middle(this Rect r, float width) => r with { X = r.X + (r.Width - width) / 2, Width = width };

    /// <summary>The rectangle in equal cells side by side, with a gap between neighbours.</summary>
    public static Rect[] Cells(this Rect r, int count, float gap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        float width = (r.Width - (count - 1) * gap) / count;
        var cells = new Rect[count];
        for (int i = 0; i < count; i++) cells[i] = r with { X = r.X + i * (width + gap), Width = width };
        return cells;
    }

    /// <summary>The rectangle in the coordinates of a box it lies in, as <see cref="ScreenObject.Place(Rect)"/> of a child wants.</summary>
    public static Rect Within(this Rect r, Rect box) => r with { X = r.X - box.X, Y = r.Y - box.Y };

    /// <summary>
    /// A box across this one for one line of text of the given size whose letters' top sits at <paramref name="top"/>
    /// (in the same coordinates): a middle-aligned label draws the line centred in it, so the box is made twice the
    /// size high around that line.
    /// </summary>
    public static Rect LineBox(this Rect across, float top, float fontSize) =>
        new(across.X, top + fontSize / 2 - fontSize, across.Width, 2 * fontSize);
}
