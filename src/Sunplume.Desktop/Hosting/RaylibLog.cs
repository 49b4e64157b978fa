using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sunplume.Engine;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Sends raylib's own messages to the game's log instead of standard output (which carries
/// --print-state and --stats): its errors as errors, the rest into the log file only.
/// </summary>
internal static unsafe class RaylibLog
{
    private static PlatformLog? target;

    public static void Attach(PlatformLog log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (target is null) return;
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        var ours = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Information;
        target.Write(ours, "raylib: " + message);
    }
}
