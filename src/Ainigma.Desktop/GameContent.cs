using System.Runtime.CompilerServices;
using Ainigma.Content;
using Ainigma.Platform.Services;
using Ainigma.State;

namespace Ainigma.Desktop;

/// <summary>Checks the shipped riddle content and builds the game state from it, off the main thread.</summary>
public static class GameContent
{
    public static Task<IReadOnlyList<ContentViolation>> PrepareInBackground(string resourceRoot) => Task.Run(() =>
    {
        var broken = ContentStartupCheck.Run(new FolderResources(resourceRoot));
        // Only a sound data set may be built into the state; a broken one stops the game before anything reads it.
        if (broken.Count == 0) RuntimeHelpers.RunClassConstructor(typeof(GameManager).TypeHandle);
        return broken;
    });

    /// <summary>Logs and prints what is broken; true when the game cannot start.</summary>
    public static bool Report(IReadOnlyList<ContentViolation> broken, DebugLog log)
    {
        if (broken.Count == 0) return false;
        Console.Error.WriteLine("The riddle content is damaged, so the game cannot start:");
        foreach (var violation in broken.Take(20))
        {
            Console.Error.WriteLine("  " + violation);
            log.LogError("Content: " + violation);
        }
        return true;
    }
}
