using Ainigma.Misc;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>The credits screen of each Journey season and the secret ending, each with its conversation.</summary>
public static class StoryScreens
{
    public static void Credits(Screen screen, int season)
    {
        var frame = ScreenFrame.Build(screen, $"Season {season}", ScreenNames.JourneyMenu);
        var card = Widgets.Card(screen.Root, "CreditsCard", 20, 100, 500, 500);
        Widgets.Label(card, "CreditsTitle", SeasonTitle(season), 20, 24, 460, 60, 34, HAlign.Center, Theme.Accent, bold: true);
        var thanks = card.Add(new TextLabel("CreditsText",
            $"You solved all fifty riddles of season {season}.<br><br>Riddles, pictures and code: the Ainigma team.<br>Thank you for walking this far with us.")
        { FontSize = 24, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        thanks.Place(24, 214, 452, 180);
        Widgets.Companion(screen, card, "CreditsCompanion", Expression.Neutral, 190, 90, 120);
        AddConversation(frame, card, $"Talk about season {season}", Conversations.Season(season));
    }

    public static void Ending(Screen screen)
    {
        var frame = ScreenFrame.Build(screen, "The End", ScreenNames.MainMenu);
        var card = Widgets.Card(screen.Root, "EndingCard", 20, 100, 500, 500);
        Widgets.Label(card, "EndingTitle", "Every riddle solved", 20, 24, 460, 60, 34, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel("EndingText",
            "Eight hundred riddles, four roads, one mind that would not give up.<br><br>Thank you for playing Ainigma.")
        { FontSize = 26, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(24, 214, 452, 180);
        Widgets.Companion(screen, card, "EndingCompanion", Expression.Delighted, 190, 90, 120);
        AddConversation(frame, card, "Hear the last secret", Conversations.Ending);
    }

    private static void AddConversation(ScreenFrame frame, Platform.Ui.ScreenObject card, string caption, Dialogue dialogue)
    {
        var talk = Widgets.Button(card, "TalkButton", caption, 40, 410, 420, 64, Theme.Primary, frame.Click);
        var trigger = frame.Screen.Attach(talk, new DialogueTrigger { dialogue = dialogue });
        talk.OnClick(trigger.TriggerDialogue);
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
    public const string Companion = "Mira";

    public static Dialogue Season(int season) => new()
    {
        name = Companion,
        sentences = season switch
        {
            1 => ["Fifty riddles behind us already! You read pictures like other people read signposts.",
                  "I kept a note of every one you cracked. The page is full, so I started a new one.",
                  "Rest your eyes a moment. The road bends ahead, and the riddles get trickier."],
            2 => ["A hundred. Do you hear that? That is the sound of a very puzzled map.",
                  "Halfway there, and you have not once asked me for directions. I am almost offended.",
                  "The valley ahead hides its answers well. Good thing you like to look twice."],
            3 => ["The valley gave up all its secrets. I did not think it would.",
                  "Only one season left. I will not tell you what waits at the end. I do not know either.",
                  "Whatever it is, I am glad we are walking to it together."],
            _ => ["Two hundred riddles. The last door is open, and behind it… more doors, of course.",
                  "Thank you for every guess, the wrong ones included. They were my favourite part.",
                  "If you ever want to walk the road again, I will be right here, waiting with a new riddle."],
        },
    };

    public static readonly Dialogue Ending = new()
    {
        name = Companion,
        sentences =
        [
            "You did it. Every picture, every word, every number.",
            "Here is the last secret: a riddle is only a question that is waiting for someone curious enough.",
            "You were that someone, eight hundred times over. Thank you for playing.",
        ],
    };
}
