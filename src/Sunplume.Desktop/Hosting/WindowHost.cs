using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sunplume.Desktop.Audio;
using Sunplume.Desktop.CommandLine;
using Sunplume.Desktop.Input;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The game in a window: before each frame it feeds the mouse and keys and gives the real frame
/// time; after it, it mirrors the audio and draws the virtual screen into a 1024 by 768 render
/// texture that is shown at its own shape, as large as the window holds, with the cabinet's colour
/// beside it.
/// </summary>
internal sealed class WindowHost : IFrameSink, IDisposable
{
    public const string Title = "Sunplume Deluxe";

    /// <summary>While another window has the focus the game runs on at this rate, sparing the computer.</summary>
    public const int UnfocusedFrameRate = 10;

    /// <summary>A stall (a dragged window, a breakpoint) must not fast-forward the game by seconds.</summary>
    private const double LongestFrame = 0.1;

    private readonly World world;
    private readonly string? screenshot;
    private readonly string? drawList;
    private readonly string? textSizes;
    private readonly RunStats stats;
    private readonly StartupLoader loader;
    private readonly Canvas canvas = new();
    // the banner's strip is drawn apart from the frame, so the frame's own drawing is compared frame to frame
    private readonly BannerStrip bannerStrip;
    private readonly TextureCache textures;
    private readonly FontFace sans;
    private readonly FontFace condensed;
    private readonly FontFace title;
    private readonly FramePainter painter;
    private readonly QuitPrompt prompt = new(QuitQuestion.Text);
    private readonly DesktopInput input = new();
    private readonly AudioMirror? audio;
    private readonly RenderTexture2D target;
    private readonly RenderTexture2D strip;
    private readonly List<string> gameKeysPressed = new();
    private readonly List<string> gameKeysReleased = new();
    private readonly HashSet<string> gameKeysDown = new(StringComparer.Ordinal);
    private bool cursorShown = true;
    private int targetFps;
    private long lastFrame;
    private bool shown;
    private bool reserved;
    private ScreenFit fit = ScreenFit.For((int)Canvas.VirtualWidth, (int)Canvas.VirtualHeight);

    /// <summary>Room kept on a small screen for the window's title bar and the desktop's panel.</summary>
    private const int DecorationAllowance = 48;

    private static readonly Raylib_cs.Color CabinetColour = new(Palette.Cabinet.Red, Palette.Cabinet.Green, Palette.Cabinet.Blue, (byte)255);
    private bool trimmed;
    private bool drawn;
    private (int Width, int Height) drawnSize;
    private ScreenFit drawnFit;
    private long lastDrawn;
    private readonly string configFolder;
    private WindowPlacement placement;
    private bool focused = true;

    /// <summary>How long a frame that has not changed is left on screen before it is drawn again all the same.</summary>
    private static readonly TimeSpan RedrawAtRest = TimeSpan.FromSeconds(1);

