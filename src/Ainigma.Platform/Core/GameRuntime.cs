using System.Collections.Concurrent;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Core;

/// <summary>
/// Runs the game's screens frame by frame for a host. One frame, in order: actions posted from other threads run,
/// overlays move on, input goes to the widgets (or to the overlay on top, and then behaviours see no input),
/// behaviours get their frame callback, timed tasks whose wait is over take their next step,
/// animators move, immediate-mode labels are collected, changed preferences are saved, and a requested screen load
/// replaces the current screen.
/// </summary>
public sealed class GameRuntime
{
    public const float CanvasWidth = 540;
    public const float CanvasHeight = 960;
    private const float DragThreshold = 8;

    private readonly HashSet<AudioSource> _audible = new();
    private readonly List<IOverlay> _overlays = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    /// <summary>What the screen sees of a frame whose input an overlay took: the pointer only.</summary>
    private readonly InputFrame _pointerOnly = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private int? _pendingLoad;
    private Button? _pressedButton;
    private ScrollView? _dragView;
    private float _dragStartY, _dragStartScroll;
    private bool _dragging;

    public GameRuntime(ScreenBuildList buildList, PlatformServices services)
    {
        BuildList = buildList;
        Services = services;
        Screens = new ScreenManager(this);
        OverlayLayer = new Screen("Overlays", -1, CanvasWidth, CanvasHeight, this);
        services.Ads.Bind(this);
        services.AppServicesSdk.Bind(services.Clock.Timers);
    }

    public ScreenBuildList BuildList { get; }
    public PlatformServices Services { get; }
    public ScreenManager Screens { get; }
    public InputState Input { get; } = new();
    public ImmediateGui Gui { get; } = new();
    public Screen? CurrentScreen { get; private set; }
    public long FrameNumber { get; private set; }
    public IReadOnlyList<IOverlay> Overlays => _overlays;
    /// <summary>Holds the panels of the overlays that are up, above whatever screen is current; drawn after it.</summary>
    public Screen OverlayLayer { get; }
    /// <summary>Window size in pixels, as the immediate-mode GUI sees it.</summary>
    public (int Width, int Height) WindowSize { get; set; } = ((int)CanvasWidth, (int)CanvasHeight);
    /// <summary>When true an exception in game code stops the run; otherwise it is logged and play goes on.</summary>
    public bool RethrowErrors { get; set; }

    internal List<TimedTask> Tasks { get; } = new();

    /// <summary>Whether the caller runs on the thread that runs the frames (the one that made the runtime).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>Raised after a screen was replaced; hosts release what they cached for the old one.</summary>
    public event Action<Screen?, Screen>? ScreenChanged;

    /// <summary>Builds the first screen (build index 0 unless another is named).</summary>
    public void Start(string? firstScreen = null)
    {
        int index = firstScreen == null ? 0 : BuildList.IndexOf(firstScreen);
        if (index < 0) throw new ArgumentException($"There is no screen named '{firstScreen}'");
        using var ads = Services.Ads.Enter();
        using var appServices = Services.AppServicesSdk.Enter();
        LoadNow(index);
    }

    /// <summary>Puts an overlay on top; main thread only.</summary>
    public void ShowOverlay(IOverlay overlay)
    {
        if (!IsMainThread) throw new InvalidOperationException("overlays are shown on the main thread; post the show instead");
        if (!overlay.View.IsModal) throw new ArgumentException($"the panel of an overlay must be modal: {overlay.View}");
        _overlays.Add(overlay);
        OverlayLayer.Root.Add(overlay.View);
    }

