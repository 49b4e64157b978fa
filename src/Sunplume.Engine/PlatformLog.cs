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

/// <summary>
/// Writes lines to standard error and to a log file, each prefixed with its level. Logging never
/// throws: when the file cannot be written (a full disk, a folder gone), standard error is told
/// once and the file is given up, so a failing log cannot end the game. Lines may come from more
/// than one thread (the game's own server starts beside the game); each is written whole.
/// </summary>
public sealed class ConsoleAndFileLogSink : ILogSink, IDisposable
{
    private readonly Lock writing = new();
    private readonly string? filePath;
    private readonly LogLevel consoleLevel;
    private TextWriter? file;

    public ConsoleAndFileLogSink(string? filePath, LogLevel consoleLevel)
    {
        this.filePath = filePath;
        this.consoleLevel = consoleLevel;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(Storage.WholeFile.OpenAppend(filePath)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToConsole($"[warning] no log file at {filePath}: {e.Message}");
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
        lock (writing) WriteLine(level, text);
    }

    private void WriteLine(LogLevel level, string text)
    {
        if (level >= consoleLevel) ToConsole(text);
        if (file is null) return;
        try
        {
            file.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUpFile();
            ToConsole($"[warning] the log file {filePath} cannot be written ({e.Message}); from now on the log goes to standard error only");
            if (level < consoleLevel) ToConsole(text);
        }
    }

    private void GiveUpFile()
    {
        var f = file;
        file = null;
        // the writer still holds the line it could not write: closing it tries once more and may fail the same way
        try { f?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void ToConsole(string text)
    {
        try { Console.Error.WriteLine(text); } catch (IOException) { }
    }

    public void Dispose()
    {
        lock (writing) GiveUpFile();
    }
}
