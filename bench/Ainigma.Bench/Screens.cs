using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Bench;

/// <summary>Screens shaped like the game's heaviest ones, for measuring the runtime alone.</summary>
public static class Screens
{
    public const int ListLength = 200;

    /// <summary>A title, a scroll view and a list of buttons in it, as a level list is.</summary>
    public static void ScrollList(Screen screen)
    {
        screen.Root.Add(new TextLabel("Title", "Levels") { FontSize = 34 }).Place(24, 24, 492, 50);
        var list = screen.Root.Add(new ScrollView("List"));
        list.Place(24, 100, 492, 820);
        list.Content.Layout = new VerticalLayout { Spacing = 8, ChildHeight = 56 };
        for (int i = 1; i <= ListLength; i++)
        {
            int n = i;
            list.Content.Add(new Button($"Level{n}") { Caption = $"Level {n}", Interactable = n < 50 })
                .OnClick(() => screen.Get<TextLabel>("Title").Text = $"Level {n}");
        }
    }

    /// <summary>A screen that asks for its preferences to be saved every frame without changing any of them.</summary>
    public static void IdleSaver(Screen screen)
    {
        screen.Root.Add(new TextLabel("Title", "Idle"));
        screen.Attach(screen.Root, new SaveEveryFrame());
    }

    private sealed class SaveEveryFrame : Behaviour
    {
        public override void OnFrame()
        {
            Prefs.SetInt("volume", Prefs.GetInt("volume", 7));
            Prefs.SetString("name", Prefs.GetString("name", "player"));
            Prefs.Save();
        }
    }
}
