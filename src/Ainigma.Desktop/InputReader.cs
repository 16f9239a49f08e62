using System.Text;
using Ainigma.Platform.Core;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>Turns what Raylib saw since the last frame into the runtime's input, with the pointer in canvas units.</summary>
public static class InputReader
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Space, Key.Space),
    };

    private static Key? Map(KeyboardKey raylibKey)
    {
        foreach (var (r, key) in KeyMap)
            if (r == raylibKey) return key;
        return null;
    }

    /// <summary>
    /// Fills <paramref name="input"/> with what Raylib saw since its last poll. The window reads its input many times
    /// a second while it waits, so one object serves every read and a read with nothing in it allocates nothing.
    /// </summary>
    public static InputFrame Read(Letterbox box, InputFrame input)
    {
        input.Clear(box.ToCanvas(new Vec2(Raylib.GetMouseX(), Raylib.GetMouseY())));
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Wheel = Raylib.GetMouseWheelMove();
        // Presses come from Raylib's queue, which keeps a key pressed and released within one frame (a quick tap)
        // that the per-frame key state would miss; such a tap counts as released too.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (Map((KeyboardKey)code) is not Key key) continue;
            if (!input.KeysPressed.Contains(key)) input.KeysPressed.Add(key);
            if (!Raylib.IsKeyDown((KeyboardKey)code) && !input.KeysReleased.Contains(key)) input.KeysReleased.Add(key);
        }
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey) && !input.KeysPressed.Contains(key)) input.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(raylibKey) && !input.KeysReleased.Contains(key)) input.KeysReleased.Add(key);
        }

        // Raylib keeps typed characters in a short queue; all of it is taken every frame.
        int first = Raylib.GetCharPressed();
        if (first != 0)
        {
            var typed = new StringBuilder();
            for (int c = first; c != 0; c = Raylib.GetCharPressed())
                if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
            input.TypedText = typed.ToString();
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)));
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Shift+Tab moves the focus back; the runtime sees it as a key of its own.
        if (shift && input.KeysPressed.Remove(Key.Tab)) input.KeysPressed.Add(Key.BackTab);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) input.Pasted = clip;
        }
        return input;
    }
}
