using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>
/// Where the parts of a level screen sit, on the canvas. The riddle comes first under the header: a picture card or a
/// text card, and in Journey the companion's note under the picture. Text riddles have no picture, so their text takes
/// the room the others give to it; in modes that mix the two, the answer row sits right under whichever the level
/// shows. The hint area takes what is left. The companion and her words are placed in the note's own coordinates.
/// </summary>
public sealed record LevelLayout(
    Rect Title, Rect LevelNumber, Rect Picture, Rect RiddleCard, Rect HelpNote, Rect HelpCompanion, Rect HelpText,
    Rect AnswerField, Rect SubmitButton, Rect HintArea, HintAreaLayout Hints)
{
    private const float Margin = 20, Gap = 16, PictureHeight = 400;

    public static LevelLayout For(RiddleMode mode, bool pictureLevel)
    {
        var title = new Rect(90, 12, 360, 36);
        var page = new Column(new Rect(Margin, 96, GameRuntime.CanvasWidth - 2 * Margin, GameRuntime.CanvasHeight - 96 - Gap), Gap);
        var riddle = page.Next(mode switch
        {
            RiddleMode.Journey => PictureHeight + 10 + 96,
            RiddleMode.TextRiddles => 520,
            _ => pictureLevel ? PictureHeight : 444,
        });
        var picture = riddle with { Height = PictureHeight };
        var note = mode == RiddleMode.Journey ? riddle with { Y = riddle.Bottom - 96, Height = 96 } : default;
        var (_, noteText) = new Rect(0, 0, note.Width, note.Height).SplitRight(408, 4);
        var (field, submit) = page.Next(68).SplitRight(120, 10);
        var hintArea = page.Rest();
        return new LevelLayout(title, title with { Y = 44 }, picture, riddle, note, new Rect(4, 4, 88, 88), noteText, field, submit, hintArea,
            HintAreaLayout.For(hintArea.Width, hintArea.Height));
    }
}

/// <summary>The hint area, in its own coordinates: what it says, the request for a hint, and one button a hint.</summary>
public sealed record HintAreaLayout(Rect Caption, Rect Request, Rect[] HintButtons)
{
    public static HintAreaLayout For(float width, float height)
    {
        var column = new Column(new Rect(0, 10, width, height - 10).Inset(20, 0), gap: 6);
        var caption = column.Next(34);
        var request = column.Next(60);
        return new HintAreaLayout(caption, request, column.Space(8).Next(60).Cells(3, gap: 8));
    }
}

/// <summary>The cards over a level screen, each in its own coordinates (480 wide).</summary>
public static class PanelLayout
{
    private static readonly Rect Inside = new Rect(0, 0, 480, 0).Inset(20, 0);

    /// <summary>An opened hint: a title, the hint and a close control.</summary>
    public sealed record HintPopup(Rect Title, Rect Hint, Rect Close)
    {
        public const float Height = 360;

        public static HintPopup Make()
        {
            var column = new Column(Inside with { Y = 16 }, gap: 10);
            return new HintPopup(column.Next(44), column.Next(190), column.Space(10).Next(60).Middle(200));
        }
    }

    /// <summary>The win panel: a title, the answer, the win text and the two ways on; the companion sits in its corner.</summary>
    public sealed record WinPanel(Rect Title, Rect Answer, Rect Text, Rect Next, Rect ToList, Rect Companion)
    {
        public const float Height = 440;

        public static WinPanel Make()
        {
            var column = new Column(Inside with { Y = 20 }, gap: 4);
            return new WinPanel(column.Next(56), column.Next(44).Inset(4, 0), column.Next(150).Inset(4, 0),
                column.Space(8).Next(64).Inset(20, 0), column.Space(6).Next(56).Inset(20, 0), new Rect(16, 8, 76, 76));
        }
    }

    /// <summary>A card that explains (the Journey tutorial, the Math Riddles introduction): a title, the text and "Got it".</summary>
    public sealed record Explainer(Rect Title, Rect Text, Rect Close)
    {
        public const float Height = 460;

        public static Explainer Make()
        {
            var column = new Column(Inside with { Y = 20 }, gap: 10);
            return new Explainer(column.Next(50), column.Next(270).Inset(4, 0), column.Space(16).Next(60).Middle(280));
        }
    }

    /// <summary>The rating prompt: a title, the question, "Rate" and "Not now".</summary>
    public sealed record RatingPrompt(Rect Title, Rect Text, Rect Rate, Rect Later)
    {
        public const float Height = 420;

        public static RatingPrompt Make()
        {
            var column = new Column(Inside with { Y = 20 }, gap: 10);
            return new RatingPrompt(column.Next(50), column.Next(170).Inset(4, 0),
                column.Space(10).Next(60).Inset(20, 0), column.Next(56).Inset(20, 0));
        }
    }
}
