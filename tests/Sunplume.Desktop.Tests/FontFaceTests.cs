using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Tests;

/// <summary>
/// A face handed to the window while its glyphs are still being rasterised on a worker, as on a slow or
/// busy machine: whatever the window asks of it first, it waits for the glyphs instead of reading a table
/// that is not there yet.
/// </summary>
[Collection(TestWindow.Name)]
public class FontFaceTests(WindowThread window)
{
    [Theory]
    [InlineData("wrap")]
    [InlineData("measure")]
    [InlineData("draw")]
    public void A_face_used_before_its_glyphs_are_ready_waits_for_them(string use) => window.Run(() =>
    {
        using var gate = new ManualResetEventSlim();
        var face = FontFace.Begin(() =>
        {
            gate.Wait();
            return GameFonts.Bytes(GameFonts.Sans);
        });
        try
        {
            // the raster finishes a moment after the window first needs it
            _ = Task.Delay(300).ContinueWith(_ => gate.Set());
            switch (use)
            {
                case "wrap":
                    var wrapped = face.Wrap("FREE CREDIT FOR EVERY DAY YOU PLAY", 20f, 200f);
                    Assert.Equal("FREE CREDIT FOR EVERY DAY YOU PLAY", wrapped.Replace('\n', ' '));
                    Assert.Contains('\n', wrapped);
                    break;
                case "measure":
                    Assert.InRange(face.LineHeight(20f), 21f, 60f);
                    break;
                default:
                    var canvas = new Canvas();
                    canvas.UseFlat(Vector2.Zero);
                    face.Draw(canvas, "SUNPLUME", 30f, TextAlignment.Center, 0f, Matrix4x4.Identity, EngineColor.White);
                    Assert.True(canvas.Drawn > 0);
                    break;
            }
            Assert.True(face.Loaded);
        }
        finally
        {
            gate.Set();
            face.Dispose();
        }
    });

    [Fact]
    public void Only_the_window_thread_makes_a_face_texture() => window.Run(() =>
    {
        var face = FontFace.Begin(() => GameFonts.Bytes(GameFonts.Sans));
        try
        {
            Exception? elsewhere = null;
            var other = new Thread(() =>
            {
                try { face.LineHeight(10f); }
                catch (Exception e) { elsewhere = e; }
            });
            other.Start();
            other.Join();
            Assert.IsType<InvalidOperationException>(elsewhere);
            Assert.Contains("window's thread", elsewhere.Message);
            Assert.False(face.Loaded);
            Assert.InRange(face.LineHeight(10f), 10f, 30f);
        }
        finally
        {
            face.Dispose();
        }
    });
}
