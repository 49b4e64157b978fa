/*
 * Exercises CrashLog, which runs the game under a guard and writes an error to a dated log file.
 * Guard is tested with a body that throws and with one that returns; Write is called directly with
 * fixed times, so that file names can be predicted. The tests work on real files inside a
 * temporary folder and read them back. One test also redirects the process's TMPDIR variable and
 * must put it back.
 */
using System.Runtime.CompilerServices;
using Sunplume.Desktop.Hosting;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests;

public sealed class CrashLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own folder
    /// and Dispose removes only that one's.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Inlining would merge this method into its caller and could drop its name from the stack
    /// trace, which the first test looks for in the log.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int BreakMidFrame() => throw new InvalidOperationException("the reel band ran out");

    [Fact]
    public void An_error_leaves_a_log_with_the_version_and_the_stack_and_one_line_saying_where()
    {
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var vault = Path.Combine(data, "StateVault.json");
        File.WriteAllText(vault, "{\"saved\":1}");
        var player = new StringWriter();
        var settled = false;

        var status = CrashLog.Guard(data, player, () => settled = true, BreakMidFrame);

        Assert.Equal(CrashLog.ExitCode, status);
        var log = Assert.Single(Directory.GetFiles(data, "crash-*.log"));
        Assert.Matches(@"crash-\d{4}-\d{2}-\d{2}-\d{6}\.log$", log);
        var text = File.ReadAllText(log);
        Assert.StartsWith(GameVersion.Line + "\n", text);
        Assert.Contains("the reel band ran out", text);
        Assert.Contains(nameof(BreakMidFrame), text);
        var lines = player.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The path is taken as whatever follows the last space of the player's only line, so the
        // temporary path must contain no spaces.
        Assert.Equal(log, Assert.Single(lines).Split(' ').Last());
        Assert.True(settled);
        Assert.Equal("{\"saved\":1}", File.ReadAllText(vault));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_sends_the_log_to_the_temporary_folder()
    {
        // a plain file where the folder should be, and a temporary folder of the test's own
        var blocked = temp.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var tmp = Directory.CreateDirectory(temp.File("tmp")).FullName + "/";
        var before = Environment.GetEnvironmentVariable("TMPDIR");
        Environment.SetEnvironmentVariable("TMPDIR", tmp);
        try
        {
            var path = CrashLog.Write(blocked, new InvalidOperationException("x"), new DateTime(2027, 1, 4, 7, 8, 9, DateTimeKind.Utc));
            // The name carries the given UTC time unconverted: 07:08:09 becomes 070809.
            Assert.Equal(Path.Combine(tmp, "crash-2027-01-04-070809.log"), path);
            Assert.Contains(GameVersion.Line, File.ReadAllText(path!));
        }
        finally
        {
            // The variable belongs to the whole process, so it is restored even when an assertion
            // fails; a null value removes it again.
            Environment.SetEnvironmentVariable("TMPDIR", before);
        }
    }

    [Fact]
    public void Two_errors_in_one_second_share_the_file()
    {
        var at = new DateTime(2027, 1, 4, 7, 8, 9, DateTimeKind.Utc);
        var first = CrashLog.Write(temp.Path, new InvalidOperationException("first"), at);
        var second = CrashLog.Write(temp.Path, new InvalidOperationException("second"), at);
        Assert.Equal(first, second);
        var text = File.ReadAllText(first!);
        // Names go down to the second, so equal times give one path. Finding both messages in
        // order shows the second write appends rather than replaces.
        Assert.True(text.IndexOf("first", StringComparison.Ordinal) < text.IndexOf("second", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_that_ends_normally_keeps_its_status_and_writes_no_log()
    {
        var player = new StringWriter();
        Assert.Equal(3, CrashLog.Guard(temp.Path, player, () => throw new InvalidOperationException("not to be called"), () => 3));
        Assert.Empty(Directory.GetFiles(temp.Path, "crash-*.log"));
        Assert.Equal("", player.ToString());
    }
}
