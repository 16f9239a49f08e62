using System.Globalization;
using System.Text;
using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>
/// A one-line text input. It takes any printable Unicode character, drops control characters, keeps at most
/// <see cref="MaxLength"/> UTF-16 units, edits at a caret and submits on Enter.
/// </summary>
public class TextField : ScreenObject
{
    private readonly List<Action<string>> _onSubmit = new();
    private string _text = "";

    public TextField(string name) : base(name) { }

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "", MaxLength);
            Caret = _text.Length;
        }
    }

    public string Placeholder { get; set; } = "";

    /// <summary>An edge colour that wins over the focus colour while set, for a moment of feedback.</summary>
    public Color? Highlight { get; set; }
    public int MaxLength { get; set; } = 64;
    public float FontSize { get; set; } = 28;
    public bool Interactable { get; set; } = true;
    /// <summary>Typed text goes to this field.</summary>
    public bool Focused => Screen?.FocusedField == this;
    /// <summary>Caret position in UTF-16 units, never inside a surrogate pair.</summary>
    public int Caret { get; private set; }

    public TextField OnSubmit(Action<string> action)
    {
        _onSubmit.Add(action);
        return this;
    }

    public void Focus()
    {
        if (Screen != null) Screen.FocusedField = this;
    }

    /// <summary>Inserts typed or pasted text at the caret; control characters are dropped and the cap holds.</summary>
    public void Insert(string typed)
    {
        if (!Interactable) return;
        var clean = Clean(typed, int.MaxValue);
        int room = MaxLength - _text.Length;
        if (room <= 0 || clean.Length == 0) return;
        if (clean.Length > room)
        {
            clean = clean[..room];
            if (clean.Length > 0 && char.IsHighSurrogate(clean[^1])) clean = clean[..^1];
        }
        _text = _text.Insert(Caret, clean);
        Caret += clean.Length;
    }

    public void Backspace()
    {
        if (!Interactable || Caret == 0) return;
        int start = Caret - 1;
        if (start > 0 && char.IsLowSurrogate(_text[start]) && char.IsHighSurrogate(_text[start - 1])) start--;
        _text = _text.Remove(start, Caret - start);
        Caret = start;
    }

    public void Delete()
    {
        if (!Interactable || Caret >= _text.Length) return;
        int len = char.IsHighSurrogate(_text[Caret]) && Caret + 1 < _text.Length ? 2 : 1;
        _text = _text.Remove(Caret, len);
    }

    public void MoveCaret(int direction)
    {
        if (direction < 0 && Caret > 0)
        {
            Caret--;
            if (Caret > 0 && char.IsLowSurrogate(_text[Caret])) Caret--;
        }
        else if (direction > 0 && Caret < _text.Length)
        {
            Caret++;
            if (Caret < _text.Length && char.IsLowSurrogate(_text[Caret])) Caret++;
        }
    }

    public void CaretHome() => Caret = 0;
    public void CaretEnd() => Caret = _text.Length;

    public void Submit()
    {
        if (!Interactable) return;
        foreach (var a in _onSubmit.ToArray()) a(_text);
    }

    internal void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace: Backspace(); break;
            case Key.Delete: Delete(); break;
            case Key.Left: MoveCaret(-1); break;
            case Key.Right: MoveCaret(1); break;
            case Key.Home: CaretHome(); break;
            case Key.End: CaretEnd(); break;
            case Key.Enter: Submit(); break;
        }
    }

    /// <summary>Keeps printable characters only (line breaks and tabs included among the dropped) within a cap.</summary>
    public static string Clean(string s, int cap)
    {
        var sb = new StringBuilder(Math.Min(s.Length, Math.Max(cap, 0)));
        foreach (var rune in s.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned)
                continue;
            if (sb.Length + rune.Utf16SequenceLength > cap) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
