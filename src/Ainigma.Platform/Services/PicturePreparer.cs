namespace Ainigma.Platform.Services;

/// <summary>
/// Lets the game say which picture comes next, so a host that rasterises pictures can start before it is shown.
/// A host without pictures of its own (the headless one) ignores it.
/// </summary>
public interface IPicturePreparer
{
    void Prepare(Picture picture);
}

public sealed class NoPicturePreparer : IPicturePreparer
{
    public static readonly NoPicturePreparer Instance = new();

    public void Prepare(Picture picture) { }
}
