/*
 * Lays out one test page at fixed coordinates, with most blocks 24 from the left and 492 wide.
 * Build creates the widgets from top to bottom, wires the click handlers and finally attaches a
 * behaviour that finds the picture view by its name and loads its image. The icon buttons and the
 * list items share one hint label, so that label has to exist before either group is wired. The
 * click count lives in a local captured by its handler, so each Build starts again from zero.
 */
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>
/// A developer screen that exercises every widget the host draws: buttons in every state and with every icon,
/// text with line breaks and kept blanks, a monospace drawing, a text field, a vector picture, a long scroll list
/// and the three sounds.
/// </summary>
public static class ProvingScreen
{
    private static readonly Color Ink = Theme.Ink;
    private static readonly Color Muted = Theme.MutedInk;
    private static readonly Color Card = Theme.Card;
    private static readonly Color CardEdge = Theme.CardEdge;
    private static readonly Color Well = Theme.Track;
    private static readonly ButtonLooks AccentLooks = Theme.Primary;

    /// <summary>
    /// At 44 per child, 8 between children and 10 of padding at each end, 200 items come to 8800 +
    /// 1592 + 20 = 10412 units of content, against a view 152 high, so the list has plenty to
    /// scroll.
    /// </summary>
    public const int ListLength = 200;

    public static void Build(Screen screen)
    {
        var root = screen.Root;
        root.Add(new TextLabel("Title", "Proving screen") { FontSize = 34, Bold = true, Color = Ink }).Place(24, 22, 492, 46);
        root.Add(new TextLabel("Subtitle", "Every widget the desktop host draws") { FontSize = 17, Color = Muted })
            .Place(24, 68, 492, 26);

        var statusCard = root.Add(Panel("StatusCard"));
        statusCard.Place(24, 106, 492, 68);
        var status = statusCard.Add(new TextLabel("Status", "Not changed yet") { FontSize = 22, Color = Ink, VAlign = VAlign.Middle });
        status.Place(18, 0, 300, 68);
        // The click handler below captures this variable itself, not a copy, so the count lasts
        // from click to click after Build has returned.
        int changes = 0;
        var change = statusCard.Add(new Button("ChangeButton") { Caption = "Change", FontSize = 22, Looks = AccentLooks });
        // Measured from the card's right edge: 492 - 14 - 150 = 328, which leaves a margin of 14
        // and starts 10 after the status label ends at 318. With 12 above and 12 below, the 44
        // high button is centred in the card's 68.
        change.Place(492 - 14 - 150, 12, 150, 44);
        change.OnClick(() =>
        {
            changes++;
            status.Text = changes == 1 ? "Changed once" : $"Changed {changes} times";
        });

        var textCard = root.Add(Panel("TextCard"));
        textCard.Place(24, 188, 492, 102);
        textCard.Add(new TextLabel("Lines",
            "Line breaks come from the text,<br>and blanks are kept:<br>one two  two   three    four.")
        { FontSize = 19, Color = Ink, Padding = 14 }).Stretch();

        var drawingCard = root.Add(Panel("DrawingCard"));
        drawingCard.Place(24, 302, 492, 120);
        drawingCard.Add(new TextLabel("Drawing",
            "  +-------+       .----.<br>  | ?   ? |  -->  ( yes! )<br>  |   ~   |       '----'<br>  +-------+   ~ 90\u00B0 turn \u2013 done")
        { FontSize = 18, Color = Ink, Monospace = true, Padding = 14, VAlign = VAlign.Middle }).Stretch();

        root.Add(new TextField("Answer") { Placeholder = "Type an answer\u2026", FontSize = 24, MaxLength = 64 })
            .Place(24, 436, 492, 56);

        // The behaviour at the end of Build looks this view up by the name "Picture", so both
        // strings must change together.
        var picture = root.Add(new ImageView("Picture"));
        picture.Place(24, 506, 250, 200);

        var hint = root.Add(new TextLabel("Hint", "Icons: back, sound, info, star, check, locked")
        { FontSize = 14, MinFontSize = 11, Color = Muted, Align = HAlign.Center, VAlign = VAlign.Middle });
        hint.Place(290, 666, 226, 40);
        AddIcons(root, hint);

        var list = root.Add(new ScrollView("List") { Fill = Well, CornerRadius = 16 });
        list.Place(24, 720, 492, 152);
        list.Content.Layout = new VerticalLayout { Spacing = 8, PaddingTop = 10, PaddingBottom = 10, PaddingSide = 12, ChildHeight = 44 };
        for (int i = 1; i <= ListLength; i++)
        {
            // A for loop has a single i that its lambdas would share, and after the loop it is
            // 201. The copy gives each handler its own number, so the third button reports "Item 3
            // was picked".
            int n = i;
            list.Content.Add(new Button($"Item{n}") { Caption = $"Item {n}", FontSize = 19 })
                .OnClick(() => hint.Text = $"Item {n} was picked");
        }

        string[] sounds = { "click", "win", "fail" };
        for (int i = 0; i < sounds.Length; i++)
        {
            string clip = sounds[i];
            // Raises the first letter only, so "win" becomes "Win" and the objects are named
            // "WinSound" and "WinSource". An empty clip name would throw at clip[0].
            string title = char.ToUpperInvariant(clip[0]) + clip[1..];
            var button = root.Add(new Button($"{title}Sound") { Caption = $"{title} sound", FontSize = 19 });
            // Three buttons of 156 with two gaps of 12 fill the 492 width exactly: they start at
            // 24, 192 and 360, and the last ends at 516.
            button.Place(24 + i * (156 + 12), 886, 156, 50);
            var source = button.Add(new AudioSource($"{title}Source") { Clip = new AudioClip(clip) });
            button.OnClick(source.Play);
        }

        screen.Attach(root, new ProvingBehaviour());
    }

