using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sunplume.Engine;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Sends raylib's own messages to the game's log instead of standard output (which carries
/// --print-state and --stats): its errors as errors, the rest into the log file only. The window
/// opens before the game's log exists, so until <see cref="Attach"/> the messages are held.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly List<(LogLevel Level, string Line)> held = new();
    private static PlatformLog? target;

    /// <summary>Starts taking raylib's messages (held until a log is attached).</summary>
    public static void Capture()
    {
        target = null;
        held.Clear();
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The messages held so far (what raylib said while the window opened).</summary>
    public static IEnumerable<string> Held => held.Select(h => h.Line);

    public static void Attach(PlatformLog log)
    {
        foreach (var (level, line) in held) log.Write(level, line);
        held.Clear();
        target = log;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        var ours = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Information;
        if (target is null) held.Add((ours, message));
        else target.Write(ours, message);
    }
}
