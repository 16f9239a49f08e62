using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Core;

/// <summary>The ordered list of the game's screens; index 0 is the first screen.</summary>
public sealed class ScreenBuildList
{
    private readonly List<(string Name, Action<Screen> Build)> _screens = new();

    public ScreenBuildList Add(string name, Action<Screen> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"screen '{name}' is listed twice");
        _screens.Add((name, build));
        return this;
    }

    public int Count => _screens.Count;
    public IReadOnlyList<string> Names => _screens.Select(s => s.Name).ToList();
    public int IndexOf(string name) => _screens.FindIndex(s => s.Name == name);
    internal (string Name, Action<Screen> Build) this[int index] => _screens[index];

    /// <summary>
    /// Builds a screen on its own, with no runtime: its behaviours are attached but never bound, created or run, so
    /// the objects show only what the layout puts there. A host looks at it on any thread to prepare what the first
    /// frame will need; a layout that reads game state while it builds reads it here too.
    /// </summary>
    public Screen Preview(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"There is no screen named '{name}'");
        var screen = new Screen(name, index, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, null);
        _screens[index].Build(screen);
        return screen;
    }
}

/// <summary>Loads screens by name or build index. A load replaces the current screen at the end of the frame.</summary>
public sealed class ScreenManager
{
    private readonly GameRuntime _runtime;

    internal ScreenManager(GameRuntime runtime) => _runtime = runtime;

    public int ActiveBuildIndex => _runtime.CurrentScreen?.BuildIndex ?? -1;
    public string ActiveScreenName => _runtime.CurrentScreen?.Name ?? "";

    public void LoadScreen(string name)
    {
        int index = _runtime.BuildList.IndexOf(name);
        if (index < 0)
        {
            _runtime.Services.Log.LogError($"There is no screen named '{name}'");
            return;
        }
        _runtime.RequestLoad(index);
    }

    public void LoadScreen(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _runtime.BuildList.Count)
        {
            _runtime.Services.Log.LogError($"There is no screen at build index {buildIndex}");
            return;
        }
        _runtime.RequestLoad(buildIndex);
    }
}
