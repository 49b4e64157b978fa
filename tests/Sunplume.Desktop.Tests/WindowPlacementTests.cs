/*
 * Checks how the window's saved place is used, first on WindowPlacement alone and then with the
 * real game on an X display. The direct tests fit a place to given screens, load good and bad
 * files, and save and load again. The display tests start the game as a separate process and can
 * follow it only through its window, its log and the files in its data folder. Launch and Until do
 * the waiting for them, by polling the log. The temporary folder belongs to one test, since xUnit
 * makes a new instance for each.
 */
using System.Diagnostics;
using Sunplume.Desktop.Hosting;
using Sunplume.Desktop.Tests.Support;

namespace Sunplume.Desktop.Tests;

/// <summary>The window opens where the last run left it, and runs slowly (and, when asked, quietly) while away.</summary>
public class WindowPlacementTests : IDisposable
{
    private const string Title = "Sunplume Deluxe";
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Creating a folder that exists does nothing, so each use may ask for it, and a test can put
    /// files there before the game starts.
    /// </summary>
    private string DataDir => Directory.CreateDirectory(temp.File("data")).FullName;

    /// <summary>
    /// Empty until the log exists, so that polling can begin while the game is still starting. The
    /// file is read afresh at each use.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(DataDir, "sunplume.log")) ? File.ReadAllText(Path.Combine(DataDir, "sunplume.log")) : "";