    /// <summary>
    /// Returns a panel with neither parent nor position; the caller adds it to the root and places
    /// it.
    /// </summary>
    private static ScreenObject Panel(string name) =>
        new(name) { Fill = Card, Outline = CardEdge, CornerRadius = 16 };

    /// <summary>
    /// Fills a grid of three columns and two rows beside the picture: five working buttons from the
    /// table, then the locked one in the sixth cell. Clicks write to the hint label passed in.
    /// </summary>
    private static void AddIcons(ScreenObject root, TextLabel hint)
    {
        const float size = 66, gap = 14, left = 290, top = 506;
        (string Name, Icon Icon, string Hint)[] icons =
        {
            ("BackIcon", Icon.Back, "Back goes to the screen before"),
            ("SoundIcon", Icon.SpeakerOn, "Sound is on"),
            ("InfoIcon", Icon.Info, "Info tells more"),
            ("StarIcon", Icon.Star, "A star for a riddle solved"),
            ("CheckIcon", Icon.Check, "Check marks a right answer"),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            var (name, icon, text) = icons[i];
            var b = root.Add(new Button(name) { Icon = icon });
            // The remainder picks the column and the whole-number division the row, with a step of
            // 66 + 14 = 80. For i = 4 that is column 1, row 1, so the button lands at 370, 586.
            b.Place(left + i % 3 * (size + gap), top + i / 3 * (size + gap), size, size);
            if (icon == Icon.SpeakerOn)
                b.OnClick(() =>
                {
                    // The icon itself holds the on or off state. It is flipped before the hint is
                    // chosen, so the first click shows SpeakerOff together with "Sound is off"; no
                    // sound is muted here.
                    b.Icon = b.Icon == Icon.SpeakerOn ? Icon.SpeakerOff : Icon.SpeakerOn;
                    hint.Text = b.Icon == Icon.SpeakerOn ? "Sound is on" : "Sound is off";
                });
            else
                b.OnClick(() => hint.Text = text);
        }
        root.Add(new Button("LockedIcon") { Interactable = false, DisabledIcon = Icon.Lock, Caption = "" })
            .Place(left + 2 * (size + gap), top + size + gap, size, size);
    }

    /// <summary>Loads the picture and shows the window size as an immediate-mode label.</summary>
    private sealed class ProvingBehaviour : Behaviour
    {
        public override void OnCreate()
        {
            var view = Screen.Get<ImageView>("Picture");
            view.Picture = Resources.LoadPicture("Dev/proving");
            // A missing picture is only logged, and the rest of the screen stays usable for
            // checking the other widgets.
            if (view.Picture == null) Log.LogError("The proving picture Dev/proving is missing from the resources");
        }

        /// <summary>
        /// Takes the width afresh on each call, so the label follows a resized window and ends 8
        /// from the right edge: at a width of 540 it spans 382 to 532.
        /// </summary>
        public override void OnImmediateGui(ImmediateGui gui) =>
            gui.Label(new Rect(gui.ScreenWidth - 158, 8, 150, 24), $"window {gui.ScreenWidth} x {gui.ScreenHeight}");
    }
}
