/*
 * Runs LogFileSink against real files in a temporary folder and reads back what reached the file,
 * its ".1" copy and the console. Each test disposes the sink before reading, so the lines are
 * written out and the file is closed. Lines in the file carry a 24-character prefix, which the
 * tests cut off with [24..] to reach the message. Failures of the disk are played by
 * RefusingStream, handed in through the sink's open parameter in place of a real file.
 */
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
        // The "nested" folder does not exist yet, so the sink has to make it.
        var path = Path.Combine(_folder, "nested", "ainigma.log");
        using (var sink = new LogFileSink(path, console))
        {
            sink.Write("started", false);
            sink.Write("went wrong", true);
        }
        // A second sink on the same path must append: the file ends with three lines, two from the
        // first sink and one from this. With a null console the line goes to the file alone.
        using (var again = new LogFileSink(path, null)) again.Write("second run", false);

        Assert.Equal("started\nerror: went wrong\n", console.ToString().ReplaceLineEndings("\n"));
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" started", lines[0]);
        Assert.EndsWith(" ERROR went wrong", lines[1]);
        Assert.EndsWith(" second run", lines[2]);
    }

    [Fact]
    public void A_quiet_terminal_gets_the_errors_while_the_file_gets_every_line()
    {
        var console = new StringWriter();
        var path = Path.Combine(_folder, "quiet.log");
        using (var sink = new LogFileSink(path, console) { ConsoleErrorsOnly = true })
        {
            sink.Write("raylib: INFO: started", false);
            sink.Write("went wrong", true);
        }
        Assert.Equal("error: went wrong\n", console.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Starts_a_new_file_past_the_cap_and_keeps_one_old_copy()
    {
        const long cap = 2000;
        var path = Path.Combine(_folder, "ainigma.log");
        // Equal lengths matter below: a three-digit number, a space and 90 letters after the
        // prefix make 24 + 4 + 90 = 118 characters, 119 bytes with a one-byte line end.
        var line = new string('x', 90);
        using (var sink = new LogFileSink(path, null, cap))
        {
            for (int i = 0; i < 100; i++) sink.Write($"{i:D3} {line}", false);
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "ainigma.log", "ainigma.log.1" }, files);
        // The lines are equally long, so this division gives the exact size of one.
        long lineBytes = new FileInfo(path).Length / File.ReadAllLines(path).Length;
        Assert.InRange(new FileInfo(path).Length, 1, cap + lineBytes);
        // The old copy must have reached the cap, and by less than a whole extra line. At 119
        // bytes a line, 16 lines are 1904 bytes and too few, while 17 are 2023 and fit between
        // 2000 and 2119.
        Assert.InRange(new FileInfo(path + ".1").Length, cap, cap + lineBytes);
        // The newest line is in the current file and the old copy holds the lines just before it.
        Assert.StartsWith("099 ", File.ReadAllLines(path)[^1][24..]);
        // Consecutive numbers across the two files show that no line is lost or written twice at
        // the changeover.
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

        // 5000 letters and the line end: the old content moves aside whole, and the new line
        // starts a file of its own.
        Assert.Equal(5001, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void A_disk_that_refuses_lines_drops_them_says_so_once_and_closing_never_throws()
    {
        var console = new StringWriter();
        var disk = new RefusingStream();
        // The same stream comes back for each open, so Full can be switched while the sink holds
        // it.
        var sink = new LogFileSink(Path.Combine(_folder, "ainigma.log"), console, open: (_, _) => disk);
        sink.Write("kept", false);
        disk.Full = true;
        for (int i = 0; i < 5; i++) sink.Write($"dropped {i}", true);
        disk.Full = false;
        sink.Write("kept again", false);
        disk.Full = true;
        sink.Write("dropped at the end", false);
        // Disposed while the disk is full, so the stream's own Dispose throws and the sink must
        // swallow it; the second call must do no harm either.
        sink.Dispose();
        sink.Dispose();

        Assert.Equal(new[] { "kept", "kept again" }, disk.Lines.Select(l => l[24..]));
        var said = console.ToString();
        // Splitting yields one piece more than there are matches. Two outages, the five refused
        // lines and the one at the end, must give two notices rather than six.
        Assert.Equal(2, said.Split("cannot be written").Length - 1);
        Assert.Contains("is written again", said);
        // Errors still reach the console while the file refuses them.
        Assert.Contains("dropped 4", said);
    }

    [Theory]
    [InlineData(5000, "x")]
    [InlineData(3000, "é")]
    public void No_line_is_longer_than_the_cap(int repeat, string piece)
    {
        const long cap = 1000;
        var path = Path.Combine(_folder, "ainigma.log");
        using (var sink = new LogFileSink(path, null, cap))
        {
            sink.Write(string.Concat(Enumerable.Repeat(piece, repeat)), false);
            sink.Write("after", false);
        }
        var bytes = File.ReadAllBytes(path);
        int firstEnd = Array.IndexOf(bytes, (byte)'\n');
        // The cap counts bytes, line end included. A cut may not split a character, and "é" takes
        // two bytes and "…" three in UTF-8, so the line may end a few bytes short of the cap.
        Assert.InRange(firstEnd + 1, cap - 8, cap);
        var lines = File.ReadAllLines(path);
        Assert.EndsWith("…", lines[0]);
        Assert.EndsWith(" after", lines[1]);
    }

    /// <summary>A file on a disk that fills up and empties again, failing as a full disk does, on close too.</summary>
    private sealed class RefusingStream : Stream
    {
        private readonly MemoryStream _written = new();
        public bool Full;
        public IEnumerable<string> Lines => System.Text.Encoding.UTF8.GetString(_written.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        /// <summary>
        /// Passes on to the span overload, so both ways of writing obey Full.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            _written.Write(buffer);
        }
        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }
        protected override void Dispose(bool disposing)
        {
            // Leaves _written open, so Lines can still be read after the sink has closed the
            // stream.
            if (Full) throw new IOException("No space left on device");
        }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written.Length;
        public override long Position { get => _written.Length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
