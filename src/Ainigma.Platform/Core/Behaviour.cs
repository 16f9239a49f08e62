using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Core;

/// <summary>Where a behaviour is in its life; the runtime moves it forward one state at a time and never back.</summary>
public enum BehaviourState
{
    /// <summary>Made, not yet on a screen.</summary>
    New,
    /// <summary>On a screen object; the screen is still being built.</summary>
    Attached,
    /// <summary>Given the runtime: services, input and timed tasks can be used from here on.</summary>
    Bound,
    /// <summary><see cref="Behaviour.OnCreate"/> has run.</summary>
    Created,
    /// <summary><see cref="Behaviour.OnFirstActivation"/> has run; the behaviour gets its frame callbacks.</summary>
    Active,
    /// <summary>Its screen was replaced; <see cref="Behaviour.OnDestroy"/> has run if it had been created.</summary>
    Destroyed,
}

/// <summary>
/// Game code attached to a screen object. Its <see cref="State"/> goes Attached, Bound, Created, Active, Destroyed,
/// moved by the runtime, in this order:
/// <list type="number">
/// <item>Attached: by <see cref="Ui.Screen.Attach{T}"/>.</item>
/// <item>Bound, then <see cref="OnCreate"/> (Created): when the screen's build is done, for every behaviour in the
/// order the layout adds them.</item>
/// <item><see cref="OnFirstActivation"/> (Active): once, after every behaviour of the screen was created, before the
/// first frame.</item>
/// <item><see cref="OnFrame"/>: every frame while the object is shown, after input was handled.</item>
/// <item>Timed tasks: advanced after the frame callbacks, each step once its wait is over.</item>
/// <item><see cref="OnImmediateGui"/>: every frame, last, to draw immediate-mode labels.</item>
/// <item><see cref="OnDestroy"/> (Destroyed): when the screen is replaced; its timed tasks end with it.</item>
/// </list>
/// A behaviour attached to a screen whose build is done (from another behaviour's <see cref="OnCreate"/>, say) is
/// bound and created at once, and activated at once when the screen is already active, so it never misses a step.
/// A step out of this order, or a timed task started by a behaviour that is not live, throws and names the behaviour.
/// Operations bound to buttons run while input is handled, before the frame callbacks. Everything runs on the main
/// thread, one callback at a time.
/// </summary>
public abstract class Behaviour
{
    private readonly List<TimedTask> _tasks = new();
    private GameRuntime? _runtime;

    public BehaviourState State { get; private set; }

    public ScreenObject Object { get; private set; } = null!;
    public Screen Screen => Object.Screen ?? throw new InvalidOperationException("behaviour is not on a screen");

    protected GameRuntime Runtime => _runtime ?? throw new InvalidOperationException($"{Name} is not bound to a runtime yet ({State})");
    protected PreferenceStore Prefs => Runtime.Services.Prefs;
    protected DebugLog Log => Runtime.Services.Log;
    protected IAppServices App => Runtime.Services.App;
    protected InputState Input => Runtime.Input;
    protected ScreenManager Screens => Runtime.Screens;
    protected IResourceLoader Resources => Runtime.Services.Resources;
    protected double Time => Runtime.Services.Clock.Now;

    /// <summary>The behaviour's type and object, as errors name it.</summary>
    public string Name => Object == null ? GetType().Name : $"{GetType().Name} on '{Object.Name}'";

    internal IReadOnlyList<TimedTask> Tasks => _tasks;

    internal void Attach(ScreenObject obj)
    {
        MoveTo(BehaviourState.Attached);
        Object = obj;
    }

    internal void Bind(GameRuntime runtime)
    {
        MoveTo(BehaviourState.Bound);
        _runtime = runtime;
    }

    /// <summary>The state moves before the callback runs, so a callback that fails still leaves its step done.</summary>
    internal void Create()
    {
        MoveTo(BehaviourState.Created);
        OnCreate();
    }

    internal void Activate()
    {
        MoveTo(BehaviourState.Active);
        OnFirstActivation();
    }

    internal void Frame()
    {
        Expect(BehaviourState.Active, "get a frame");
        OnFrame();
    }

    internal void ImmediateGui(ImmediateGui gui)
    {
        Expect(BehaviourState.Active, "draw immediate labels");
        OnImmediateGui(gui);
    }

    /// <summary>Ends the behaviour's tasks; only one that was created hears of it.</summary>
    internal void Destroy()
    {
        if (State is BehaviourState.New or BehaviourState.Destroyed)
            throw new InvalidOperationException($"{Name} cannot be destroyed while {State}");
        bool created = State >= BehaviourState.Created;
        StopAllTasks();
        State = BehaviourState.Destroyed;
        if (created) OnDestroy();
    }

    private void MoveTo(BehaviourState next)
    {
        if (next != State + 1)
            throw new InvalidOperationException($"{Name} cannot become {next} while {State}: its steps run in order, once each");
        State = next;
    }

    private void Expect(BehaviourState state, string what)
    {
        if (State != state) throw new InvalidOperationException($"{Name} cannot {what} while {State}");
    }

    public virtual void OnCreate() { }
    public virtual void OnFirstActivation() { }
    public virtual void OnFrame() { }
    public virtual void OnImmediateGui(ImmediateGui gui) { }
    public virtual void OnDestroy() { }

    /// <summary>
    /// True while <see cref="OnFrame"/> moves something on its own, without input or a timed task; the host then
    /// runs every frame instead of waiting for input.
    /// </summary>
    public virtual bool IsAnimating => false;

    /// <summary>Starts a timed task; its first step runs before this call returns.</summary>
    protected TimedTask StartTask(IEnumerable<Wait> steps)
    {
        // A task of a behaviour that is gone would run on the next screen; one not yet bound has no runtime to run on.
        if (State is not (BehaviourState.Bound or BehaviourState.Created or BehaviourState.Active))
            throw new InvalidOperationException($"{Name} cannot start a timed task while {State}");
        var task = new TimedTask(this, steps);
        _tasks.Add(task);
        Runtime.Tasks.Add(task);
        task.RunStep(Runtime.Services.Clock.Now, Runtime.FrameNumber);
        return task;
    }

    /// <summary>Ends every timed task of this behaviour where it stands.</summary>
    protected void StopAllTasks()
    {
        foreach (var t in _tasks) t.Stop();
        _tasks.Clear();
    }

    internal void ForgetFinished() => _tasks.RemoveAll(t => t.Finished);

    /// <summary>The one behaviour of a type on the current screen, if there is one.</summary>
    protected T? FindBehaviour<T>() where T : Behaviour => Screen.Behaviours.OfType<T>().FirstOrDefault();
}
