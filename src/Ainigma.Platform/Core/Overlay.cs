namespace Ainigma.Platform.Core;

/// <summary>
/// A full-screen layer above the current screen, such as an ad. While one is up it takes all input; it is drawn by
/// the host from the state it exposes and stays up across screen changes until it is done.
/// </summary>
public interface IOverlay
{
    bool IsDone { get; }
    void Advance(double now);
    void HandleInput(InputFrame input);
}
