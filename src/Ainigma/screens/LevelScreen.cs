using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Menus;
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Play;
using Ainigma.State;

namespace Ainigma.Screens;

/// <summary>
/// A mode's level screen, reopened for every level: the riddle, the answer field, the hint area whose request shows
/// a rewarded ad, the hint popup, the win panel, the mode's interstitial, and the mode's overlays (Journey tutorial
/// and rating prompts, the MathRiddles introduction).
/// </summary>
public static class LevelScreen
{
    public static void Build(Screen screen, RiddleMode mode)
    {
        var frame = ScreenFrame.Build(screen, ScreenNames.Title(mode), ScreenNames.LevelList(mode));
        var root = screen.Root;
        frame.Title.Place(90, 12, 360, 36);
        frame.Title.FontSize = 20;
        frame.Title.Color = Theme.MutedInk;
        var levelNumber = Widgets.Label(root, "LevelNumber", "", 90, 44, 360, 36, 28, HAlign.Center, bold: true);

        // The riddle: a picture card or a text card. Text riddles have no picture, so their text takes the room the
        // others give to it; in modes that mix the two, the answer row sits right under whichever the level shows.
        bool pictureLevel = mode != RiddleMode.TextRiddles && !ContentRules.IsTextLevel(mode, ModeState.For(mode).CurrentLevel);
        float riddleBottom = mode switch
        {
            RiddleMode.Journey => 500,
            RiddleMode.TextRiddles => 616,
            _ => pictureLevel ? 496 : 540,
        };
        ImageView? image = null;
        if (mode != RiddleMode.TextRiddles)
        {
            image = root.Add(new ImageView("RebusImage") { Fill = Theme.Card, Outline = Theme.CardEdge, CornerRadius = Theme.Radius });
            image.Place(20, 96, 500, 400);
        }
        ScreenObject? textArea = null;
        TextLabel? riddleText = null;
        if (mode != RiddleMode.Journey)
        {
            textArea = Widgets.Card(root, "TextAfairesi", 20, 96, 500, riddleBottom - 96);
            riddleText = textArea.Add(new TextLabel("RiddleText")
            {
                FontSize = mode == RiddleMode.TextRiddles ? 28 : 30, MinFontSize = 14, Padding = 22,
                Monospace = mode is RiddleMode.Rebus or RiddleMode.MathRiddles, PatternsInMonospace = true,
                Align = mode == RiddleMode.TextRiddles ? HAlign.Left : HAlign.Center, VAlign = VAlign.Middle, Color = Theme.Ink,
            });
            riddleText.Stretch();
        }
        TextLabel? extraHelp = null;
        if (mode == RiddleMode.Journey)
        {
            var bubble = Widgets.Card(root, "ExtraHelpCard", 20, 506, 500, 96);
            bubble.Fill = Color.Hex(0xEAF4F2);
            // The companion speaks the note, so she sits beside it.
            Widgets.Companion(screen, bubble, "CompanionImage", Expression.Thinking, 4, 4, 88);
            extraHelp = bubble.Add(new TextLabel("ExtraHelp") { FontSize = 20, MinFontSize = 13, Padding = 10, VAlign = VAlign.Middle, Color = Theme.AccentDark });
            extraHelp.Place(92, 0, 408, 96);
            riddleBottom = 602;
        }

        // The answer row.
        float answerY = riddleBottom + 16;
        var answer = root.Add(new TextField("AnswerField")
        {
            Placeholder = "Type your answer", MaxLength = 40, Fill = Theme.Card, Outline = Theme.CardEdge, CornerRadius = 16, FontSize = 28,
        });
        answer.Place(20, answerY, 370, 68);
        var submit = Widgets.Button(root, "SubmitButton", "Enter", 400, answerY, 120, 68, Theme.Primary, frame.Click);

        // The hint area.
        float hintY = answerY + 84;
        var hintCard = Widgets.Card(root, "HintArea", 20, hintY, 500, GameRuntime.CanvasHeight - hintY - 16);
        var ask = Widgets.Label(hintCard, "AskHintText", RewardedHintAd.AskCaption, 20, 10, 460, 34, 20, HAlign.Center, Theme.MutedInk);
        var noMore = Widgets.Label(hintCard, "NoMoreHintsText", "Every hint of this level is open.", 20, 10, 460, 34, 20, HAlign.Center, Theme.MutedInk);
        noMore.Visible = false;
        var request = Widgets.Button(hintCard, "PithikiHint", "Get a hint", 20, 50, 460, 60, Theme.Primary, frame.Click);
        request.Icon = Icon.Star;
        var hintButtons = new Button[3];
        for (int k = 0; k < 3; k++)
        {
            hintButtons[k] = Widgets.Button(hintCard, $"Hint{k + 1}Koubi", $"Hint {k + 1}", 20 + k * 156, 124, 148, 60, Theme.Secondary, frame.Click);
            hintButtons[k].DisabledIcon = Icon.Lock;
        }

        // The popup that shows an opened hint.
        var (popup, popupCard) = Widgets.Modal(root, "HintPopup", 360);
        var popupTitle = Widgets.Label(popupCard, "HintPopupTitle", "Hint", 20, 16, 440, 44, 28, HAlign.Center, bold: true);
        var hintLabels = new TextLabel[3];
        for (int k = 0; k < 3; k++)
        {
            hintLabels[k] = popupCard.Add(new TextLabel($"Hint{k + 1}")
            {
                FontSize = 28, MinFontSize = 14, PatternsInMonospace = true,
                Align = HAlign.Center, VAlign = VAlign.Middle, Visible = false,
            });
            hintLabels[k].Place(20, 70, 440, 190);
        }
        var closeHint = Widgets.Button(popupCard, "CloseHint", "Close", 140, 280, 200, 60, Theme.Secondary, frame.Click);
        closeHint.OnClick(popup.Hide);
        for (int k = 0; k < 3; k++)
        {
            int shown = k;
            hintButtons[k].OnClick(() =>
            {
                popupTitle.Text = $"Hint {shown + 1}";
                for (int i = 0; i < 3; i++) hintLabels[i].SetShown(i == shown);
                popup.Show();
            });
        }

        // The win panel.
        var (win, winCard) = Widgets.Modal(root, "WinningPanel", 440);
        Widgets.Label(winCard, "WinTitle", "Solved!", 20, 20, 440, 56, 38, HAlign.Center, Theme.Accent, bold: true);
        if (mode == RiddleMode.Journey) Widgets.Companion(screen, winCard, "WinCompanion", Expression.Delighted, 16, 8, 76);
        var winAnswer = Widgets.Label(winCard, "WinAnswer", "", 24, 80, 432, 44, 30, HAlign.Center, Theme.AccentDark, bold: true);
        var winText = winCard.Add(new TextLabel("WinText") { FontSize = 26, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        winText.Place(24, 128, 432, 150);
        var flakes = new ScreenObject[16];
        for (int i = 0; i < flakes.Length; i++)
        {
            flakes[i] = win.Add(new ScreenObject($"WinFlake{i + 1}") { Fill = Theme.Confetti[i % Theme.Confetti.Length], CornerRadius = 3, Visible = false });
            flakes[i].Place(0, 0, 14, 14);
        }
        var burst = screen.Attach(win, new WinBurst { Flakes = flakes, Origin = new Vec2(GameRuntime.CanvasWidth / 2 - 7, winCard.AnchoredPosition.Y + 40) });
        var next = Widgets.Button(winCard, "NextLevel", "Next level", 40, 290, 400, 64, Theme.Primary, frame.Click);
        next.OnClick(() => frame.Scenes.LoadScene(ScreenNames.LevelScreen(mode)));
        var toList = Widgets.Button(winCard, "ToLevelList", "All levels", 40, 364, 400, 56, Theme.Secondary, frame.Click);
        toList.OnClick(() => frame.Scenes.LoadScene(ScreenNames.LevelList(mode)));
        // Enter goes on to the next level (or to the list where that is the only way on); Escape goes to the list.
        win.DefaultButton = next;
        win.OnEscape = toList.Click;

        var widgets = new HintWidgets(hintButtons[0], hintButtons[1], hintButtons[2], request, ask, noMore);
        var controllerHolder = root.Add(new ScreenObject("LevelControllers") { Size = Vec2.Zero });

        AnswerChecker checker;
        LevelSetup setup;
        switch (mode)
        {
            case RiddleMode.Journey:
                // The interstitial reads the Journey flag on creation, before the checker's creation lowers every flag.
                screen.Attach(controllerHolder, InterstitialFor(mode));
                checker = screen.Attach(controllerHolder, new GameController());
                var journey = new LevelManagerJourney
                {
                    ExtraHelp = extraHelp!,
                    Tutorial = Overlay(root, frame, "Tutorial", "Welcome to the Journey",
                        Conversations.Tutorial),
                    Rating10 = RatingPrompt(root, frame, "Rating10", "You are ten levels in!"),
                    Rating50 = RatingPrompt(root, frame, "Rating50", "Fifty levels solved!"),
                };
                setup = journey;
                break;
            case RiddleMode.Rebus:
                checker = new GameControllerRebus();
                setup = new LevelManagerRebus { RiddleText = riddleText!, TextAfairesi = textArea! };
                break;
            case RiddleMode.MathRiddles:
                checker = new GameControllerMathRiddles();
                setup = new LevelManagerMathRiddles
                {
                    RiddleText = riddleText!, TextAfairesi = textArea!,
                    ProtoLevel = Overlay(root, frame, "ProtoLevel", "Math Riddles",
                        "Each math riddle hides one answer, almost always a number. Work it out, type it in digits and press Enter.<br><br>If you get stuck, open the hints one at a time: the third one shows the solution."),
                };
                break;
            default:
                checker = new GameControllerTextRiddles();
                setup = new LevelManagerTextRiddles { RiddleText = riddleText! };
                break;
        }
        Wire(setup, image, winText, hintLabels, widgets, levelNumber);
        screen.Attach(controllerHolder, setup);
        if (mode != RiddleMode.Journey)
        {
            // Journey attached its interstitial and checker above, in the order its flags need.
            screen.Attach(controllerHolder, checker);
            screen.Attach(controllerHolder, InterstitialFor(mode));
        }
        checker.Textfield = answer;
        checker.clearIt = answer;
        checker.clipWin = ScreenFrame.WinClip;
        checker.clipFail = ScreenFrame.FailClip;
        checker.audioPlayer = frame.AudioPlayer;
        checker.WinningPanel = win;
        checker.NextLevel = next;
        submit.OnClick(checker.Enter);
        answer.OnSubmit(_ => checker.Enter());
        screen.Attach(controllerHolder, new AnswerFeedback
        {
            Checker = checker, Field = answer, WinCard = winCard, WinAnswer = winAnswer, Burst = burst, MissColor = Theme.Miss,
        });

        var reward = RewardedFor(mode);
        (reward.Hint1Koubi, reward.Hint2Koubi, reward.Hint3Koubi) = (widgets.Hint1Koubi, widgets.Hint2Koubi, widgets.Hint3Koubi);
        (reward.PithikiHint, reward.AskHintText, reward.NoMoreHintsText) = (widgets.PithikiHint, widgets.AskHintText, widgets.NoMoreHintsText);
        screen.Attach(controllerHolder, reward);
        request.OnClick(reward.ShowRewardedVideo);
        screen.Attach(controllerHolder, new NeverSleep());
    }

    private static RewardedHintAd RewardedFor(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => new RewardAdJourney(),
        RiddleMode.Rebus => new AdScript(),
        RiddleMode.MathRiddles => new RewardAdMathRiddles(),
        _ => new RewardAdTextRiddles(),
    };

    private static LevelInterstitial InterstitialFor(RiddleMode mode) => mode switch
    {
        RiddleMode.Journey => new Interstitial(),
        RiddleMode.Rebus => new InterstitialRebus(),
        RiddleMode.MathRiddles => new InterstitialMathRiddles(),
        _ => new InterstitialTextRiddles(),
    };

    private static void Wire(LevelSetup setup, ImageView? image, TextLabel winText, TextLabel[] hints, HintWidgets w, TextLabel number)
    {
        setup.RebusImage = image;
        setup.WinText = winText;
        (setup.Hint1, setup.Hint2, setup.Hint3) = (hints[0], hints[1], hints[2]);
        (setup.Hint1Koubi, setup.Hint2Koubi, setup.Hint3Koubi) = (w.Hint1Koubi, w.Hint2Koubi, w.Hint3Koubi);
        setup.PithikiHint = w.PithikiHint;
        setup.AskHintText = w.AskHintText;
        setup.NoMoreHintsText = w.NoMoreHintsText;
        setup.LevelNumber = number;
    }

    /// <summary>An explanation card over the screen, hidden until the set-up shows it.</summary>
    private static ScreenObject Overlay(ScreenObject root, ScreenFrame frame, string name, string title, string body)
    {
        var (layer, card) = Widgets.Modal(root, name, 460);
        Widgets.Label(card, name + "Title", title, 20, 20, 440, 50, 30, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel(name + "Text", body) { FontSize = 24, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(24, 80, 432, 270);
        Widgets.Button(card, name + "Close", "Got it", 100, 376, 280, 60, Theme.Primary, frame.Click).OnClick(layer.Hide);
        return layer;
    }

    private static ScreenObject RatingPrompt(ScreenObject root, ScreenFrame frame, string name, string title)
    {
        var (layer, card) = Widgets.Modal(root, name, 420);
        Widgets.Label(card, name + "Title", title, 20, 20, 440, 50, 30, HAlign.Center, Theme.Accent, bold: true);
        var text = card.Add(new TextLabel(name + "Text", "Enjoying Ainigma? A rating helps other riddle lovers find it.")
        { FontSize = 24, MinFontSize = 14, Align = HAlign.Center, VAlign = VAlign.Middle });
        text.Place(24, 80, 432, 170);
        var opener = frame.Screen.Attach(card, new UrlOpener { Url = BuildSettings.RatingUrl });
        Widgets.Button(card, name + "Rate", "Rate", 40, 270, 400, 60, Theme.Primary, frame.Click).OnClick(opener.Open).OnClick(layer.Hide);
        Widgets.Button(card, name + "Later", "Not now", 40, 340, 400, 56, Theme.Secondary, frame.Click).OnClick(layer.Hide);
        return layer;
    }
}
