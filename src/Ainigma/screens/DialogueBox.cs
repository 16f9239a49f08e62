/*
 * Builds the box at its closed position, gives it one slide clip for each value of "IsOpen", and
 * returns the DialogueManager that holds the animator and the two labels. The Continue button asks
 * that manager for the next sentence.
 */
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>A dialogue box that slides up from below the screen while "IsOpen" is true, with its continue control.</summary>
public static class DialogueBox
{
    private const float OpenY = 640, ClosedY = 980;

    public static DialogueManager Build(ScreenFrame frame)
    {
        var screen = frame.Screen;
        var box = Widgets.Card(screen.Root, "DialogueBox", 20, ClosedY, 500, 300);
        box.Fill = Color.Hex(0xEAF4F2);
        box.BlocksPointer = true;
        var name = Widgets.Label(box, "DialogueName", "", 20, 12, 460, 40, 26, HAlign.Left, Theme.AccentDark, bold: true);
        var text = box.Add(new TextLabel("DialogueText") { FontSize = 24, MinFontSize = 14, VAlign = VAlign.Top });
        text.Place(20, 58, 460, 160);
        var next = Widgets.Button(box, "DialogueContinue", "Continue", 280, 228, 200, 56, Theme.Primary, frame.Click);
        float from = ClosedY;
        void Slide(float to, float t)
        {
            // The start is taken from the box's present position when a clip begins, so a reversal
            // does not jump: closed halfway through opening, at 810, it slides from 810 to 980.
            if (t == 0) from = box.AnchoredPosition.Y;
            box.AnchoredPosition = new Vec2(box.AnchoredPosition.X, from + (to - from) * t);
        }
        box.Animator = new Animator()
            .OnBool("IsOpen", true, new AnimationClip(0.35, t => Slide(OpenY, t)))
            .OnBool("IsOpen", false, new AnimationClip(0.35, t => Slide(ClosedY, t)));
        // Created after the animator is assigned, since the manager receives that same instance.
        var manager = screen.Attach(box, new DialogueManager { nameText = name, dialogueText = text, animator = box.Animator });
        next.OnClick(manager.DisplayNextSentence);
        return manager;
    }
}
