using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Play;

/// <summary>The widgets a hint opening updates.</summary>
public sealed record HintWidgets(Button Hint1Koubi, Button Hint2Koubi, Button Hint3Koubi, Button PithikiHint,
    ScreenObject AskHintText, ScreenObject NoMoreHintsText);

/// <summary>
/// Opens the next hint of the current level: advances its code, stores the mode's whole table and enables the
/// buttons of the hints now open; after the third hint the request button is disabled. Outside levels 1 to 200 there
/// is no hint to open, and nothing is written.
/// </summary>
public static class HintUnlock
{
    public static bool CanOpen(ModeState mode) => HintCodes.IsLevel(mode.CurrentLevel);

    public static string OpenNext(ModeState mode, HintWidgets w, PreferenceStore prefs, DebugLog log)
    {
        if (!CanOpen(mode))
        {
            log.LogError($"{mode.Mode} level {mode.CurrentLevel} has no hints to open");
            return "";
        }
        var codes = mode.HintTable.Codes;
        int index = mode.CurrentLevel - 1;
        string old = HintCodes.InRange(codes[index]);
        string next = HintCodes.Next(old);
        if (next == HintCodes.AllOpen)
        {
            w.PithikiHint.Interactable = false;
            w.AskHintText.Hide();
            w.NoMoreHintsText.Show();
        }
        log.Log(next);
        codes[index] = next;
        HintTableStore.Store(prefs, mode);
        w.Hint1Koubi.Interactable = HintCodes.IsOpen(next, 0);
        w.Hint2Koubi.Interactable = HintCodes.IsOpen(next, 1);
        w.Hint3Koubi.Interactable = HintCodes.IsOpen(next, 2);
        return next;
    }
}
