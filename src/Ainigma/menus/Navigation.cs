using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Menus;

/// <summary>Loads a named screen from a button.</summary>
public sealed class SceneChange : Behaviour
{
    public void LoadScene(string sceneName) => Screens.LoadScreen(sceneName);
}

/// <summary>Opens the ending only once every level of all four modes is solved; otherwise shows a message.</summary>
public sealed class SecretEnding : Behaviour
{
    public const int AllSolved = 804;

    public ScreenObject MinimaEnding = null!;

    private int Sum() =>
        Prefs.Get(PrefKeys.LevelReachedTextRiddles) + Prefs.Get(PrefKeys.LevelReachedMathRiddles) +
        Prefs.Get(PrefKeys.LevelReachedRebus) + Prefs.Get(PrefKeys.LevelReached);

    public void LoadScene(string sceneName)
    {
        if (Sum() >= AllSolved) Screens.LoadScreen(sceneName);
    }

    public void OtanKlikaro()
    {
        if (Sum() <= AllSolved - 1) MinimaEnding.Show();
    }
}

/// <summary>
/// The phone's back key: on Android, Escape returns to the first screen or quits there. On the desktop every other
/// screen has a visible back control, and Escape presses that control instead.
/// </summary>
public sealed class BackButton : Behaviour
{
    /// <summary>The screen's visible back control, pressed by Escape on the desktop.</summary>
    public Button? DesktopBack;

    public override void OnFrame()
    {
        if (!Input.KeyReleased(Key.Escape)) return;
        if (!App.IsAndroid)
        {
            if (DesktopBack is { Interactable: true } back && back.IsShown) back.Click();
            return;
        }
        if (Screens.ActiveBuildIndex != 0) Screens.LoadScreen(0);
        else App.Quit();
    }
}

/// <summary>Quits the game from a button.</summary>
public sealed class Control : Behaviour
{
    public void Exit() => App.Quit();
}

/// <summary>A press anywhere starts the "Start" transition; the animation itself leads on.</summary>
public sealed class LevelLoader : Behaviour
{
    public Animator transition = null!;

    public override void OnFrame()
    {
        if (Input.PointerPressed || Input.AnyKeyPressed) StartTask(LoadLevel());
    }

    private IEnumerable<Wait> LoadLevel()
    {
        transition.SetTrigger("Start");
        yield return Wait.Seconds(1);
        Log.Log("DOULEUEI I MALAKIA");
    }
}