    private WindowHost(World world, LaunchOptions options, RunStats stats, OpenWindow window, long gameClockAt)
    {
        this.world = world;
        lastFrame = gameClockAt;
        screenshot = options.Screenshot;
        drawList = options.DrawList;
        if (drawList is not null) canvas.Recorder = new DrawListRecorder();
        textSizes = options.TextSizes;
        if (textSizes is not null) canvas.Texts = new TextHeights(atRestOnly: true);
        this.stats = stats;
        target = Raylib.LoadRenderTexture((int)Canvas.VirtualWidth, (int)Canvas.VirtualHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        strip = Raylib.LoadRenderTexture((int)Canvas.VirtualWidth, (int)ScreenFit.StripUnits);
        Raylib.SetTextureFilter(strip.Texture, TextureFilter.Bilinear);
        textures = new TextureCache(world.Log);
        sans = window.Sans;
        condensed = window.Condensed;
        title = window.Title;
        configFolder = window.ConfigFolder;
        placement = window.Placement;
        if (window.PlacementProblem is { } problem) world.Log.Write(LogLevel.Warning, problem);
        painter = new FramePainter(canvas, textures, sans, condensed, title, prompt);
        // the strip is drawn again only when its text changes, and never moves
        bannerStrip = new BannerStrip(new Canvas { Texts = textSizes is null ? null : new TextHeights(atRestOnly: false) }, textures, sans);
        if (RaylibSoundDevice.Open() is { } device) audio = new AudioMirror(device);
        else world.Log.Write(LogLevel.Warning, "No sound device could be opened; the game plays silently");
        UpdateScreen();
        loader = StartupLoader.Start(world.Atlas, world.Log);
    }

    /// <summary>A window that is open and the fonts that are being made for it.</summary>
    public sealed record OpenWindow(FontFace Sans, FontFace Condensed, FontFace Title, string ConfigFolder, WindowPlacement Placement, string? PlacementProblem)
    {
        /// <summary>
        /// While the game is still being set up, makes the fonts' textures: the title card's small one at
        /// once, the large ones as they are drawn, until the game is ready (later frames make the rest).
        /// </summary>
        public void LoadFontsBefore(Task game)
        {
            Title.LoadBefore(game);
            Sans.LoadBefore(game);
            Condensed.LoadBefore(game);
        }
    }

    /// <summary>
    /// Opens the window (on the main thread, before the game exists: it is most of the start's time, and
    /// the game is set up meanwhile); null, with raylib's messages on standard error, when there is none.
    /// It opens where the last run left it (<see cref="WindowPlacement"/> in <paramref name="configFolder"/>).
    /// </summary>
    public static OpenWindow? Open(string configFolder)
    {
        using var display = XDisplayProbe.Connect();
        if (display is null) return null;
        var sans = FontFace.Begin(() => GameFonts.Bytes(GameFonts.Sans));
        var condensed = FontFace.Begin(() => GameFonts.Bytes(GameFonts.Condensed));
        var title = FontFace.ForText(() => GameFonts.Bytes(GameFonts.Sans), TitleCard.Name + TitleCard.Line);
        RaylibLog.Capture();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var saved = WindowPlacement.Load(configFolder, out var problem);
        Raylib.InitWindow(saved?.Width ?? (int)Canvas.VirtualWidth, saved?.Height ?? (int)Canvas.VirtualHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            foreach (var line in RaylibLog.Held) Console.Error.WriteLine(line);
            return null;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // the place the last run left, or the machine's own size fitted to the screen on a first run
        if (saved is null) FitToScreen();
        var placement = Place(saved);
        // Escape belongs to the quit question, not to raylib's instant exit.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new OpenWindow(sans, condensed, title, configFolder, placement, problem);
    }

    /// <summary>Puts the window where it was saved (or centred, when that is off every screen) and full screen again when it was.</summary>
    private static WindowPlacement Place(WindowPlacement? saved)
    {
        var at = Raylib.GetWindowPosition();
        var now = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        if (saved is null) return now;
        var screens = Enumerable.Range(0, Raylib.GetMonitorCount()).Select(i =>
        {
            var p = Raylib.GetMonitorPosition(i);
            return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }).ToList();
        var (x, y, width, height) = saved.On(screens);
        if ((width, height) != (now.Width, now.Height)) Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
        if (saved.FullScreen) Raylib.ToggleBorderlessWindowed();
        return new WindowPlacement(x, y, width, height, saved.FullScreen);
    }

    /// <summary>On a screen too small for the machine's own size, the window opens as large as fits, still 4:3, centred.</summary>
    private static void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screenWidth = Raylib.GetMonitorWidth(monitor);
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = ScreenFit.OpeningSize(screenWidth, screenHeight - DecorationAllowance);
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(Math.Max(0, (screenWidth - width) / 2), Math.Max(0, (screenHeight - DecorationAllowance - height) / 2));
    }

    /// <summary>
    /// The host of the game set up on the engine, in the window <see cref="Open"/> opened; the game's clock
    /// stands at the moment <paramref name="gameClockAt"/> (a <see cref="Stopwatch"/> timestamp), and the
    /// first frame runs on from there.
    /// </summary>
    public static WindowHost Attach(OpenWindow window, World world, LaunchOptions options, RunStats stats, long gameClockAt)
    {
        RaylibLog.Attach(world.Log);
        return new WindowHost(world, options, stats, window, gameClockAt);
    }

    public bool Closing => prompt.QuitChosen;

    // while the quit question is up the game stands still behind it: no reel turns, no routine runs on
    public bool HoldsGame => prompt.IsOpen || prompt.QuitChosen;

    public double BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = Math.Max(0.0, Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds);
        // The first frame catches the game up with the wall clock, however long the window took to open:
        // the start-up scene's wait counts from the launch. Later frames are held to a stall's limit.
        var dt = shown ? Math.Min(elapsed, LongestFrame) : elapsed;
        lastFrame = now;
        UpdateScreen();
        var held = prompt.IsOpen;
        // The window's close button asks, as Escape does.
        if (Raylib.WindowShouldClose() && !prompt.IsOpen)
        {
            prompt.Open();
            world.Log.Write(LogLevel.Information, "The window's close button asked whether to quit");
        }
        FeedInput();
        if (prompt.IsOpen != held && !prompt.QuitChosen)
            world.Log.Write(LogLevel.Information, (prompt.IsOpen ? "The quit question is up; the game waits at " : "Back to the game at ") + $"game time {world.Clock.TimePrecise.ToString("0.000", CultureInfo.InvariantCulture)}");
        return dt;
    }

