using Ainigma.Content;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Screens;

// The game without its window, as a process of its own, for tests that kill it in the middle of play: the shipped
// screens, riddles and pictures on a data folder, held with the game's own lock, played from the main menu by an
// input script. Each frame moves the clock a sixtieth of a second but takes about a millisecond, so a script's waits
// cost little real time while a kill a few milliseconds after a printed line still lands in the frames that follow
// it; house ads load at once and are ready by the next frame.
//   Ainigma.HeadlessGame DATA_DIR SCRIPT_FILE
// Exit 0 when the script ran through with no error in the log, 1 with the failing line on stderr, 3 after an error
// line, 4 when another process holds the folder.
if (args is not [var dataDir, var scriptFile])
{
    Console.Error.WriteLine("usage: Ainigma.HeadlessGame DATA_DIR SCRIPT_FILE");
    return 2;
}
var steps = InputScript.Parse(File.ReadAllText(scriptFile));
Directory.CreateDirectory(dataDir);
using var folderLock = DataFolderLock.Take(dataDir);
if (folderLock.State != DataFolderLock.Result.Held)
{
    Console.Error.WriteLine($"error: the data folder {dataDir} is {folderLock.State}");
    return 4;
}
var log = new DebugLog();
log.AddSink(new ErrorLinesTo(Console.Error));
var ads = new AdNetwork(new AdNetworkSettings { LoadLatency = 0 }, inventory: GameScreens.HouseAdInventory());
var host = new HeadlessHost(GameScreens.Create(new GameOptions()), Path.Combine(dataDir, "preferences.json"),
    ShippedResources.Root, log: log, ads: ads);
host.Start(ScreenNames.MainMenu);
try
{
    host.RunScript(steps, Console.WriteLine, maxFrames: int.MaxValue, afterFrame: () =>
    {
        ads.WaitUntilIdle();
        Thread.Sleep(1);
    });
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
return log.ErrorLines.Count == 0 ? 0 : 3;

/// <summary>Writes the log's error lines, and only those, to a stream.</summary>
internal sealed class ErrorLinesTo(TextWriter writer) : ILogSink
{
    public void Write(string line, bool isError)
    {
        if (isError) writer.WriteLine("error: " + line);
    }
}
