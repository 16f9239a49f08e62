using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Core;

/// <summary>
/// A visible focus over a screen's buttons, so the keyboard can do what the pointer does. Tab and Shift+Tab step
/// through the buttons in drawing order, the arrow keys move to the nearest button that way, and Enter or Space
/// presses the focused one. Where a text field takes the keys (a level screen), Left and Right stay with its caret
/// and typing puts the focus back on the field, so Enter submits again. A click hides the focus.
/// </summary>
internal static class KeyboardFocus
{
    public static void Handle(Screen screen, InputFrame input, ScreenObject? modal, bool fieldTakesKeys, Action<Button> press)
    {
        if (input.PointerPressed) screen.FocusedButton = null;
        var focused = screen.FocusedButton;
        if (focused != null && !Focusable(screen, focused, modal)) focused = screen.FocusedButton = null;

        var keys = input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            Button? next = key switch
            {
                Key.Tab => Step(screen, modal, focused, +1),
                Key.BackTab => Step(screen, modal, focused, -1),
                Key.Up => Nearest(screen, modal, focused, 0, -1),
                Key.Down => Nearest(screen, modal, focused, 0, +1),
                Key.Left when focused != null || !fieldTakesKeys => Nearest(screen, modal, focused, -1, 0),
                Key.Right when focused != null || !fieldTakesKeys => Nearest(screen, modal, focused, +1, 0),
                _ => null,
            };
            if (next != null)
            {
                focused = screen.FocusedButton = next;
                ScrollView.BringIntoView(next);
                keys.RemoveAt(i--);
            }
            else if (key is Key.Tab or Key.BackTab or Key.Up or Key.Down)
            {
                keys.RemoveAt(i--);
            }
            else if ((key == Key.Enter || key == Key.Space) && focused != null)
            {
                keys.RemoveAt(i--);
                // The space typed with the key is not meant for the field.
                if (key == Key.Space && input.TypedText.StartsWith(' ')) input.TypedText = input.TypedText[1..];
                press(focused);
            }
        }
        if (fieldTakesKeys && input.TypedText.Length > 0) screen.FocusedButton = null;
    }

    /// <summary>A button the pointer could press: shown, interactable and not covered, or in a list it can be scrolled to.</summary>
    private static bool Focusable(Screen screen, Button b, ScreenObject? modal)
    {
        if (!b.Interactable || !b.IsShown || (modal != null && !b.IsInside(modal))) return false;
        if (GameRuntime.HitTest(screen, b.WorldRect.Center) == b) return true;
        for (var a = b.Parent; a != null; a = a.Parent)
            if (a is ScrollView list) return GameRuntime.HitTest(screen, list.WorldRect.Center) is { } top && top.IsInside(list);
        return false;
    }

    private static List<Button> Candidates(Screen screen, ScreenObject? modal)
    {
        var list = new List<Button>();
        var objects = screen.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is Button b && Focusable(screen, b, modal)) list.Add(b);
        return list;
    }

    private static Button? Step(Screen screen, ScreenObject? modal, Button? from, int direction)
    {
        var all = Candidates(screen, modal);
        if (all.Count == 0) return null;
        int at = from == null ? -1 : all.IndexOf(from);
        if (at < 0) return direction > 0 ? all[0] : all[^1];
        return all[(at + direction + all.Count) % all.Count];
    }

    /// <summary>The button whose centre lies most nearly in the given direction, the straight line weighted over the slant.</summary>
    private static Button? Nearest(Screen screen, ScreenObject? modal, Button? from, int dx, int dy)
    {
        var all = Candidates(screen, modal);
        if (from == null) return all.Count == 0 ? null : all[0];
        var origin = from.WorldRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in all)
        {
            if (b == from) continue;
            var c = b.WorldRect.Center;
            float along = (c.X - origin.X) * dx + (c.Y - origin.Y) * dy;
            if (along <= 1) continue;
            float across = MathF.Abs((c.X - origin.X) * dy) + MathF.Abs((c.Y - origin.Y) * dx);
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
