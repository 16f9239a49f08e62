using Ainigma.Platform.Core;

namespace Ainigma.Misc;

/// <summary>Opens a configured web address with the system's opener.</summary>
public sealed class UrlOpener : Behaviour
{
    public string Url = "";

    public void Open() => App.OpenUrl(Url);
}
