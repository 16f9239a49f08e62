using Ainigma.Platform.Services;

namespace Ainigma.Desktop;

/// <summary>Log lines to a console stream only, for a run that must not touch the data folder.</summary>
public sealed class ConsoleLogSink(TextWriter console) : ILogSink
{
    public void Write(string line, bool isError) => Say(console, isError ? "error: " + line : line);

    /// <summary>Writes a line, dropping it when the stream refuses it (a full disk under a redirected stream).</summary>
    public static void Say(TextWriter writer, string line)
    {
        try { writer.WriteLine(line); }
        catch (IOException) { }
    }
}
