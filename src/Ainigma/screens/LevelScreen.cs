/*
 * Builds the screen on which one level is played and connects its widgets to the behaviours that
 * run it. LevelScreen.Build makes the page, the hint popup and the win panel first, because the
 * wiring that follows needs their widgets. It then picks the mode's interstitial, checker, set-up
 * and rewarded ad, and attaches them to one invisible holder. The same hint widgets go to both the
 * set-up and the rewarded ad, so a change to them concerns both. LevelObjects holds the names
 * under which the widgets can be found.
 */
using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Menus;
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Play;
using Ainigma.State;

namespace Ainigma.Screens;

/// <summary>The names of a level screen's objects that the game, its tests and input scripts look up.</summary>
public static class LevelObjects
{
    public const string LevelNumber = "LevelNumber";
    public const string Picture = "RebusImage";
    public const string RiddleCard = "TextAfairesi";
    public const string RiddleText = "RiddleText";
    public const string HelpCard = "ExtraHelpCard";
    public const string HelpCompanion = "CompanionImage";
    public const string HelpText = "ExtraHelp";
    public const string AnswerField = "AnswerField";
    public const string SubmitButton = "SubmitButton";
    public const string HintArea = "HintArea";
    public const string AskHintText = "AskHintText";
    public const string NoMoreHintsText = "NoMoreHintsText";
    public const string HintRequest = "PithikiHint";
    public const string Hint1Button = "Hint1Koubi", Hint2Button = "Hint2Koubi", Hint3Button = "Hint3Koubi";
    public const string HintPopup = "HintPopup";
    public const string HintPopupTitle = "HintPopupTitle";
    public const string Hint1 = "Hint1", Hint2 = "Hint2", Hint3 = "Hint3";
    public const string CloseHint = "CloseHint";
    public const string WinPanel = "WinningPanel";
    public const string WinTitle = "WinTitle";
    public const string WinCompanion = "WinCompanion";
    public const string WinAnswer = "WinAnswer";
    public const string WinText = "WinText";
    public const string NextLevel = "NextLevel";
    public const string ToLevelList = "ToLevelList";
    public const string Controllers = "LevelControllers";
    public const string Tutorial = "Tutorial";
    public const string Rating10 = "Rating10", Rating50 = "Rating50";
    public const string MathIntroduction = "ProtoLevel";

    /// <summary>The hint buttons and the hint texts, first to third.</summary>
    public static readonly string[] HintButtons = [Hint1Button, Hint2Button, Hint3Button];
    /// <summary>
    /// Index k here belongs to index k of HintButtons: the popup code pairs button and text by
    /// position, so both arrays must keep the same order and length.
    /// </summary>
    public static readonly string[] Hints = [Hint1, Hint2, Hint3];

    /// <summary>The control that closes an explanation card or leaves a rating prompt, by the card's name.</summary>
    public static string CloseOf(string card) => card + "Close";
    /// <summary>
    /// The name is put together from the prompt's own, so RateOf("Rating10") gives "Rating10Rate"
    /// and the two prompts never share a button name.
    /// </summary>
    public static string RateOf(string prompt) => prompt + "Rate";
    public static string LaterOf(string prompt) => prompt + "Later";
}

/// <summary>
/// A mode's level screen, reopened for every level: the riddle, the answer field, the hint area whose request shows
/// a rewarded ad, the hint popup, the win panel, the mode's interstitial, and the mode's overlays (Journey tutorial
/// and rating prompts, the MathRiddles introduction). <see cref="LevelLayout"/> says where everything goes; this
/// class makes the objects there and wires the behaviours to them.
/// </summary>
public static class LevelScreen
{
    /// <summary>
    /// The nullable parts depend on the mode. Picture is null in TextRiddles, RiddleCard and
    /// RiddleText are null in Journey, and HelpText is set in Journey alone. Code that uses one of
    /// them must know the mode or accept null.
    /// </summary>
    private sealed record Page(
        TextLabel LevelNumber, ImageView? Picture, ScreenObject? RiddleCard, TextLabel? RiddleText, TextLabel? HelpText,
        TextField Answer, Button Submit, HintWidgets Hints);

