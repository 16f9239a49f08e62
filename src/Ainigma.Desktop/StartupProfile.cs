using System.Runtime;

namespace Ainigma.Desktop;

/// <summary>
/// Records which methods the runtime compiles on the way to the first frame, in the data folder, so that the next
/// start compiles them on spare cores ahead of the main thread. A build that is not precompiled spends most of its
/// start compiling; a precompiled one has little to record. The file is only a hint to the runtime: a missing,
/// stale or damaged one costs speed, never a start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording into a folder this copy of the game holds, and plays back what the last start recorded.</summary>
    public static void Start(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// Ends the recording once the first frame is up. What a run compiles after that (the picture library, for one)
    /// would otherwise be compiled at every later start too, which cost a returning player's start 16 MiB and a third
    /// of a second of CPU in a measured run.
    /// </summary>
    public static void StopRecording() => ProfileOptimization.StartProfile(null);
}
