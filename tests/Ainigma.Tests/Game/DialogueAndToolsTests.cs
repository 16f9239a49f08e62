/*
 * Drives the dialogue box and the developer and preference tools through a headless host, frame by
 * frame, and checks the screen text, the stored preferences and the log. The dialogue tests get
 * their host and manager from Box, which opens a credits screen; the tool tests use the normal
 * game or the developer tools screen. Progress lives partly in static GameManager state and partly
 * in the host's preference store, so a test starts from GameFixture.NewGame, which resets the
 * first and supplies a new host.
 */
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class DialogueTests
{
    /// <summary>
    /// Single makes the helper fail if the credits screen holds no dialogue manager or more than
    /// one. The step after LoadScreen is needed before the new screen's behaviours can be looked
    /// up.
    /// </summary>
    private static (HeadlessHost Host, DialogueManager Manager) Box()
    {
        var host = GameFixture.NewGame();
        host.Runtime.Screens.LoadScreen(ScreenNames.Credits(1));
        host.Step();
        return (host, host.Screen.Behaviours.OfType<DialogueManager>().Single());
    }

    [Fact]
    public void Sentences_are_typed_one_unit_a_frame_and_continue_moves_on_then_closes()
    {
        var (host, manager) = Box();
        manager.StartDialogue(new Dialogue { name = "Mira", sentences = ["Hi there", "Bye"] });
        Assert.True(manager.animator.GetBool("IsOpen"));
        Assert.Equal("Mira", host.Text("DialogueName"));
        // The first unit appears inside StartDialogue, before any frame has run, so three more
        // frames give four units, "Hi t".
        Assert.Equal("H", host.Text("DialogueText"));
        host.Step(3);
        Assert.Equal("Hi t", host.Text("DialogueText"));
        manager.DisplayNextSentence();
        Assert.Equal("B", host.Text("DialogueText"));
        // Ten frames are more than "Bye" needs; the surplus must leave the finished text
        // unchanged.
        host.Step(10);
        Assert.Equal("Bye", host.Text("DialogueText"));
        manager.DisplayNextSentence();
        Assert.False(manager.animator.GetBool("IsOpen"));
        // Continuing a closed box must be harmless: it stays closed and the last sentence stays in
        // the label.
        manager.DisplayNextSentence();
        Assert.False(manager.animator.GetBool("IsOpen"));
        Assert.Equal("Bye", host.Text("DialogueText"));
    }

    [Fact]
    public void No_sentences_open_and_close_at_once_and_an_empty_sentence_clears_the_text()
    {
        var (host, manager) = Box();
        host.Get<TextLabel>("DialogueText").Text = "old";
        manager.StartDialogue(new Dialogue { name = "Nobody", sentences = [] });
        Assert.False(manager.animator.GetBool("IsOpen"));
        Assert.Equal("Nobody", host.Text("DialogueName"));
        // With no sentence to type, the name is set but the text label is not touched, which the
        // planted "old" proves. An empty sentence differs: it clears the label and leaves the box
        // open until the player continues.
        Assert.Equal("old", host.Text("DialogueText"));
        manager.StartDialogue(new Dialogue { name = "Mira", sentences = [""] });
        Assert.Equal("", host.Text("DialogueText"));
        Assert.True(manager.animator.GetBool("IsOpen"));
    }

    [Fact]
    public void A_character_outside_the_basic_plane_takes_two_frames()
    {
        var (host, manager) = Box();
        // Typing goes by UTF-16 unit, and U+1F600 is the pair D83D DE00. One frame therefore shows
        // a lone high surrogate before the next completes the character: "a", "a" plus D83D, the
        // whole emoji, then "b".
        manager.StartDialogue(new Dialogue { name = "Mira", sentences = ["a\U0001F600b"] });
        host.Step();
        Assert.Equal("a\uD83D", host.Text("DialogueText"));
        host.Step();
        Assert.Equal("a\U0001F600", host.Text("DialogueText"));
        host.Step();
        Assert.Equal("a\U0001F600b", host.Text("DialogueText"));
    }

    [Fact]
    public void The_talk_button_starts_the_screen_conversation_through_its_trigger()
    {
        var (host, manager) = Box();
        host.Click("TalkButton");
        Assert.True(manager.animator.GetBool("IsOpen"));
        Assert.Equal(Conversations.Companion, host.Text("DialogueName"));
        // At one unit a frame, 300 frames finish any sentence of up to 301 units; a longer first
        // or second sentence would need a larger number here and below.
        host.Step(300);
        Assert.Equal(Conversations.Season(1).sentences[0], host.Text("DialogueText"));
        host.Click("DialogueContinue");
        host.Step(300);
        Assert.Equal(Conversations.Season(1).sentences[1], host.Text("DialogueText"));
    }
}

[Collection(GameStateCollection.Name)]
public class PreferenceToolTests
{
    /// <summary>
    /// The first NewGame is called only for its reset of the static state; its host is dropped. The
    /// second host starts on the tools screen, with a fixed seed so that its random draws repeat
    /// from run to run.
    /// </summary>
    private static HeadlessHost Developer()
    {
        GameFixture.NewGame();
        return new HeadlessHost(GameScreens.Create(new GameOptions(Developer: true)), random: new Random(7)).Start(DeveloperScreens.Tools);
    }

