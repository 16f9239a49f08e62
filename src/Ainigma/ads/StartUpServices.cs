using System.Globalization;
using Ainigma.Platform.Ads;
using Ainigma.Platform.AppServicesSdk;
using Ainigma.Platform.Core;

namespace Ainigma.Ads;

/// <summary>Initialises the ads SDK when the first screen opens; its outcome does not matter to the game.</summary>
public sealed class AdsInitilalize : Behaviour
{
    public override void OnFirstActivation() => MobileAds.Initialize(_ => { });
}

/// <summary>
/// Checks the app services' dependencies when the first screen opens and keeps the app object when they are
/// available; otherwise logs why. The check completes, and the outcome is handled, in the background.
/// </summary>
public sealed class AppServicesSetUp : Behaviour
{
    private volatile ServicesApp? app;

    internal ServicesApp? ServicesAppObject => app;

    public override void OnFirstActivation()
    {
        ServicesApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                // Reading the exception observes it, so a failed check is one log line and never a crash.
                var why = task.Exception?.GetBaseException().Message ?? "it was cancelled";
                Log.LogError($"The app services dependency check failed: {why}");
                return;
            }
            var status = task.Result;
            if (status == DependencyStatus.Available) app = ServicesApp.DefaultInstance;
            else Log.LogError(string.Format(CultureInfo.InvariantCulture, "Could not resolve all app services dependencies: {0}", status));
        });
    }
}
