using Ainigma.Platform.Core;

namespace Ainigma.Misc;

/// <summary>Keeps the display awake while its screen is up; leaving the screen does not restore the timeout.</summary>
public sealed class NeverSleep : Behaviour
{
    public const int Never = -1;

    public override void OnFirstActivation() => App.SleepTimeout = Never;
}
