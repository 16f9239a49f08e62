/*
 * Turns the command line into a running desktop game, settling ad settings, options, first screen
 * and input script in that order before the host runs. Bad arguments, an unknown screen or an
 * unreadable script end with 2, a malformed script with 1, and help with 0; otherwise the host's
 * result is the exit code.
 */
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Headless;
using Ainigma.Screens;

var knobs = AdKnobs.Parse(args, Environment.GetEnvironmentVariable);
if (knobs.Settings == null)
{
    Console.Error.WriteLine(knobs.Error);
    return 2;
}
// Only the arguments AdKnobs left over are parsed here, so it has to run first.
var (options, error) = CommandLine.Parse(knobs.OtherArguments);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine(AdKnobs.Usage);
    return 0;
}

// The content is checked, and the game state built from it, while the window opens.
var content = GameContent.PrepareInBackground(Ainigma.Content.ShippedResources.Root);

var screens = GameScreens.Create(new GameOptions(Developer: options.Developer));
if (options.FirstScreen != null && screens.IndexOf(options.FirstScreen) < 0)
{
    Console.Error.WriteLine($"There is no screen named '{options.FirstScreen}'; the screens are: {string.Join(", ", screens.Names)}");
    return 2;
}

// Stays null when no script file was given, and the host receives that null.
IReadOnlyList<ScriptStep>? script = null;
if (options.ScriptFile != null)
{
    string text;
    try
    {
        // Only I/O and access failures become exit code 2; other exceptions propagate.
        text = File.ReadAllText(options.ScriptFile);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Cannot read the script {options.ScriptFile}: {e.Message}");
        return 2;
    }
    try
    {
        script = InputScript.Parse(text);
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"script {e.Message}");
        return 1;
    }
}

return new DesktopHost(options, script, screens, knobs.Settings, content).Run();
