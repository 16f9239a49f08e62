using System.Globalization;
using System.Text;
using Ainigma.Platform.Services;

namespace Ainigma.Desktop;

/// <summary>
/// Writes log lines to stderr and to a log file in the data folder. The file is capped: once it has grown past
/// <see cref="MaxBytes"/> it becomes the one old copy and a new file starts, so the log never fills a disk, and no
/// single line is longer than the cap. A line the disk refuses is dropped: the game goes on, stderr keeps every line,
/// and the next line tries the file again. Nothing here throws, closing included.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const long MaxBytes = 1024 * 1024;
    private const string Cut = "…\n";
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly string _path;
    private readonly TextWriter? _console;
    private readonly long _maxBytes;
    private readonly Func<string, FileMode, Stream> _open;
    private Stream? _file;
    private long _size;
    private bool _failing;

    /// <param name="open">Opens the log file for appending or creating; tests pass a stream that fails.</param>
    public LogFileSink(string path, TextWriter? console, long maxBytes = MaxBytes, Func<string, FileMode, Stream>? open = null)
    {
        _path = path;
        _console = console;
        _maxBytes = Math.Max(maxBytes, 64);
        // Unbuffered, so nothing waits in memory for a flush that could fail again when the file is closed.
        _open = open ?? ((p, mode) => new FileStream(p, mode, FileAccess.Write, FileShare.Read, bufferSize: 0));
    }

    public string FilePath => _path;
    public string OldCopyPath => _path + ".1";

    /// <summary>
    /// Only errors reach the terminal, so a player who starts the game from one sees a quiet terminal; the file
    /// gets every line.
    /// </summary>
    public bool ConsoleErrorsOnly { get; init; }

    public void Write(string line, bool isError)
    {
        if (isError || !ConsoleErrorsOnly) ToConsole(isError ? "error: " + line : line);
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var bytes = Capped(Utf8.GetBytes($"{stamp} {(isError ? "ERROR " : "")}{line}\n"));
        try
        {
            var file = Open();
            if (_size > _maxBytes)
            {
                Close();
                File.Move(_path, OldCopyPath, overwrite: true);
                file = _file = _open(_path, FileMode.Create);
                _size = 0;
            }
            file.Write(bytes);
            _size += bytes.Length;
            if (_failing) ToConsole($"the log file {_path} is written again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!_failing) ToConsole($"error: the log file {_path} cannot be written ({e.Message}); its lines go to stderr only until it can");
            _failing = true;
        }
    }

    /// <summary>A line longer than the cap loses its end, cut where a character starts.</summary>
    private byte[] Capped(byte[] line)
    {
        if (line.Length <= _maxBytes) return line;
        var cut = Utf8.GetBytes(Cut);
        int keep = (int)_maxBytes - cut.Length;
        while (keep > 0 && (line[keep] & 0xC0) == 0x80) keep--;
        return [.. line.AsSpan(0, keep), .. cut];
    }

    private Stream Open()
    {
        if (_file != null) return _file;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        _file = _open(_path, FileMode.Append);
        _size = _file.Length;
        return _file;
    }

    private void Close()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    // stderr may sit on the same full disk; a line it refuses is dropped too.
    private void ToConsole(string text)
    {
        try { _console?.WriteLine(text); }
        catch (IOException) { }
    }

    public void Dispose() => Close();
}
