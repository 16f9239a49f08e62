using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Storage;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>What a data folder's store holds, read from a copy so the next start finds the folder untouched.</summary>
public sealed record StoredProgress(IReadOnlyDictionary<RiddleMode, int> Reached, IReadOnlyDictionary<RiddleMode, string[]> HintCodes,
    int RatingStage, IReadOnlyList<string> OpenErrors)
{
    public static StoredProgress Read(string dataDir)
    {
        string scratch = Directory.CreateTempSubdirectory("ainigma-kill-read-").FullName;
        try
        {
            foreach (var name in new[] { "preferences.json", "preferences.json.bak" })
                if (File.Exists(Path.Combine(dataDir, name))) File.Copy(Path.Combine(dataDir, name), Path.Combine(scratch, name));
            var log = new DebugLog();
            var store = PreferenceStore.Open(Path.Combine(scratch, "preferences.json"), log, new ManualClock());
            var reached = new Dictionary<RiddleMode, int>();
            var codes = new Dictionary<RiddleMode, string[]>();
            foreach (var mode in Enum.GetValues<RiddleMode>())
            {
                var state = ModeState.For(mode);
                reached[mode] = store.Get(state.LevelReached);
                codes[mode] = ParseCodes(store.Get(state.HintsKey));
            }
            return new StoredProgress(reached, codes, store.Get(PrefKeys.AskForRating), log.ErrorLines);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The stored table {"FIELD":["100","000",…]}; none stored yet is every level with no hint open.</summary>
    private static string[] ParseCodes(string stored)
    {
        if (stored.Length == 0) return Enumerable.Repeat("000", 200).ToArray();
        using var doc = JsonDocument.Parse(stored);
        return doc.RootElement.EnumerateObject().Single().Value.EnumerateArray().Take(200).Select(e => e.GetString() ?? "").ToArray();
    }

    public int HintsOpen(RiddleMode mode, int level) => HintCodes[mode][level - 1] switch
    {
        "100" => 1,
        "110" => 2,
        "111" => 3,
        _ => 0,
    };

    public bool Finished => Reached.Values.All(r => r > 200);
}

/// <summary>
/// A run's input script, written from what the store holds: it starts on the main menu, checks the progress it
/// shows, and goes on from the frontier of one mode, winning levels and opening hints. After each frame it relies on
/// it says so: "won MODE LEVEL" once the winning Enter's frame has ended, "hint MODE LEVEL COUNT" once the frame of
/// the press that opened the hint has. It also says "entering" and "asking" just before those frames, so a killer
/// that waits for a line can aim at the saves as well as at the quiet frames after them.
/// </summary>
public static class KillScript
{
    private static readonly Dictionary<RiddleMode, IReadOnlyList<RiddleRecord>> Records =
        Enum.GetValues<RiddleMode>().ToDictionary(m => m, ContentData.Load);

    private static readonly HashSet<int> Interstitials = LevelLists.InterstitialLevels().ToHashSet();

    /// <summary>How many hints a run opens on a level, beyond those already open.</summary>
    private static int HintsWanted(int level) => level % 4 == 1 ? 1 : level % 9 == 0 ? 2 : 0;

    public static string Write(StoredProgress stored, RiddleMode mode, int levels)
    {
        var s = new StringBuilder();
        void Line(string text) => s.Append(text).Append('\n');
        string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

        Line("expect screen MainMenu");
        foreach (var m in Enum.GetValues<RiddleMode>()) Line($"expect text {m}Progress {Number(Math.Min(stored.Reached[m] - 1, 200))} / 200");
        Line("say started");
        int first = stored.Reached[mode];
        int rating = stored.RatingStage;
        Line($"click {mode}Button");
        OpenTile(mode, first);
        int last = Math.Min(200, first + levels - 1);
        for (int level = first; level <= last; level++)
        {
            Line($"expect text LevelNumber Level {Number(level)}");
            // The interstitial flag goes up with a win in this process, so only a level reached by a win here has one.
            if (level > first && Interstitials.Contains(level))
            {
                Line("wait 0.3 s");
                Line("wait 2.1 s");
                Line("press Escape");
                Line("wait 2 frames");
                Line($"expect text LevelNumber Level {Number(level)}");
            }
            if (mode == RiddleMode.Journey && level == 1) Line("click TutorialClose");
            if (mode == RiddleMode.MathRiddles && level == 1) Line("click ProtoLevelClose");
            if (mode == RiddleMode.Journey && level == 10 && rating == 1) { Line("click Rating10Later"); rating = 2; }
            if (mode == RiddleMode.Journey && level == 50 && rating == 2) { Line("click Rating50Later"); rating = 3; }
            int open = stored.HintsOpen(mode, level);
            for (int k = open + 1; k <= Math.Min(3, open + HintsWanted(level)); k++)
            {
                Line("wait 0.3 s");
                Line($"say asking {mode} {Number(level)}");
                Line("click PithikiHint");
                Line($"expect enabled Hint{k}Koubi");
                Line($"say hint {mode} {Number(level)} {Number(k)}");
                Line("wait 3 frames");
                // Escape skips the rewarded ad; the hint stays open.
                Line("press Escape");
                Line("wait 2 frames");
            }
            Line("click AnswerField");
            Line($"type {Records[mode][level - 1].Solution}");
            Line($"say entering {mode} {Number(level)}");
            Line("press Enter");
            Line("expect shown WinningPanel");
            Line($"say won {mode} {Number(level)}");
            // A player reads the win panel a moment: a kill that follows the line lands while nothing else is saved.
            Line("wait 8 frames");
            if (level == last) break;
            if (ModeState.For(mode).SeasonEnds.Contains(level))
            {
                Line("click ToLevelList");
                OpenTile(mode, level + 1);
            }
            else
            {
                Line("click NextLevel");
                Line("wait 2 frames");
            }
        }
        return s.ToString();

        void OpenTile(RiddleMode m, int level)
        {
            if (m != RiddleMode.Journey)
            {
                Line($"click LevelListLevel{Number(level)}");
            }
            else
            {
                int season = (level - 1) / 50 + 1;
                if (season > 1)
                {
                    Line($"click Season{Number(season)}Koubi");
                    Line("wait 3.2 s");
                }
                Line($"click Season{Number(season)}ListLevel{Number(level)}");
            }
            Line("wait 2 frames");
        }
    }
}

/// <summary>The game started as a process of its own on a data folder with a script; every line it prints is kept.</summary>
public sealed class ScriptedGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _err = new();
    private readonly object _gate = new();

    public ScriptedGame(IReadOnlyList<string> command, string dataDir, string scriptFile)
    {
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a.Replace("{data}", dataDir).Replace("{script}", scriptFile));
        info.Environment.Remove("AINIGMA_DATA_DIR");
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gate) { _lines.Add(e.Data); Monitor.PulseAll(_gate); } };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _err.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToList(); } }
    public string Stderr { get { lock (_gate) return _err.ToString(); } }
    public bool HasExited => _process.HasExited;

    /// <summary>Waits until the game has printed this many lines, or has ended, or the time is up.</summary>
    public void WaitForLines(int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
            while (_lines.Count < count && !_process.HasExited && DateTime.UtcNow < until)
                Monitor.Wait(_gate, 20);
    }

    /// <summary>SIGKILL, wherever the game stands; true when it was still running.</summary>
    public bool Kill()
    {
        if (_process.HasExited) return false;
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        _process.WaitForExit();
        return true;
    }

    /// <summary>The exit code once the game ends by itself, or null (it is killed) past the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            return null;
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
