using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>
/// Stacks the shown children of an object from the top, stretched to its width, and sizes the object to fit them.
/// Used for scroll content; <see cref="Screen.ForceLayoutUpdate"/> applies every layout of a screen at once.
/// </summary>
public sealed class VerticalLayout
{
    public float Spacing { get; init; } = 8;
    public float PaddingTop { get; init; } = 8;
    public float PaddingBottom { get; init; } = 8;
    public float PaddingSide { get; init; } = 8;
    /// <summary>Height given to each child; its own height when null.</summary>
    public float? ChildHeight { get; init; }
    /// <summary>Children per row; a grid of equal cells when more than one.</summary>
    public int Columns { get; init; } = 1;

    internal void Apply(ScreenObject owner)
    {
        float y = PaddingTop;
        float width = owner.WorldRect.Width - 2 * PaddingSide;
        float cellWidth = (width - (Columns - 1) * Spacing) / Columns;
        int col = 0;
        float rowHeight = 0;
        foreach (var child in owner.Children)
        {
            if (!child.Visible) continue;
            float h = ChildHeight ?? child.Size.Y;
            child.AnchorMin = Vec2.Zero;
            child.AnchorMax = Vec2.Zero;
            child.Pivot = new Vec2(0.5f, 0f);
            child.Size = new Vec2(cellWidth, h);
            child.AnchoredPosition = new Vec2(PaddingSide + col * (cellWidth + Spacing) + cellWidth / 2, y);
            rowHeight = MathF.Max(rowHeight, h);
            if (++col == Columns)
            {
                col = 0;
                y += rowHeight + Spacing;
                rowHeight = 0;
            }
        }
        if (col != 0) y += rowHeight + Spacing;
        float total = y - (owner.Children.Count > 0 ? Spacing : 0) + PaddingBottom;
        owner.Size = new Vec2(owner.Size.X, MathF.Max(total, 0));
    }
}
