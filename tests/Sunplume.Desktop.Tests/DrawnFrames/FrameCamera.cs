using Raylib_cs;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine;
using Sunplume.Game.Art;

namespace Sunplume.Desktop.Tests.DrawnFrames;

/// <summary>
/// Draws a world's frames the way the window does (the game's own scene renderer and GUI painter into a
/// 1024 by 768 render texture) and reads each picture back. Lives on the test window's thread.
/// </summary>
internal sealed class FrameCamera : IDisposable
{
    public const int Width = (int)Canvas.VirtualWidth, Height = (int)Canvas.VirtualHeight;

    private readonly World world;
    private readonly Canvas canvas = new();
    private readonly TextureCache textures;
    private readonly FontFace sans = FontFace.Begin(() => GameFonts.Bytes(GameFonts.Sans));
    private readonly FontFace condensed = FontFace.Begin(() => GameFonts.Bytes(GameFonts.Condensed));
    private readonly SceneRenderer scene;
    private readonly GuiPainter gui;
    private readonly RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);

    public FrameCamera(World world)
    {
        this.world = world;
        // a line a frame for each read-back would bury the test's own output
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        textures = new TextureCache(world.Log);
        scene = new SceneRenderer(canvas, textures, sans, condensed);
        gui = new GuiPainter(canvas, textures, sans);
    }

    /// <summary>The frame the world stands at, as RGBA rows from the top.</summary>
    public unsafe Picture Shoot()
    {
        canvas.BeginFrame();
        scene.Draw(world, (float)Width / Height);
        gui.Draw(world.Gui.Commands, world.Atlas, Width, Height);
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        canvas.Submit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // render textures come back bottom row first
            Raylib.ImageFlipVertical(ref image);
            var rgba = new byte[Width * Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Picture(rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(target);
        textures.Dispose();
        sans.Dispose();
        condensed.Dispose();
    }

    /// <summary>One drawn frame: its pixels and their relative luminance, summed for quick region averages.</summary>
    public sealed class Picture
    {
        private readonly double[] sums = new double[(Width + 1) * (Height + 1)];

        public Picture(byte[] rgba)
        {
            Rgba = rgba;
            for (var y = 0; y < Height; y++)
            {
                double row = 0;
                for (var x = 0; x < Width; x++)
                {
                    var i = (y * Width + x) * 4;
                    row += Luminance(rgba[i], rgba[i + 1], rgba[i + 2]);
                    sums[(y + 1) * (Width + 1) + x + 1] = sums[y * (Width + 1) + x + 1] + row;
                }
            }
        }

        public byte[] Rgba { get; }

        /// <summary>The mean relative luminance of a rectangle, rows counted from the top.</summary>
        public float Mean(int x, int y, int width, int height)
        {
            int W = Width + 1, x1 = x + width, y1 = y + height;
            var total = sums[y1 * W + x1] - sums[y * W + x1] - sums[y1 * W + x] + sums[y * W + x];
            return (float)(total / (width * height));
        }

        /// <summary>Relative luminance of an sRGB colour.</summary>
        public static float Luminance(byte r, byte g, byte b) => 0.2126f * Linear[r] + 0.7152f * Linear[g] + 0.0722f * Linear[b];

        private static readonly float[] Linear = Enumerable.Range(0, 256).Select(v =>
        {
            var c = v / 255f;
            return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }).ToArray();

        /// <summary>Writes the frame as PNG, in greyscale of its relative luminance when asked.</summary>
        public unsafe void Save(string path, bool grey = false)
        {
            var pixels = (byte[])Rgba.Clone();
            if (grey)
                for (var i = 0; i < pixels.Length; i += 4)
                {
                    var l = Luminance(pixels[i], pixels[i + 1], pixels[i + 2]);
                    // back to sRGB so the grey looks as bright as the colour did
                    var s = l <= 0.0031308f ? 12.92f * l : 1.055f * MathF.Pow(l, 1 / 2.4f) - 0.055f;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)Math.Clamp(MathF.Round(s * 255), 0, 255);
                    pixels[i + 3] = 255;
                }
            else
                for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Assert.True(Raylib.ExportImage(image, path), $"{path} could not be written");
            }
        }
    }
}
