using Ainigma.Desktop;

namespace Ainigma.Tests.Desktop;

public sealed class LogFileSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ainigma-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Writes_every_line_to_the_console_and_the_file()
    {
        var console = new StringWriter();
        var path = Path.Combine(_folder, "nested", "ainigma.log");
        using (var sink = new LogFileSink(path, console))
        {
            sink.Write("started", false);
            sink.Write("went wrong", true);
        }
        using (var again = new LogFileSink(path, null)) again.Write("second run", false);

        Assert.Equal("started\nerror: went wrong\n", console.ToString().ReplaceLineEndings("\n"));
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" started", lines[0]);
        Assert.EndsWith(" ERROR went wrong", lines[1]);
        Assert.EndsWith(" second run", lines[2]);
    }

    [Fact]
    public void Starts_a_new_file_past_the_cap_and_keeps_one_old_copy()
    {
        const long cap = 2000;
        var path = Path.Combine(_folder, "ainigma.log");
        var line = new string('x', 90);
        using (var sink = new LogFileSink(path, null, cap))
        {
            for (int i = 0; i < 100; i++) sink.Write($"{i:D3} {line}", false);
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "ainigma.log", "ainigma.log.1" }, files);
        long lineBytes = new FileInfo(path).Length / File.ReadAllLines(path).Length;
        Assert.InRange(new FileInfo(path).Length, 1, cap + lineBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, cap, cap + lineBytes);
        // The newest line is in the current file and the old copy holds the lines just before it.
        Assert.StartsWith("099 ", File.ReadAllLines(path)[^1][24..]);
        var oldLast = int.Parse(File.ReadAllLines(path + ".1")[^1][24..27]);
        var currentFirst = int.Parse(File.ReadAllLines(path)[0][24..27]);
        Assert.Equal(oldLast + 1, currentFirst);
    }

    [Fact]
    public void A_file_already_over_the_cap_is_moved_aside_at_the_first_line()
    {
        var path = Path.Combine(_folder, "ainigma.log");
        File.WriteAllText(path, new string('o', 5000) + "\n");
        using (var sink = new LogFileSink(path, null, 1000)) sink.Write("fresh", false);

        Assert.Equal(5001, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }
}
