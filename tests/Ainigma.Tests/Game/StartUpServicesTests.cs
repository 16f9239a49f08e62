/*
 * Follows the dependency check that the opening screen starts, from a configured backend to the
 * resulting app object or error line. Each test sets a status, latency or fault on the backend
 * before the host starts, then waits in real time for the answer, since that arrives outside the
 * frame loop. Latency itself is counted on the game clock, so the tests step that clock and poll
 * the log separately.
 */
using Ainigma.Ads;
using Ainigma.Platform.AppServicesSdk;
using Ainigma.Platform.Headless;
using Ainigma.Screens;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class StartUpServicesTests
{
    public static TheoryData<DependencyStatus> Statuses() => new(Enum.GetValues<DependencyStatus>());

    /// <summary>
    /// The backend is configured through beforeStart because the first screen begins its check on
    /// its own; a status set after the start could come too late.
    /// </summary>
    private static HeadlessHost Open(Action<AppServicesBackend> configure) =>
        GameFixture.NewGame(firstScreen: ScreenNames.Opening, beforeStart: h => configure(h.AppServicesSdk));

    private static AppServicesSetUp SetUp(HeadlessHost host) => host.Screen.Behaviours.OfType<AppServicesSetUp>().Single();

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_first_screen_initialises_ads_and_keeps_the_app_only_when_its_dependencies_are_available(DependencyStatus status)
    {
        var host = Open(b => b.Status = status);
        var setUp = SetUp(host);
        bool available = status == DependencyStatus.Available;
        // Waits for whichever sign the status should give: the app object when available, an error
        // line otherwise. Ten seconds is a ceiling for a slow machine, not an expected delay.
        Assert.True(SpinWait.SpinUntil(() => available ? setUp.ServicesAppObject != null : host.Log.ErrorLines.Count > 0,
            TimeSpan.FromSeconds(10)));

        Assert.Equal(available ? ServicesApp.DefaultInstance : null, setUp.ServicesAppObject);
        Assert.Equal(available ? [] : [$"Could not resolve all app services dependencies: {status}"], host.Log.ErrorLines);
        Assert.Equal(1, host.AppServicesSdk.Checks);
        host.Ads.WaitUntilIdle();
        Assert.Equal(1, host.Ads.Initialisations);
    }

    [Fact]
    public void A_slow_check_answers_when_the_game_clock_passes_its_latency()
    {
        var host = Open(b => (b.Status, b.Latency) = (DependencyStatus.UnavailableMissing, 3));
        // With a latency of 3, stepping 2.9 leaves the check 0.1 short; the later step of 0.1
        // completes it.
        host.StepSeconds(2.9);
        // Real time passes here while the game clock stands still, so an answer driven by real
        // time would have a chance to show up and fail the test.
        Thread.Sleep(50);
        Assert.Empty(host.Log.ErrorLines);

        host.StepSeconds(0.1);
        Assert.True(SpinWait.SpinUntil(() => host.Log.ErrorLines.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal(["Could not resolve all app services dependencies: UnavailableMissing"], host.Log.ErrorLines);
    }

    [Fact]
    public void A_check_that_faults_is_one_error_line_and_no_unobserved_exception()
    {
        var fault = new InvalidOperationException("the services store is unreachable");
        var unobserved = new List<Exception>();
        EventHandler<UnobservedTaskExceptionEventArgs> watch = (_, e) =>
        {
            // The event is raised from the finalizer thread, so the list is locked here and again
            // where it is read.
            lock (unobserved) unobserved.AddRange(e.Exception.Flatten().InnerExceptions);
        };
        TaskScheduler.UnobservedTaskException += watch;
        try
        {
            var host = Open(b => b.Fault = fault);
            Assert.True(SpinWait.SpinUntil(() => host.Log.ErrorLines.Count > 0, TimeSpan.FromSeconds(10)));
            host.Step(3);
            Assert.Equal(["The app services dependency check failed: the services store is unreachable"], host.Log.ErrorLines);
            Assert.Null(SetUp(host).ServicesAppObject);

            // A faulted task reports its exception as unobserved when it is finalized, so a
            // collection is forced and the finalizers awaited before the list is checked.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lock (unobserved) Assert.DoesNotContain(fault, unobserved);
        }
        finally
        {
            // The event is static and would go on calling this handler during later tests.
            TaskScheduler.UnobservedTaskException -= watch;
        }
    }
}
