using System.Diagnostics;
using Raylib_cs;

// The least a Raylib-cs program does to show the game's window: the baseline the game's start-up is compared with.
// With --one-frame it draws a single frame and exits, so a whole run can be timed against the game's.
bool oneFrame = args.Contains("--one-frame");
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Ainigma minimal window");
Raylib.SetTargetFPS(60);
bool first = true;
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(245, 241, 232, 255));
    Raylib.DrawText("minimal window", 20, 20, 20, new Color(43, 42, 51, 255));
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"First frame after {(long)sinceStart.TotalMilliseconds} ms");
        if (oneFrame) break;
    }
}
Raylib.CloseWindow();