    public void EndFrame()
    {
        audio?.Sync(world.Audio, silenced: !focused && QuietAway);
        ApplyCursor();
        // The first frame comes up with the title card alone. The large fonts' textures not made before it
        // wait for later frames, one a frame, and such a frame leaves the pictures' uploads to the next.
        var fontsLoaded = shown && (sans.LoadIfReady() || condensed.LoadIfReady());
        if (shown && !fontsLoaded)
        {
            // The pictures' places on the pages are laid out on a frame of their own, not before the first.
            if (!reserved) textures.Reserve(world.Atlas.All);
            else loader.UploadSome(world.Atlas, textures);
            reserved = true;
            // White fills join the pictures' page once pictures are drawn from it: drawing from it first costs
            // software GL a shader of its own, and an upload into a page that frames in flight read waits for them.
            if (textures.PagesShown) canvas.White = textures.White;
        }
        if (!trimmed && reserved && loader.Done && sans.Loaded && condensed.Loaded) TrimAfterLoading();
        var loaded = fontsLoaded || textures.Uploads > 0;
        drawn = Draw(whole: loaded);
        stats.NoteFrame(loaded, quads: canvas.Drawn, batches: canvas.Batches, drawn);
        textures.Uploads = 0;
        canvas.Drawn = 0;
        canvas.Batches = 0;
    }

    /// <summary>Once everything the start made is on the GPU, the copies it left in memory are let go.</summary>
    private void TrimAfterLoading()
    {
        trimmed = true;
        var before = Environment.WorkingSet;
        // the draw list writes the pictures' pixels into its file at the end
        if (drawList is null) textures.ReleasePixels();
        MemoryTrim.GiveBack();
        world.Log.Write(LogLevel.Information, $"Start-up loading done: resident memory {before >> 20} MiB, {Environment.WorkingSet >> 20} MiB once its leftovers were given back");
    }

    public void Present()
    {
        if (drawn) Raylib.EndDrawing();
        else RestFrame();
        if (shown) return;
        shown = true;
        world.Log.Write(LogLevel.Information, $"First frame shown in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window");
    }

    public int Finish()
    {
        if (drawList is not null && canvas.Recorder is { } recorder)
        {
            canvas.Recorder = null;
            try
            {
                recorder.Save(drawList);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The draw list could not be written to {Path.GetFullPath(drawList)}: {e.Message}");
                return 1;
            }
        }
        if (textSizes is not null && canvas.Texts is { } texts)
        {
            try
            {
                TextHeights.Save(textSizes, texts.Lines.Concat(bannerStrip.Canvas.Texts?.Lines ?? []));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The text sizes could not be written to {Path.GetFullPath(textSizes)}: {e.Message}");
                return 1;
            }
        }
        return screenshot is { } file ? SaveScreenshot(file) : 0;
    }

