using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ainigma.Platform.Services;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>Routes Raylib's own trace lines into the game's debug log, so window and audio problems are on record.</summary>
public static unsafe class RaylibLog
{
    private static DebugLog? _log;

    /// <summary>Set when Raylib reports that sound goes to miniaudio's null backend.</summary>
    public static bool NullAudioBackend { get; private set; }

    public static void Install(DebugLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            if (message.Contains("Backend:", StringComparison.Ordinal) && message.Contains("Null", StringComparison.Ordinal))
                NullAudioBackend = true;
            var line = "raylib: " + message.Trim();
            if ((TraceLogLevel)level >= TraceLogLevel.Error) _log?.LogError(line);
            else _log?.Log(line);
        }
        catch (Exception)
        {
        }
    }
}
