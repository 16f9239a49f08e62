using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;

// A child process the tests kill: "hold-lock DIR" holds a data folder's lock until killed; "PATH" saves the
// preference file over and over, so a test can kill it in the middle of a write.
if (args is ["hold-lock", var folder])
{
    using var held = DataFolderLock.Take(folder);
    Console.WriteLine(held.State);
    Console.In.ReadLine();
    return;
}
var store = PreferenceStore.Open(args[0], new DebugLog(), new ManualClock());
for (int i = store.GetInt("counter", 0) + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("payload", new string('x', 4096) + i);
    store.Save();
    Console.WriteLine(i);
}
