using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

// Two tools keep their all-lower-case names, which saved layouts and scripts refer to.
#pragma warning disable CS8981

namespace Ainigma.Misc;

/// <summary>Deletes every stored preference; the game in memory keeps its state until it ends.</summary>
public sealed class DeletePrefs : Behaviour
{
    public void RESTART() => Prefs.DeleteAll();
}

/// <summary>A developer tool: its screen unlocks every level of every mode when it opens.</summary>
public sealed class setprefs : Behaviour
{
    public override void OnCreate()
    {
        Prefs.Set(PrefKeys.LevelReached, 201);
        Prefs.Set(PrefKeys.LevelReachedRebus, 201);
        Prefs.Set(PrefKeys.LevelReachedTextRiddles, 201);
        Prefs.Set(PrefKeys.LevelReachedMathRiddles, 201);
    }
}

/// <summary>A developer tool that sets the Journey progress to 49.</summary>
public sealed class SetProgressPrefs : Behaviour
{
    public const int JourneyProgress = 49;

    public void SetIt() => Prefs.Set(PrefKeys.LevelReached, JourneyProgress);

    public override void OnFrame() { }

    /// <summary>Stores 49 as the Journey progress whatever it is given.</summary>
    public sealed class Example : Behaviour
    {
        public void SetInt(string KeyName, int Value) => Prefs.Set(PrefKeys.LevelReached, JourneyProgress);
    }
}

/// <summary>Draws one of three texts, chosen when it first becomes active, at the middle of the window.</summary>
public sealed class randommessage : Behaviour
{
    private int message;

    public int Chosen => message;

    public override void OnFirstActivation() => message = App.RandomInclusive(1, 3);

    public override void OnImmediateGui(ImmediateGui gui)
    {
        if (message is < 1 or > 3) return;
        gui.Label(new Rect(gui.ScreenWidth / 2, gui.ScreenHeight / 2, 500, 30), "Text" + message);
    }
}

/// <summary>Writes the Journey progress to the debug log.</summary>
public sealed class DebugMessage : Behaviour
{
    public Animator? transition;

    public void Message()
    {
        Log.Log("To Current Level Einai To " + GameManager.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Log("To Current Level Reached Einai To " + Prefs.Get(PrefKeys.LevelReached).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Log("To Current Hint Reached Einai To " + Prefs.Get(PrefKeys.HintReached).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
