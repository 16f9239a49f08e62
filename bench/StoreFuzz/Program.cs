using System.Globalization;
using System.Text;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.Screens;
using Ainigma.State;

// Damages a real preference file the way a disk or an editor might, and starts the game on each copy, as a player
// would: 3,000 random single-byte changes and 1,500 single-bit flips, each alone and with the backup the save
// before leaves beside it. Counts the starts that crash, the files set aside wholesale (back to level 1), those
// whose frontiers were lost although their bytes were intact, and those that lost a frontier at all (the backup
// holds the same frontiers, so with it beside nothing need be lost). Errors are handled as the desktop host handles them:
// a failure inside a screen's behaviour is logged and play goes on ("broke off"), anything else ends the start
// ("crashed"). Uses only what the store and the game offered before the backup existed, so bench/store-fuzz.sh can
// run the same harness on an older revision.
int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2024;
string[] frontiers = ["levelReached", "levelReachedRebus", "levelReachedMathRiddles", "levelReachedTextRiddles"];
int[] reached = [57, 23, 9, 34];

var work = Directory.CreateTempSubdirectory("ainigma-store-fuzz-").FullName;
var resources = Directory.CreateDirectory(Path.Combine(work, "resources")).FullName;
try
{
    var (current, backup) = Sample(Path.Combine(work, "sample"));
    var lines = frontiers.Select(k => LineOf(current, k)).ToArray();
    var random = new Random(seed);
    var mutations = new List<(string Kind, int Position, byte[] Bytes)>();
    for (int i = 0; i < 3000; i++)
    {
        int p = random.Next(current.Length);
        var bytes = (byte[])current.Clone();
        bytes[p] = (byte)((current[p] + 1 + random.Next(255)) % 256);
        mutations.Add(("random byte", p, bytes));
    }
    for (int i = 0; i < 1500; i++)
    {
        int p = random.Next(current.Length);
        var bytes = (byte[])current.Clone();
        bytes[p] ^= (byte)(1 << random.Next(8));
        mutations.Add(("bit flip", p, bytes));
    }

    Console.WriteLine($"sample: {current.Length} bytes, frontiers {string.Join(", ", frontiers.Zip(reached, (k, v) => $"{k} {v}"))}");
    Console.WriteLine($"{"case",-28} {"tried",6} {"crashed",8} {"broke off",10} {"reset",6} {"sound frontiers lost",21} {"any frontier lost",18}");
    int n = 0;
    foreach (bool withBackup in new[] { false, true })
        foreach (var kind in new[] { "random byte", "bit flip" })
        {
            int tried = 0, crashed = 0, brokeOff = 0, reset = 0, lost = 0, lostAny = 0;
            foreach (var m in mutations.Where(m => m.Kind == kind))
            {
                tried++;
                var folder = Directory.CreateDirectory(Path.Combine(work, (n++).ToString(CultureInfo.InvariantCulture))).FullName;
                var path = Path.Combine(folder, "preferences.json");
                File.WriteAllBytes(path, m.Bytes);
                if (withBackup) File.WriteAllBytes(path + ".bak", backup);
                var (got, failed) = Start(path, resources, frontiers);
                if (failed) brokeOff++;
                bool intact = lines.All(l => m.Position < l.Start || m.Position > l.End);
                if (got == null) crashed++;
                else
                {
                    bool keptAll = got.SequenceEqual(reached);
                    if (got.All(v => v == 1) && Directory.GetFiles(folder, "preferences.json.damaged-*").Length > 0) reset++;
                    if (intact && !keptAll) lost++;
                    if (!keptAll) lostAny++;
                }
                Directory.Delete(folder, recursive: true);
            }
            Console.WriteLine($"{kind + (withBackup ? ", backup beside" : ", file alone"),-28} {tried,6} {crashed,8} {brokeOff,10} {reset,6} {lost,21} {lostAny,18}");
        }
}
finally
{
    Directory.Delete(work, recursive: true);
}

// Starts the game on the file as a new process would, up to its main menu: the four frontiers (null when the start
// threw), and whether a behaviour failed on the way.
static (int[]? Frontiers, bool BrokeOff) Start(string path, string resources, string[] frontiers)
{
    GameManager.KestoMatrixRebus = new KestoMatrix();
    GameManager.KestoMatrixMathRiddles = new KestoMatrixMath();
    GameManager.KestoMatrixTextRiddles = new KestoMatrixText();
    GameManager.KestoMatrixJourney = new KestoMatrixJourney();
    try
    {
        var log = new DebugLog();
        var host = new HeadlessHost(GameScreens.Create(new GameOptions()), path, resources, log: log);
        host.Runtime.RethrowErrors = false;
        host.Start(ScreenNames.MainMenu);
        host.Step();
        return (frontiers.Select(k => host.Prefs.GetInt(k, 1)).ToArray(), log.ErrorLines.Any(l => l.Contains(" failed: ", StringComparison.Ordinal)));
    }
    catch (Exception)
    {
        return (null, false);
    }
}

// A player's file some way in, written by the store itself; saved twice, so the store keeps the first as a backup.
static (byte[] Current, byte[] Backup) Sample(string folder)
{
    var path = Path.Combine(folder, "preferences.json");
    var store = PreferenceStore.Open(path, new DebugLog(), new ManualClock());
    store.SetInt("levelReached", 57);
    store.SetInt("levelReachedRebus", 23);
    store.SetInt("levelReachedMathRiddles", 9);
    store.SetInt("levelReachedTextRiddles", 34);
    store.SetInt("AskForRating", 3);
    store.SetInt("AudioToggle", 2);
    IHintTable[] tables = [new KestoMatrix(), new KestoMatrixMath(), new KestoMatrixText(), new KestoMatrixJourney()];
    StringPref[] keys = [PrefKeys.RebusHints, PrefKeys.MathRiddlesHints, PrefKeys.TextRiddlesHints, PrefKeys.JourneyHints];
    for (int m = 0; m < 4; m++)
    {
        for (int level = 1; level < 40; level += 3 + m) tables[m].Codes[level - 1] = (level % 3) switch { 0 => "100", 1 => "110", _ => "111" };
        store.Set(keys[m], HintTableStore.Serialize(tables[m]));
    }
    store.Save();
    var first = File.ReadAllBytes(path);
    tables[2].Codes[33] = "110";
    store.Set(PrefKeys.TextRiddlesHints, HintTableStore.Serialize(tables[2]));
    store.Save();
    return (File.ReadAllBytes(path), File.Exists(path + ".bak") ? File.ReadAllBytes(path + ".bak") : first);
}

// The bytes of a value's line: from its first byte to its line break.
static (int Start, int End) LineOf(byte[] file, string key)
{
    var text = Encoding.UTF8.GetString(file);
    int at = text.IndexOf($"\n    \"{key}\": ", StringComparison.Ordinal) + 1;
    return (Encoding.UTF8.GetByteCount(text[..at]), Encoding.UTF8.GetByteCount(text[..text.IndexOf('\n', at)]));
}
