namespace Ainigma.Platform.Core;

/// <summary>Keys the game reacts to; hosts map their own key codes onto these.</summary>
public enum Key { Escape, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Up, Down, PageUp, PageDown, Space, BackTab }

/// <summary>What the host saw since the previous frame. Typed text is a stream of its own, apart from key events.</summary>
public sealed class InputFrame
{
    public Vec2 Pointer { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public bool PointerDown { get; set; }
    /// <summary>Wheel movement in notches, positive away from the user (scrolls up).</summary>
    public float Wheel { get; set; }
    /// <summary>Keys that went down this frame, with key-repeat presses included.</summary>
    public List<Key> KeysPressed { get; } = new();
    public List<Key> KeysReleased { get; } = new();
    public string TypedText { get; set; } = "";
    /// <summary>Clipboard text the player pasted this frame.</summary>
    public string? Pasted { get; set; }

    /// <summary>Back to a frame in which nothing happened, with the pointer where it is, so one object can serve every frame.</summary>
    public InputFrame Clear(Vec2 pointer = default)
    {
        Pointer = pointer;
        PointerPressed = PointerReleased = PointerDown = false;
        Wheel = 0;
        KeysPressed.Clear();
        KeysReleased.Clear();
        TypedText = "";
        Pasted = null;
        return this;
    }
}

/// <summary>Input polling for behaviours: what happened in the current frame.</summary>
public sealed class InputState
{
    private InputFrame _frame = new();

    internal void Set(InputFrame frame) => _frame = frame;

    public bool KeyReleased(Key key) => _frame.KeysReleased.Contains(key);
    public bool KeyPressed(Key key) => _frame.KeysPressed.Contains(key);
    public bool PointerPressed => _frame.PointerPressed;
    /// <summary>Any key went down or any character was typed this frame.</summary>
    public bool AnyKeyPressed => _frame.KeysPressed.Count > 0 || _frame.TypedText.Length > 0;
    public Vec2 PointerPosition => _frame.Pointer;
}
