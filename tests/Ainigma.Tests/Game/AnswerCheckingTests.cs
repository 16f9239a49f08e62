/*
 * Checks how a typed answer is judged and what a right or wrong one does to the game. The first
 * class calls the normaliser directly with pairs of strings. The second plays levels in a headless
 * host: it sets the stored progress, opens a level, submits an answer, then reads the panels,
 * sounds, preferences and static game state. Progress lives in two places, the furthest level
 * reached in the preferences and the current level in GameManager, and the tests follow both.
 */
using System.Globalization;
using Ainigma.Content;
using Ainigma.Platform.Ui;
using Ainigma.Play;
using Ainigma.State;
using Ainigma.Screens;

namespace Ainigma.Tests.Game;

public class AnswerNormaliserTests
{
    /// <summary>
    /// The near misses mark the limits. White space of many kinds is dropped at the ends, including
    /// the no-break and em spaces, but inside the answer only plain blanks are ignored, so a tab or
    /// no-break space there spoils the match. Hyphens and both straight and curly apostrophes are
    /// ignored, underscores and full stops are not.
    /// </summary>
    [Theory]
    [InlineData("  ICE CUBE ", "ice cube", true)]
    [InlineData("postoffice", "post office", true)]
    [InlineData("ice\tcube", "ice cube", false)]
    [InlineData("mix", "MIX", true)]
    [InlineData("BOB", "bob", true)]
    [InlineData("ice\u00A0cube", "ice cube", false)]
    [InlineData("\u00A0icecube\u2003", "ice cube", true)]
    [InlineData("", "ice cube", false)]
    [InlineData("   ", "a", false)]
    [InlineData("Jack-in-the-box", "jack in the box", true)]
    [InlineData("rock 'n' roll", "rock n roll", true)]
    [InlineData("don\u2019t", "dont", true)]
    [InlineData("ice_cube", "ice cube", false)]
    [InlineData("ice.cube", "ice cube", false)]
    public void Answers_match_ignoring_case_outer_white_space_inner_blanks_hyphens_and_apostrophes(string typed, string solution, bool match) =>
        Assert.Equal(match, AnswerNormaliser.Matches(typed, solution));

    [Fact]
    public void A_turkish_culture_does_not_break_capital_i()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.True(AnswerNormaliser.Matches("mix", "MIX"));
            Assert.True(AnswerNormaliser.Matches("LIGHT YEAR", "light year"));
        }
        finally
        {
            // Restored even when an assertion throws, so that later code on this thread does not
            // run under Turkish rules.
            CultureInfo.CurrentCulture = saved;
        }
    }
}

