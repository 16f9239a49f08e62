/*
 * Plays wrong and right answers on a text riddle level and checks what the player sees. A miss
 * empties the field, puts the tried text in its placeholder, and shakes and highlights it for a
 * limited time; a solve opens the win panel with the answer and a short burst.
 */
using Ainigma.Content;
using Ainigma.Play;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>Every submission answers at once: a miss shakes the field and says what was tried, a solve names the answer.</summary>
[Collection(GameStateCollection.Name)]
public class FeedbackTests
{
    [Fact]
    public void A_miss_shakes_the_field_and_leaves_what_was_tried_in_it()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 1);
        var field = host.Get<TextField>(LevelObjects.AnswerField);
        var home = field.AnchoredPosition;

        // The surrounding spaces are trimmed before the answer is quoted back.
        GameFixture.Answer(host, "  eggs ");
        Assert.Equal("", field.Text);
        Assert.Equal("'eggs' is not it", field.Placeholder);
        Assert.Equal(Theme.Miss, field.Highlight);
        host.StepSeconds(AnswerFeedback.ShakeSeconds / 3);
        Assert.NotEqual(home, field.AnchoredPosition);
        // By now four thirds of the shake time has passed, so position and highlight must be
        // restored while the placeholder stays.
        host.StepSeconds(AnswerFeedback.ShakeSeconds);
        Assert.Equal((home, (Ainigma.Platform.Core.Color?)null), (field.AnchoredPosition, field.Highlight));
        Assert.Equal("'eggs' is not it", field.Placeholder);
    }

    /// <summary>
    /// The 27-character answer is cut to its first 17 characters plus an ellipsis; an empty one
    /// gets a prompt instead of a quotation.
    /// </summary>
    [Theory]
    [InlineData("", "Type an answer first")]
    [InlineData("a very long answer typed in", "'a very long answe…' is not it")]
    public void The_tried_line_stays_short(string typed, string line) => Assert.Equal(line, AnswerFeedback.TriedLine(typed));

    [Fact]
    public void A_solve_names_the_answer_on_the_win_panel_and_bursts()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 1);
        // Upper case is accepted, and the panel shows the solution as stored, not as typed.
        GameFixture.Answer(host, GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[1].ToUpperInvariant());
        Assert.Equal(GameManager.LEVEL_SOLUTIONS_TEXTRIDDLES[1], host.Text(LevelObjects.WinAnswer));
        Assert.True(host.IsShown("WinFlake1"));
        host.StepSeconds(WinBurst.Seconds + 0.1);
        Assert.False(host.IsShown("WinFlake1"));
        Assert.True(host.IsShown(LevelObjects.WinPanel));
    }
}
