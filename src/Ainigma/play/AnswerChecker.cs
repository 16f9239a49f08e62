using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Play;

/// <summary>
/// Checks a submitted answer against the current level's solution. A match plays the win sound, shows the win
/// panel (its next-level control hidden at a season end), raises the frontier when the level was the frontier,
/// raises the mode's interstitial flag and moves on to the next level; a mismatch plays the fail sound.
/// </summary>
public abstract class AnswerChecker : Behaviour
{
    private readonly ModeState _mode;

    protected AnswerChecker(ModeState mode) => _mode = mode;

    public TextField Textfield = null!;
    public AudioClip clipWin = null!;
    public AudioClip clipFail = null!;
    public AudioSource audioPlayer = null!;
    public ScreenObject WinningPanel = null!;
    public ScreenObject NextLevel = null!;
    public TextField clearIt = null!;

    /// <summary>Raised on a miss with what was typed, before the field is cleared.</summary>
    public event Action<string>? Missed;
    /// <summary>Raised on a solve with the stored solution.</summary>
    public event Action<string>? Solved;

    public void Enter()
    {
        int level = _mode.CurrentLevel;
        // Past the last level (201 after winning 200) there is nothing to compare with: the submission does nothing.
        if (!_mode.Solutions.TryGetValue(level, out var stored)) return;

        if (AnswerNormaliser.Matches(Textfield.Text, stored))
        {
            audioPlayer.Clip = clipWin;
            clearIt.Text = "";
            _mode.InterstitialFlag = true;
            WinningPanel.Show();
            foreach (int seasonEnd in _mode.SeasonEnds)
                if (Prefs.Get(_mode.LevelReached) >= seasonEnd && level == seasonEnd) NextLevel.Hide();
            int reached = Prefs.Get(_mode.LevelReached);
            if (reached == level) Prefs.Set(_mode.LevelReached, reached + 1);
            _mode.CurrentLevel = level + 1;
            PrepareNextPicture(level + 1);
            Solved?.Invoke(stored);
        }
        else
        {
            audioPlayer.Clip = clipFail;
            Missed?.Invoke(Textfield.Text);
            clearIt.Text = "";
        }
        audioPlayer.Play();
    }

    /// <summary>The next level's picture is rasterised while the win panel is read, so it shows as that level opens.</summary>
    private void PrepareNextPicture(int next)
    {
        if (_mode.PicturePath(next) is not { } path || _mode.TextOnlyLevels?.Contains(next) == true) return;
        if (Resources.LoadPicture(path) is { } picture)
            Runtime.Services.Pictures.Prepare(picture);
    }

    public void SetText(string text)
    {
        audioPlayer.Play();
        Textfield.Text = text;
    }

    public void submittingClear() => clearIt.Text = "";
}

/// <summary>Journey's checker; its creation also loads the hint tables and lowers every interstitial flag.</summary>
public sealed class GameController : AnswerChecker
{
    public GameController() : base(ModeState.Journey) { }

    public Button? Season2;

    public override void OnCreate()
    {
        HintTableStore.LoadOrCreate(Prefs, Log);
        GameManager.ClearInterstitialFlags();
    }
}

public sealed class GameControllerRebus() : AnswerChecker(ModeState.Rebus);
public sealed class GameControllerMathRiddles() : AnswerChecker(ModeState.MathRiddles);
public sealed class GameControllerTextRiddles() : AnswerChecker(ModeState.TextRiddles);
