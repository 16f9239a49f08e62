using System.Text;

namespace Ainigma.Platform.Services;

/// <summary>Where log lines go: the desktop host writes them to stderr and the log file, tests keep them.</summary>
public interface ILogSink
{
    void Write(string line, bool isError);
}

/// <summary>
/// The debug log: plain and error lines. Safe to call from any thread, since ad and network callbacks log too.
/// Control characters in a line are shown escaped, so outside text cannot forge or garble log lines.
/// </summary>
public sealed class DebugLog
{
    private const int Kept = 2000;
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<(string Line, bool IsError)> _recent = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Log(string line) => Write(line, false);
    public void LogError(string line) => Write(line, true);

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _recent.Select(e => e.Line).ToList(); }
    }

    public IReadOnlyList<string> ErrorLines
    {
        get { lock (_gate) return _recent.Where(e => e.IsError).Select(e => e.Line).ToList(); }
    }

    private void Write(string line, bool isError)
    {
        line = Escape(line ?? "");
        lock (_gate)
        {
            _recent.Enqueue((line, isError));
            while (_recent.Count > Kept) _recent.Dequeue();
            foreach (var sink in _sinks)
            {
                try { sink.Write(line, isError); }
                catch (IOException) { /* a log that cannot be written must not stop the game */ }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    public static string Escape(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }
}
