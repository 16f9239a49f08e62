/*
 * Builds the season credits and the ending from the same parts: a shared frame, a card with
 * heading, portrait and text, and a button that starts a conversation. The frame comes first,
 * because the button needs its click sound and its screen. AddConversation then ties the button to
 * a Dialogue taken from Conversations, which holds the spoken lines and some longer texts as plain
 * data.
 */
using Ainigma.Misc;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>The credits screen of each Journey season and the secret ending, each with its conversation.</summary>
public static class StoryScreens
{
    /// <summary>
    /// The season number goes into the top title as given, while the heading and the conversation
    /// are picked by switches whose last arm takes season 4 and any other number. The back control
    /// returns to the Journey menu.
    /// </summary>
    public static void Credits(Screen screen, int season)
    {
        var frame = ScreenFrame.Build(screen, $"Season {season}", ScreenNames.JourneyMenu);
        var card = Widgets.Card(screen.Root, "CreditsCard", 20, 100, 500, 500);
        Widgets.Label(card, "CreditsTitle", SeasonTitle(season), 20, 24, 460, 60, 34, HAlign.Center, Theme.Accent, bold: true);
        // The number fifty is fixed wording, not counted from the riddle content, so a season of
        // another length needs this sentence changed by hand.
        var thanks = card.Add(new TextLabel("CreditsText",
            $"You solved all fifty riddles of season {season}.<br><br>Riddles, pictures and code: the Ainigma team.<br>Thank you for walking this far with us.")
        { FontSize = 24, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        thanks.Place(24, 214, 452, 180);
        // In the 500 wide card, 190 + 120 + 190 centres the portrait. It spans 90 to 210 in
        // height, between the heading that ends at 84 and the text that starts at 214.
        Widgets.Companion(screen, card, "CreditsCompanion", Expression.Neutral, 190, 90, 120);
        AddConversation(frame, card, $"Talk about season {season}", Conversations.Season(season));
    }

    /// <summary>
    /// Uses the same card geometry as the credits, so a change to one layout usually belongs in the
    /// other too. It does not check that the riddles are solved; whoever opens this screen has to
    /// decide that. Back leads to the main menu.
    /// </summary>
    public static void Ending(Screen screen)
    {
        var frame = ScreenFrame.Build(screen, "The End", ScreenNames.MainMenu);
        var card = Widgets.Card(screen.Root, "EndingCard", 20, 100, 500, 500);
        Widgets.Label(card, "EndingTitle", "Every riddle solved", 20, 24, 460, 60, 34, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel("EndingText", Conversations.EndingText)
        { FontSize = 26, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(24, 214, 452, 180);
        Widgets.Companion(screen, card, "EndingCompanion", Expression.Delighted, 190, 90, 120);
        AddConversation(frame, card, "Hear the last secret", Conversations.Ending);
    }

    /// <summary>
    /// Ends the layout of both story screens. The button spans 410 to 474 in height, below the text
    /// that ends at 394 and inside the card's 500.
    /// </summary>
    private static void AddConversation(ScreenFrame frame, Platform.Ui.ScreenObject card, string caption, Dialogue dialogue)
    {
        var talk = Widgets.Button(card, "TalkButton", caption, 40, 410, 420, 64, Theme.Primary, frame.Click);
        // The trigger is attached to the button's own object and holds the dialogue.
        // Widgets.Button has already registered the click sound, so one press has two handlers:
        // the sound and the start of the conversation.
        var trigger = frame.Screen.Attach(talk, new DialogueTrigger { dialogue = dialogue });
        talk.OnClick(trigger.TriggerDialogue);
        // The trigger only carries the lines; the box is built separately, once for each story
        // screen, from the same frame.
        DialogueBox.Build(frame);
    }

    private static string SeasonTitle(int season) => season switch
    {
        1 => "The First Steps",
        2 => "The Long Road",
        3 => "The Hidden Valley",
        _ => "The Last Door",
    };
}

/// <summary>What the companion says on the story screens.</summary>
public static class Conversations
{
    /// <summary>
    /// The speaker name for the season and ending dialogues. The welcome text further down spells
    /// the name out itself, so a new name must be entered there as well.
    /// </summary>
    public const string Companion = "Mira";

    /// <summary>
    /// Makes a new Dialogue on each call. The number of lines may differ between seasons: the first
    /// two have five, the others four.
    /// </summary>
    public static Dialogue Season(int season) => new()
    {
        name = Companion,
        sentences = season switch
        {
            1 => [
                "Look back: Lantern Hill is only a string of tiny lights now.",
                "We found a map in a dusty attic, and the whole village helped us read it.",
                "The baker, the miller, the beekeeper, even the scarecrow. I shall miss them all.",
                "But a map that says follow me is not meant to stay folded.",
                "Page two smells of salt. Shall we?",
            ],
            2 => [
                "What a summer! Gulls, flags, a lighthouse and a whole fair of riddles.",
                "The keeper said the map-maker came this way long ago, always with a pencil behind one ear.",
                "I still have sand in my feathers, and a paper hat I refuse to take off.",
                "Now the trees are tall and quiet, and page three is waiting under them.",
                "Keep your lantern close. I have a feeling this forest keeps secrets.",
            ],
            3 => [
                "Copper woods, a clock tower and ruins that talk back: you read every one of them.",
                "The clockmaker’s clocks are still ticking behind us. I think they were ticking for us.",
                "Amberdale only shows itself to riddle-solvers, and it opened right up for you.",
                "Pack a scarf. The next page of the map is white from edge to edge.",
            ],
            _ => [
                "Snowfields, an ice bridge, a sky full of sums and her little cabin. What a winter!",
                "The map-maker never met us, yet she wrote every riddle as if she knew you were coming.",
                "Her library is ours to read now, shelf by shelf, by lantern light.",
                "And that blank page is waiting. I can’t wait to see what you write on it.",
            ],
        },
    };

    /// <summary>
    /// One instance made at class initialisation and handed out each time, unlike the season
    /// dialogues, so a change made to it would last for the rest of the process.
    /// </summary>
    public static readonly Dialogue Ending = new()
    {
        name = Companion,
        sentences = [
            "All eight hundred! I counted twice, and I’m an owl who counts for fun.",
            "The map-maker left one last note for whoever got this far.",
            "It says: a riddle is only a door that hasn’t met the right visitor yet.",
            "You were the right visitor every time. Thank you for walking the whole map with me.",
        ],
    };

    /// <summary>The ending screen's text, once all eight hundred are solved.</summary>
    public const string EndingText = "Every riddle in every mode: all 800 of them.<br>The map-maker’s library has a new name on its shelf, and it’s yours.";

    /// <summary>What the secret button says while some riddle of some mode is still unsolved.</summary>
    public const string NotYet = "Locked tight. Solve every riddle in every mode, and I’ll show you what’s behind this one.";

    /// <summary>The companion's welcome on the first Journey level.</summary>
    public const string Tutorial = "Hello, I’m Mira! Look at the picture, read my note beneath it, then type your answer and press Enter. Capitals and blanks don’t matter.<br>Stuck? Each level has three hints, opened one at a time, each after a short ad.";
}