    /// <summary>
    /// Hints holds three labels that lie on the same spot, so at most one of them should be visible
    /// at a time.
    /// </summary>
    private sealed record HintPopup(ScreenObject Layer, TextLabel Title, TextLabel[] Hints);

    /// <summary>
    /// Layer is the whole modal that is shown and hidden; Card is the panel inside it that carries
    /// the texts and buttons.
    /// </summary>
    private sealed record WinPanel(ScreenObject Layer, ScreenObject Card, TextLabel Answer, TextLabel Text, WinBurst Burst, Button Next);

    /// <summary>
    /// Modals are added to the root after the page, and SetupFor adds its cards after the win
    /// panel. Since later objects cover earlier ones, moving these calls changes what lies on top.
    /// </summary>
    public static void Build(Screen screen, RiddleMode mode)
    {
        var frame = ScreenFrame.Build(screen, ScreenNames.Title(mode), ScreenNames.LevelList(mode));
        // TextRiddles is settled without asking the content rules; other modes ask about the
        // current level. In Rebus and MathRiddles the answer decides the height above the answer
        // row, 400 for a picture and 444 for a text. Journey's layout ignores it.
        bool pictureLevel = mode != RiddleMode.TextRiddles && !ContentRules.IsTextLevel(mode, ModeState.For(mode).CurrentLevel);
        var layout = LevelLayout.For(mode, pictureLevel);

        var page = BuildPage(frame, mode, layout);
        var popup = BuildHintPopup(frame, page.Hints);
        var win = BuildWinPanel(frame, mode);
        // The holder has no size and no look; it exists to carry the level's behaviours.
        var holder = screen.Root.Add(new ScreenObject(LevelObjects.Controllers) { Size = Vec2.Zero });

        // The checker is attached before WireChecker fills its fields, so nothing it does during
        // Attach may count on the answer field, the sounds or the win panel.
        var checker = AttachInterstitialThenChecker(screen, holder, InterstitialFor(mode), CheckerFor(mode));
        var setup = SetupFor(mode, frame, page);
        // The set-up gets its widgets before it is attached, so that they are already there when
        // its creation code runs.
        WireSetup(setup, page, popup, win);
        screen.Attach(holder, setup);
        WireChecker(checker, frame, page, win);
        screen.Attach(holder, new AnswerFeedback
        {
            Checker = checker, Field = page.Answer, WinCard = win.Card, WinAnswer = win.Answer, Burst = win.Burst, MissColor = Theme.Miss,
        });
        var reward = RewardedFor(mode);
        // As with the set-up, the widgets are in place before the behaviour is attached.
        WireReward(reward, page.Hints);
        screen.Attach(holder, reward);
        screen.Attach(holder, new NeverSleep());
    }

    /// <summary>
    /// Attaches the level's interstitial and then its answer checker. This order is the one rule among the level's
    /// behaviours: the interstitial reads its mode's flag when it is created, and the Journey checker's creation
    /// lowers every flag.
    /// </summary>
    private static AnswerChecker AttachInterstitialThenChecker(Screen screen, ScreenObject holder, LevelInterstitial interstitial, AnswerChecker checker)
    {
        screen.Attach(holder, interstitial);
        return screen.Attach(holder, checker);
    }

