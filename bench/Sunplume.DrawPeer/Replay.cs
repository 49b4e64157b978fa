/*
 * Replays a recorded draw list in a raylib window and prints frame CPU times and drawing counts.
 * Run uploads pictures and fonts first, keyed by their index in the list's sources, because each
 * command names its source by that index. Every frame is then drawn into a fixed-size render
 * texture, which is stretched over the window. Uploads and drawing need the open window's graphics
 * context, so InitWindow comes before them and CloseWindow last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sunplume.Desktop.Rendering;

namespace Sunplume.DrawPeer;

/// <summary>Opens a window, loads the list's pictures and fonts, and draws its frames one after another.</summary>
internal static unsafe class Replay
{
    /// <summary>
    /// Pixels kept around each picture on the shared atlas, so that bilinear filtering at a
    /// picture's edge does not pick up its neighbour.
    /// </summary>
    private const int Border = 2;

    public static int Run(DrawList list, int loops, bool texturePerPicture, string? screenshot, TextWriter output)
    {
        // The window takes its size from the first frame, so an empty list has to be refused
        // before it opens.
        if (list.Frames.Count == 0)
        {
            Console.Error.WriteLine("the draw list holds no frames");
            return 1;
        }
        // Raylib logs to standard output, where its information lines would mix with the printed
        // figures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(list.Frames[0].WindowWidth, list.Frames[0].WindowHeight, "draw list");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        var target = Raylib.LoadRenderTexture(list.TargetWidth, list.TargetHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var atlas = texturePerPicture ? PictureAtlas.Separate(list.Sources) : PictureAtlas.Build(list.Sources, Border);
        var fonts = new Dictionary<int, (Font Text, Font Outline)>();
        for (var i = 0; i < list.Sources.Count; i++)
            if (list.Sources[i].IsFont) fonts[i] = FontLoader.Load(list.Sources[i]);
        // Text goes to raylib as UTF-8 with its terminating zero, made once.
        var texts = list.Frames.Select(f => f.Commands.Select(c => c.Op == DrawOp.Text ? Encoding.UTF8.GetBytes((c.Text ?? "") + "\0") : null).ToArray()).ToArray();

        var frameMs = new List<double>(list.Frames.Count * loops);
        var quads = 0L;
        var drawCalls = 0L;
        // Closing the window ends both loops early; the figures then cover just the frames drawn
        // so far.
        for (var loop = 0; loop < loops && !Raylib.WindowShouldClose(); loop++)
            for (var f = 0; f < list.Frames.Count && !Raylib.WindowShouldClose(); f++)
            {
                var started = Stopwatch.GetTimestamp();
                var frame = list.Frames[f];
                Raylib.BeginTextureMode(target);
                // Mirrored quads have their corners in the opposite winding and would vanish with
                // culling on.
                Rlgl.DisableBackfaceCulling();
                // Draw calls are counted here, not asked of raylib: one for each change of
                // texture. Picture, picture, text, picture on one atlas counts as 3. An outline
                // shares its font's texture and so adds none.
                var batchTexture = 0u;
                for (var i = 0; i < frame.Commands.Count; i++)
                {
                    var c = frame.Commands[i];
                    switch (c.Op)
                    {
                        case DrawOp.Clear:
                            Raylib.ClearBackground(ToColor(c.Color));
                            break;
                        case DrawOp.Quad:
                            atlas.Draw(c);
                            quads++;
                            if (batchTexture != atlas.TextureOf(c.Source)) drawCalls++;
                            batchTexture = atlas.TextureOf(c.Source);
                            break;
                        case DrawOp.Text:
                            var (text, outline) = fonts[c.Source];
                            if (batchTexture != text.Texture.Id) drawCalls++;
                            batchTexture = text.Texture.Id;
                            fixed (byte* utf8 = texts[f][i])
                                Raylib.DrawTextPro(c.Outline ? outline : text, (sbyte*)utf8, c.P0, Vector2.Zero, c.Rotation, c.Size, 0f, ToColor(c.Color));
                            break;
                        case DrawOp.Scissor:
                            Raylib.BeginScissorMode(c.Clip.X, c.Clip.Y, c.Clip.Width, c.Clip.Height);
                            // Raylib flushes its batch when the clipping changes, so the next quad
                            // or text counts as a new draw call even with the same texture.
                            batchTexture = 0;
                            break;
                        case DrawOp.EndScissor:
                            Raylib.EndScissorMode();
                            batchTexture = 0;
                            break;
                    }
                }
                // Quads wait in raylib's batch until it is flushed; this must happen while culling
                // is still off.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // The finished picture is copied as it is; with blending on, pixels whose alpha
                // fell below 255 would darken against the black background.
                Rlgl.DisableColorBlend();
                // The negative source height turns the picture upright, since OpenGL keeps render
                // textures bottom row first.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, list.TargetWidth, -list.TargetHeight),
                    new Rectangle(0, 0, frame.WindowWidth, frame.WindowHeight), Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                // The clock stops before EndDrawing, which swaps the buffers and waits to hold 60
                // frames a second; that wait would otherwise swamp the CPU time.
                frameMs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // The pixels must be read before EndDrawing swaps the buffers. A run closed before
                // its very last frame saves no screenshot.
                if (screenshot is not null && loop == loops - 1 && f == list.Frames.Count - 1) Save(screenshot);
                Raylib.EndDrawing();
            }

        var sorted = frameMs.Order().ToArray();
        output.WriteLine($"frames={sorted.Length}");
        output.WriteLine($"frame_cpu_p50_ms={Format(Percentile(sorted, 0.50))}");
        output.WriteLine($"frame_cpu_p99_ms={Format(Percentile(sorted, 0.99))}");
        // Whole-number division drops the fraction: 2501 quads over 2 frames print as 1250.
        output.WriteLine($"quads_per_frame={(sorted.Length == 0 ? 0 : quads / sorted.Length)}");
        output.WriteLine($"draw_calls_per_frame={(sorted.Length == 0 ? 0 : drawCalls / sorted.Length)}");
        output.WriteLine($"atlas_size={atlas.Size}");
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>What the window shows now, as PNG.</summary>
    private static void Save(string file)
    {
        // The render size is in real pixels, which on a high-density display can exceed the
        // window's nominal size.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var image = new Image { Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A failed export is only reported; Run still prints its figures and returns 0.
        if (!Raylib.ExportImage(image, Path.GetFullPath(file))) Console.Error.WriteLine($"The screenshot could not be written to {file}");
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest: 0xFF204080 gives R 0x80, G 0x40, B
    /// 0x20, A 0xFF.
    /// </summary>
    public static Color ToColor(uint rgba) => new((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));

    /// <summary>
    /// Nearest rank on an ascending array, without interpolation: of 10 values, 0.50 takes index 4
    /// and 0.99 takes index 9. p must be above 0, or the index would be -1.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static string Format(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
