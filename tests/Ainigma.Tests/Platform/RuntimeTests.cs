/*
 * Exercises the screen runtime through a headless host: behaviour callbacks, timed tasks, screen
 * changes, audio, clicks, scrolling, dragging and pasting. Most tests describe a screen in a
 * lambda passed to the Host helper, which returns a started host and a string log. They then
 * advance the host with Step, Click or Paste and compare the log or the screen objects with what
 * is expected. Recorder and Joiner are behaviours that write into that log, so the order of its
 * entries is the evidence. Time moves only as the test steps the host, which makes the frame
 * counts exact.
 */
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.PlatformLayer;

public class RuntimeTests
{
    /// <summary>
    /// Writes each callback into the shared log, prefixed by Id, so several recorders on one screen
    /// can be told apart and their order compared. Start and StopAll let a test drive the task
    /// calls from outside the behaviour.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public required List<string> Events { get; init; }
        public required string Id { get; init; }
        /// <summary>
        /// Receives the recorder itself, so the steps can call Note on it. When null, activation
        /// starts no task.
        /// </summary>
        public Func<Recorder, IEnumerable<Wait>>? Task;
        public override void OnCreate() => Events.Add($"{Id} create");
        public override void OnFirstActivation()
        {
            Events.Add($"{Id} activate");
            if (Task != null) StartTask(Task(this));
        }
        public override void OnFrame() => Events.Add($"{Id} frame");
        public override void OnDestroy() => Events.Add($"{Id} destroy");
        /// <summary>
        /// The time has at most three decimals and no trailing zeros, so a note at the start reads
        /// "at 0" and one at half a second "at 0.5".
        /// </summary>
        public void Note(string what) => Events.Add($"{Id} {what} at {Time:0.###}");
        public TimedTask Start(IEnumerable<Wait> steps) => StartTask(steps);
        public void StopAll() => StopAllTasks();
    }

    /// <summary>
    /// Registers screens A and B, both writing to one log, and starts the host before returning.
    /// The log therefore already holds the create and activate entries of A when the test gets it,
    /// and frame entries appear only once the test steps. Without a second builder, B is an empty
    /// screen to change to.
    /// </summary>
    private static (HeadlessHost Host, List<string> Log) Host(Action<Screen, List<string>> first, Action<Screen, List<string>>? second = null)
    {
        var log = new List<string>();
        var list = new ScreenBuildList().Add("A", s => first(s, log)).Add("B", s => (second ?? ((_, _) => { }))(s, log));
        return (new HeadlessHost(list).Start(), log);
    }

    /// <summary>
    /// Two behaviours on different objects show that the phases are not interleaved: y is created
    /// before x is activated. The single Step accounts for both frame entries.
    /// </summary>
    [Fact]
    public void Behaviours_are_created_in_layout_order_then_activated_then_framed()
    {
        var (host, log) = Host((s, l) =>
        {
            s.Attach(s.Root, new Recorder { Events = l, Id = "x" });
            s.Attach(s.Root.Add(new ScreenObject("o")), new Recorder { Events = l, Id = "y" });
        });
        host.Step();
        Assert.Equal(["x create", "y create", "x activate", "y activate", "x frame", "y frame"], log);
    }

    /// <summary>Attaches another behaviour to the screen from one of its own callbacks.</summary>
    private sealed class Joiner : Behaviour
    {
        public required string When { get; init; }
        public required Recorder Joining { get; init; }
        public required List<string> Events { get; init; }
        public override void OnCreate() => JoinIf("create");
        public override void OnFirstActivation() => JoinIf("activate");
        public override void OnFrame() => JoinIf("frame");

        /// <summary>
        /// Logs before attaching, so the entry of x precedes whatever the attach makes j log. The
        /// New check matters for "frame", which comes round again on the second step: attaching j
        /// twice would throw.
        /// </summary>
        private void JoinIf(string callback)
        {
            Events.Add($"x {callback}");
            if (callback == When && Joining.State == BehaviourState.New) Screen.Attach(Object, Joining);
        }
    }

    /// <summary>
    /// Each case names the callback in which j is attached. For "frame", the first step logs x
    /// frame, then j create and j activate inside the attach call; j gets its first frame only in
    /// the second step, after x. For "create", j is created at once but activated after x, along
    /// with the rest of the screen.
    /// </summary>
    [Theory]
    [InlineData("create", "x create,j create,x activate,j activate,x frame,j frame,x frame,j frame")]
    [InlineData("activate", "x create,x activate,j create,j activate,x frame,j frame,x frame,j frame")]
    [InlineData("frame", "x create,x activate,x frame,j create,j activate,x frame,j frame")]
    public void A_behaviour_attached_to_a_screen_past_its_build_catches_up_at_once_and_never_misses_a_step(string when, string expected)
    {
        var (host, log) = Host((s, l) =>
            s.Attach(s.Root, new Joiner { When = when, Events = l, Joining = new Recorder { Events = l, Id = "j" } }));
        host.Step(2);
        Assert.Equal(expected.Split(','), log);
        Assert.All(host.Screen.Behaviours, b => Assert.Equal(BehaviourState.Active, b.State));
    }

    [Fact]
    public void A_step_out_of_order_fails_loudly_and_names_the_behaviour()
    {
        Recorder? rec = null;
        var (host, log) = Host((s, l) => rec = s.Attach(s.Root.Add(new ScreenObject("Holder")), new Recorder { Events = l, Id = "a" }));
        // The recorder is already attached to Holder, so a second attach must throw, and the
        // message must give both its type and the object it sits on.
        var twice = Assert.Throws<InvalidOperationException>(() => host.Screen.Attach(host.Screen.Root, rec!));
        Assert.Contains("Recorder on 'Holder'", twice.Message);

        var oldScreen = host.Screen;
        host.Runtime.Screens.LoadScreen("B");
        host.Step();
        Assert.Equal(BehaviourState.Destroyed, rec!.State);
        // Once destroyed, a behaviour refuses new tasks, even an empty one. The screen it belonged
        // to likewise refuses new behaviours.
        var late = Assert.Throws<InvalidOperationException>(() => rec.Start(Array.Empty<Wait>()));
        Assert.Contains("Recorder on 'Holder'", late.Message);
        Assert.Throws<InvalidOperationException>(() => oldScreen.Attach(oldScreen.Root, new Recorder { Events = log, Id = "z" }));
        // The refused calls above must not have run OnDestroy a second time.
        Assert.Equal(1, log.Count(e => e == "a destroy"));
    }

    /// <summary>
    /// Frames last 1/60 s, so the half second is over on frame 30: after 29 steps the clock is at
    /// about 0.483 and the task still waits. Wait.Frame then costs exactly one more step.
    /// </summary>
    [Fact]
    public void Timed_task_runs_its_first_step_inside_start_and_waits_on_the_frame_clock()
    {
        var (host, log) = Host((s, l) => s.Attach(s.Root, new Recorder
        {
            Events = l, Id = "t",
            Task = r => Steps(r),
        }));
        static IEnumerable<Wait> Steps(Recorder r)
        {
            r.Note("first");
            yield return Wait.Seconds(0.5);
            r.Note("after half a second");
            yield return Wait.Frame;
            r.Note("a frame later");
        }
        // Checked before any Step: the task ran up to its first yield while the host was starting.
        Assert.Contains("t first at 0", log);
        host.Step(29);
        Assert.DoesNotContain(log, e => e.StartsWith("t after"));
        host.Step();
        Assert.Single(log, e => e.StartsWith("t after half a second"));
        host.Step();
        Assert.Single(log, e => e.StartsWith("t a frame later"));
    }

    /// <summary>
    /// Two seconds are 120 frames. The task must still wait after 119 and be done on the next, so
    /// an error of one frame either way fails the test.
    /// </summary>
    [Fact]
    public void A_long_wait_is_due_at_an_absolute_time_however_frames_are_cut()
    {
        var (host, log) = Host((s, l) => s.Attach(s.Root, new Recorder { Events = l, Id = "t", Task = r => Steps(r) }));
        static IEnumerable<Wait> Steps(Recorder r)
        {
            yield return Wait.Seconds(2);
            r.Note("done");
        }
        // 1/60 s frames summed in floating point would drift; the due time does not.
        for (int i = 0; i < 119; i++) host.Step();
        Assert.DoesNotContain(log, e => e.StartsWith("t done"));
        host.Step();
        Assert.Contains(log, e => e.StartsWith("t done"));
    }

    [Fact]
    public void Stop_all_ends_tasks_and_a_screen_change_ends_them_and_destroys_behaviours()
    {
        Recorder? rec = null;
        var (host, log) = Host((s, l) => rec = s.Attach(s.Root, new Recorder { Events = l, Id = "a" }),
            (s, l) => s.Attach(s.Root, new Recorder { Events = l, Id = "b" }));
        static IEnumerable<Wait> Later(Recorder r, string what)
        {
            yield return Wait.Seconds(1);
            r.Note(what);
        }
        rec!.Start(Later(rec, "stopped task"));
        // Comes between the two starts, so it ends only the first task. The second is left running
        // for the screen change to end.
        rec.StopAll();
        rec.Start(Later(rec, "task of old screen"));
        host.Runtime.Screens.LoadScreen("B");
        host.Step();
        Assert.Contains("a destroy", log);
        Assert.Equal("B", host.Screen.Name);
        // Two seconds outlast the one-second wait of both tasks, so a survivor would have logged
        // its note by now.
        host.StepSeconds(2);
        Assert.DoesNotContain(log, e => e.Contains("task"));
        // Frames of the old behaviour before its destruction are legitimate, so only the entries
        // from "a destroy" onwards are searched.
        Assert.DoesNotContain("a frame", log.SkipWhile(e => e != "a destroy"));
    }

    [Fact]
    public void A_step_value_the_scheduler_does_not_know_is_an_error()
    {
        var (host, log) = Host((s, l) => s.Attach(s.Root, new Recorder { Events = l, Id = "t" }));
        var rec = (Recorder)host.Screen.Behaviours[0];
        static IEnumerable<Wait> Bad()
        {
            yield return null!;
        }
        // The first step runs inside the start call, so the bad value surfaces here as an
        // exception and not on a later frame.
        Assert.Throws<InvalidOperationException>(() => rec.Start(Bad()));
    }

    /// <summary>
    /// The wait depends on the request and not on the clock: five frames pass without effect while
    /// it is open, and one step after SetResult is enough to resume.
    /// </summary>
    [Fact]
    public void A_request_wait_resumes_on_the_first_frame_after_the_request_ends()
    {
        var request = new TaskCompletionSource();
        var (host, log) = Host((s, l) => s.Attach(s.Root, new Recorder { Events = l, Id = "r", Task = r => Steps(r, request.Task) }));
        static IEnumerable<Wait> Steps(Recorder r, Task t)
        {
            yield return Wait.For(t);
            r.Note("answered");
        }
        host.Step(5);
        Assert.DoesNotContain(log, e => e.StartsWith("r answered"));
        request.SetResult();
        host.Step();
        Assert.Contains(log, e => e.StartsWith("r answered"));
    }

    [Fact]
    public void A_hidden_parent_hides_its_children_and_silences_their_audio()
    {
        ScreenObject parent = null!;
        AudioSource source = null!;
        var (host, _) = Host((s, _) =>
        {
            parent = s.Root.Add(new ScreenObject("Parent"));
            source = parent.Add(new AudioSource("Sound") { Clip = new AudioClip("click") });
        });
        source.Play();
        Assert.True(host.Audio.IsPlaying(source));
        parent.Hide();
        // Only the parent was hidden, so the source takes its shown state from its ancestors.
        Assert.False(source.IsShown);
        host.Step();
        Assert.False(host.Audio.IsPlaying(source));
        source.Play();
        // The one entry is from the first Play. Playing while the parent is hidden adds nothing.
        Assert.Single(host.Audio.Played);
    }

    /// <summary>
    /// Three clicks are sent and only the first may count. Interactable is switched back on before
    /// the button is hidden, so each condition is shown to block a click by itself.
    /// </summary>
    [Fact]
    public void A_click_runs_bindings_in_order_only_on_a_shown_interactable_button()
    {
        var calls = new List<string>();
        Button button = null!;
        var (host, _) = Host((s, _) =>
        {
            button = s.Root.Add(new Button("Go"));
            button.Place(10, 10, 100, 50);
            button.OnClick(() => calls.Add("one")).OnClick(() => calls.Add("two"));
        });
        host.Click("Go");
        button.Interactable = false;
        host.Click("Go");
        button.Interactable = true;
        button.Hide();
        host.Click("Go");
        Assert.Equal(["one", "two"], calls);
    }

    [Fact]
    public void World_points_convert_into_a_scroll_view_and_follow_the_scroll()
    {
        ScrollView view = null!;
        var (host, _) = Host((s, _) =>
        {
            view = s.Root.Add(new ScrollView("List"));
            view.Place(20, 100, 500, 400);
            view.Content.Layout = new VerticalLayout { ChildHeight = 50, Spacing = 10, PaddingTop = 0, PaddingBottom = 0, PaddingSide = 0 };
            for (int i = 0; i < 20; i++) view.Content.Add(new Button($"B{i}"));
        });
        var b5 = host.Find("B5");
        // The view's pivot is its top-left corner; B5's pivot is the middle of its top edge, 5 × 60 below the content's top.
        Assert.Equal(new Vec2(250, 300), view.InverseTransformPoint(b5.WorldPosition));
        view.SetScroll(120);
        // Scrolling by 120 moves the content up by as much: 300 - 120 = 180.
        Assert.Equal(new Vec2(250, 180), view.InverseTransformPoint(b5.WorldPosition));
        // Twenty rows of 50 with 19 gaps of 10 make 1190, less the 400 the view shows. Scrolling
        // to 5000 stops at that limit of 790.
        Assert.Equal(1190 - 400, view.MaxScroll);
        view.SetScroll(5000);
        Assert.Equal(790, view.Scroll);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_the_button_under_the_pointer()
    {
        int clicks = 0;
        var (host, _) = Host((s, _) =>
        {
            var view = s.Root.Add(new ScrollView("List"));
            view.Place(0, 0, 540, 400);
            view.Content.Layout = new VerticalLayout { ChildHeight = 100 };
            for (int i = 0; i < 10; i++) view.Content.Add(new Button($"B{i}")).OnClick(() => clicks++);
        });
        var view = host.Get<ScrollView>("List");
        // Press, move and release arrive as three frames. The pointer rises from 300 to 200 and
        // then to 150, and the movement in the release frame counts too, so the list scrolls by
        // 100 + 50 = 150.
        host.Step(new InputFrame { Pointer = new Vec2(270, 300), PointerPressed = true, PointerDown = true });
        host.Step(new InputFrame { Pointer = new Vec2(270, 200), PointerDown = true });
        host.Step(new InputFrame { Pointer = new Vec2(270, 150), PointerReleased = true });
        Assert.Equal(150, view.Scroll);
        Assert.Equal(0, clicks);
        host.Step(new InputFrame { Pointer = new Vec2(270, 100), Wheel = -1 });
        // One wheel notch downwards adds 60 to the 150 already scrolled.
        Assert.Equal(210, view.Scroll);
    }

    /// <summary>
    /// The cut must leave exactly MaxLength characters, and the log must say how many were kept, so
    /// the loss is not silent.
    /// </summary>
    [Fact]
    public void A_huge_paste_is_cut_to_the_field_and_logged()
    {
        var (host, _) = Host((s, _) => s.Root.Add(new TextField("Answer") { MaxLength = 40 }).Place(0, 0, 300, 60));
        host.Paste(new string('x', 1_000_000) + "\u0000");
        Assert.Equal(40, host.Get<TextField>("Answer").Text.Length);
        Assert.Contains(host.Log.Lines, l => l.Contains("kept 40"));
    }
}