    /// <summary>
    /// Makes the objects beneath the modals and returns those the wiring needs. Rebus and
    /// MathRiddles get both a picture and a riddle card, which start at the same top edge and
    /// overlap. This method leaves both as they are; the set-up receives the two and has to settle
    /// which one the level shows.
    /// </summary>
    private static Page BuildPage(ScreenFrame frame, RiddleMode mode, LevelLayout layout)
    {
        var root = frame.Root;
        frame.Title.Place(layout.Title);
        frame.Title.FontSize = 20;
        frame.Title.Color = Theme.MutedInk;
        // The text starts empty; the label is passed to the set-up through the Page.
        var levelNumber = Widgets.Label(root, LevelObjects.LevelNumber, "", layout.LevelNumber, 28, HAlign.Center, bold: true);

        ImageView? picture = null;
        if (mode != RiddleMode.TextRiddles)
        {
            picture = root.Add(new ImageView(LevelObjects.Picture) { Fill = Theme.Card, Outline = Theme.CardEdge, CornerRadius = Theme.Radius });
            picture.Place(layout.Picture);
        }
        ScreenObject? riddleCard = null;
        TextLabel? riddleText = null;
        if (mode != RiddleMode.Journey)
        {
            riddleCard = Widgets.Card(root, LevelObjects.RiddleCard, layout.RiddleCard);
            riddleText = riddleCard.Add(new TextLabel(LevelObjects.RiddleText)
            {
                FontSize = mode == RiddleMode.TextRiddles ? 28 : 30, MinFontSize = 14, Padding = 22,
                Monospace = mode is RiddleMode.Rebus or RiddleMode.MathRiddles, PatternsInMonospace = true,
                Align = mode == RiddleMode.TextRiddles ? HAlign.Left : HAlign.Center, VAlign = VAlign.Middle, Color = Theme.Ink,
            });
            // The label fills its card, so the card's rectangle alone sets the room for the
            // riddle.
            riddleText.Stretch();
        }
        TextLabel? helpText = null;
        if (mode == RiddleMode.Journey)
        {
            var note = Widgets.Card(root, LevelObjects.HelpCard, layout.HelpNote);
            note.Fill = Color.Hex(0xEAF4F2);
            // The companion speaks the note, so she sits beside it.
            Widgets.Companion(frame.Screen, note, LevelObjects.HelpCompanion, Expression.Thinking, layout.HelpCompanion);
            helpText = note.Add(new TextLabel(LevelObjects.HelpText) { FontSize = 20, MinFontSize = 13, Padding = 10, VAlign = VAlign.Middle, Color = Theme.AccentDark });
            helpText.Place(layout.HelpText);
        }

        var answer = root.Add(new TextField(LevelObjects.AnswerField)
        {
            Placeholder = "Type your answer", MaxLength = 40, Fill = Theme.Card, Outline = Theme.CardEdge, CornerRadius = 16, FontSize = 28,
        });
        answer.Place(layout.AnswerField);
        var submit = Widgets.Button(root, LevelObjects.SubmitButton, "Enter", layout.SubmitButton, Theme.Primary, frame.Click);

        var hintCard = Widgets.Card(root, LevelObjects.HintArea, layout.HintArea);
        var hintLayout = layout.Hints;
        var ask = Widgets.Label(hintCard, LevelObjects.AskHintText, RewardedHintAd.AskCaption, hintLayout.Caption, 20, HAlign.Center, Theme.MutedInk);
        // This label shares the caption rectangle with the request text above, so the two must not
        // be visible together. It starts hidden, and both go to the set-up and to the rewarded ad.
        var noMore = Widgets.Label(hintCard, LevelObjects.NoMoreHintsText, "Every hint of this level is open.", hintLayout.Caption, 20, HAlign.Center, Theme.MutedInk);
        noMore.Visible = false;
        var request = Widgets.Button(hintCard, LevelObjects.HintRequest, "Get a hint", hintLayout.Request, Theme.Primary, frame.Click);
        request.Icon = Icon.Star;
        var hintButtons = new Button[3];
        for (int k = 0; k < 3; k++)
        {
            // The array index counts from 0 and the caption from 1, so k = 0 gives "Hint 1". The
            // layout makes exactly three cells, which is why the count is fixed at three here.
            hintButtons[k] = Widgets.Button(hintCard, LevelObjects.HintButtons[k], $"Hint {k + 1}", hintLayout.HintButtons[k], Theme.Secondary, frame.Click);
            hintButtons[k].DisabledIcon = Icon.Lock;
        }
        var hints = new HintWidgets(hintButtons[0], hintButtons[1], hintButtons[2], request, ask, noMore);
        return new Page(levelNumber, picture, riddleCard, riddleText, helpText, answer, submit, hints);
    }

