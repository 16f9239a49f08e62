using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Core;

/// <summary>
/// A full-screen layer above the current screen, such as an ad. Its <see cref="View"/> is a modal panel of the
/// runtime's overlay layer, drawn, pressed and read by scripts like any screen object; while one is up it takes all
/// input, and it stays up across screen changes until it is done.
/// </summary>
public interface IOverlay
{
    bool IsDone { get; }
    /// <summary>The panel that shows the overlay; a modal object, made once with the overlay.</summary>
    ScreenObject View { get; }
    /// <summary>Brings the overlay and its panel to the given time; called every frame before input is handled.</summary>
    void Advance(double now);
}
