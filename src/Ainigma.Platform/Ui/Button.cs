using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>The four looks of a button; the host draws the one that matches its state.</summary>
public sealed record ButtonLooks(Color Normal, Color Hover, Color Pressed, Color Disabled, Color Text, Color DisabledText);

/// <summary>A pressable control. A click is a press and release over the button while it is interactable.</summary>
public class Button : ScreenObject
{
    private readonly List<Action> _onClick = new();

    public Button(string name) : base(name) { }

    public bool Interactable { get; set; } = true;
    public string Caption { get; set; } = "";
    public float FontSize { get; set; } = 26;
    public Icon Icon { get; set; }
    /// <summary>Drawn over a button that is not interactable, so a locked level reads as locked.</summary>
    public Icon DisabledIcon { get; set; }
    public ButtonLooks? Looks { get; set; }

    /// <summary>Pointer is over the button (set by the runtime each frame).</summary>
    public bool Hovered { get; internal set; }
    /// <summary>Pointer went down on the button and has not been released yet.</summary>
    public bool Pressed { get; internal set; }

    public int ClickBindingCount => _onClick.Count;

    /// <summary>Binds an operation to the button, in the order the layout gives.</summary>
    public Button OnClick(Action action)
    {
        _onClick.Add(action);
        return this;
    }

    /// <summary>Runs every binding, as a completed click does.</summary>
    public void Click()
    {
        if (!Interactable || !IsShown) return;
        foreach (var a in _onClick.ToArray()) a();
    }
}