    /// <summary>The popup that shows an opened hint; each hint button opens it on its hint.</summary>
    private static HintPopup BuildHintPopup(ScreenFrame frame, HintWidgets hints)
    {
        // These rectangles are in the card's own coordinates, so the widgets placed by them must
        // be children of the card and not of the popup layer.
        var at = PanelLayout.HintPopup.Make();
        var (popup, card) = Widgets.Modal(frame.Root, LevelObjects.HintPopup, PanelLayout.HintPopup.Height);
        var title = Widgets.Label(card, LevelObjects.HintPopupTitle, "Hint", at.Title, 28, HAlign.Center, bold: true);
        var labels = new TextLabel[3];
        for (int k = 0; k < 3; k++)
        {
            labels[k] = card.Add(new TextLabel(LevelObjects.Hints[k])
            {
                FontSize = 28, MinFontSize = 14, PatternsInMonospace = true,
                Align = HAlign.Center, VAlign = VAlign.Middle, Visible = false,
            });
            labels[k].Place(at.Hint);
        }
        // Closing hides the layer and leaves the title and labels as they were. That does no harm,
        // since the next opening sets them again before the popup is shown.
        Widgets.Button(card, LevelObjects.CloseHint, "Close", at.Close, Theme.Secondary, frame.Click).OnClick(popup.Hide);
        // The buttons already carry the click handler from BuildPage; the handler added below
        // comes on top of it.
        Button[] buttons = [hints.Hint1Koubi, hints.Hint2Koubi, hints.Hint3Koubi];
        for (int k = 0; k < 3; k++)
        {
            // The handler needs a copy of its own, because k is shared by all turns of the loop
            // and is 3 when it ends. With k itself each button would title the popup "Hint 4" and
            // show no text.
            int shown = k;
            buttons[k].OnClick(() =>
            {
                title.Text = $"Hint {shown + 1}";
                // Every label is set on each opening, so the hint shown last time disappears.
                // Opening the second hint gives hidden, shown, hidden.
                for (int i = 0; i < 3; i++) labels[i].SetShown(i == shown);
                popup.Show();
            });
        }
        return new HintPopup(popup, title, labels);
    }

