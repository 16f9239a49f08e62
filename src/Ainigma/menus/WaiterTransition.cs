/*
 * Gates the credits buttons once from stored Journey progress, then runs season switches as timed
 * tasks. Each public handler hands Switch the season panels to hide; a panel left out keeps its
 * state, because nothing here shows one. Pinakida stays disabled from the start of a switch to its
 * end.
 */
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Menus;

/// <summary>
/// The Journey menu: on creation it sets the season-1 button and the credits buttons from the Journey progress;
/// each season switch covers the change with the loading screen for three seconds.
/// </summary>
public sealed class WaiterTransition : Behaviour
{
    public ScreenObject Season4 = null!;
    public ScreenObject Season3 = null!;
    public ScreenObject Season2 = null!;
    public Button Season1Koubi = null!;
    public Button CreditsSeason1 = null!;
    public Button? Season2Koubi;
    public Button CreditsSeason2 = null!;
    public ScreenObject LoadingScreen = null!;
    public Button Pinakida = null!;
    public Button CreditsSeason3 = null!;
    public Button CreditsSeason4 = null!;

    public override void OnCreate()
    {
        int r = Prefs.Get(PrefKeys.LevelReached);
        Season1Koubi.Interactable = false;
        // Progress is one past the last solved level, so 51 means level 50 is done; at 50 the
        // button is left as it was.
        if (r > 50) CreditsSeason1.Interactable = true;
        if (r > 100) CreditsSeason2.Interactable = true;
        if (r > 150) CreditsSeason3.Interactable = true;
        if (r > 200) CreditsSeason4.Interactable = true;
    }

    public void Allagi() => StartTask(Switch(Season2, Season3, Season4));
    public void AllagiSeason2Koubi() => StartTask(Switch(Season3, Season4));
    public void AllagiSeason3Koubi() => StartTask(Switch(Season2, Season4));
    public void AllagiSeason4Koubi() => StartTask(Switch(Season2, Season3));

    private IEnumerable<Wait> Switch(params ScreenObject[] panelsToHide)
    {
        Pinakida.Interactable = false;
        LoadingScreen.Show();
        yield return Wait.Seconds(2);
        // Hiding waits until the loading screen has been up two seconds, so the panels vanish
        // behind it.
        foreach (var panel in panelsToHide) panel.Hide();
        yield return Wait.Seconds(1);
        LoadingScreen.Hide();
        Pinakida.Interactable = true;
    }
}
