/*
 * Four sealed set-ups, one for each mode, pass their ModeState to the base class and assemble
 * their screen in OnCreate from the small step methods here. Each OnCreate asks LevelHasContent
 * first and stops on false, because the later steps index the mode's tables by level without
 * checking again. The steps take the level and its hint code from the shared ModeState and write
 * to widgets that must be assigned before OnCreate runs. MixedLevelSetup adds the choice between
 * picture and text for Rebus and MathRiddles.
 */
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Play;

/// <summary>
/// Fills a level screen for the mode's current level when the screen is created: riddle picture or text, the
/// level number, win text, hints and which hint buttons are open. It runs once per opening of the screen.
/// </summary>
public abstract class LevelSetup : Behaviour
{
    protected readonly ModeState ModeFields;

    protected LevelSetup(ModeState mode) => ModeFields = mode;

    private Picture? Rebus;
    public ImageView? RebusImage;
    public TextLabel WinText = null!;
    public TextLabel Hint1 = null!, Hint2 = null!, Hint3 = null!;
    public Button Hint1Koubi = null!, Hint2Koubi = null!, Hint3Koubi = null!;
    public Button PithikiHint = null!;
    public ScreenObject AskHintText = null!;
    public ScreenObject NoMoreHintsText = null!;
    public TextLabel LevelNumber = null!;

    /// <summary>
    /// Read live on each use, not remembered: AnswerChecker.Enter moves CurrentLevel on after a
    /// solve, so a step run later than OnCreate would fill the screen for the following level.
    /// </summary>
    protected int Level => ModeFields.CurrentLevel;

    /// <summary>
    /// False, with a log line, when the current level has no content (a screen opened outside 1 to 200); the screen
    /// then keeps its opening state, with the hint request and the hint buttons disabled.
    /// </summary>
    protected bool LevelHasContent()
    {
        // Both tests must pass. After level 200 is solved the current level is 201, which fails
        // here before the hint and win text lookups are reached.
        if (HintCodes.IsLevel(Level) && ModeFields.Solutions.ContainsKey(Level)) return true;
        Log.LogError($"{ModeFields.Mode} has no level {Level}; the level screen keeps its opening state");
        PithikiHint.Interactable = false;
        // The early return skips HintButtonStep, so the three buttons are closed here instead.
        Hint1Koubi.Interactable = Hint2Koubi.Interactable = Hint3Koubi.Interactable = false;
        return false;
    }
    protected string Code => ModeFields.HintCode(Level);

    protected void HintExhaustionStep()
    {
        // Repeats on a reopened level what HintUnlock.OpenNext did to these widgets when the third
        // hint was opened; a newly built screen would otherwise offer the request again.
        if (Code != HintCodes.AllOpen) return;
        PithikiHint.Interactable = false;
        AskHintText.Hide();
        NoMoreHintsText.Show();
    }

    protected void PictureStep()
    {
        // A level without a path and a picture that fails to load both end as null; that is
        // logged, the image is left empty and the remaining steps still run.
        Rebus = ModeFields.PicturePath(Level) is { } path ? Resources.LoadPicture(path) : null;
        if (Rebus == null) Log.LogError($"No picture for {ModeFields.Mode} level {Level}");
        RebusImage!.Picture = Rebus;
    }

    protected void NumberStep() =>
        LevelNumber.Text = "Level " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected void WinTextStep() => WinText.Text = ModeFields.WinTexts[Level];

    protected void HintTextStep()
    {
        // Each level's entry needs at least three hints; positions 0, 1 and 2 go to Hint1, Hint2
        // and Hint3. The texts are filled in even for hints still locked, and the buttons alone
        // reflect what is open.
        var hints = ModeFields.Hints[Level];
        Hint1.Text = hints[0];
        Hint2.Text = hints[1];
        Hint3.Text = hints[2];
    }