    private void UpdateScreen()
    {
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        var now = ScreenFit.For(width, height, Banner?.Place);
        if (shown && now != fit)
            world.Log.Write(LogLevel.Information, $"The window is now {width}x{height}, the machine {now.Width}x{now.Height} in it");
        fit = now;
        // The game sees the picture's own size: every pointer position it gets is a pixel of the picture.
        world.Screen.Width = fit.Width;
        world.Screen.Height = fit.Height;
        NotePlacement(width, height);
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused && shown)
            world.Log.Write(LogLevel.Information, nowFocused
                ? "The window has the focus again"
                : $"The window lost the focus: {UnfocusedFrameRate} frames a second" + (QuietAway ? ", sound off" : ""));
        focused = nowFocused;
        var fps = focused ? world.Screen.TargetFrameRate : Math.Min(UnfocusedFrameRate, world.Screen.TargetFrameRate);
        if (fps != targetFps) Raylib.SetTargetFPS(targetFps = fps);
    }

    /// <summary>The banner advert on show, which takes a strip of the window beside the picture.</summary>
    private TestAdvert? Banner => (world.Adverts as TestAdvertNetwork)?.ShownBanner;

    // the player's choice on the sound panel: no sound while another window has the focus
    private bool QuietAway => world.Settings.GetInt(Options.QuietAwayKey) == 1;

    /// <summary>Keeps the windowed place and size as they change; full screen keeps the ones it left.</summary>
    private void NotePlacement(int width, int height)
    {
        if (Raylib.IsWindowMinimized()) return;
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full)
        {
            placement = placement with { FullScreen = true };
            return;
        }
        var at = Raylib.GetWindowPosition();
        placement = new WindowPlacement((int)at.X, (int)at.Y, width, height, false);
    }

    private void FeedInput()
    {
        input.ReadKeys();
        gameKeysPressed.Clear();
        gameKeysReleased.Clear();
        foreach (var key in input.Pressed)
        {
            if (HostKey(key)) continue;
            if (prompt.IsOpen) continue;
            gameKeysPressed.Add(key);
            gameKeysDown.Add(key);
        }
        // The game hears a key go up only when it heard it go down.
        foreach (var key in input.Released)
            if (gameKeysDown.Remove(key)) gameKeysReleased.Add(key);
        world.Input.SetKeys(gameKeysPressed, gameKeysReleased);
        if (prompt.IsOpen)
        {
            prompt.Pointer(fit.ToVirtual(Raylib.GetMousePosition()), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
            if (!prompt.IsOpen) PromptClosed();
        }
        input.FeedPointer(world.Input, fit, withheld: prompt.IsOpen || prompt.QuitChosen);
    }

    private void PromptClosed()
    {
        world.Log.Write(LogLevel.Information, prompt.QuitChosen ? "Quitting" : "Playing on");
    }

    /// <summary>The host's own keys: full screen, mute and the quit question.</summary>
    private bool HostKey(string key)
    {
        if (prompt.IsOpen || (key == HostKeys.Quit && !world.SceneTakesEscape))
        {
            var wasOpen = prompt.IsOpen;
            var used = prompt.Handle(key);
            if (prompt.IsOpen && !wasOpen) world.Log.Write(LogLevel.Information, "Asked whether to quit");
            else if (wasOpen && !prompt.IsOpen) PromptClosed();
            return used;
        }
        var alt = input.IsDown(KeyboardKey.LeftAlt) || input.IsDown(KeyboardKey.RightAlt);
        if (key == HostKeys.FullScreen || (alt && key is "Enter" or "KpEnter"))
        {
            // Borderless covers the monitor at its own resolution; the virtual screen stretches to it.
            Raylib.ToggleBorderlessWindowed();
            return true;
        }
        if (key == HostKeys.Mute && !world.Input.TextEntry)
        {
            world.Audio.Muted = !world.Audio.Muted;
            world.Log.Write(LogLevel.Information, world.Audio.Muted ? "Sound muted" : "Sound on");
            return true;
        }
        return false;
    }

    private void ApplyCursor()
    {
        var wanted = world.Input.CursorVisible;
        if (wanted == cursorShown) return;
        if (wanted) Raylib.ShowCursor(); else Raylib.HideCursor();
        cursorShown = wanted;
    }

    /// <summary>
    /// Works out the frame's drawing and brings the render texture up to it: not at all when it is the frame
    /// before, only where the two differ when that can be told, whole when <paramref name="whole"/> (pictures
    /// changed under the drawing) or the window's size changed. Then draws it into the window, up to, not
    /// including, EndDrawing (so the back buffer can still be read). False when the window keeps showing the
    /// last frame: nothing changed (and <paramref name="show"/> does not ask for it all the same), or the
    /// window is minimised or hidden.
    /// </summary>
    private bool Draw(bool whole, bool show = false)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (!show && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()))
        {
            // nothing on screen to keep: the first frame back is drawn whole
            drawnSize = default;
            return false;
        }
        canvas.Recorder?.BeginFrame();
        canvas.BeginFrame();
        if (canvas.Texts is { } texts) texts.WindowScale = fit.Height / Canvas.VirtualHeight;
        painter.Draw(world, fit);
        canvas.Texts?.EndFrame();
        canvas.Recorder?.EndFrame(width, height);
        var now = Stopwatch.GetTimestamp();
        whole |= drawnSize != (width, height) || drawnFit != fit;
        var stripChanged = DrawStrip(whole);
        var changed = whole || stripChanged || !canvas.SameAsLastFrame;
        // A window that was covered and shown again may have lost its picture; showing the frame again once a second at rest puts it back.
        if (!changed && !show && Stopwatch.GetElapsedTime(lastDrawn, now) < RedrawAtRest) return false;
        drawnSize = (width, height);
        drawnFit = fit;
        lastDrawn = now;

        if (changed)
        {
            Raylib.BeginTextureMode(target);
            Rlgl.DisableBackfaceCulling();
            if (whole) canvas.Submit();
            else canvas.SubmitChanges();
            // Culling applies when the batch is drawn, so draw it before culling comes back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(CabinetColour);
        // Straight copy: the render texture's alpha is a by-product of blending, not transparency.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Canvas.VirtualWidth, -Canvas.VirtualHeight),
            new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (fit.StripHeight > 0)
            Raylib.DrawTexturePro(strip.Texture, new Rectangle(0, 0, Canvas.VirtualWidth, -ScreenFit.StripUnits),
                new Rectangle(fit.X, fit.StripY, fit.Width, fit.StripHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>
    /// The banner in its strip, on the cabinet's colour, drawn as the advert screen styles it, into a
    /// texture of its own: again only when its text changed or the pictures did. True when it was drawn.
    /// </summary>
    private bool DrawStrip(bool whole)
    {
        if (fit.StripHeight == 0 || Banner is not { } banner) return false;
        if (!whole && ReferenceEquals(banner.BannerText, stripText)) return false;
        stripText = banner.BannerText;
        var stripCanvas = bannerStrip.Canvas;
        stripCanvas.White = canvas.White;
        if (stripCanvas.Texts is { } texts) texts.WindowScale = fit.StripHeight / ScreenFit.StripUnits;
        bannerStrip.Draw(stripText, world.Atlas);
        stripCanvas.Texts?.EndFrame();
        Raylib.BeginTextureMode(strip);
        Raylib.ClearBackground(CabinetColour);
        stripCanvas.Submit();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        return true;
    }

    private string? stripText;

    /// <summary>A frame that draws nothing still reads the input and keeps to the frame rate, as EndDrawing would.</summary>
    private void RestFrame()
    {
        Raylib.PollInputEvents();
        var rest = 1.0 / Math.Max(1, targetFps) - Stopwatch.GetElapsedTime(lastFrame).TotalSeconds;
        if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    /// <summary>
    /// Draws the state the run ended in once more, the way any frame is drawn (over what the render texture
    /// holds), and writes what the window shows as PNG.
    /// </summary>
    private unsafe int SaveScreenshot(string file)
    {
        Draw(whole: false, show: true);
        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.EndDrawing();
        var path = Path.GetFullPath(file);
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) return 0;
        Console.Error.WriteLine($"The screenshot could not be written to {path}");
        return 1;
    }

    public void Dispose()
    {
        if (!placement.Save(configFolder, out var problem)) world.Log.Write(LogLevel.Warning, problem!);
        input.Dispose();
        audio?.Dispose();
        sans.Dispose();
        condensed.Dispose();
        title.Dispose();
        textures.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadRenderTexture(strip);
        Raylib.CloseWindow();
    }
}
