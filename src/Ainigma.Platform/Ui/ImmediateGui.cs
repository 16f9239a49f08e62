using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>Labels drawn for one frame only, in window pixels, on top of the screen.</summary>
public sealed class ImmediateGui
{
    private readonly List<(Rect Box, string Text)> _labels = new();

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public IReadOnlyList<(Rect Box, string Text)> Labels => _labels;

    public void Label(Rect box, string text) => _labels.Add((box, text));

    internal void BeginFrame(int width, int height)
    {
        _labels.Clear();
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
