/*
 * Runs the version check against a small HTTP server on the loopback address. The constructor
 * starts the server, each test chooses its reply through the _answer delegate, and a one-screen
 * host carries the check and its outcome label. The request runs in real time on other threads
 * while its result reaches the log and label as frames are stepped, so the helpers alternate
 * stepping and sleeping. Timeouts are measured on the game clock instead. The downloaded version
 * is held in a static property, which is reset for each test.
 */
using System.Net;
using System.Text;
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.Game;

/// <summary>
/// Tests within one xUnit collection do not run in parallel, which matters here because
/// AppUpdateCheck.RemoteVersion is static.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class UpdateCheckTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _address;
    /// <summary>
    /// Looked up anew for each request, so a test can change the reply between two runs of the same
    /// check. The default leaves the response as it is, which gives an empty body.
    /// </summary>
    private Func<HttpListenerContext, Task> _answer = _ => Task.CompletedTask;

    public UpdateCheckTests()
    {
        int port = FreePort();
        _address = $"http://127.0.0.1:{port}/version.txt";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        // Left running in the background; the loop ends when Dispose closes the listener and the
        // pending wait for a request throws.
        _ = Serve();
        // A known text that no reply contains, so a test can tell that a failed check left the
        // value untouched.
        AppUpdateCheck.RemoteVersion = "not downloaded yet";
    }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request is answered on its own task, so a reply that is held back does not stop
            // the loop from accepting, and counting, further requests.
            _ = Task.Run(async () =>
            {
                // A client that has given up, or a listener closed in mid-reply, makes this throw;
                // the exception ends here, as nobody awaits the task.
                try { await _answer(context); context.Response.Close(); }
                catch (Exception) { }
            });
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port. The probe is stopped again before the number
        // is returned, because the caller needs the port free.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private Func<HttpListenerContext, Task> Body(string body, int status = 200) => async c =>
    {
        // The status is set before the body is written, since the headers go out with the first
        // write.
        c.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        await c.Response.OutputStream.WriteAsync(bytes);
    };

    private static (HeadlessHost Host, AppUpdateCheck Check) Checker(string address, string version = "1.0.0")
    {
        // Filled in by the build callback, which runs as the host starts; that is why the check
        // can be returned as non-null.
        TextLabel? outcome = null;
        AppUpdateCheck? check = null;
        var list = new ScreenBuildList().Add("S", s =>
        {
            outcome = s.Root.Add(new TextLabel("Outcome"));
            check = s.Attach(s.Root, new AppUpdateCheck { ServerAddress = address, Outcome = outcome });
        });
        var host = new HeadlessHost(list, version: version).Start();
        return (host, check!);
    }

    private static string Run(HeadlessHost host, AppUpdateCheck check)
    {
        // The line count must be taken before the check starts, or an outcome logged at once would
        // be missed.
        int before = host.Log.Lines.Count;
        check.start();
        return Outcome(host, before);
    }

    /// <summary>Steps frames until the check logs its outcome; the request itself runs in real time meanwhile.</summary>
    private static string Outcome(HeadlessHost host, int before)
    {
        // Bounded at 2000 rounds of at least 5 ms, so a check that logs nothing fails after some
        // ten seconds instead of hanging.
        for (int i = 0; i < 2000 && host.Log.Lines.Count == before; i++)
        {
            host.Step();
            Thread.Sleep(5);
        }
        // Demands exactly one new line, so a loop that ran out and a check that logged twice both
        // fail here.
        Assert.Equal(before + 1, host.Log.Lines.Count);
        return host.Log.Lines[^1];
    }

    /// <summary>
    /// A trailing newline or space makes the version differ: the body is neither trimmed nor
    /// normalised. On a match the logged line is the address itself.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("1.0.0\n", false)]
    [InlineData("1.0.0-RC", false)]
    [InlineData("1.0.0 ", false)]
    public void The_remote_version_is_compared_exactly(string body, bool same)
    {
        _answer = Body(body);
        var (host, check) = Checker(_address);
        string line = Run(host, check);
        Assert.Equal(same ? _address : AppUpdateCheck.Different, line);
        Assert.Equal(body, AppUpdateCheck.RemoteVersion);
        Assert.Equal(same ? AppUpdateCheck.UpToDate : AppUpdateCheck.NewerAvailable, host.Text("Outcome"));
    }

    /// <summary>
    /// Two well-formed addresses with other schemes and one text that is no address at all end in
    /// the same error, and the check is no longer marked as running.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/version.txt")]
    [InlineData("file:///etc/hostname")]
    [InlineData("not an address")]
    public void An_address_that_is_not_http_ends_as_an_error_like_any_failure(string address)
    {
        var (host, check) = Checker(address);
        string line = Run(host, check);
        Assert.Contains("not an http or https address", line);
        Assert.Contains(line, host.Log.ErrorLines);
        Assert.Equal(AppUpdateCheck.Unreachable, host.Text("Outcome"));
        Assert.False(check.IsChecking);
    }

    [Fact]
    public void Presses_while_a_check_runs_ask_nothing_more()
    {
        int requests = 0;
        // Keeps the first reply open, so the check is still running while the other 19 presses
        // arrive.
        var release = new TaskCompletionSource();
        _answer = async c =>
        {
            Interlocked.Increment(ref requests);
            await release.Task;
            await Body("1.0.0")(c);
        };
        var (host, check) = Checker(_address);
        int before = host.Log.Lines.Count;
        for (int i = 0; i < 20; i++) check.start();
        // Waits until the first request has reached the server, then a little longer, so that any
        // surplus request would be counted before the reply is released.
        for (int i = 0; i < 200 && Volatile.Read(ref requests) == 0; i++) Thread.Sleep(5);
        Thread.Sleep(50);
        release.SetResult();
        for (int i = 0; i < 2000 && host.Log.Lines.Count == before; i++)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(1, requests);
        Assert.Equal(before + 1, host.Log.Lines.Count);
    }

    [Fact]
    public void A_version_differing_in_case_is_different()
    {
        _answer = Body("1.2.0-beta");
        var (host, check) = Checker(_address, "1.2.0-beta");
        Assert.Equal(_address, Run(host, check));
        // The same check is run a second time with a different reply; the two bodies differ in
        // letter case alone.
        _answer = Body("1.2.0-BETA");
        Assert.Equal(AppUpdateCheck.Different, Run(host, check));
    }

    [Fact]
    public void Failures_log_the_error_text_and_keep_the_first_success()
    {
        // 9.9.9 differs from the host's 1.0.0, but the download succeeded, so it becomes the
        // remembered version that both failures below must leave in place.
        _answer = Body("9.9.9");
        var (host, check) = Checker(_address);
        Run(host, check);
        _answer = Body("gone", 404);
        Assert.Contains("404", Run(host, check));
        Assert.Equal("9.9.9", AppUpdateCheck.RemoteVersion);
        // Each '9' is one byte in UTF-8, so the body is exactly 10 bytes over the limit.
        _answer = Body(new string('9', AppUpdateCheck.MaxBodyBytes + 10));
        Assert.Contains("larger than 64 KiB", Run(host, check));
        Assert.Equal("9.9.9", AppUpdateCheck.RemoteVersion);
    }

    [Fact]
    public void A_refused_connection_is_logged_and_play_goes_on()
    {
        // FreePort has already released this port and the test's server listens on another, so the
        // connection is refused.
        var (host, check) = Checker($"http://127.0.0.1:{FreePort()}/version.txt");
        string line = Run(host, check);
        Assert.Contains(line, host.Log.ErrorLines);
        Assert.Equal("not downloaded yet", AppUpdateCheck.RemoteVersion);
    }

    [Fact]
    public void A_server_that_never_answers_gives_up_when_the_game_clock_passes_the_timeout()
    {
        // Holds the reply back for the whole test; it is completed on the last line so that the
        // server's task can finish.
        var never = new TaskCompletionSource();
        int asked = 0;
        _answer = _ =>
        {
            Interlocked.Increment(ref asked);
            return never.Task;
        };
        var (host, check) = Checker(_address);
        int before = host.Log.Lines.Count;
        check.start();
        // Waits without stepping frames, so the game clock has not moved when the request arrives
        // and the whole timeout is still ahead.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref asked) == 1, TimeSpan.FromSeconds(10)));

        // Half a second short of the timeout the check must still be running and silent; the next
        // half second brings it to the limit.
        host.StepSeconds(AppUpdateCheck.RequestTimeout.TotalSeconds - 0.5);
        Thread.Sleep(50);
        host.Step();
        Assert.True(check.IsChecking);
        Assert.Equal(before, host.Log.Lines.Count);

        host.StepSeconds(0.5);
        string line = Outcome(host, before);
        Assert.Contains("timeout", line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(AppUpdateCheck.Unreachable, host.Text("Outcome"));
        never.SetResult();
    }
}
