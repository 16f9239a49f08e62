using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Hosting;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.PlatformLayer;

/// <summary>
/// When the runtime says its next frame is due: a host that draws waits for input until then, so an answer that is
/// too late leaves a timed task or an animation stalled on screen, and one too early keeps a still window busy.
/// </summary>
public class FrameDueTests
{
    public sealed class Tasks : Behaviour
    {
        public IEnumerable<Wait>? Steps;
        public bool Moving;
        public override void OnFirstActivation()
        {
            if (Steps != null) StartTask(Steps);
        }
        public override bool IsAnimating => Moving;
        public void Post(Action action) => Runtime.Post(action);
    }

    private static IEnumerable<Wait> Yielding(params Wait[] waits)
    {
        foreach (var wait in waits) yield return wait;
    }

    private static readonly TaskCompletionSource Unfinished = new();

    public static TheoryData<string, Func<Screen, Tasks>, double> Cases => new()
    {
        { "a still screen", s => new Tasks(), double.PositiveInfinity },
        { "a task waiting 2 s", s => new Tasks { Steps = Yielding(Wait.Seconds(2)) }, 2 },
        { "the earliest of two tasks", s => new Tasks { Steps = Yielding(Wait.Seconds(0.5), Wait.Seconds(9)) }, 0.5 },
        { "a task waiting a frame", s => new Tasks { Steps = Yielding(Wait.Frame) }, double.NegativeInfinity },
        { "a task waiting on a running request", s => new Tasks { Steps = Yielding(Wait.For(Unfinished.Task)) }, double.PositiveInfinity },
        { "a task waiting on a finished request", s => new Tasks { Steps = Yielding(Wait.For(Task.CompletedTask)) }, double.NegativeInfinity },
        { "a behaviour moving things itself", s => new Tasks { Moving = true }, double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_frame_is_due_when_something_can_change(string what, Func<Screen, Tasks> behaviour, double due)
    {
        var host = new HeadlessHost(new ScreenBuildList().Add("A", s => s.Attach(s.Root, behaviour(s)))).Start();
        Assert.True(due == host.Runtime.NextFrameDue(), $"{what}: due {host.Runtime.NextFrameDue()}, expected {due}");
    }

    [Fact]
    public void A_playing_animation_a_posted_action_and_an_ended_task_each_say_so()
    {
        Tasks? tasks = null;
        Animator? animator = null;
        var host = new HeadlessHost(new ScreenBuildList().Add("A", s =>
        {
            var o = s.Root.Add(new ScreenObject("Moving"));
            animator = o.Animator = new Animator().OnTrigger("Go", new AnimationClip(1, _ => { }));
            tasks = s.Attach(o, new Tasks { Steps = Yielding(Wait.Seconds(0.25)) });
        })).Start();

        animator!.SetTrigger("Go");
        Assert.Equal(double.NegativeInfinity, host.Runtime.NextFrameDue());
        host.StepSeconds(1.1);
        // The animation is over and the task has run its last step: only input can change the screen now.
        Assert.Equal(double.PositiveInfinity, host.Runtime.NextFrameDue());

        tasks!.Post(() => { });
        Assert.Equal(double.NegativeInfinity, host.Runtime.NextFrameDue());
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Runtime.NextFrameDue());
    }

    /// <summary>Records what the loop asked of it and when it would have woken.</summary>
    private sealed class WaitingSurface(HeadlessHost host, double wakeAfterSeconds) : IHostSurface
    {
        public readonly List<double> Dues = new();
        public bool CloseRequested => Dues.Count >= 10;
        public (int Width, int Height) Size => (540, 960);

        public InputFrame NextInput(Func<double> nextDue)
        {
            double due = nextDue();
            Dues.Add(due);
            // A surface that waits: the clock jumps to the due time, or on to the next input when none is due.
            host.Clock.Advance(double.IsPositiveInfinity(due) ? wakeAfterSeconds : Math.Max(0, due - host.Clock.Now));
            return new InputFrame();
        }

        public bool Show(GameRuntime runtime, string? screenshot) => true;
    }

    [Fact]
    public void The_loop_lets_a_surface_wait_for_a_timed_step_but_runs_every_frame_of_a_script()
    {
        var steps = new List<double>();
        IEnumerable<Wait> Timed(ManualClock clock)
        {
            yield return Wait.Seconds(3);
            steps.Add(clock.Now);
            yield return Wait.Seconds(3);
            steps.Add(clock.Now);
        }
        ManualClock clock = new();
        var list = new ScreenBuildList().Add("A", s => s.Attach(s.Root, new Tasks { Steps = Timed(clock) }));

        var host = new HeadlessHost(list, clock: clock).Start();
        var surface = new WaitingSurface(host, wakeAfterSeconds: 100);
        Assert.Equal(RunEnd.WindowClosed, host.Core.Run(surface).End);
        // Two waits of three seconds, each run the moment it is due, then nothing until input.
        Assert.Equal([3.0, 6.0], steps);
        Assert.Equal([3.0, 6.0, double.PositiveInfinity], surface.Dues.Take(3));

        var scripted = new HeadlessHost(list).Start();
        var player = new ScriptPlayer(InputScript.Parse("wait 3 frames"), scripted.Runtime, _ => { });
        var scriptSurface = new WaitingSurface(scripted, wakeAfterSeconds: 100);
        Assert.Equal(RunEnd.ScriptDone, scripted.Core.Run(scriptSurface, player).End);
        Assert.All(scriptSurface.Dues, due => Assert.Equal(double.NegativeInfinity, due));
    }
}
