using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Screens;

/// <summary>Options the host passes when it builds the game's screens.</summary>
public sealed record GameOptions(bool Developer = false);

/// <summary>The game's build list: every screen by name, the main menu at index 0.</summary>
public static class GameScreens
{
    public const string Proving = "Proving";

    /// <summary>The screen a host opens first.</summary>
    public const string FirstScreen = ScreenNames.Opening;

    /// <summary>The house ads worth showing: only those that invite to a mode the player can already play.</summary>
    public static IReadOnlyList<Platform.Ads.HouseAd> HouseAdInventory() =>
        Platform.Ads.HouseAds.Inventory
            .Select(card => (Card: card, Mode: Enum.GetValues<RiddleMode>().Where(m => ScreenNames.Title(m) == card.Mode).Cast<RiddleMode?>().FirstOrDefault()))
            .Where(c => c.Mode is RiddleMode m && ContentData.IsShipped(m))
            .Select(c => c.Card with { Accent = Theme.ModeColour(c.Mode!.Value) })
            .ToList();

    public static ScreenBuildList Create(GameOptions options)
    {
        // The stored state is checked and the hint tables loaded once at start, before any screen could read or
        // overwrite them.
        bool started = false;
        var list = new ScreenBuildList();
        void Add(string name, Action<Screen> build) => list.Add(name, screen =>
        {
            if (!started)
            {
                started = true;
                screen.Attach(screen.Root, new StoredStateAtStart());
            }
            build(screen);
        });

        Add(ScreenNames.MainMenu, s => MenuScreens.MainMenu(s, options));
        Add(ScreenNames.Opening, MenuScreens.Opening);
        Add(ScreenNames.JourneyMenu, JourneyMenuScreen.Build);
        foreach (var mode in Enum.GetValues<RiddleMode>())
        {
            if (mode != RiddleMode.Journey) Add(ScreenNames.LevelList(mode), s => LevelListScreen.Build(s, mode));
            Add(ScreenNames.LevelScreen(mode), s => LevelScreen.Build(s, mode));
        }
        for (int season = 1; season <= 4; season++)
        {
            int s = season;
            Add(ScreenNames.Credits(s), screen => StoryScreens.Credits(screen, s));
        }
        Add(ScreenNames.Statistics, MenuScreens.Statistics);
        Add(ScreenNames.Ending, StoryScreens.Ending);
        if (options.Developer)
        {
            Add(DeveloperScreens.Tools, DeveloperScreens.BuildTools);
            Add(DeveloperScreens.UnlockAll, DeveloperScreens.BuildUnlockAll);
            Add(Proving, ProvingScreen.Build);
        }
        return list;
    }

    /// <summary>The one screen of a game that found its data folder held by another copy of the game.</summary>
    public static ScreenBuildList FolderInUse(string message) =>
        new ScreenBuildList().Add(ScreenNames.FolderInUse, screen => MenuScreens.FolderInUse(screen, message));
}

/// <summary>
/// When the game's first screen is created: brings stored values into their ranges, then runs the hint tables'
/// load-or-create.
/// </summary>
public sealed class StoredStateAtStart : Behaviour
{
    public override void OnCreate()
    {
        StoredValues.BringIntoRange(Prefs, Log);
        HintTableStore.LoadOrCreate(Prefs, Log);
    }
}
