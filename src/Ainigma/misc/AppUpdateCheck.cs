using System.Net.Http.Headers;
using System.Text;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Misc;

/// <summary>
/// Fetches the plain-text version file and compares it, exactly, with the installed version; the outcome is one
/// log line (and the about panel's outcome line). The body is capped at 64 KiB and the request gives up after
/// 10 seconds on the runtime's clock, so a hostile or hanging host can neither exhaust nor stall the game.
/// </summary>
public sealed class AppUpdateCheck : Behaviour
{
    public const int MaxBodyBytes = 64 * 1024;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    public const string Different = "einai diaforetiko";

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static string RemoteVersion = "not downloaded yet";
    public static bool VersionOk = true;

    public string ServerAddress = BuildSettings.VersionFileUrl;
    /// <summary>Where the about panel shows the outcome line; optional.</summary>
    public TextLabel? Outcome;

    /// <summary>What the player reads; the log keeps the exact outcome.</summary>
    public const string UpToDate = "You have the latest version.";
    public const string NewerAvailable = "A newer version is available.";
    public const string Unreachable = "The update server could not be reached.";

    private bool _checking;

    /// <summary>Starts a check unless one is still running: pressing again while it runs asks nothing more.</summary>
    public void start()
    {
        if (_checking) return;
        _checking = true;
        StartTask(GetVersion());
    }

    public bool IsChecking => _checking;

    private IEnumerable<Wait> GetVersion()
    {
        var request = Fetch(ServerAddress, Runtime.Services.Clock.Timers);
        yield return Wait.For(request);
        _checking = false;
        var (body, error) = request.Result;
        if (error != null)
        {
            Log.LogError(error);
            Show(Unreachable);
            yield break;
        }
        RemoteVersion = body!;
        bool same = string.Equals(App.Version, RemoteVersion, StringComparison.Ordinal);
        Log.Log(same ? ServerAddress : Different);
        Show(same ? UpToDate : NewerAvailable);
    }

    private void Show(string sentence)
    {
        if (Outcome != null) Outcome.Text = sentence;
    }

    /// <summary>The body of a successful answer, or the error text of a failed one; never throws.</summary>
    internal static async Task<(string? Body, string? Error)> Fetch(string address, TimeProvider clock)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"The update address is not an http or https address: {address}");
        using var timeout = new CancellationTokenSource(RequestTimeout, clock);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/plain"));
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
                return (null, $"The version file is larger than {MaxBodyBytes / 1024} KiB");
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var buffer = new byte[MaxBodyBytes + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(read), timeout.Token).ConfigureAwait(false);
                if (n == 0) break;
                read += n;
            }
            if (read > MaxBodyBytes) return (null, $"The version file is larger than {MaxBodyBytes / 1024} KiB");
            return (Encoding.UTF8.GetString(buffer, 0, read), null);
        }
        catch (OperationCanceledException)
        {
            return (null, $"Request timeout after {RequestTimeout.TotalSeconds:0} seconds");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }
}
