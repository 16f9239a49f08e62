/*
 * Builds the strings by which screens are addressed, partly from the enum member names, and the
 * titles shown to the player.
 */
using Ainigma.Content;

namespace Ainigma.Screens;

/// <summary>The names of the game's screens.</summary>
public static class ScreenNames
{
    public const string MainMenu = "MainMenu";
    public const string Opening = "Opening";
    public const string JourneyMenu = "JourneyMenu";
    public const string Statistics = "Statistics";
    public const string Ending = "Ending";
    public const string FolderInUse = "FolderInUse";

    /// <summary>
    /// Rebus gives "RebusLevels", while Journey uses its menu as the list. Renaming an enum member
    /// therefore changes the screen names too.
    /// </summary>
    public static string LevelList(RiddleMode mode) => mode == RiddleMode.Journey ? JourneyMenu : mode + "Levels";
    public static string LevelScreen(RiddleMode mode) => mode + "Level";
    public static string Credits(int season) => "JourneyCredits" + season;

    public static string Title(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => "Journey",
        RiddleMode.Rebus => "Rebus",
        RiddleMode.MathRiddles => "Math Riddles",
        _ => "Text Riddles",
    };
}
