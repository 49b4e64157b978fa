/*
 * Runs DesktopLinkOpener against a small shell script, so a real process is started but no browser
 * opens. OpenURL's result is checked together with two traces: the record file the script leaves
 * in a temporary folder, and the warnings collected by the memory sink. xUnit makes a new instance
 * for each test, so the folder and log start out empty, and Dispose removes the folder.
 */
using Sunplume.Engine;
using Sunplume.Engine.Platform;

namespace Sunplume.Engine.Tests;

/// <summary>The desktop's link opener, with a stand-in opener program that writes down how it was started.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LinkOpenerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sunplume-links-").FullName;
    private readonly PlatformLog log = new();
    private readonly MemoryLogSink lines = new();

    public LinkOpenerTests() => log.Attach(lines);

    public void Dispose() => Directory.Delete(folder, true);

    private string Record => Path.Combine(folder, "args.txt");

    /// <summary>A program that writes its argument count and each argument on a line of its own.</summary>
    private string Opener()
    {
        var path = Path.Combine(folder, "opener.sh");
        // The quoted "$@" keeps an argument with spaces whole, and printf repeats its format for
        // each argument, giving one line apiece.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{Record}'\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private string[] WaitForRecord()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // The shell creates the file before printf fills it, so existence alone is not enough; the
        // closing newline shows that the output has arrived.
        while (!File.Exists(Record) || !File.ReadAllText(Record).EndsWith('\n'))
        {
            Assert.True(DateTime.UtcNow < until, "the opener was not started");
            Thread.Sleep(20);
        }
        return File.ReadAllLines(Record);
    }

    [Fact]
    public void A_configured_link_reaches_the_opener_as_its_one_argument_untouched_by_any_shell()
    {
        // a link a shell would split and run pieces of
        const string link = "https://games.example.org/a b;touch pwned?q=$(id)&x='1'";
        var opener = new DesktopLinkOpener([link, "mailto:x@example.org"], log, Opener());
        Assert.True(opener.OpenURL(link));
        Assert.Equal(["1", link], WaitForRecord());
        // A shell would have ended a command at the semicolon and run touch, leaving this file in
        // its working directory.
        Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    /// <summary>
    /// The second link differs from a configured one only by its trailing space, so the match has
    /// to be exact.
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.example.org/")]
    [InlineData("https://games.example.org/one ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_link_that_is_not_configured_is_never_opened(string link)
    {
        var opener = new DesktopLinkOpener(["https://games.example.org/one", ""], log, Opener());
        Assert.False(opener.OpenURL(link));
        // The script runs as a separate process, so a wrongly started one needs a moment to leave
        // its record.
        Thread.Sleep(200);
        Assert.False(File.Exists(Record));
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("not one of the configured links"));
    }

    [Fact]
    public void Without_an_opener_program_the_link_is_logged_as_not_opened_and_nothing_throws()
    {
        var opener = new DesktopLinkOpener(["https://games.example.org/one"], log, Path.Combine(folder, "no-such-opener"));
        Assert.False(opener.OpenURL("https://games.example.org/one"));
        var line = Assert.Single(lines.Entries, e => e.Level == LogLevel.Warning).Line;
        Assert.Contains("no link opener could be started", line);
        Assert.Contains("https://games.example.org/one", line);
    }

    [Fact]
    public void The_desktop_opener_is_the_platforms_standard_one()
    {
        var opener = new DesktopLinkOpener([], log);
        // Only on Linux is the name itself checked; elsewhere the opener just has to agree with
        // StandardOpener.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : DesktopLinkOpener.StandardOpener, opener.Program);
    }
}
