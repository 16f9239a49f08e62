using System.Globalization;
using System.Text;
using Ainigma.Platform.Services;

namespace Ainigma.Desktop;

/// <summary>
/// Writes log lines to stderr and to a log file in the data folder. The file is capped: once it has grown past
/// <see cref="MaxBytes"/> it becomes the one old copy and a new file starts, so the log never fills a disk.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const long MaxBytes = 1024 * 1024;
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly string _path;
    private readonly TextWriter? _console;
    private readonly long _maxBytes;
    private FileStream? _file;
    private long _size;
    private bool _fileBroken;

    public LogFileSink(string path, TextWriter? console, long maxBytes = MaxBytes)
    {
        _path = path;
        _console = console;
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;
    public string OldCopyPath => _path + ".1";

    public void Write(string line, bool isError)
    {
        _console?.WriteLine(isError ? "error: " + line : line);
        if (_fileBroken) return;
        try
        {
            var file = Open();
            if (_size > _maxBytes)
            {
                file.Dispose();
                File.Move(_path, OldCopyPath, overwrite: true);
                file = _file = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read);
                _size = 0;
            }
            string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            var bytes = Utf8.GetBytes($"{stamp} {(isError ? "ERROR " : "")}{line}\n");
            file.Write(bytes);
            file.Flush();
            _size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on without a log file; stderr still has the lines.
            _fileBroken = true;
            _console?.WriteLine($"error: the log file {_path} cannot be written ({e.Message}); logging to stderr only");
        }
    }

    private FileStream Open()
    {
        if (_file != null) return _file;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _size = _file.Length;
        return _file;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
