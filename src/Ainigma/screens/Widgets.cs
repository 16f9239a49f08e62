/*
 * Creates the common widgets with the theme's look, adds them to a parent and places them in one
 * call. Card, Label, Button and Companion each come in two forms: the one with separate numbers
 * wraps them in a Rect and forwards to the other, so styling needs changing in only one place.
 */
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>Small builders for the pieces every screen layout repeats.</summary>
public static class Widgets
{
    public static ScreenObject Card(ScreenObject parent, string name, float x, float y, float w, float h) =>
        Card(parent, name, new Rect(x, y, w, h));

    public static ScreenObject Card(ScreenObject parent, string name, Rect at)
    {
        var card = parent.Add(new ScreenObject(name) { Fill = Theme.Card, Outline = Theme.CardEdge, CornerRadius = Theme.Radius });
        card.Place(at);
        return card;
    }

    public static TextLabel Label(ScreenObject parent, string name, string text, float x, float y, float w, float h,
        float size = 24, HAlign align = HAlign.Left, Color? color = null, bool bold = false) =>
        Label(parent, name, text, new Rect(x, y, w, h), size, align, color, bold);

    public static TextLabel Label(ScreenObject parent, string name, string text, Rect at,
        float size = 24, HAlign align = HAlign.Left, Color? color = null, bool bold = false)
    {
        // The smallest font size is 14 unless the label starts smaller: size 34 may go down to 14,
        // while size 12 keeps 12, so the minimum never exceeds the size asked for.
        var label = parent.Add(new TextLabel(name, text)
        {
            FontSize = size, MinFontSize = Math.Min(size, 14), Align = align, VAlign = VAlign.Middle,
            Color = color ?? Theme.Ink, Bold = bold,
        });
        label.Place(at);
        return label;
    }

    public static Button Button(ScreenObject parent, string name, string caption, float x, float y, float w, float h,
        ButtonLooks? looks = null, ButtonSoundScript? click = null, float size = 26) =>
        Button(parent, name, caption, new Rect(x, y, w, h), looks, click, size);

    public static Button Button(ScreenObject parent, string name, string caption, Rect at,
        ButtonLooks? looks = null, ButtonSoundScript? click = null, float size = 26)
    {
        var button = parent.Add(new Button(name)
        {
            Caption = caption, Looks = looks ?? Theme.Primary, CornerRadius = Theme.Radius, FontSize = size,
        });
        button.Place(at);
        // Registered before the button is returned, so the sound comes ahead of any handler the
        // caller adds. Without a click script the button gets no sound, which lets the caller
        // choose the order itself.
        if (click != null) button.OnClick(click.playButton);
        return button;
    }

    /// <summary>A dimmed full-screen layer with a card in the middle; hidden until shown.</summary>
    public static (ScreenObject Layer, ScreenObject Card) Modal(ScreenObject root, string name, float height, float width = 480)
    {
        var layer = root.Add(new ScreenObject(name) { Fill = Theme.Dim, BlocksPointer = true, Visible = false, IsModal = true });
        layer.Stretch();
        // Half of the leftover space goes on each side, which centres the card. The card is a
        // child of the layer, and callers get both: the layer to show or hide, the card to fill.
        var card = Card(layer, name + "Card", (GameRuntime.CanvasWidth - width) / 2, (GameRuntime.CanvasHeight - height) / 2, width, height);
        card.BlocksPointer = true;
        return (layer, card);
    }

    /// <summary>The Journey companion's picture in a square box.</summary>
    public static ImageView Companion(Screen screen, ScreenObject parent, string name, Misc.Expression expression, float x, float y, float size) =>
        Companion(screen, parent, name, expression, new Rect(x, y, size, size));

    public static ImageView Companion(Screen screen, ScreenObject parent, string name, Misc.Expression expression, Rect at)
    {
        var view = parent.Add(new ImageView(name));
        view.Place(at);
        // The view gets no picture here; the attached portrait behaviour receives both the view
        // and the expression.
        screen.Attach(view, new Misc.CompanionPortrait { View = view, Expression = expression });
        return view;
    }
}