    protected void HintButtonStep()
    {
        // Only reads the stored code; advancing it is left to HintUnlock.OpenNext, which sets the
        // same buttons by the same zero-based hint indexes.
        var code = Code;
        Hint1Koubi.Interactable = HintCodes.IsOpen(code, 0);
        Hint2Koubi.Interactable = HintCodes.IsOpen(code, 1);
        Hint3Koubi.Interactable = HintCodes.IsOpen(code, 2);
    }
}

/// <summary>Shared set-up of the two modes that mix picture and text riddles.</summary>
public abstract class MixedLevelSetup : LevelSetup
{
    protected MixedLevelSetup(ModeState mode) : base(mode) { }

    public TextLabel RiddleText = null!;
    public ScreenObject TextAfairesi = null!;

    protected void RiddleStep()
    {
        // A mode using this class must supply TextOnlyLevels, and each level in it needs a riddle
        // text. Text levels never reach PictureStep, so a missing picture is not logged for them.
        if (ModeFields.TextOnlyLevels!.Contains(Level))
        {
            RiddleText.Text = ModeFields.RiddleTexts[Level];
        }
        else
        {
            TextAfairesi.Hide();
            PictureStep();
        }
    }

    protected void CommonSteps()
    {
        HintExhaustionStep();
        NumberStep();
        WinTextStep();
        HintTextStep();
        HintButtonStep();
    }
}

public sealed class LevelManagerJourney : LevelSetup
{
    public LevelManagerJourney() : base(ModeState.Journey) { }

    public TextLabel ExtraHelp = null!;
    public ScreenObject Tutorial = null!;
    public ScreenObject Rating10 = null!;
    public ScreenObject Rating50 = null!;

    public override void OnCreate()
    {
        if (!LevelHasContent()) return;
        HintExhaustionStep();
        if (Level == 1) Tutorial.Show();
        // The stored value works as a stage: 1 becomes 2 at level 10, and 2 becomes 3 at level 50,
        // so reopening either level does not ask again. Level 50 opened while the value is still 1
        // shows nothing.
        if (Prefs.Get(PrefKeys.AskForRating) == 1 && Level == 10)
        {
            Rating10.Show();
            Prefs.Set(PrefKeys.AskForRating, 2);
        }
        if (Prefs.Get(PrefKeys.AskForRating) == 2 && Level == 50)
        {
            Rating50.Show();
            Prefs.Set(PrefKeys.AskForRating, 3);
        }
        PictureStep();
        NumberStep();
        WinTextStep();
        ExtraHelp.Text = GameManager.JOURNEYEXTRA_TEXT[Level];
        HintTextStep();
        HintButtonStep();
    }
}

public sealed class LevelManagerRebus : MixedLevelSetup
{
    public LevelManagerRebus() : base(ModeState.Rebus) { }

    public override void OnCreate()
    {
        if (!LevelHasContent()) return;
        RiddleStep();
        CommonSteps();
    }
}

public sealed class LevelManagerMathRiddles : MixedLevelSetup
{
    public LevelManagerMathRiddles() : base(ModeState.MathRiddles) { }

    public ScreenObject ProtoLevel = null!;

    public override void OnCreate()
    {
        if (!LevelHasContent()) return;
        // Shown for the first level only; nothing in this class hides it, so it has to start
        // hidden.
        if (Level == 1) ProtoLevel.Show();
        RiddleStep();
        CommonSteps();
    }
}

public sealed class LevelManagerTextRiddles : LevelSetup
{
    public LevelManagerTextRiddles() : base(ModeState.TextRiddles) { }

    public TextLabel RiddleText = null!;

    public override void OnCreate()
    {
        if (!LevelHasContent()) return;
        HintExhaustionStep();
        NumberStep();
        WinTextStep();
        // Each level of this mode takes its riddle from this table, so there is no picture step
        // and RebusImage is not used.
        RiddleText.Text = GameManager.TEXTRIDDLES_TEXT[Level];
        HintTextStep();
        HintButtonStep();
    }
}
