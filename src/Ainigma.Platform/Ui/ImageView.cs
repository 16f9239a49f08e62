using Ainigma.Platform.Services;

namespace Ainigma.Platform.Ui;

/// <summary>Shows a picture scaled to fit its box, keeping its proportions.</summary>
public class ImageView : ScreenObject
{
    public ImageView(string name) : base(name) { }

    /// <summary>The picture shown; none when null.</summary>
    public Picture? Picture { get; set; }
}
