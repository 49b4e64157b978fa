using System.Globalization;
using System.Numerics;
using Sunplume.Desktop.Demo;
using Sunplume.Desktop.Hosting;
using Sunplume.Engine.Platform;
using Sunplume.Desktop.Rendering;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine;
using Sunplume.Game.Online;
using Sunplume.Game.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests;

/// <summary>The game in a real window on the X display: what it draws, and clicks and keys sent through X.</summary>
public class WindowTests : IDisposable
{
    private const string Title = "Sunplume Deluxe";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TempFolder temp = new();

    public WindowTests() => XDisplay.RequireDisplay();

    public void Dispose() => temp.Dispose();

    private string DataDir => Directory.CreateDirectory(temp.File("data")).FullName;

    private string LogPath => Path.Combine(DataDir, "sunplume.log");

    private string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    /// <summary>Starts the game in its window and returns once it has shown its first frame.</summary>
    private (GameProcess Game, string Window) Launch(params string[] extra) => LaunchWith(["--test-card", .. extra]);

    /// <summary>Starts the machine itself in its window.</summary>
    private (GameProcess Game, string Window) LaunchGame(params string[] extra) => LaunchWith(extra);

    private (GameProcess Game, string Window) LaunchWith(string[] extra)
    {
        var game = GameProcess.Start(["--data-dir", DataDir, "--frames", "3600", .. extra]);
        try
        {
            var window = XDisplay.FindWindow(Title, TimeSpan.FromSeconds(30));
            WaitFor(game, "First frame shown");
            return (game, window);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private void WaitFor(GameProcess game, string logLine) => WaitFor(game, () => LogText.Contains(logLine), TimeSpan.FromSeconds(20), $"\"{logLine}\"");

    /// <summary>Polls the running game until <paramref name="condition"/> holds; false once <paramref name="within"/> has passed.</summary>
    private bool Within(GameProcess game, Func<bool> condition, TimeSpan within, string what)
    {
        var until = DateTime.UtcNow + within;
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended before {what}: {game.Stderr}");
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private void WaitFor(GameProcess game, Func<bool> condition, TimeSpan within, string what) =>
        Assert.True(Within(game, condition, within, what), $"no {what} in the log:\n{LogText}");

    /// <summary>The screen pixel (rows from the top) under a virtual point (y up), in a window of the given size.</summary>
    private static (int X, int Y) Pixel(float x, float y, int width = 1024, int height = 768) =>
        ((int)(x * width / 1024f), (int)((768f - y) * height / 768f));

    private static void AssertColour(Png png, (int X, int Y) at, Color expected, string what)
    {
        var (r, g, b) = png.At(at.X, at.Y);
        var want = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        Assert.True(Math.Abs(r - want.R) <= 6 && Math.Abs(g - want.G) <= 6 && Math.Abs(b - want.B) <= 6,
            $"{what} at {at}: saw ({r}, {g}, {b}), expected {want}");
    }

    [Fact]
    public void The_screenshot_shows_the_scene_the_right_way_up_in_depth_order()
    {
        var shot = temp.File("shot.png");
        var r = GameProcess.Run(["--test-card", "--data-dir", DataDir, "--frames", "30", "--screenshot", shot], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = Png.Read(shot);
        Assert.Equal((1024, 768), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 500, "the screenshot is close to blank");
        AssertColour(png, Pixel(DemoScene.Marker.X + 10, DemoScene.Marker.Y + 10), DemoScene.MarkerColor, "the marker's lower-left");
        // The two patches overlap; the one with the higher depth was created first and must be on top.
        var overlap = (X: DemoScene.Under.X + 10, Y: DemoScene.Over.Y + 10);
        AssertColour(png, Pixel(overlap.X, overlap.Y), DemoScene.OverColor, "the overlap");
        AssertColour(png, Pixel(DemoScene.Under.XMax - 10, DemoScene.Under.Y + 10), DemoScene.UnderColor, "the lower patch alone");
        AssertColour(png, Pixel(DemoScene.Over.X + 10, DemoScene.Over.YMax - 10), DemoScene.OverColor, "the upper patch alone");
        // Equal depths keep creation order: the later patch covers the earlier.
        AssertColour(png, Pixel(DemoScene.TieSecond.X + 10, DemoScene.TieFirst.Y + 10), DemoScene.TieSecondColor, "the tie's overlap");
        AssertColour(png, Pixel(DemoScene.TieFirst.X + 10, DemoScene.TieFirst.YMax - 10), DemoScene.TieFirstColor, "the first of the tie alone");
    }

    [Fact]
    public void A_recorded_draw_list_holds_every_frame_with_the_pictures_where_they_were_drawn()
    {
        var file = temp.File("frames.drawlist");
        var r = GameProcess.Run(["--test-card", "--data-dir", DataDir, "--frames", "30", "--draw-list", file], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        DrawList list;
        using (var stream = File.OpenRead(file)) list = DrawList.Read(stream);
        Assert.Equal(30, list.Frames.Count);
        var last = list.Frames[^1];
        Assert.Equal((1024, 768), (last.WindowWidth, last.WindowHeight));
        Assert.Equal(DrawOp.Clear, last.Commands[0].Op);
        Assert.Contains(last.Commands, c => c.Op == DrawOp.Text && c.Text is { Length: > 0 } && list.Sources[c.Source].IsFont);
        // the marker: a quad of the plain white picture in its colour, on its rectangle (rows counted from the top)
        var colour = DrawCommand.Pack(0, 204, 102, 255);
        var marker = last.Commands.First(c => c.Op == DrawOp.Quad && c.Color == colour);
        var picture = list.Sources[marker.Source];
        Assert.Equal(("Demo_White", 8, 8), (picture.Name, picture.Width, picture.Height));
        Assert.All(picture.Data, b => Assert.Equal(255, b));
        var m = DemoScene.Marker;
        Assert.True(Vector2.Distance(new Vector2(m.X, 768 - m.YMax), marker.P0) < 0.01f, $"top-left at {marker.P0}");
        Assert.True(Vector2.Distance(new Vector2(m.XMax, 768 - m.Y), marker.P2) < 0.01f, $"bottom-right at {marker.P2}");
    }

    [Fact]
    public void In_a_1280_by_800_window_every_text_the_machine_draws_is_listed_with_its_height_and_none_is_under_12_px()
    {
        File.WriteAllText(Path.Combine(DataDir, "window.json"), """{"X": 0, "Y": 0, "Width": 1280, "Height": 800, "FullScreen": false}""");
        var file = temp.File("texts.tsv");
        var r = GameProcess.Run(["--data-dir", DataDir, "--server", "none", "--frames", "480", "--text-sizes", file], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("in a 1280x800 window", LogText);
        var lines = File.ReadAllLines(file).Select(l => l.Split('\t')).Select(p => (Pixels: float.Parse(p[0], CultureInfo.InvariantCulture), Text: p[1])).ToList();
        // the title card, then the machine's own captions
        Assert.Contains(lines, l => l.Text == TitleCard.Line);
        Assert.Contains(lines, l => l.Text == "STAKE");
        Assert.Equal(lines.OrderBy(l => l.Pixels).Select(l => l.Pixels), lines.Select(l => l.Pixels));
        Assert.True(lines[0].Pixels >= 12, $"\"{lines[0].Text}\" is drawn {lines[0].Pixels} px tall");
    }

    [Fact]
    public void A_click_through_X_presses_and_releases_the_button()
    {
        var (game, window) = Launch();
        using (game)
        {
            var (x, y) = Pixel(DemoScene.ButtonAt.X, DemoScene.ButtonAt.Y);
            XDisplay.Click(window, x, y);
            WaitFor(game, "Button_Demo clicked");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        var log = LogText;
        var pressed = log.IndexOf("Button_Demo pressed", StringComparison.Ordinal);
        var released = log.IndexOf("Button_Demo released", StringComparison.Ordinal);
        Assert.True(pressed >= 0 && released > pressed, log);
    }

    [Fact]
    public void Clicks_shorter_than_a_frame_all_reach_the_button()
    {
        const int clicks = 10;
        var (game, window) = Launch();
        using (game)
        {
            var (x, y) = Pixel(DemoScene.ButtonAt.X, DemoScene.ButtonAt.Y);
            for (var i = 0; i < clicks; i++)
            {
                XDisplay.QuickClick(window, x, y);
                Thread.Sleep(150); // the clicks' own pace, slower than a frame apart
            }
            int Clicked() => System.Text.RegularExpressions.Regex.Matches(LogText, "Button_Demo clicked").Count;
            WaitFor(game, () => Clicked() >= clicks, TimeSpan.FromSeconds(10), $"{clicks} clicks");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        Assert.Equal(clicks, System.Text.RegularExpressions.Regex.Matches(LogText, "Button_Demo clicked").Count);
    }

    [Fact]
    public void A_click_reaches_an_immediate_mode_button_through_its_matrix_in_a_resized_window()
    {
        var (game, window) = Launch();
        using (game)
        {
            XDisplay.Resize(window, 800, 600);
            WaitFor(game, "The window is now 800x600");
            // The demo's GUI button spans (844, 36) to (914, 60) in GUI units, scaled with the window.
            XDisplay.Click(window, 879 * 800 / 1024, 48 * 600 / 768);
            WaitFor(game, "GUI button pressed");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
    }

    [Fact]
    public void A_click_beside_the_button_does_not_press_it()
    {
        var (game, window) = Launch();
        using (game)
        {
            var (x, y) = Pixel(DemoScene.ButtonAt.X + 200, DemoScene.ButtonAt.Y);
            XDisplay.Click(window, x, y);
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        Assert.DoesNotContain("Button_Demo pressed", LogText);
    }

    [Fact]
    public void Escape_then_n_goes_back_to_the_game_and_the_window_keeps_running()
    {
        var (game, window) = Launch();
        using (game)
        {
            XDisplay.Keys(window, "Escape", "n");
            WaitFor(game, "Playing on");
            // still playing: the button takes a click after the question has gone
            var (x, y) = Pixel(DemoScene.ButtonAt.X, DemoScene.ButtonAt.Y);
            XDisplay.Click(window, x, y);
            WaitFor(game, "Button_Demo clicked");
            XDisplay.Keys(window, "Escape", "Return");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
    }

    [Fact]
    public void While_the_quit_question_is_up_the_game_stands_still()
    {
        var (game, window) = Launch();
        using (game)
        {
            XDisplay.Keys(window, "Escape");
            WaitFor(game, "The quit question is up");
            Thread.Sleep(1000);
            XDisplay.Keys(window, "n");
            WaitFor(game, "Back to the game");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        var log = LogText;
        string TimeAfter(string lead)
        {
            var at = log.IndexOf(lead, StringComparison.Ordinal) + lead.Length;
            return log[at..log.IndexOf('\n', at)];
        }
        // more than a second went by in the window; none of it in the game
        Assert.Equal(TimeAfter("The quit question is up; the game waits at game time "), TimeAfter("Back to the game at game time "));
    }

    [Fact]
    public void The_close_button_asks_first_and_the_questions_keys_take_clicks()
    {
        var (game, window) = Launch();
        using (game)
        {
            XCloseRequest.Send(window);
            WaitFor(game, "The window's close button asked whether to quit");
            Thread.Sleep(300);
            Assert.False(game.HasExited, "the close button quit without asking");
            var (px, py) = Pixel(QuitPrompt.PlayOnAt.X, QuitPrompt.PlayOnAt.Y);
            XDisplay.Click(window, px, py);
            WaitFor(game, "Playing on");
            // still playing: the demo button takes a click once the question has gone
            var (bx, by) = Pixel(DemoScene.ButtonAt.X, DemoScene.ButtonAt.Y);
            XDisplay.Click(window, bx, by);
            WaitFor(game, "Button_Demo clicked");

            XCloseRequest.Send(window);
            WaitFor(game, () => System.Text.RegularExpressions.Regex.Matches(LogText, "close button asked").Count == 2, TimeSpan.FromSeconds(20), "a second question");
            var (qx, qy) = Pixel(QuitPrompt.QuitAt.X, QuitPrompt.QuitAt.Y);
            XDisplay.Click(window, qx, qy);
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        Assert.Contains("Quitting", LogText);
    }

    [Fact]
    public void A_wide_window_shows_the_machine_at_its_own_shape_with_the_cabinet_beside_it_and_clicks_land_through_the_bars()
    {
        var shot = temp.File("wide.png");
        var (game, window) = Launch("--screenshot", shot);
        using (game)
        {
            XDisplay.Resize(window, 1200, 600);
            WaitFor(game, "The window is now 1200x600, the machine 800x600 in it");
            // the picture is 800 wide from x 200: the demo button lies there, not where a stretch would put it
            var (x, y) = Pixel(DemoScene.ButtonAt.X, DemoScene.ButtonAt.Y, 800, 600);
            XDisplay.Click(window, x + 200, y);
            WaitFor(game, "Button_Demo clicked");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        var png = Png.Read(shot);
        Assert.Equal((1200, 600), (png.Width, png.Height));
        var cabinet = Color.FromBytes(Sunplume.Game.Art.Palette.Cabinet.Red, Sunplume.Game.Art.Palette.Cabinet.Green, Sunplume.Game.Art.Palette.Cabinet.Blue);
        AssertColour(png, (60, 300), cabinet, "the bar at the left");
        AssertColour(png, (1140, 300), cabinet, "the bar at the right");
        var (mx, my) = Pixel(DemoScene.Marker.X + 10, DemoScene.Marker.Y + 10, 800, 600);
        AssertColour(png, (mx + 200, my), DemoScene.MarkerColor, "the marker in the picture");
    }

    [Fact]
    public void A_resized_window_still_shows_the_whole_virtual_screen()
    {
        var shot = temp.File("small.png");
        var (game, window) = Launch("--screenshot", shot);
        using (game)
        {
            XDisplay.Resize(window, 640, 480);
            WaitFor(game, "The window is now 640x480");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        var png = Png.Read(shot);
        Assert.Equal((640, 480), (png.Width, png.Height));
        AssertColour(png, Pixel(DemoScene.Marker.X + 10, DemoScene.Marker.Y + 10, 640, 480), DemoScene.MarkerColor, "the marker");
        AssertColour(png, Pixel(DemoScene.Under.XMax - 10, DemoScene.Under.Y + 10, 640, 480), DemoScene.UnderColor, "the lower patch");
    }

    [Fact]
    public void The_machine_draws_its_reels()
    {
        // the first visit opens on the top box and the glass drifts down to the machine within five seconds
        var shot = temp.File("machine.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--frames", "600", "--screenshot", shot], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = Png.Read(shot);
        Assert.True(png.DistinctColours() > 2000, "the machine's screenshot is close to blank");
        // at the first reel's left edge the drum face is cream; the gap between the first two reels is darker
        var face = UnderBannerPixel(80, 400);
        var (fr, fg, fb) = png.At(face.X, face.Y);
        Assert.True(fr > 170 && fg > 160 && fb > 120, $"no reel face at the first reel's edge: ({fr}, {fg}, {fb})");
        var gap = UnderBannerPixel(211.5f, 400);
        var (gr, gg, gb) = png.At(gap.X, gap.Y);
        Assert.True(gr + gg + gb < fr + fg + fb, "the gap between the first two reels is not darker than their faces");
    }

    /// <summary>The machine's picture in its own window while the test banner shows above it.</summary>
    private static readonly ScreenFit UnderBanner = ScreenFit.For(1024, 768, BannerPlace.Top);

    /// <summary>The pixel of the 1024 by 768 window (origin top-left) that a virtual point (y up) is drawn at, with the banner's strip on top.</summary>
    private static (int X, int Y) UnderBannerPixel(float x, float y) =>
        ((int)(UnderBanner.X + x * UnderBanner.Width / Canvas.VirtualWidth), (int)(UnderBanner.Y + (Canvas.VirtualHeight - y) * UnderBanner.Height / Canvas.VirtualHeight));

    [Fact]
    public void The_test_banner_has_a_strip_of_its_own_and_the_machines_name_and_pots_show_under_it()
    {
        var shot = temp.File("banner.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--frames", "600", "--screenshot", shot, "--server", "none"], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = Png.Read(shot);
        // the banner's purple in the strip above the picture
        var purple = CountNear(png, (200, 2, 824, UnderBanner.Y - 2), (0x29, 0x0d, 0x38), 12);
        Assert.True(purple > 5000, $"no banner in the strip above the machine ({purple} purple pixels)");
        // the gold name in the message well, where the banner once lay over it
        var (x0, y0) = UnderBannerPixel(346, 748);
        var (x1, y1) = UnderBannerPixel(678, 724);
        var gold = CountNear(png, (x0, y0, x1, y1), (0x8c, 0x6b, 0x29), 40);
        Assert.True(gold > 800, $"the machine's name does not show under the banner ({gold} gold pixels)");
    }

    [Fact]
    public void At_rest_the_window_draws_only_the_frames_that_change_and_keeps_the_whole_picture()
    {
        var shot = temp.File("rest.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--server", "none", "--frames", "1500", "--stats", "--screenshot", shot], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // the glass's first slide and the flashing lamps change the picture; the rest of the frames leave it as it was
        var drawn = double.Parse(r.Stdout.Split('\n').Single(l => l.StartsWith("frames_drawn_percent=", StringComparison.Ordinal)).Split('=')[1],
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(drawn < 60, $"{drawn} % of the frames at rest were drawn");
        // drawn only where lamps changed, frame after frame, the machine is still whole: reels, the gap between them, the lamp panel
        var png = Png.Read(shot);
        var (fr, fg, fb) = png.At(UnderBannerPixel(80, 400).X, UnderBannerPixel(80, 400).Y);
        Assert.True(fr > 170 && fg > 160 && fb > 120, $"no reel face at the first reel's edge: ({fr}, {fg}, {fb})");
        var (gr, gg, gb) = png.At(UnderBannerPixel(211.5f, 400).X, UnderBannerPixel(211.5f, 400).Y);
        Assert.True(gr + gg + gb < fr + fg + fb, "the gap between the first two reels is not darker than their faces");
        Assert.True(png.DistinctColours() > 2000, "the screenshot is close to blank");
    }

    /// <summary>Pixels in a region (rows from the top) within a few shades of a colour.</summary>
    private static int CountNear(Png png, (int X0, int Y0, int X1, int Y1) region, (int R, int G, int B) colour, int tolerance = 30)
    {
        var n = 0;
        for (var y = region.Y0; y < region.Y1; y++)
            for (var x = region.X0; x < region.X1; x++)
            {
                var (r, g, b) = png.At(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void The_first_frames_show_the_title_card_and_the_terminal_holds_only_the_games_own_lines()
    {
        // a tenth of a second in, the start-up scene is still waiting
        var shot = temp.File("title.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--frames", "6", "--screenshot", shot], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var gold = CountNear(Png.Read(shot), (40, 300, 984, 400), (255, 214, 82));
        Assert.True(gold > 2000, $"no gold name across the middle of the first frames ({gold} gold pixels)");
        Assert.DoesNotContain("ALSA lib", r.Stderr);
        Assert.DoesNotContain("ALSA lib", r.Stdout);
    }

    [Fact]
    public void A_first_start_shows_the_free_credit_pop_up_while_the_view_is_still_on_the_top_box()
    {
        // the machine opens 1.5 s in and the pop-up stays 2.5 s; the glass has not begun to drift by 2.5 s
        var shot = temp.File("popup.png");
        var r = GameProcess.Run(["--data-dir", DataDir, "--frames", "150", "--screenshot", shot], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = Png.Read(shot);
        // "FREE CREDIT" in gold across the middle of the view, above the amount
        var gold = CountNear(png, (330, 250, 694, 320), (255, 217, 77));
        Assert.True(gold > 400, $"no gold \"FREE CREDIT\" title in the middle of the view ({gold} gold pixels)");
    }

    /// <summary>Clicks a point (virtual units, y up) until the log shows <paramref name="logLine"/>.</summary>
    private void ClickUntil(string window, float x, float y, string logLine)
    {
        var (px, py) = Pixel(x, y);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!LogText.Contains(logLine))
        {
            Assert.True(DateTime.UtcNow < until, $"no \"{logLine}\" in the log:\n{LogText}");
            XDisplay.Click(window, px, py);
            Thread.Sleep(700);
        }
    }

    [Fact]
    public void The_glass_lamps_take_a_mouse_player_to_the_top_box_and_back_and_a_drag_down_sends_it_up()
    {
        var shot = temp.File("top.png");
        var (game, window) = LaunchGame("--print-state", "--screenshot", shot);
        RunResult r;
        using (game)
        {
            WaitFor(game, "RatioX=");
            // TOP BOX at the left of the strip under the reels, once the glass has come down
            ClickUntil(window, Sunplume.Game.Shell.GlassBoard.GoTopAt.X, Sunplume.Game.Shell.GlassBoard.GoTopAt.Y, "Glass sent up");
            Thread.Sleep(1500);
            // MACHINE on the top box: the view is one screen up, so it shows 768 lower
            ClickUntil(window, Sunplume.Game.Shell.GlassBoard.GoBotAt.X, Sunplume.Game.Shell.GlassBoard.GoBotAt.Y - 768, "Glass sent down");
            Thread.Sleep(1500);
            // a drag down over the reels pulls the top box into view and lets it go up
            var (x, y) = Pixel(512, 500);
            XDisplay.Drag(window, x, y, [(x, y + 40), (x, y + 80), (x, y + 120)]);
            Thread.Sleep(1500);
            XDisplay.Keys(window, "Escape", "y");
            r = game.WaitForExit(TimeSpan.FromSeconds(20));
        }
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(1, Settings(r).GetProperty("DefaultView").GetInt32());
        // the top box's purple sky at the left edge of the view, not the machine's dark cabinet
        var (sr, sg, sb) = Png.Read(shot).At(40, 400);
        Assert.True(sb > 60 && sb > sg + 20, $"the view is not on the top box: ({sr}, {sg}, {sb})");
    }

    /// <summary>Clicks a pixel of the window, a second apart, until <paramref name="seen"/> holds (a slow machine may still be catching up on earlier clicks).</summary>
    private void ClickUntil(GameProcess game, string window, (int X, int Y) at, Func<bool> seen, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        do
        {
            Assert.True(DateTime.UtcNow < until, $"no {what} in the log:\n{LogText}");
            XDisplay.Click(window, at.X, at.Y);
        }
        while (!Within(game, seen, TimeSpan.FromSeconds(1), what));
    }

    [Fact]
    public void A_click_on_start_lands_in_its_input_slot()
    {
        var (game, window) = LaunchGame();
        using (game)
        {
            WaitFor(game, "RatioX=");
            // the START lamp at the right of the deck; clicks land once the glass has come down
            bool StartPressed() => System.Text.RegularExpressions.Regex.IsMatch(LogText, @"QKorvel \d+ Start");
            ClickUntil(game, window, Pixel(960, 50), StartPressed, "press of Start");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
    }

    /// <summary>
    /// Saved reel stops from which the first game of a run on <paramref name="seed"/> lands scatters
    /// on reels 1 to 3. A headless run of that seed from stops at 0 shows how far its first spin
    /// moves each reel; the stops are set that far back from a window of scatters.
    /// </summary>
    private string StopsForATopGame(int seed)
    {
        var probe = Directory.CreateDirectory(temp.File("probe")).FullName;
        File.WriteAllText(Path.Combine(probe, "settings.json"), """{"Curpos0":0,"Curpos1":0,"Curpos2":0,"Curpos3":0,"Curpos4":0,"Curpos5":0}""");
        var r = GameProcess.Run(["--headless", "--seed", seed.ToString(), "--server", "none", "--data-dir", probe,
            "--input", "400:Start", "--frames", "700", "--print-state"], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var moved = Settings(r);

        Sunplume.Game.Core.BaseReels.Reset();
        var reels = Sunplume.Game.Core.BaseReels.ReelData;
        bool Scatter(int reel) => Enumerable.Range(0, 3).Any(row =>
            (Sunplume.Game.Core.BaseReels.GetSymbol(reel, row) & Sunplume.Game.Core.BaseData.SYMBOLS & Sunplume.Game.Core.BaseData.SYM_SCAT) != 0);
        int[] First(int reel, bool scatter)
        {
            for (var pos = 0; pos < reels[reel].Symsperreel; pos++)
            {
                reels[reel].SymPos = pos;
                reels[reel].Dist = 0;
                if (Scatter(reel) == scatter) return [pos];
            }
            throw new InvalidOperationException($"reel {reel + 1} has no window {(scatter ? "with" : "without")} a scatter");
        }
        var window = new[] { First(0, true)[0], First(1, true)[0], First(2, true)[0], First(3, false)[0], First(4, false)[0] };
        var stops = new Dictionary<string, int>();
        for (var n = 0; n < window.Length; n++)
        {
            ref var reel = ref reels[n];
            var target = (reel.Symsperreel - window[n]) % reel.Symsperreel * reel.StepsPerSymbol;
            var travel = moved.GetProperty("Curpos" + n).GetInt32();
            stops["Curpos" + n] = ((target - travel) % reel.StepsPerReel + reel.StepsPerReel) % reel.StepsPerReel;
        }
        return System.Text.Json.JsonSerializer.Serialize(stops);
    }

    [Fact]
    public void A_click_on_the_top_games_own_SPIN_button_spins_its_wheel()
    {
        const int seed = 2;
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), StopsForATopGame(seed));
        var (game, window) = LaunchGame("--seed", seed.ToString(), "--server", "none");
        using (game)
        {
            WaitFor(game, "RatioX=");
            // START until the game that lands the scatters is under way and the wheel waits in the top box
            var (sx, sy) = Pixel(960, 50);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(40);
            do
            {
                Assert.True(DateTime.UtcNow < until, $"no top game in the log:\n{LogText}");
                XDisplay.Click(window, sx, sy);
            }
            while (!Within(game, () => LogText.Contains("Potwin"), TimeSpan.FromSeconds(1.5), "the top game"));
            // the glass is locked up, the lamp panel out of view: the view is one screen up, so the button shows 768 lower
            var spin = Sunplume.Game.Features.TopGameBoard.SpinButtonPosition;
            ClickUntil(window, spin.X, spin.Y - 768, "Top game wheel spinning");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        var log = LogText;
        Assert.True(log.IndexOf("Potwin -1", StringComparison.Ordinal) < log.IndexOf("Top game wheel spinning", StringComparison.Ordinal), log);
    }

    /// <summary>The saved settings the run printed at its end.</summary>
    private static System.Text.Json.JsonElement Settings(RunResult r) =>
        System.Text.Json.JsonDocument.Parse(r.Stdout).RootElement.GetProperty("settings");

    private void WaitForLog(string pattern)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!System.Text.RegularExpressions.Regex.IsMatch(LogText, pattern))
        {
            Assert.True(DateTime.UtcNow < until, $"no \"{pattern}\" in the log:\n{LogText}");
            Thread.Sleep(100);
        }
    }

    [Fact]
    public void Dragging_a_knob_up_with_the_pointer_stores_the_louder_volume()
    {
        var (game, window) = LaunchGame("--print-state");
        RunResult r;
        using (game)
        {
            WaitFor(game, "RatioX=");
            // the OPTIONS lamp under the reels answers once the glass has come down to the machine
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            var (lx, ly) = Pixel(OptionsBoard.LampAt.X, OptionsBoard.LampAt.Y);
            do
            {
                Assert.True(DateTime.UtcNow < until, $"the options panel did not open:\n{LogText}");
                XDisplay.Click(window, lx, ly);
            }
            while (!Within(game, () => LogText.Contains("Options shown"), TimeSpan.FromMilliseconds(700), "the options panel"));
            Thread.Sleep(700); // the panel slides in
            // the music knob, held and dragged 30 pixels up over several frames
            var (x, y) = UnderBannerPixel(340, 404);
            XDisplay.Drag(window, x, y, [(x, y - 10), (x + 4, y - 20), (x, y - 30)]);
            Thread.Sleep(300);
            // the first Escape puts the panel away, the second asks to quit
            XDisplay.Keys(window, "Escape", "Escape", "y");
            r = game.WaitForExit(TimeSpan.FromSeconds(20));
        }
        Assert.True(r.ExitCode == 0, r.Stderr);
        var settings = Settings(r);
        Assert.Equal(80, settings.GetProperty("MUSVolume").GetInt32());
        Assert.Equal(30, settings.GetProperty("SFXVolume").GetInt32());
        Assert.Equal(1, settings.GetProperty("VolumeSet").GetInt32());
    }

    [Theory]
    [InlineData(325, "NeverRate", 1, 7)]
    [InlineData(425, "RunCount", 0, 0)]
    public void The_rate_prompts_answers_take_clicks(int answerTop, string key, int value, int runCount)
    {
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), """{"RunCount":5}""");
        var (game, window) = LaunchGame("--print-state");
        RunResult r;
        using (game)
        {
            WaitForLog(@"QKorvel \d+ Rate prompt shown at run 6");
            Thread.Sleep(300);
            // the dialog is centred: 520 high, so its top is 124 down from the top of the screen
            XDisplay.Click(window, 512, 124 + answerTop + 40);
            Thread.Sleep(500);
            XDisplay.Keys(window, "Escape", "y");
            r = game.WaitForExit(TimeSpan.FromSeconds(20));
        }
        Assert.True(r.ExitCode == 0, r.Stderr);
        var settings = Settings(r);
        Assert.Equal(value, settings.GetProperty(key).GetInt32());
        Assert.Equal(runCount, settings.GetProperty("RunCount").GetInt32());
    }

    [Fact]
    public void One_click_on_a_pack_opens_the_checkout_and_buys_nothing_until_its_BUY_is_clicked()
    {
        var (game, window) = LaunchGame("--scene", "ShopScene");
        using (game)
        {
            WaitForLog(@"QKorvel \d+ OnInitialized: PASS");
            // the 36,000 pack, at a point that the checkout's BUY covers once it opens
            var (x, y) = Pixel(352, 300);
            ClickUntil(game, window, (x, y), () => LogText.Contains("Purchasing product asychronously: 'VBM_Level30k'"), "checkout opened");
            // the store answers a paid checkout within a second: nothing may be bought
            Thread.Sleep(2500);
            Assert.DoesNotContain("credited:", LogText);
            XDisplay.Click(window, x, y);
            WaitForLog(@"QKorvel \d+ Purchase \S+ credited: VBM_Level30k");
            // Escape is the shop's way back to the machine; the close button asks to quit
            XCloseRequest.Send(window);
            WaitFor(game, "The window's close button asked whether to quit");
            XDisplay.Keys(window, "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
    }

    [Fact]
    public void A_click_on_START_behind_the_rate_prompt_plays_nothing_until_the_prompt_is_answered()
    {
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), """{"RunCount":5}""");
        var (game, window) = LaunchGame();
        using (game)
        {
            WaitForLog(@"QKorvel \d+ Rate prompt shown at run 6");
            bool StartPressed() => System.Text.RegularExpressions.Regex.IsMatch(LogText, @"QKorvel \d+ Start");
            // the glass comes down behind the prompt; clicks on the START lamp all the while
            var (x, y) = Pixel(960, 50);
            for (var i = 0; i < 12; i++)
            {
                XDisplay.Click(window, x, y);
                Thread.Sleep(250);
            }
            Assert.False(StartPressed(), $"a click behind the prompt pressed Start:\n{LogText}");
            ClickUntil(game, window, (512, 124 + 425 + 40), () => LogText.Contains("Rate prompt answered: Remind me later"), "answer to the prompt");
            Assert.False(StartPressed(), $"a click behind the prompt pressed Start:\n{LogText}");
            ClickUntil(game, window, (x, y), StartPressed, "press of Start once the prompt was answered");
            XDisplay.Keys(window, "Escape", "y");
            var r = game.WaitForExit(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
    }

    [Fact]
    public void In_a_window_of_another_shape_the_pointer_works_the_3D_keys_and_the_keyboard_types()
    {
        var (game, window) = LaunchGame("--scene", "ScoreTestScene", "--input", "400:Submit", "--print-state");
        RunResult r;
        using (game)
        {
            const int width = 900, height = 600;
            XDisplay.Resize(window, width, height);
            WaitFor(game, $"The window is now {width}x{height}");
            WaitForLog(@"QKorvel \d+ Keyboard up for a score of \d+");
            XDisplay.Keys(window, "h", "i");
            // the picture keeps its shape under the test banner's strip
            var fit = ScreenFit.For(width, height, BannerPlace.Top);
            var (x, y) = KeyPixel(3.75f * HighScoreKeyboard.Pitch, 0.2f - 4 * HighScoreKeyboard.Pitch, fit.Width, fit.Height);
            XDisplay.Click(window, fit.X + x, fit.Y + y);
            WaitForLog(@"QKorvel \d+ Returned: done");
            // Escape is the score screen's way back to the machine; the close button asks to quit
            XCloseRequest.Send(window);
            WaitFor(game, "The window's close button asked whether to quit");
            XDisplay.Keys(window, "y");
            r = game.WaitForExit(TimeSpan.FromSeconds(20));
        }
        Assert.True(r.ExitCode == 0, r.Stderr);
        var vault = System.Text.Json.JsonDocument.Parse(r.Stdout).RootElement.GetProperty("vault");
        Assert.Equal("HI", vault.GetProperty("0LScoreName").GetString());
        Assert.Equal("HI", vault.GetProperty("SaveName").GetString());
    }

    /// <summary>
    /// Where a point of the raised keyboard (x across, z from front to back, on its plate) shows in a
    /// window: the keyboard scaled to the window's width (no wider than 4:3), turned and placed, seen through the 40-degree camera.
    /// </summary>
    private static (int X, int Y) KeyPixel(float x, float z, int width, int height)
    {
        var aspect = (float)width / height;
        var tan = MathF.Tan(20 * MathF.PI / 180);
        var s = 2 * tan * MathF.Min(aspect, 4f / 3f) / 1.45f;
        var turn = HighScoresScene.KeyboardUpTurn * (MathF.PI / 180);
        var m = System.Numerics.Matrix4x4.CreateScale(s) * System.Numerics.Matrix4x4.CreateRotationX(turn.X)
            * System.Numerics.Matrix4x4.CreateTranslation(HighScoresScene.KeyboardUp);
        var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, 0, z), m);
        var sx = (p.X / p.Z / (tan * aspect) + 1) / 2 * width;
        var sy = (p.Y / p.Z / tan + 1) / 2 * height;
        return ((int)sx, (int)(height - sy));
    }
}
