/*
 * Opens level screens through GameFixture.OpenLevel and checks what the set-up fills in, shows or
 * hides: texts, picture, tutorial, rating prompts and hints. Stored values such as the rating
 * stage must be set before the level opens, since the set-up acts on them. The content tables are
 * indexed by the level number itself, while the opened hint codes are indexed by level minus one.
 * Those codes and tables are reached through static members of GameManager, so the class shares
 * the game state collection with the other game tests.
 */
using Ainigma.Content;
using Ainigma.Platform.Ui;
using Ainigma.State;
using Ainigma.Screens;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class LevelScreenTests
{
    [Fact]
    public void The_screen_opens_with_the_win_panel_hidden_and_the_level_filled_in()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 120);
        Assert.Equal("Level 120", host.Text(LevelObjects.LevelNumber));
        Assert.Equal(GameManager.LEVEL_WIN_JOURNEY_TEXT[120], host.Text(LevelObjects.WinText));
        Assert.Equal(GameManager.JOURNEYEXTRA_TEXT[120], host.Text(LevelObjects.HelpText));
        Assert.Equal(GameManager.JOURNEY_HINTS[120], new[] { host.Text(LevelObjects.Hint1), host.Text(LevelObjects.Hint2), host.Text(LevelObjects.Hint3) });
        Assert.False(host.IsShown(LevelObjects.WinPanel));
        Assert.True(host.IsShown(LevelObjects.AskHintText));
        Assert.False(host.IsShown(LevelObjects.NoMoreHintsText));
        // The first hint's text is already filled in above, so this locked button is what keeps it
        // from the player until the hint is opened.
        Assert.False(host.Get<Button>(LevelObjects.Hint1Button).Interactable);
    }

    /// <summary>
    /// Level 1 is opened twice in one game with level 2 in between, so a tutorial remembered as
    /// already seen would fail the last assertion.
    /// </summary>
    [Fact]
    public void The_tutorial_shows_on_journey_level_1_every_time_and_never_on_level_2()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 1);
        Assert.True(host.IsShown(LevelObjects.Tutorial));
        GameFixture.OpenLevel(host, RiddleMode.Journey, 2);
        Assert.False(host.IsShown(LevelObjects.Tutorial));
        GameFixture.OpenLevel(host, RiddleMode.Journey, 1);
        Assert.True(host.IsShown(LevelObjects.Tutorial));
    }

    /// <summary>
    /// Stage 1 waits for level 10 and stage 2 for level 50. Opening level 50 at stage 1 shows
    /// nothing and leaves the stage at 1, so the second prompt cannot come before the first. The
    /// stage moves on as soon as the prompt is shown, without any button being pressed: stage 1 at
    /// level 10 becomes 2, and stage 2 at level 50 becomes 3.
    /// </summary>
    [Theory]
    // stage before, level opened, prompt shown (or none), stage after
    [InlineData(1, 10, LevelObjects.Rating10, 2)]
    [InlineData(2, 10, null, 2)]
    [InlineData(1, 50, null, 1)]
    [InlineData(2, 50, LevelObjects.Rating50, 3)]
    [InlineData(3, 50, null, 3)]
    [InlineData(1, 11, null, 1)]
    public void Rating_prompts_show_once_each_and_only_in_order(int stage, int level, string? shown, int stageAfter)
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.AskForRating, stage);
        GameFixture.OpenLevel(host, RiddleMode.Journey, level);
        Assert.Equal(shown == LevelObjects.Rating10, host.IsShown(LevelObjects.Rating10));
        Assert.Equal(shown == LevelObjects.Rating50, host.IsShown(LevelObjects.Rating50));
        Assert.Equal(stageAfter, host.Prefs.Get(PrefKeys.AskForRating));
    }

    [Theory]
    [InlineData(RiddleMode.MathRiddles, 2, true)]
    [InlineData(RiddleMode.MathRiddles, 4, false)]
    [InlineData(RiddleMode.Rebus, 2, true)]
    [InlineData(RiddleMode.Rebus, 1, false)]
    public void Mixed_modes_show_text_on_text_levels_and_the_picture_elsewhere(RiddleMode mode, int level, bool text)
    {
        // A picture file is put exactly where the game looks for this level's one. On a text level
        // an empty image then comes from the kind of level and not from a missing file.
        var resources = Directory.CreateTempSubdirectory("ainigma-pictures-").FullName;
        var file = PicturePaths.FileIn(resources, mode, level)!;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "<svg/>");
        var host = GameFixture.NewGame(resources: resources);
        GameFixture.OpenLevel(host, mode, level);
        Assert.Equal(text, host.IsShown(LevelObjects.RiddleCard));
        var picture = host.Get<ImageView>(LevelObjects.Picture).Picture;
        if (text)
        {
            Assert.Null(picture);
            Assert.Equal(ModeState.For(mode).RiddleTexts[level], host.Text(LevelObjects.RiddleText));
        }
        else
        {
            Assert.Equal(PicturePaths.Of(mode, level), picture!.ResourcePath);
        }
    }

    [Fact]
    public void A_missing_picture_leaves_the_image_empty_and_the_set_up_goes_on()
    {
        // No resources folder is passed here, and the picture for level 7 is not found. The level
        // number must still be filled in, which shows that the set-up did not stop at the picture.
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 7);
        Assert.Null(host.Get<ImageView>(LevelObjects.Picture).Picture);
        Assert.Equal("Level 7", host.Text(LevelObjects.LevelNumber));
    }

    [Fact]
    public void The_math_introduction_shows_on_level_1_only()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.MathRiddles, 1);
        Assert.True(host.IsShown(LevelObjects.MathIntroduction));
        GameFixture.OpenLevel(host, RiddleMode.MathRiddles, 2);
        Assert.False(host.IsShown(LevelObjects.MathIntroduction));
    }

    [Fact]
    public void A_level_screen_opened_without_a_level_logs_it_and_keeps_its_opening_state()
    {
        var host = GameFixture.NewGame();
        // Levels count from 1, so 0 stands for no level chosen. The set-up must log an error
        // naming it and leave the level number empty rather than throw.
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 0);
        Assert.Equal("", host.Text(LevelObjects.LevelNumber));
        Assert.Contains(host.Log.ErrorLines, l => l.Contains("no level 0"));
    }

    [Fact]
    public void Opening_hints_one_by_one_reveals_each_text_and_ends_with_no_more_hints()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 37);
        // No hint is open yet, so this press must not bring up the popup. The same button works
        // once PressHint has opened the first hint.
        host.Click(LevelObjects.Hint1Button);
        Assert.False(host.IsShown(LevelObjects.HintPopup));
        GameFixture.PressHint(host);
        host.Click(LevelObjects.Hint1Button);
        Assert.True(host.IsShown(LevelObjects.HintPopup));
        Assert.True(host.IsShown(LevelObjects.Hint1));
        Assert.False(host.IsShown(LevelObjects.Hint2));
        host.Click(LevelObjects.CloseHint);
        GameFixture.PressHint(host);
        GameFixture.PressHint(host);
        // Index 36 is level 37. Each digit stands for one hint, so three presses take the code
        // from 000 through 100 and 110 to 111.
        Assert.Equal("111", GameManager.KestoMatrixJourney.JOURNEY_HINTS_OPENED[36]);
        Assert.False(host.Get<Button>(LevelObjects.HintRequest).Interactable);
        Assert.True(host.IsShown(LevelObjects.NoMoreHintsText));
        Assert.Contains("111", host.Log.Lines);
        // Hints are kept per mode: opening three in Journey must leave the Rebus codes of all 200
        // levels at 000.
        Assert.All(GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED.Take(200), c => Assert.Equal("000", c));
    }
}