    /// <summary>
    /// Makes the win panel with its answer and text still empty. The text label goes to the set-up,
    /// the answer label and the burst to AnswerFeedback, and the layer and next button to the
    /// checker.
    /// </summary>
    private static WinPanel BuildWinPanel(ScreenFrame frame, RiddleMode mode)
    {
        var at = PanelLayout.WinPanel.Make();
        var (win, card) = Widgets.Modal(frame.Root, LevelObjects.WinPanel, PanelLayout.WinPanel.Height);
        Widgets.Label(card, LevelObjects.WinTitle, "Solved!", at.Title, 38, HAlign.Center, Theme.Accent, bold: true);
        // In the other modes the corner reserved for the companion stays empty.
        if (mode == RiddleMode.Journey) Widgets.Companion(frame.Screen, card, LevelObjects.WinCompanion, Expression.Delighted, at.Companion);
        var answer = Widgets.Label(card, LevelObjects.WinAnswer, "", at.Answer, 30, HAlign.Center, Theme.AccentDark, bold: true);
        var text = card.Add(new TextLabel(LevelObjects.WinText) { FontSize = 26, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(at.Text);
        var flakes = new ScreenObject[16];
        for (int i = 0; i < flakes.Length; i++)
        {
            // The modulo starts the palette over when it has fewer colours than there are flakes.
            // The flakes are children of the layer and are added after the card, so they can fly
            // beyond its edges and lie over it.
            flakes[i] = win.Add(new ScreenObject($"WinFlake{i + 1}") { Fill = Theme.Confetti[i % Theme.Confetti.Length], CornerRadius = 3, Visible = false });
            flakes[i].Place(0, 0, 14, 14);
        }
        // The origin is in the layer's coordinates. The 7 taken off is half the width of a 14-wide
        // flake, which puts the flake's middle, not its left edge, on the centre line of the
        // canvas.
        var burst = frame.Screen.Attach(win, new WinBurst { Flakes = flakes, Origin = new Vec2(GameRuntime.CanvasWidth / 2 - 7, card.AnchoredPosition.Y + 40) });
        var next = Widgets.Button(card, LevelObjects.NextLevel, "Next level", at.Next, Theme.Primary, frame.Click);
        // No level number goes with the load: it opens this same screen again, and Build reads
        // CurrentLevel afresh. The level must therefore have been moved on before this button is
        // pressed.
        next.OnClick(() => frame.Scenes.LoadScene(ScreenNames.LevelScreen(mode)));
        var toList = Widgets.Button(card, LevelObjects.ToLevelList, "All levels", at.ToList, Theme.Secondary, frame.Click);
        toList.OnClick(() => frame.Scenes.LoadScene(ScreenNames.LevelList(mode)));
        // Enter goes on to the next level (or to the list where that is the only way on); Escape goes to the list.
        win.DefaultButton = next;
        // Going through the button's Click makes Escape run the same handlers as a press.
        win.OnEscape = toList.Click;
        return new WinPanel(win, card, answer, text, burst, next);
    }

    /// <summary>The mode's level set-up, with the cards over the screen only it shows (built here, over the win panel).</summary>
    private static LevelSetup SetupFor(RiddleMode mode, ScreenFrame frame, Page page) => mode switch
    {
        RiddleMode.Journey => new LevelManagerJourney
        {
            ExtraHelp = page.HelpText!,
            Tutorial = Explainer(frame, LevelObjects.Tutorial, "Welcome to the Journey", Conversations.Tutorial),
            Rating10 = RatingPrompt(frame, LevelObjects.Rating10, "You are ten levels in!"),
            Rating50 = RatingPrompt(frame, LevelObjects.Rating50, "Fifty levels solved!"),
        },
        RiddleMode.Rebus => new LevelManagerRebus { RiddleText = page.RiddleText!, TextAfairesi = page.RiddleCard! },
        RiddleMode.MathRiddles => new LevelManagerMathRiddles
        {
            RiddleText = page.RiddleText!, TextAfairesi = page.RiddleCard!,
            ProtoLevel = Explainer(frame, LevelObjects.MathIntroduction, "Math Riddles",
                "Each math riddle hides one answer, almost always a number. Work it out, type it in digits and press Enter.<br><br>If you get stuck, open the hints one at a time: the third one shows the solution."),
        },
        _ => new LevelManagerTextRiddles { RiddleText = page.RiddleText! },
    };

    /// <summary>
    /// The last arm takes TextRiddles and any mode not named above it. A new RiddleMode would get
    /// the TextRiddles classes without an error, so it needs its own arm here and in SetupFor,
    /// RewardedFor and InterstitialFor.
    /// </summary>
    private static AnswerChecker CheckerFor(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => new GameController(),
        RiddleMode.Rebus => new GameControllerRebus(),
        RiddleMode.MathRiddles => new GameControllerMathRiddles(),
        _ => new GameControllerTextRiddles(),
    };

    /// <summary>
    /// AdScript is the Rebus variant, though its name does not say so.
    /// </summary>
    private static RewardedHintAd RewardedFor(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => new RewardAdJourney(),
        RiddleMode.Rebus => new AdScript(),
        RiddleMode.MathRiddles => new RewardAdMathRiddles(),
        _ => new RewardAdTextRiddles(),
    };

    /// <summary>
    /// Interstitial without a suffix is the Journey variant and not a common base; the base type is
    /// LevelInterstitial.
    /// </summary>
    private static LevelInterstitial InterstitialFor(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => new Interstitial(),
        RiddleMode.Rebus => new InterstitialRebus(),
        RiddleMode.MathRiddles => new InterstitialMathRiddles(),
        _ => new InterstitialTextRiddles(),
    };

    /// <summary>
    /// Hands over what the set-ups of all modes share. Widgets that belong to one mode, such as
    /// ExtraHelp or RiddleText, are given in SetupFor instead, where the concrete type is known.
    /// </summary>
    private static void WireSetup(LevelSetup setup, Page page, HintPopup popup, WinPanel win)
    {
        var w = page.Hints;
        // This is null in TextRiddles, which has no picture.
        setup.RebusImage = page.Picture;
        setup.WinText = win.Text;
        (setup.Hint1, setup.Hint2, setup.Hint3) = (popup.Hints[0], popup.Hints[1], popup.Hints[2]);
        (setup.Hint1Koubi, setup.Hint2Koubi, setup.Hint3Koubi) = (w.Hint1Koubi, w.Hint2Koubi, w.Hint3Koubi);
        setup.PithikiHint = w.PithikiHint;
        setup.AskHintText = w.AskHintText;
        setup.NoMoreHintsText = w.NoMoreHintsText;
        setup.LevelNumber = page.LevelNumber;
    }

    /// <summary>
    /// Gives the checker its field, sounds and panel, and leads both ways of answering to it.
    /// </summary>
    private static void WireChecker(AnswerChecker checker, ScreenFrame frame, Page page, WinPanel win)
    {
        checker.Textfield = page.Answer;
        // Both fields refer to the same text field, so replacing the answer widget means setting
        // the two together.
        checker.clearIt = page.Answer;
        checker.clipWin = ScreenFrame.WinClip;
        checker.clipFail = ScreenFrame.FailClip;
        checker.audioPlayer = frame.AudioPlayer;
        checker.WinningPanel = win.Layer;
        checker.NextLevel = win.Next;
        page.Submit.OnClick(checker.Enter);
        // The submitted text is discarded because the checker holds the field itself. The button
        // and the keyboard thus reach Enter in the same way, without an argument.
        page.Answer.OnSubmit(_ => checker.Enter());
    }

    /// <summary>
    /// Gives the ad the same button and label objects that the set-up has, so what either changes
    /// on them is seen by the other.
    /// </summary>
    private static void WireReward(RewardedHintAd reward, HintWidgets w)
    {
        (reward.Hint1Koubi, reward.Hint2Koubi, reward.Hint3Koubi) = (w.Hint1Koubi, w.Hint2Koubi, w.Hint3Koubi);
        (reward.PithikiHint, reward.AskHintText, reward.NoMoreHintsText) = (w.PithikiHint, w.AskHintText, w.NoMoreHintsText);
        // This handler joins the click handler that the button got when it was made.
        w.PithikiHint.OnClick(reward.ShowRewardedVideo);
    }

    /// <summary>An explanation card over the screen, hidden until the set-up shows it.</summary>
    private static ScreenObject Explainer(ScreenFrame frame, string name, string title, string body)
    {
        var at = PanelLayout.Explainer.Make();
        var (layer, card) = Widgets.Modal(frame.Root, name, PanelLayout.Explainer.Height);
        Widgets.Label(card, name + "Title", title, at.Title, 30, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel(name + "Text", body) { FontSize = 24, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(at.Text);
        // The name comes from CloseOf, so scripts can find the button from the card's name:
        // "Tutorial" gives "TutorialClose".
        Widgets.Button(card, LevelObjects.CloseOf(name), "Got it", at.Close, Theme.Primary, frame.Click).OnClick(layer.Hide);
        return layer;
    }

    /// <summary>
    /// Builds a hidden card with two ways out, both of which end by hiding the layer. The set-up
    /// gets the layer and decides when to show it.
    /// </summary>
    private static ScreenObject RatingPrompt(ScreenFrame frame, string name, string title)
    {
        var at = PanelLayout.RatingPrompt.Make();
        var (layer, card) = Widgets.Modal(frame.Root, name, PanelLayout.RatingPrompt.Height);
        Widgets.Label(card, name + "Title", title, at.Title, 30, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel(name + "Text", "Enjoying Ainigma? A rating helps other riddle lovers find it.")
        { FontSize = 24, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(at.Text);
        var opener = frame.Screen.Attach(card, new UrlOpener { Url = BuildSettings.RatingUrl });
        // The link is opened first and the card hidden after it, so the player comes back to the
        // level and not to the prompt.
        Widgets.Button(card, LevelObjects.RateOf(name), "Rate", at.Rate, Theme.Primary, frame.Click).OnClick(opener.Open).OnClick(layer.Hide);
        Widgets.Button(card, LevelObjects.LaterOf(name), "Not now", at.Later, Theme.Secondary, frame.Click).OnClick(layer.Hide);
        return layer;
    }
}