    /// <summary>
    /// Progress is planted in both places, the store and the static state, because a reset that
    /// cleared only one would leave old progress behind. Cancel is tried first and must keep level
    /// 30.
    /// </summary>
    [Fact]
    public void Reset_needs_a_settled_confirmation_and_then_forgets_the_store_and_memory()
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.LevelReached, 30);
        GameManager.CurrentLevel = 12;
        GameManager.KestoMatrixTextRiddles.Codes[4] = "111";
        host.Click("AboutButton");
        host.Click("ResetProgress");
        host.StepSeconds(0.5);
        host.Click("ResetCancel");
        Assert.Equal(30, host.Prefs.Get(PrefKeys.LevelReached));

        // A double click on "Reset progress" lands its second click on a panel that is not yet taking presses.
        host.Click("ResetProgress");
        host.Click("ResetConfirmButton");
        Assert.Equal(30, host.Prefs.Get(PrefKeys.LevelReached));
        // Half a second is enough for the panel to start taking presses, so the same click now
        // goes through.
        host.StepSeconds(0.5);
        host.Click("ResetConfirmButton");
        // A cleared store reads back as level 1 and an empty hint text, while the current level in
        // memory returns to 0.
        Assert.Equal(1, host.Prefs.Get(PrefKeys.LevelReached));
        Assert.Equal("", host.Prefs.Get(PrefKeys.JourneyHints));
        Assert.Equal(0, GameManager.CurrentLevel);
        Assert.Equal("000", GameManager.KestoMatrixTextRiddles.Codes[4]);
    }

    [Fact]
    public void The_unlock_screen_sets_every_frontier_to_201()
    {
        var host = Developer();
        // Starting Rebus at 300 shows that the button assigns 201 outright and does not just raise
        // lower values.
        host.Prefs.Set(PrefKeys.LevelReachedRebus, 300);
        host.Click("UnlockAllButton");
        foreach (var key in new[] { PrefKeys.LevelReached, PrefKeys.LevelReachedRebus, PrefKeys.LevelReachedMathRiddles, PrefKeys.LevelReachedTextRiddles })
            Assert.Equal(201, host.Prefs.Get(key));
    }

    [Fact]
    public void SetIt_and_SetInt_store_49_and_lock_journey_50_and_above()
    {
        var host = Developer();
        host.Prefs.Set(PrefKeys.LevelReached, 120);
        host.Click("SetJourney49");
        Assert.Equal(49, host.Prefs.Get(PrefKeys.LevelReached));
        // Moving the value away from 49 first makes sure the next 49 comes from SetInt and not
        // from the click before it.
        host.Prefs.Set(PrefKeys.LevelReached, 7);
        host.Screen.Behaviours.OfType<SetProgressPrefs.Example>().Single().SetInt("levelReachedRebus", 3);
        Assert.Equal(49, host.Prefs.Get(PrefKeys.LevelReached));
        // Rebus still reads 1 although SetInt was given its key and the value 3: the call stores
        // Journey 49 whatever it is passed.
        Assert.Equal(1, host.Prefs.Get(PrefKeys.LevelReachedRebus));
        host.Runtime.Screens.LoadScreen(ScreenNames.JourneyMenu);
        host.Step();
        Assert.True(host.Get<Button>("Season1ListLevel49").Interactable);
        Assert.False(host.Get<Button>("Season1ListLevel50").Interactable);
        Assert.False(host.Get<Button>("Season2ListLevel51").Interactable);
    }

    [Fact]
    public void The_debug_message_logs_the_journey_progress_of_a_fresh_store()
    {
        var host = Developer();
        host.Click("LogProgress");
        Assert.Equal(["To Current Level Einai To 0", "To Current Level Reached Einai To 1", "To Current Hint Reached Einai To 1"],
            host.Log.Lines.TakeLast(3));
    }

    [Fact]
    public void The_random_message_draws_each_of_its_three_texts_over_many_openings()
    {
        // The set collects the distinct texts seen over 60 openings. A set has no promised order,
        // hence the sort before the comparison.
        var seen = new HashSet<string>();
        var host = Developer();
        for (int i = 0; i < 60; i++)
        {
            host.Runtime.Screens.LoadScreen(DeveloperScreens.Tools);
            host.Step();
            host.Step();
            var label = Assert.Single(host.Runtime.Gui.Labels);
            Assert.Equal(new Rect(host.Runtime.Gui.ScreenWidth / 2, host.Runtime.Gui.ScreenHeight / 2, 500, 30), label.Box);
            seen.Add(label.Text);
        }
        Assert.Equal(["Text1", "Text2", "Text3"], seen.Order());
    }

    [Fact]
    public void Level_screens_keep_the_display_awake()
    {
        var host = GameFixture.NewGame();
        Assert.NotEqual(NeverSleep.Never, host.App.SleepTimeout);
        GameFixture.OpenLevel(host, Content.RiddleMode.Rebus, 2);
        Assert.Equal(NeverSleep.Never, host.App.SleepTimeout);
        host.Runtime.Screens.LoadScreen(ScreenNames.MainMenu);
        host.Step();
        // Leaving the level does not restore the old timeout; the display stays awake on the main
        // menu too.
        Assert.Equal(NeverSleep.Never, host.App.SleepTimeout);
    }
}