/// <summary>
/// GameManager keeps its state in static members, so these tests share a collection: xUnit does not
/// run tests of one collection in parallel, and one test cannot change another's levels or flags
/// midway.
/// </summary>
[Collection(GameStateCollection.Name)]
public class AnswerCheckerTests
{
    /// <summary>
    /// The stored frontier moves only when the level won equals it: 7 won at 7 gives 8, while 7 won
    /// at 30 or at 5 leaves it alone. The next-level control is hidden in these rows after Journey
    /// levels 50, 100 and 200, but in the other modes only after 200; Rebus 50 and MathRiddles 100
    /// are there to show the difference.
    /// </summary>
    public static TheoryData<RiddleMode, int, int, int, bool> Wins => new()
    {
        // mode, levels reached, level won, levels reached after, next-level control hidden
        { RiddleMode.Journey, 7, 7, 8, false },
        { RiddleMode.Journey, 30, 7, 30, false },
        { RiddleMode.Journey, 5, 7, 5, false },
        { RiddleMode.Journey, 50, 50, 51, true },
        { RiddleMode.Journey, 49, 49, 50, false },
        { RiddleMode.Journey, 120, 100, 120, true },
        { RiddleMode.Rebus, 50, 50, 51, false },
        { RiddleMode.MathRiddles, 100, 100, 101, false },
        { RiddleMode.TextRiddles, 12, 12, 13, false },
        { RiddleMode.Rebus, 200, 200, 201, true },
        { RiddleMode.MathRiddles, 200, 200, 201, true },
        { RiddleMode.TextRiddles, 200, 200, 201, true },
        { RiddleMode.Journey, 200, 200, 201, true },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_moves_the_frontier_only_at_the_frontier_and_always_advances_the_level(
        RiddleMode mode, int reached, int level, int reachedAfter, bool nextHidden)
    {
        var host = GameFixture.NewGame();
        var state = ModeState.For(mode);
        // The frontier is stored before the level is opened, so the win is judged against this
        // row's value and not a new game's.
        host.Prefs.Set(state.LevelReached, reached);
        GameFixture.OpenLevel(host, mode, level);
        Assert.False(host.IsShown(LevelObjects.WinPanel));
        // Padding and capitals make the win depend on lenient matching too. Solutions are indexed
        // by level number, so no offset is needed.
        GameFixture.Answer(host, "  " + state.Solutions[level].ToUpperInvariant() + " ");

        Assert.True(host.IsShown(LevelObjects.WinPanel));
        Assert.Equal(!nextHidden, host.IsShown(LevelObjects.NextLevel));
        Assert.Equal(reachedAfter, host.Prefs.Get(state.LevelReached));
        // The current level advances even on a replay: winning 7 with 30 reached leaves the
        // frontier at 30 but makes the current level 8.
        Assert.Equal(level + 1, state.CurrentLevel);
        Assert.True(state.InterstitialFlag);
        Assert.Equal("", host.Get<TextField>(LevelObjects.AnswerField).Text);
        Assert.Equal(("AudioPlayer", "win"), host.Audio.Played[^1]);
    }

    /// <summary>
    /// Level and frontier are both 3, the one position where a win would move the frontier, so an
    /// answer wrongly accepted would show in the stored number as well.
    /// </summary>
    [Fact]
    public void A_wrong_answer_plays_the_fail_sound_clears_the_field_and_changes_nothing_else()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedRebus, 3);
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 3);
        GameFixture.Answer(host, "certainly not this");
        Assert.Equal(("AudioPlayer", "fail"), host.Audio.Played[^1]);
        Assert.Equal("", host.Get<TextField>(LevelObjects.AnswerField).Text);
        Assert.Equal(3, GameManager.CurrentLevelRebus);
        Assert.Equal(3, host.Prefs.Get(PrefKeys.LevelReachedRebus));
        Assert.False(GameManager.DeikseAdProtiForaRebus);
        Assert.False(host.IsShown(LevelObjects.WinPanel));
    }

    [Fact]
    public void After_a_win_the_same_screen_compares_with_the_next_level_and_a_wrong_answer_keeps_the_flag()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedMathRiddles, 5);
        GameFixture.OpenLevel(host, RiddleMode.MathRiddles, 5);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_MATHRIDDLES[5]);
        // The panel is hidden by hand to reach the field again without leaving the screen. The
        // checker must therefore look up the solution by the current level, now 6, and not by the
        // one it was opened with.
        host.Find(LevelObjects.WinPanel).Hide();
        GameFixture.Answer(host, "wrong");
        Assert.True(GameManager.DeikseAdProtiForaMathRiddles);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_MATHRIDDLES[6]);
        Assert.Equal(7, GameManager.CurrentLevelMathRiddles);
        Assert.Equal(7, host.Prefs.Get(PrefKeys.LevelReachedMathRiddles));
    }

    /// <summary>
    /// Winning level 200 sets the current level to 201, which has no riddle. A further submission
    /// must return before touching sound, field or progress; the text left in the field shows that
    /// it was not even treated as a wrong answer.
    /// </summary>
    [Fact]
    public void A_submission_past_the_last_level_does_nothing()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReachedTextRiddles, 200);
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 200);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[200]);
        // Counted after the win so that its own sound is included, and any later sound shows as a
        // difference.
        int played = host.Audio.Played.Count;
        // The win panel covers the field now, so the checker is called as a further submission would call it.
        var field = host.Get<TextField>(LevelObjects.AnswerField);
        field.Text = "anything";
        host.Screen.Behaviours.OfType<AnswerChecker>().Single().Enter();
        Assert.Equal(played, host.Audio.Played.Count);
        Assert.Equal("anything", host.Get<TextField>(LevelObjects.AnswerField).Text);
        Assert.Equal(201, host.Prefs.Get(PrefKeys.LevelReachedTextRiddles));
        Assert.Equal(201, GameManager.CurrentLevelTextRiddles);
    }

    /// <summary>
    /// Opening a Rebus level leaves the Journey flag raised, so both flags are up before the last
    /// step. Opening a Journey level then lowers them without an answer being given, which ties the
    /// reset to creating that screen's checker.
    /// </summary>
    [Fact]
    public void A_journey_checker_lowers_all_four_flags_when_it_is_created()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 4);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS[4]);
        Assert.Equal((true, false), (GameManager.DeikseAdProtiForaJourney, GameManager.DeikseAdProtiForaRebus));
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 1);
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_REBUS[1]);
        Assert.Equal((true, true), (GameManager.DeikseAdProtiForaJourney, GameManager.DeikseAdProtiForaRebus));
        GameFixture.OpenLevel(host, RiddleMode.Journey, 2);
        Assert.False(GameManager.DeikseAdProtiForaJourney || GameManager.DeikseAdProtiForaRebus ||
            GameManager.DeikseAdProtiForaMathRiddles || GameManager.DeikseAdProtiForaTextRiddles);
    }

    [Fact]
    public void SetText_plays_the_player_even_for_an_empty_text()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 3);
        var checker = host.Screen.Behaviours.OfType<GameController>().Single();
        // The clip is set by hand because SetText is called directly, without an answer having
        // chosen a sound.
        checker.audioPlayer.Clip = new AudioClip("fail");
        checker.SetText("");
        Assert.Equal(("AudioPlayer", "fail"), host.Audio.Played[^1]);
    }

    /// <summary>
    /// Numbers outside the playable range, 0 and 999, are stored as they come, without clamping.
    /// Fresh instances can be used because the level they set is static. Journey's 0 shows that no
    /// setter writes to another mode's level.
    /// </summary>
    [Fact]
    public void Level_entry_stores_any_number_unchanged_for_its_mode_only()
    {
        var host = GameFixture.NewGame(firstScreen: "RebusLevels");
        host.Click("LevelListLevel1");
        Assert.Equal(1, GameManager.CurrentLevelRebus);
        Assert.Equal("RebusLevel", host.Screen.Name);
        new InputLevelNumberRebus().SetCurrentLevelRebus(37);
        new InputLevelNumberMathRiddles().SetCurrentLevelMathRiddles(0);
        new InputLevelNumberTextRiddles().SetCurrentLevelTextRiddles(999);
        Assert.Equal((0, 37, 0, 999), (GameManager.CurrentLevel, GameManager.CurrentLevelRebus,
            GameManager.CurrentLevelMathRiddles, GameManager.CurrentLevelTextRiddles));
    }
}
