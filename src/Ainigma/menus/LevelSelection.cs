using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Menus;

/// <summary>
/// Sits beside a level list: when it first becomes active it locks the buttons past the mode's frontier and, on the
/// Journey lists, scrolls the list so the button two before the frontier comes to the top.
/// </summary>
public abstract class LevelListSetup : Behaviour
{
    private readonly IntPref _reached;
    private readonly int _offset;

    protected LevelListSetup(IntPref reached, int offset)
    {
        _reached = reached;
        _offset = offset;
    }

    public Button[] levelButtons = [];

    public override void OnFirstActivation()
    {
        int r = Prefs.Get(_reached);
        for (int i = 0; i < levelButtons.Length; i++)
            if (_offset + i + 1 > r) levelButtons[i].Interactable = false;
        if (SnapPosition(r) is int position && position >= 0 && position < levelButtons.Length)
            Snap(levelButtons[position]);
    }

    /// <summary>The position to scroll to for frontier r, or null for no scroll.</summary>
    protected virtual int? SnapPosition(int r) => null;

    protected virtual void Snap(Button target) { }

    /// <summary>The Journey rule: no scroll up to 3 or before the season, R − 3 within it, the last past it.</summary>
    protected int? SeasonSnapPosition(int r)
    {
        if (r <= 3 || r <= _offset) return null;
        if (r > _offset + 50) return 49;
        return r - _offset - 3;
    }

    /// <summary>Moves the content vertically so the target's top meets the content's anchor at the top of the view.</summary>
    protected void SnapWithin(ScrollView view, ScreenObject contentPanel, ScreenObject target)
    {
        Screen.ForceLayoutUpdate();
        float x = contentPanel.AnchoredPosition.X;
        float c = view.InverseTransformPoint(contentPanel.WorldPosition).Y;
        float b = view.InverseTransformPoint(target.WorldPosition).Y;
        contentPanel.AnchoredPosition = new Vec2(x, c - b);
    }
}

public sealed class LevelSelector() : LevelListSetup(PrefKeys.LevelReached, 0)
{
    public ScrollView scrollRect = null!;
    public ScrollView? scrollRectSeason2, scrollRectSeason3;
    public ScreenObject contentPanel = null!;

    protected override int? SnapPosition(int r) => SeasonSnapPosition(r);
    protected override void Snap(Button target) => SnapTo(target);
    public void SnapTo(ScreenObject mButton) => SnapWithin(scrollRect, contentPanel, mButton);
}

public sealed class SnaptoSeason2() : LevelListSetup(PrefKeys.LevelReached, 50)
{
    public ScrollView scrollRectSeason2 = null!;
    public ScreenObject contentPanel = null!;

    protected override int? SnapPosition(int r) => SeasonSnapPosition(r);
    protected override void Snap(Button target) => SnapToSeason2(target);
    public void SnapToSeason2(ScreenObject mButton) => SnapWithin(scrollRectSeason2, contentPanel, mButton);
}

public sealed class SnaptoSeason3() : LevelListSetup(PrefKeys.LevelReached, 100)
{
    public ScrollView scrollRectSeason3 = null!;
    public ScreenObject contentPanel = null!;

    protected override int? SnapPosition(int r) => SeasonSnapPosition(r);
    protected override void Snap(Button target) => SnapToSeason3(target);
    public void SnapToSeason3(ScreenObject mButton) => SnapWithin(scrollRectSeason3, contentPanel, mButton);
}

public sealed class SnaptoSeason4() : LevelListSetup(PrefKeys.LevelReached, 150)
{
    public ScrollView scrollRectSeason4 = null!;
    public ScreenObject contentPanel = null!;

    protected override int? SnapPosition(int r) => SeasonSnapPosition(r);
    protected override void Snap(Button target) => SnapToSeason4(target);
    public void SnapToSeason4(ScreenObject mButton) => SnapWithin(scrollRectSeason4, contentPanel, mButton);
}

public sealed class LevelSelectorRebus() : LevelListSetup(PrefKeys.LevelReachedRebus, 0)
{
    public ScrollView? scrollRect;
}

public sealed class LevelSelectorMathRiddles() : LevelListSetup(PrefKeys.LevelReachedMathRiddles, 0)
{
    public ScrollView? scrollRect;
}

public sealed class LevelSelectorTextRiddles() : LevelListSetup(PrefKeys.LevelReachedTextRiddles, 0)
{
    public ScrollView? scrollRect;
}

/// <summary>Shows how many levels of a mode are solved, as "37 / 200".</summary>
public sealed class ModeProgress : Behaviour
{
    public TextLabel Label = null!;
    public ModeState Mode = null!;

    public override void OnCreate()
    {
        int solved = Math.Clamp(Prefs.Get(Mode.LevelReached) - 1, 0, Content.ContentRules.Levels);
        Label.Text = $"{solved} / {Content.ContentRules.Levels}";
    }
}

/// <summary>
/// Makes a level list read at a glance: solved levels in the accent's tint, the frontier as the one bold tile, and
/// the list scrolled so the level the player was last on (or the frontier) sits in the middle of the view. Attached
/// after the list's own set-up, whose locks and season scroll it leaves as they are.
/// </summary>
public sealed class LevelListMarks : Behaviour
{
    public Button[] Buttons = [];
    public ScrollView View = null!;
    public ModeState Mode = null!;
    public int FirstLevel = 1;
    public ButtonLooks Solved = null!;
    public ButtonLooks Frontier = null!;
    /// <summary>False where the list has a scroll rule of its own (the Journey seasons).</summary>
    public bool ScrollToCurrent = true;

    public override void OnFirstActivation()
    {
        int reached = Prefs.Get(Mode.LevelReached);
        for (int i = 0; i < Buttons.Length; i++)
        {
            int level = FirstLevel + i;
            if (level < reached) Buttons[i].Looks = Solved;
            else if (level == reached) Buttons[i].Looks = Frontier;
        }
        if (!ScrollToCurrent) return;
        int current = Mode.CurrentLevel >= FirstLevel && Mode.CurrentLevel < FirstLevel + Buttons.Length ? Mode.CurrentLevel : reached;
        int at = Math.Clamp(current - FirstLevel, 0, Buttons.Length - 1);
        if (Buttons.Length == 0) return;
        Screen.ForceLayoutUpdate();
        var target = Buttons[at].WorldRect;
        View.ScrollBy(target.Center.Y - View.WorldRect.Center.Y);
    }
}
