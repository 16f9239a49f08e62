using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Core;

/// <summary>
/// Game code attached to a screen object. The lifecycle, in the order it happens:
/// <list type="number">
/// <item><see cref="OnCreate"/>: when the screen is built, for every behaviour in the order the layout adds them.</item>
/// <item><see cref="OnFirstActivation"/>: once, after every behaviour of the screen was created, before the first frame.</item>
/// <item><see cref="OnFrame"/>: every frame while the object is shown, after input was handled.</item>
/// <item>Timed tasks: advanced after the frame callbacks, each step once its wait is over.</item>
/// <item><see cref="OnImmediateGui"/>: every frame, last, to draw immediate-mode labels.</item>
/// <item><see cref="OnDestroy"/>: when the screen is replaced; its timed tasks end with it.</item>
/// </list>
/// Operations bound to buttons run while input is handled, before the frame callbacks. Everything runs on the main
/// thread, one callback at a time.
/// </summary>
public abstract class Behaviour
{
    private readonly List<TimedTask> _tasks = new();
    private GameRuntime? _runtime;

    public ScreenObject Object { get; private set; } = null!;
    public Screen Screen => Object.Screen ?? throw new InvalidOperationException("behaviour is not on a screen");

    protected GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("behaviour is not on a live screen");
    protected PreferenceStore Prefs => Runtime.Services.Prefs;
    protected DebugLog Log => Runtime.Services.Log;
    protected IAppServices App => Runtime.Services.App;
    protected InputState Input => Runtime.Input;
    protected ScreenManager Screens => Runtime.Screens;
    protected IResourceLoader Resources => Runtime.Services.Resources;
    protected double Time => Runtime.Services.Clock.Now;

    internal void Attach(ScreenObject obj) => Object = obj;
    internal void Bind(GameRuntime runtime) => _runtime = runtime;
    internal IReadOnlyList<TimedTask> Tasks => _tasks;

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

    internal void EndTasks() => StopAllTasks();

    internal void ForgetFinished() => _tasks.RemoveAll(t => t.Finished);

    /// <summary>The one behaviour of a type on the current screen, if there is one.</summary>
    protected T? FindBehaviour<T>() where T : Behaviour => Screen.Behaviours.OfType<T>().FirstOrDefault();
}
