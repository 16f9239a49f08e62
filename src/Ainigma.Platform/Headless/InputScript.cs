using System.Globalization;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Headless;

/// <summary>
/// A plain-text script of input steps, one a line ("#" starts a comment):
/// <c>click NAME</c>, <c>type TEXT</c>, <c>press KEY</c>, <c>wait N frames</c>, <c>wait S s</c>, <c>wait pictures</c>,
/// <c>screenshot FILE</c>, <c>print</c>, <c>say TEXT</c>, <c>expect shown NAME</c>, <c>expect hidden NAME</c>,
/// <c>expect text NAME TEXT</c>, <c>expect screen NAME</c>, <c>expect enabled NAME</c>, <c>expect disabled NAME</c>.
/// </summary>
public sealed record ScriptStep(int Line, string Verb, string Argument);

public static class InputScript
{
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.TrimStart();
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            int space = trimmed.IndexOf(' ');
            string verb = space < 0 ? trimmed : trimmed[..space];
            string arg = space < 0 ? "" : trimmed[(space + 1)..];
            if (verb is not ("click" or "type" or "press" or "wait" or "screenshot" or "print" or "say" or "expect"))
                throw new FormatException($"line {i + 1}: unknown step '{verb}'");
            steps.Add(new ScriptStep(i + 1, verb, arg));
        }
        return steps;
    }
}

