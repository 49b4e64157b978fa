using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sunplume.Engine;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Sends raylib's own messages to the game's log instead of standard output (which carries
/// --print-state and --stats): its errors as errors, the rest into the log file only. The window
/// opens before the game's log exists, so until <see cref="Attach"/> the messages are held. Raylib
/// speaks from whichever thread calls it (the fonts are rasterised on workers while the window
/// opens), so the messages pass through one lock.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly Lock passing = new();
    private static readonly List<(LogLevel Level, string Line)> held = new();
    private static PlatformLog? target;

    /// <summary>Starts taking raylib's messages (held until a log is attached).</summary>
    public static void Capture()
    {
        lock (passing)
        {
            target = null;
            held.Clear();
        }
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The messages held so far (what raylib said while the window opened).</summary>
    public static IReadOnlyList<string> Held
    {
        get
        {
            lock (passing) return [.. held.Select(h => h.Line)];
        }
    }

    public static void Attach(PlatformLog log)
    {
        lock (passing)
        {
            foreach (var (level, line) in held) log.Write(level, line);
            held.Clear();
            target = log;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into raylib: an exception here would end the process.
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            var ours = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Information;
            lock (passing)
            {
                if (target is null) held.Add((ours, message));
                else target.Write(ours, message);
            }
        }
        catch (Exception)
        {
            // a message lost is better than a game lost
        }
    }
}
