using Ainigma.Platform.Core;

namespace Ainigma.Screens;

/// <summary>Options the host passes when it builds the game's screens.</summary>
public sealed record GameOptions(bool Developer = false);

/// <summary>The game's build list: every screen by name, the first one at index 0.</summary>
public static class GameScreens
{
    public const string Proving = "Proving";

    public static ScreenBuildList Create(GameOptions options)
    {
        var list = new ScreenBuildList();
        list.Add(Proving, ProvingScreen.Build);
        return list;
    }
}