    /// <summary>An object by name: on the overlays first, the one on top first, then on the current screen.</summary>
    public ScreenObject? Find(string name)
    {
        var panels = OverlayLayer.Root.Children;
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i].Find(name) is { } found) return found;
        return CurrentScreen?.Find(name);
    }

    private void RemoveDoneOverlays()
    {
        for (int i = _overlays.Count - 1; i >= 0; i--)
        {
            if (!_overlays[i].IsDone) continue;
            OverlayLayer.Root.Remove(_overlays[i].View);
            _overlays.RemoveAt(i);
        }
    }

    /// <summary>Runs an action on the main thread at the start of the next frame; safe to call from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    internal void RequestLoad(int index) => _pendingLoad = index;

    /// <summary>
    /// The clock time by which the next frame must run although no input came: at once (negative infinity) while
    /// something moves, an overlay is up, a posted action or a screen load waits, or a timed task is due on the next
    /// frame; else the earliest due time of a timed task; else infinity, when only input can change the screen. Hosts
    /// that draw wait for input until then instead of drawing the same picture again.
    /// </summary>
    public double NextFrameDue()
    {
        var screen = CurrentScreen;
        if (screen == null || !_posted.IsEmpty || _pendingLoad != null || _overlays.Count > 0) return double.NegativeInfinity;
        double due = double.PositiveInfinity;
        for (int i = 0; i < Tasks.Count; i++) due = Math.Min(due, Tasks[i].DueAt());
        var behaviours = screen.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsAnimating && behaviours[i].Object.IsShown) return double.NegativeInfinity;
        var objects = screen.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Animator is { IsPlaying: true }) return double.NegativeInfinity;
        return due;
    }

    public void Frame(InputFrame input)
    {
        FrameNumber++;
        double now = Services.Clock.Now;
        var screen = CurrentScreen ?? throw new InvalidOperationException("Start the runtime before running frames");
        using var ads = Services.Ads.Enter();
        using var appServices = Services.AppServicesSdk.Enter();

        while (_posted.TryDequeue(out var posted)) Guard(posted, "posted action");

        RemoveDoneOverlays();
        // Overlays move on before input, so a press meets the close control as the panel shows it this frame.
        for (int i = 0, n = _overlays.Count; i < n; i++)
        {
            try { _overlays[i].Advance(now); }
            catch (Exception e) when (!RethrowErrors) { Report(e, null, "overlay"); }
        }
        if (_overlays.Count > 0)
        {
            // The overlay on top takes this frame's input whole, so a key or click meant for it does not also
            // reach the screen beneath.
            Input.Set(_pointerOnly.Clear(input.Pointer));
            HandleWidgets(OverlayLayer, input);
        }
        else
        {
            Input.Set(input);
            HandleWidgets(screen, input);
        }

        // The loops below index their lists and keep the count they start with, so a frame that changes nothing
        // allocates nothing, and what a callback adds waits for the next frame.
        var behaviours = screen.Behaviours;
        for (int i = 0, n = behaviours.Count; i < n && CurrentScreen == screen; i++)
        {
            var b = behaviours[i];
            if (!b.Object.IsShown) continue;
            try { b.Frame(); }
            catch (Exception e) when (!RethrowErrors) { Report(e, b, "frame"); }
        }

        bool anyFinished = false;
        for (int i = 0, n = Tasks.Count; i < n; i++)
        {
            var task = Tasks[i];
            if (task.IsDue(now, FrameNumber))
            {
                try { task.RunStep(now, FrameNumber); }
                catch (Exception e) when (!RethrowErrors) { Report(e, task.Owner, "timed task"); }
            }
            anyFinished |= task.Finished;
        }
        if (anyFinished)
        {
            Tasks.RemoveAll(t => t.Finished);
            for (int i = 0; i < behaviours.Count; i++) behaviours[i].ForgetFinished();
        }

        var objects = screen.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            o.Animator?.Advance(now);
            if (o is ScrollView sv && sv != _dragView) sv.Clamp();
        }
        if (_overlays.Count > 0) RemoveDoneOverlays();

        if (_audible.Count > 0) SilenceHiddenSources();

        Gui.BeginFrame(WindowSize.Width, WindowSize.Height);
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Object.IsShown) continue;
            try { b.ImmediateGui(Gui); }
            catch (Exception e) when (!RethrowErrors) { Report(e, b, "immediate GUI"); }
        }

        Services.Prefs.Save();

        if (_pendingLoad is int next)
        {
            _pendingLoad = null;
            LoadNow(next);
        }
    }

    private void SilenceHiddenSources()
    {
        List<AudioSource>? silenced = null;
        foreach (var source in _audible)
            if (!source.IsShown) (silenced ??= new()).Add(source);
        if (silenced == null) return;
        foreach (var source in silenced)
        {
            Services.Audio.Stop(source);
            _audible.Remove(source);
        }
    }

    internal void PlayAudio(AudioSource source, AudioClip clip)
    {
        if (!source.IsShown || source.Screen != CurrentScreen) return;
        Services.Audio.Play(source, clip, source.Volume);
        _audible.Add(source);
    }

    private void LoadNow(int index)
    {
        var old = CurrentScreen;
        if (old != null)
        {
            old.Stage = ScreenStage.Gone;
            foreach (var b in old.Behaviours)
                if (b.State != BehaviourState.Destroyed) Guard(b.Destroy, b, "destroy");
            foreach (var source in _audible) Services.Audio.Stop(source);
            _audible.Clear();
        }
        Tasks.Clear();
        CancelPointer();
        Services.Prefs.Save();

        var (name, build) = BuildList[index];
        var screen = new Screen(name, index, CanvasWidth, CanvasHeight, this);
        CurrentScreen = screen;
        build(screen);
        screen.FocusedField ??= screen.Root.DescendantsAndSelf().OfType<TextField>().FirstOrDefault();
        foreach (var b in screen.Behaviours) b.Bind(this);
        // From here a behaviour attached to the screen is bound and created at once (see Join), so the loops below
        // walk the list as it grows and skip what is already past their step.
        screen.Stage = ScreenStage.Creating;
        var behaviours = screen.Behaviours;
        for (int i = 0; i < behaviours.Count && CurrentScreen == screen; i++)
            if (behaviours[i].State == BehaviourState.Bound) Guard(behaviours[i].Create, behaviours[i], "creation");
        screen.ForceLayoutUpdate();
        screen.Stage = ScreenStage.Activating;
        for (int i = 0; i < behaviours.Count && CurrentScreen == screen; i++)
            if (behaviours[i].State == BehaviourState.Created) Guard(behaviours[i].Activate, behaviours[i], "first activation");
        screen.Stage = ScreenStage.Live;
        ScreenChanged?.Invoke(old, screen);
    }

    /// <summary>Made once: a new delegate every frame would be the only allocation of an idle frame.</summary>
    private Action<Button>? _pressFocused;

    /// <summary>
    /// Brings a behaviour attached to a screen past its build up to the screen's own step: bound and created at once,
    /// and activated too when the screen already is.
    /// </summary>
    internal void Join(Screen screen, Behaviour behaviour)
    {
        behaviour.Bind(this);
        Guard(behaviour.Create, behaviour, "creation");
        if (screen.Stage == ScreenStage.Live && behaviour.State == BehaviourState.Created)
            Guard(behaviour.Activate, behaviour, "first activation");
    }

    private ScreenObject? _modal;
    private double _modalSince;

    private void HandleWidgets(Screen screen, InputFrame input)
    {
        var modal = screen.TopModal;
        if (modal != _modal)
        {
            _modal = modal;
            _modalSince = Services.Clock.Now;
            CancelPointer();
        }
        if (modal != null) HandleModalKeys(modal, input);

        var hovered = HitTest(screen, input.Pointer);
        var objects = screen.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is Button b) b.Hovered = b == hovered;

        if (input.PointerPressed)
        {
            CancelPointer();
            if (hovered is Button { Interactable: true } button)
            {
                _pressedButton = button;
                button.Pressed = true;
            }
            else if (hovered is TextField { Interactable: true } field)
            {
                screen.FocusedField = field;
            }
            _dragView = hovered as ScrollView ?? Ancestor<ScrollView>(hovered);
            if (_dragView != null)
            {
                _dragStartY = input.Pointer.Y;
                _dragStartScroll = _dragView.Scroll;
            }
        }

        if (_dragView != null && (input.PointerDown || input.PointerReleased))
        {
            float dy = input.Pointer.Y - _dragStartY;
            if (!_dragging && MathF.Abs(dy) > DragThreshold)
            {
                _dragging = true;
                if (_pressedButton != null) _pressedButton.Pressed = false;
                _pressedButton = null;
            }
            if (_dragging) _dragView.SetScroll(_dragStartScroll - dy);
        }

        if (input.PointerReleased)
        {
            var button = _pressedButton;
            CancelPointer();
            if (button != null && HitTest(screen, input.Pointer) == button)
                Guard(button.Click, "button click");
        }

        if (input.Wheel != 0) WheelAt(screen, input.Pointer, input.Wheel);

        var focused = screen.FocusedField;
        bool fieldTakesKeys = focused != null && focused.IsShown && focused.Screen == screen && (modal == null || focused.IsInside(modal));
        var current = CurrentScreen;
        KeyboardFocus.Handle(screen, input, modal, fieldTakesKeys, _pressFocused ??= b => Guard(b.Click, "button press"));
        if (CurrentScreen != current || _pendingLoad != null) return;
        if (fieldTakesKeys && focused != null)
        {
            if (input.TypedText.Length > 0) focused.Insert(input.TypedText);
            if (input.Pasted != null)
            {
                int before = focused.Text.Length;
                focused.Insert(input.Pasted);
                int kept = focused.Text.Length - before;
                if (kept < input.Pasted.Length)
                    Services.Log.Log($"Pasted text of {input.Pasted.Length} characters: kept {kept}, dropping control characters and what passes the field's limit of {focused.MaxLength}");
            }
            foreach (var key in input.KeysPressed)
            {
                if (CurrentScreen != screen) break;
                try { focused.HandleKey(key); }
                catch (Exception e) when (!RethrowErrors) { Report(e, null, "text field"); }
            }
        }
    }

    /// <summary>
    /// The keys a modal panel takes for itself: Escape closes it (or does what it says instead) and Enter presses its
    /// default button; neither reaches the screen beneath. A panel too new to take presses swallows them.
    /// </summary>
    private void HandleModalKeys(ScreenObject modal, InputFrame input)
    {
        bool settled = Services.Clock.Now - _modalSince >= modal.OpeningGuardSeconds;
        bool escape = input.KeysReleased.Remove(Key.Escape);
        input.KeysPressed.Remove(Key.Escape);
        // A panel whose Enter presses nothing of itself leaves the key to the button the focus is on, if any.
        bool enter = modal.EnterPressesDefault && input.KeysPressed.Remove(Key.Enter);
        if (!settled)
        {
            input.PointerPressed = false;
            return;
        }
        if (escape) Guard(modal.OnEscape ?? modal.Hide, "modal panel escape");
        else if (enter && DefaultButtonOf(modal) is { } button) Guard(button.Click, "modal panel default button");
    }

    private static Button? DefaultButtonOf(ScreenObject modal)
    {
        if (modal.DefaultButton is { Interactable: true } chosen && chosen.IsShown) return chosen;
        foreach (var o in modal.DescendantsAndSelf())
            if (o is Button { Interactable: true } b && b.IsShown) return b;
        return null;
    }

    private void WheelAt(Screen screen, Core.Vec2 point, float wheel)
    {
        var objects = screen.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o is not (TextLabel or ScrollView) || !o.IsShown || !o.WorldRect.Contains(point) || !o.ClipRect.Contains(point)) continue;
            if (o is TextLabel label && label.LayoutWith(Services.Measurer).Overflow > 0)
            {
                label.ScrollBy(-wheel * 40, Services.Measurer);
                return;
            }
            if (o is ScrollView sv)
            {
                sv.ScrollBy(-wheel * sv.WheelStep);
                return;
            }
        }
    }

    /// <summary>
    /// The topmost shown object at a point that takes the pointer. Objects are kept in drawing order, so walking
    /// them backwards meets the last drawn first.
    /// </summary>
    public static ScreenObject? HitTest(Screen screen, Core.Vec2 point)
    {
        var objects = screen.Objects;
        var modal = screen.TopModal;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o is not (Button or TextField or ScrollView) && !o.BlocksPointer) continue;
            if (modal != null && !o.IsInside(modal)) continue;
            if (o.IsShown && o.WorldRect.Contains(point) && o.ClipRect.Contains(point)) return o;
        }
        return null;
    }

    private static T? Ancestor<T>(ScreenObject? o) where T : ScreenObject
    {
        for (var a = o?.Parent; a != null; a = a.Parent)
            if (a is T t) return t;
        return null;
    }

    private void CancelPointer()
    {
        if (_pressedButton != null) _pressedButton.Pressed = false;
        _pressedButton = null;
        _dragView = null;
        _dragging = false;
    }

    private void Guard(Action action, Behaviour owner, string what)
    {
        try { action(); }
        catch (Exception e) when (!RethrowErrors) { Report(e, owner, what); }
    }

    private void Report(Exception e, Behaviour? owner, string what) =>
        Services.Log.LogError($"{(owner == null ? "" : owner.GetType().Name + " ")}{what} failed: {e.GetType().Name}: {e.Message}");

    private void Guard(Action action, string what)
    {
        if (RethrowErrors)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Services.Log.LogError($"{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
