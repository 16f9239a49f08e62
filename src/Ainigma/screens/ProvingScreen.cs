using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>A developer screen that exercises every widget the host draws.</summary>
public static class ProvingScreen
{
    public static void Build(Screen screen)
    {
        screen.Root.Add(new TextLabel("Title", "Ainigma") { FontSize = 40 }).Place(20, 20, 500, 60);
    }
}
