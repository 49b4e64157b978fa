namespace Sunplume.Engine;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The platform's log: every line goes to each sink the host attached.</summary>
public sealed class PlatformLog
{
    private readonly List<ILogSink> sinks = new();

    public void Attach(ILogSink sink) => sinks.Add(sink);

    public void Write(LogLevel level, string line)
    {
        foreach (var s in sinks) s.Write(level, line);
    }
}

/// <summary>Keeps the lines in memory, for tests and for the state dump.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Entries => lines;

    public IEnumerable<string> Lines => lines.Select(l => l.Line);

    public void Write(LogLevel level, string line) => lines.Add((level, line));

    public void Clear() => lines.Clear();
}

/// <summary>Writes lines to standard error and to a log file, each prefixed with its level.</summary>
public sealed class ConsoleAndFileLogSink : ILogSink, IDisposable
{
    private readonly TextWriter? file;
    private readonly LogLevel consoleLevel;

    public ConsoleAndFileLogSink(string? filePath, LogLevel consoleLevel)
    {
        this.consoleLevel = consoleLevel;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] no log file at {filePath}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        var text = level switch
        {
            LogLevel.Warning => "[warning] " + line,
            LogLevel.Error => "[error] " + line,
            _ => line,
        };
        if (level >= consoleLevel) Console.Error.WriteLine(text);
        file?.WriteLine(text);
    }

    public void Dispose() => file?.Dispose();
}