    private static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1280, 1024)];

    public static TheoryData<int, int, int, int, int, int, int, int> Places => new()
    {
        // saved x, y, width, height: where it opens on one 1280x1024 screen
        { 200, 150, 800, 600, 200, 150, 800, 600 },
        // the title strip just on the screen at the right edge: kept
        { 1280 - WindowPlacement.GripWidth, 0, 800, 600, 1280 - WindowPlacement.GripWidth, 0, 800, 600 },
        // off to the left, below, above: centred
        { -5000, 100, 800, 600, 240, 212, 800, 600 },
        { 100, 1024, 800, 600, 240, 212, 800, 600 },
        { 100, -30, 800, 600, 240, 212, 800, 600 },
        // off the screen and larger than it: centred and shrunk to it
        { 4000, 4000, 3000, 2000, 0, 0, 1280, 1024 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_saved_place_off_every_screen_falls_back_to_the_centre(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // Centring gives (1280 - 800) / 2 = 240 and (1024 - 600) / 2 = 212. The 3000x2000 window
        // is first cut to 1280x1024, which leaves 0 and 0.
        Assert.Equal((ex, ey, ew, eh), new WindowPlacement(x, y, w, h, false).On(OneScreen));
    }

    [Fact]
    public void A_second_screen_keeps_a_place_on_it()
    {
        (int, int, int, int)[] two = [(0, 0, 1280, 1024), (1280, 0, 1920, 1080)];
        // x 2000 is past the first screen's 1280 but inside the second, which spans 1280 to 3200,
        // so nothing is moved or shrunk.
        Assert.Equal((2000, 300, 1024, 768), new WindowPlacement(2000, 300, 1024, 768, false).On(two));
    }

    /// <summary>
    /// Besides broken JSON, these are well-formed files with a size too small, a text or fraction
    /// for a width, a number for a flag, or no object at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":10,\"Height\":10,\"FullScreen\":false}")]
    [InlineData("null")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":\"wide\",\"Height\":700}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":900.5,\"Height\":700}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":900,\"Height\":700,\"FullScreen\":1}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":900,\"Height\":700")]
    [InlineData("[900, 700]")]
    public void A_placement_file_that_cannot_be_used_is_reported_and_ignored(string content)
    {
        File.WriteAllText(WindowPlacement.PathIn(DataDir), content);
        Assert.Null(WindowPlacement.Load(DataDir, out var problem));
        Assert.Contains(WindowPlacement.FileName, problem);
        // A folder without the file also gives null, but with no problem to report: a first run is
        // not an error.
        Assert.Null(WindowPlacement.Load(temp.File("nowhere"), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_placement_file_with_fields_it_does_not_know_keeps_the_ones_it_does()
    {
        // The unknown field is nested and comes first, so the reader must pass over a whole object
        // to reach the rest. FullScreen is absent and reads as false.
        File.WriteAllText(WindowPlacement.PathIn(DataDir), "{\"Monitor\":{\"Name\":\"left\"},\"X\":5,\"Y\":6,\"Width\":900,\"Height\":700}");
        Assert.Equal(new WindowPlacement(5, 6, 900, 700, false), WindowPlacement.Load(DataDir, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void Size_place_and_full_screen_are_kept_round_a_save()
    {
        var p = new WindowPlacement(12, 34, 900, 700, true);
        Assert.True(p.Save(DataDir, out _));
        Assert.Equal(p, WindowPlacement.Load(DataDir, out _));
    }

    /// <summary>
    /// The run ends by itself after 240 frames, so a caller has only that long to act on the
    /// window. The caller disposes the game.
    /// </summary>
    private (GameProcess Game, string Window) Launch()
    {
        var game = GameProcess.Start(["--data-dir", DataDir, "--server", "none", "--frames", "240"]);
        var window = XDisplay.FindWindow(Title, TimeSpan.FromSeconds(30));
        Until(() => LogText.Contains("First frame shown"), "the first frame");
        return (game, window);
    }

    /// <summary>
    /// Fails with the whole log after 30 seconds. The condition is tried before the deadline, so
    /// one that already holds passes at once.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"no {what}:\n{LogText}");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void The_window_opens_where_and_as_large_as_the_last_run_left_it()
    {
        XDisplay.RequireDisplay();
        var (game, window) = Launch();
        using (game)
        {
            XDisplay.Move(window, 200, 150);
            XDisplay.Resize(window, 800, 600);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)).ExitCode);
        }
        // Read only once the process has ended, so that the file holds what the run left behind.
        Assert.Equal(new WindowPlacement(200, 150, 800, 600, false), WindowPlacement.Load(DataDir, out _));

        var (again, window2) = Launch();
        using (again)
        {
            // Nothing has moved this second window, so its geometry can only come from the data
            // folder both runs share.
            Assert.Equal((200, 150, 800, 600), XDisplay.Geometry(window2));
            again.WaitForExit(TimeSpan.FromSeconds(60));
        }
    }

    [Fact]
    public void Away_from_the_focus_the_game_slows_down_and_keeps_quiet_when_asked()
    {
        XDisplay.RequireDisplay();
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), "{\"" + Sunplume.Game.Shell.Options.QuietAwayKey + "\": 1}");
        // Far more frames than Launch asks for, so that the run does not end while the focus goes
        // back and forth.
        var game = GameProcess.Start(["--data-dir", DataDir, "--server", "none", "--frames", "100000"]);
        using var _ = game;
        var window = XDisplay.FindWindow(Title, TimeSpan.FromSeconds(30));
        Until(() => LogText.Contains("First frame shown"), "the first frame");
        // The game must hold the focus first, or there would be no loss of it to log.
        XDisplay.Focus(window);
        using var other = Process.Start(new ProcessStartInfo("xmessage", "-geometry +0+0 elsewhere") { UseShellExecute = false, RedirectStandardError = true })!;
        try
        {
            var elsewhere = XDisplay.FindWindow("xmessage", TimeSpan.FromSeconds(10));
            XDisplay.Focus(elsewhere);
            // The line has both the slower rate and the sound going off, the latter asked for by
            // the setting written above.
            Until(() => LogText.Contains($"The window lost the focus: {WindowHost.UnfocusedFrameRate} frames a second, sound off"), "slow frames while away");
            XDisplay.Focus(window);
            Until(() => LogText.Contains("The window has the focus again"), "the focus back");
        }
        finally
        {
            // Disposing a Process does not end it, so the message window would stay on the display
            // after a failed wait.
            other.Kill();
        }
    }
}
