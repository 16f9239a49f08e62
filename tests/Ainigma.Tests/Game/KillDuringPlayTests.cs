using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Ainigma.Content;
using Ainigma.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ainigma.Tests.Game;

/// <summary>
/// The game killed with SIGKILL at random moments while a script wins levels and opens hints, over and over on the
/// same data folders: after each kill the store opens clean, holds every win and hint the game said was done, and
/// the next start shows that progress and plays on. AINIGMA_KILLS sets how many kills (default 120),
/// AINIGMA_KILL_SEED the seed, and AINIGMA_KILL_HOST=window kills the desktop build instead (needs DISPLAY).
/// </summary>
public sealed class KillDuringPlayTests(ITestOutputHelper output)
{
    private const int Lanes = 6;
    private static readonly RiddleMode[] Rotation = [RiddleMode.TextRiddles, RiddleMode.Rebus, RiddleMode.MathRiddles, RiddleMode.Journey];
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>The command that starts the game on {data} with {script}.</summary>
    private static string[] GameCommand()
    {
        if (Environment.GetEnvironmentVariable("AINIGMA_KILL_HOST") == "window")
            return [DesktopEnvironment.DotnetHost, DesktopEnvironment.GameDll, "--data-dir", "{data}", "--screen", Ainigma.Screens.ScreenNames.MainMenu,
                "--ads-latency", "0", "--script", "{script}"];
        return [DesktopEnvironment.DotnetHost, Path.Combine(AppContext.BaseDirectory, "Ainigma.HeadlessGame.dll"), "{data}", "{script}"];
    }

    private sealed class Tally
    {
        public int Kills, MidSave, Runs, Wins, Hints, Losses;
        public readonly ConcurrentQueue<string> Problems = new();
    }

    [Fact]
    public void A_game_killed_at_random_moments_keeps_every_win_and_hint_it_finished_and_starts_again()
    {
        int kills = Setting("AINIGMA_KILLS", 120);
        int seed = Setting("AINIGMA_KILL_SEED", Environment.TickCount);
        var command = GameCommand();
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes },
            lane => PlayLane(command, new Random(seed + lane), (kills + Lanes - 1 - lane) / Lanes, tally));
        clock.Stop();

        string summary = $"{tally.Kills} kills ({tally.MidSave} inside a save) in {tally.Runs} runs on {Lanes} folders, {tally.Wins} wins and {tally.Hints} hints said done, " +
            $"{tally.Losses} lost; {clock.Elapsed.TotalSeconds:0.0} s; seed {seed}";
        output.WriteLine(summary);
        Assert.True(tally.Problems.IsEmpty, summary + "\n" + string.Join("\n", tally.Problems.Take(10)));
        Assert.True(tally.Kills >= kills, summary);
    }

    /// <summary>One data folder: runs killed one after another, then a last run left to finish.</summary>
    private void PlayLane(string[] command, Random random, int kills, Tally tally)
    {
        string folder = Directory.CreateTempSubdirectory("ainigma-kill-").FullName;
        try
        {
            string data = Path.Combine(folder, "data");
            var said = new List<string>();
            int killed = 0;
            for (int run = 0; ; run++)
            {
                var stored = StoredProgress.Read(data);
                if (!Check(stored, said, tally, $"run {run}")) return;
                if (stored.Finished)
                {
                    // Every mode is done: the lane starts over on a new folder.
                    Directory.Delete(data, recursive: true);
                    said.Clear();
                    stored = StoredProgress.Read(data);
                }
                var mode = Enumerable.Range(run, Rotation.Length).Select(i => Rotation[i % Rotation.Length]).First(m => stored.Reached[m] <= 200);
                string script = Path.Combine(folder, $"run{run}.txt");
                File.WriteAllText(script, KillScript.Write(stored, mode, levels: 12));
                bool last = killed >= kills;
                using var game = new ScriptedGame(command, data, script);
                Interlocked.Increment(ref tally.Runs);
                if (!last && KillSomewhere(game, random))
                {
                    killed++;
                    Interlocked.Increment(ref tally.Kills);
                    // A save's temporary file left behind: the kill fell inside a save.
                    if (Directory.Exists(data) && Directory.EnumerateFiles(data, "*.tmp").Any()) Interlocked.Increment(ref tally.MidSave);
                }
                else
                {
                    int? exit = game.WaitForExit(Patience);
                    if (exit != 0) tally.Problems.Enqueue($"run {run} ({mode}) ended with {exit?.ToString(CultureInfo.InvariantCulture) ?? "a timeout"}:\n{game.Stderr}");
                }
                var lines = game.Lines;
                said.AddRange(lines.Where(l => l.StartsWith("won ", StringComparison.Ordinal) || l.StartsWith("hint ", StringComparison.Ordinal)));
                if (game.Stderr.Contains("error:", StringComparison.Ordinal))
                    tally.Problems.Enqueue($"run {run} ({mode}) logged an error:\n{game.Stderr}");
                Interlocked.Add(ref tally.Wins, lines.Count(l => l.StartsWith("won ", StringComparison.Ordinal)));
                Interlocked.Add(ref tally.Hints, lines.Count(l => l.StartsWith("hint ", StringComparison.Ordinal)));
                if (!tally.Problems.IsEmpty || last) break;
            }
            Check(StoredProgress.Read(data), said, tally, "the end");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Kills the game at a random moment: mostly a few milliseconds after a random line it printed, so the kill falls
    /// in or just after the saves of play, and now and then at a random time from its start, so it falls in the
    /// start-up too.
    /// False when the game had ended by itself first.
    /// </summary>
    private static bool KillSomewhere(ScriptedGame game, Random random)
    {
        if (random.NextDouble() < 0.2)
        {
            Thread.Sleep(random.Next(0, 700));
        }
        else
        {
            game.WaitForLines(random.Next(1, 40), Patience);
            Thread.Sleep(random.Next(0, 8));
        }
        return game.Kill();
    }

    /// <summary>The store opened without a complaint and holds every win and hint said done; false after a problem.</summary>
    private static bool Check(StoredProgress stored, List<string> said, Tally tally, string when)
    {
        foreach (var error in stored.OpenErrors) tally.Problems.Enqueue($"{when}: opening the store said: {error}");
        int lost = 0;
        foreach (var line in said)
        {
            var parts = line.Split(' ');
            var mode = Enum.Parse<RiddleMode>(parts[1]);
            int level = int.Parse(parts[2], CultureInfo.InvariantCulture);
            bool kept = parts[0] == "won"
                ? stored.Reached[mode] > level
                : stored.HintsOpen(mode, level) >= int.Parse(parts[3], CultureInfo.InvariantCulture);
            if (kept) continue;
            lost++;
            tally.Problems.Enqueue($"{when}: '{line}' was said, but the store does not hold it");
        }
        Interlocked.Add(ref tally.Losses, lost);
        return stored.OpenErrors.Count == 0 && lost == 0;
    }
}