/// <summary>
/// Plays a script into a runtime one frame at a time. Before each frame the host hands its input to
/// <see cref="BeforeFrame"/>, which adds what the current step does; after drawing, the host takes any screenshot asked.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly GameRuntime _runtime;
    private readonly Action<string> _output;
    private int _next;
    private long _waitFrames;
    private double _waitUntil = double.NegativeInfinity;
    private double _picturesDeadline = double.NaN;
    private ScriptStep? _picturesStep;

    /// <summary>How long <c>wait pictures</c> waits before the script fails: a picture this late is a fault.</summary>
    public const double PicturesWaitSeconds = 20;

    public ScriptPlayer(IReadOnlyList<ScriptStep> steps, GameRuntime runtime, Action<string> output)
    {
        _steps = steps;
        _runtime = runtime;
        _output = output;
    }

    /// <summary>
    /// Whether the host is still drawing pictures the screen shows; <c>wait pictures</c> waits until it says no. A host
    /// that draws no pictures leaves it unset, and the step passes at once.
    /// </summary>
    public Func<bool>? PicturesPending { get; init; }

    public bool Finished => _next >= _steps.Count && _waitFrames <= 0 && _runtime.Services.Clock.Now >= _waitUntil &&
        double.IsNaN(_picturesDeadline);
    public string? Failure { get; private set; }
    /// <summary>A file the host should save a screenshot to after this frame is drawn.</summary>
    public string? PendingScreenshot { get; private set; }

    public void ScreenshotTaken() => PendingScreenshot = null;

    public void BeforeFrame(InputFrame input)
    {
        if (_waitFrames > 0) { _waitFrames--; return; }
        if (_runtime.Services.Clock.Now < _waitUntil) return;
        if (!double.IsNaN(_picturesDeadline))
        {
            if (PicturesPending?.Invoke() != true) _picturesDeadline = double.NaN;
            else if (_runtime.Services.Clock.Now < _picturesDeadline) return;
            else
            {
                _picturesDeadline = double.NaN;
                Fail(_picturesStep!, $"the screen's pictures were still not drawn after {PicturesWaitSeconds:0} s");
                return;
            }
        }
        // Steps that take no frame of their own run together until one that acts on the frame.
        while (_next < _steps.Count && Failure == null && PendingScreenshot == null)
        {
            var step = _steps[_next++];
            if (Run(step, input)) return;
        }
    }

    private bool Run(ScriptStep step, InputFrame input)
    {
        var screen = _runtime.CurrentScreen!;
        switch (step.Verb)
        {
            case "click":
                var target = _runtime.Find(step.Argument);
                if (target == null) return Fail(step, $"no object named '{step.Argument}'");
                ScrollIntoView(target);
                var at = ClickPoint(target);
                input.Pointer = at;
                input.PointerPressed = true;
                input.PointerReleased = true;
                return true;
            case "type":
                input.TypedText += step.Argument;
                return true;
            case "press":
                if (!Enum.TryParse<Key>(step.Argument.Trim(), true, out var key)) return Fail(step, $"unknown key '{step.Argument}'");
                input.KeysPressed.Add(key);
                input.KeysReleased.Add(key);
                return true;
            case "wait":
                var parts = step.Argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts is ["pictures"])
                {
                    // Takes a frame, so the screen asked for is drawn once and its pictures are known.
                    _picturesStep = step;
                    _picturesDeadline = _runtime.Services.Clock.Now + PicturesWaitSeconds;
                    return true;
                }
                if (parts.Length == 0 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
                    return Fail(step, "wait needs a number");
                if (parts.Length > 1 && parts[1] is "s" or "seconds") _waitUntil = _runtime.Services.Clock.Now + amount;
                else _waitFrames = Math.Max(0, (long)amount - 1);
                return true;
            case "screenshot":
                PendingScreenshot = step.Argument.Trim();
                return true;
            case "print":
                _output(Describe(_runtime));
                return false;
            case "say":
                // Steps run before the frame they act on, so every frame before this line has ended, its save
                // included: a watcher may take what was said as on disk.
                _output(step.Argument);
                return false;
            case "expect":
                return Expect(step, screen);
        }
        return false;
    }

    private bool Expect(ScriptStep step, Screen screen)
    {
        var parts = step.Argument.Split(' ', 3);
        string what = parts[0];
        string name = parts.Length > 1 ? parts[1] : "";
        if (what == "screen")
            return screen.Name == name ? false : Fail(step, $"screen is '{screen.Name}', not '{name}'");
        var obj = _runtime.Find(name);
        if (obj == null) return Fail(step, $"no object named '{name}'");
        return what switch
        {
            "shown" => obj.IsShown ? false : Fail(step, $"'{name}' is hidden"),
            "enabled" => obj is Button { Interactable: true } ? false : Fail(step, $"'{name}' is not an enabled button"),
            "disabled" => obj is Button { Interactable: false } ? false : Fail(step, $"'{name}' is not a disabled button"),
            "hidden" => !obj.IsShown ? false : Fail(step, $"'{name}' is shown"),
            "text" => TextOf(obj) == (parts.Length > 2 ? parts[2] : "") ? false
                : Fail(step, $"'{name}' says '{TextOf(obj)}'"),
            _ => Fail(step, $"unknown expectation '{what}'"),
        };
    }

    private bool Fail(ScriptStep step, string why)
    {
        Failure = $"script line {step.Line} ({step.Verb} {step.Argument}): {why}";
        _output(Failure);
        _next = _steps.Count;
        return true;
    }

    public static string? TextOf(ScreenObject o) => o switch
    {
        TextLabel l => l.Text,
        TextField f => f.Text,
        Button b => b.Caption,
        _ => null,
    };

    /// <summary>Every shown object of the current screen and then of the overlays over it, as <see cref="Describe(Screen)"/> lists them.</summary>
    public static string Describe(GameRuntime runtime)
    {
        var text = Describe(runtime.CurrentScreen ?? throw new InvalidOperationException("the runtime is not started"));
        var overlays = runtime.OverlayLayer.Root.Children;
        if (!overlays.Any(o => o.Visible)) return text;
        var sb = new System.Text.StringBuilder(text).Append("over it\n");
        foreach (var o in overlays) Walk(sb, o, 0);
        return sb.ToString();
    }

    /// <summary>Every shown object, indented by depth, with its text where it has one.</summary>
    public static string Describe(Screen screen)
    {
        var sb = new System.Text.StringBuilder($"screen {screen.Name}\n");
        foreach (var c in screen.Root.Children) Walk(sb, c, 0);
        return sb.ToString();
    }

    private static void Walk(System.Text.StringBuilder sb, ScreenObject o, int depth)
    {
        if (!o.Visible) return;
        sb.Append(' ', depth * 2).Append(o.GetType().Name).Append(' ').Append(o.Name);
        if (o is Button { Interactable: false }) sb.Append(" [disabled]");
        var text = TextOf(o);
        if (!string.IsNullOrEmpty(text)) sb.Append(": ").Append(text);
        sb.Append('\n');
        foreach (var c in o.Children) Walk(sb, c, depth + 1);
    }

    /// <summary>Scrolls the enclosing scroll views so the object is inside their viewports, as a player would.</summary>
    public static void ScrollIntoView(ScreenObject target) => ScrollView.BringIntoView(target);

    private static Vec2 ClickPoint(ScreenObject target)
    {
        var visible = target.WorldRect.Intersect(target.ClipRect);
        return visible.Width > 0 && visible.Height > 0 ? visible.Center : target.WorldRect.Center;
    }
}
