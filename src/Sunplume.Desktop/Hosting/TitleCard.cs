using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// What the window shows while the start-up scene waits and the machine is made: the cabinet itself
/// in flat shapes (its plum body in a gold rim, the sun of its name, five reel windows waiting and
/// the lamp buttons dark), with the name across it, so the first frame already looks like the
/// machine. Flat colour and type only, so it needs nothing the loader is still making.
/// </summary>
internal static class TitleCard
{
    public const string Name = "SUNPLUME DELUXE", Line = "warming up the reels";

    public static readonly EngineColor Background = new(0.05f, 0.02f, 0.04f);
    public static readonly EngineColor Gold = new(1f, 0.84f, 0.32f);

    private static readonly EngineColor BodyTop = EngineColor.FromBytes(0x3e, 0x0c, 0x1e), BodyBottom = EngineColor.FromBytes(0x12, 0x04, 0x08);
    private static readonly EngineColor Rim = EngineColor.FromBytes(0xa0, 0x60, 0x08), Ink = EngineColor.FromBytes(0x16, 0x10, 0x1c);
    private static readonly EngineColor Sun = EngineColor.FromBytes(0xff, 0xb8, 0x2e), Cream = EngineColor.FromBytes(0xf6, 0xee, 0xdc);
    private static readonly EngineColor[] Lamps =
    [
        EngineColor.FromBytes(0x70, 0x70, 0x78), EngineColor.FromBytes(0x5a, 0x2a, 0x8a), EngineColor.FromBytes(0x20, 0x48, 0x9a),
        EngineColor.FromBytes(0x9a, 0x6a, 0x10), EngineColor.FromBytes(0x18, 0x80, 0x30),
    ];

    /// <summary>The start-up scene has no camera; once a scene has one, the scene draws itself.</summary>
    public static bool Showing => Camera.Main is null;

    public static void Draw(Canvas canvas, FontFace font)
    {
        canvas.UseFlat(Vector2.Zero);
        canvas.Rectangle(Vector2.Zero, new Vector2(Canvas.VirtualWidth, Canvas.VirtualHeight), Background);
        // the body, darkening towards the floor, in its rim
        const int bands = 24;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (bands - 1f);
            var colour = new EngineColor(Mix(BodyBottom.R, BodyTop.R, t), Mix(BodyBottom.G, BodyTop.G, t), Mix(BodyBottom.B, BodyTop.B, t));
            var y0 = 16 + (Canvas.VirtualHeight - 32) * i / bands;
            canvas.Rectangle(new Vector2(16, y0), new Vector2(Canvas.VirtualWidth - 16, y0 + (Canvas.VirtualHeight - 32) / bands + 1), colour);
        }
        Frame(canvas, new Vector2(16, 16), new Vector2(Canvas.VirtualWidth - 16, Canvas.VirtualHeight - 16), 6, Rim);

        SunBurst(canvas, new Vector2(Canvas.VirtualWidth / 2f, 572), 62);

        var centre = new Vector2(Canvas.VirtualWidth / 2f, Canvas.VirtualHeight / 2f);
        font.Draw(canvas, Name, 64f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X + 4, centre.Y + 26f, 0), Ink);
        font.Draw(canvas, Name, 64f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X, centre.Y + 30f, 0), Gold);
        font.Draw(canvas, Line, 18f, TextAlignment.Center, 0f, Matrix4x4.CreateTranslation(centre.X, centre.Y - 50f, 0), new EngineColor(0.9f, 0.85f, 0.8f));

        // five reel windows in a dark bezel, waiting
        canvas.Rectangle(new Vector2(142, 150), new Vector2(882, 300), Ink);
        Frame(canvas, new Vector2(142, 150), new Vector2(882, 300), 3, Rim);
        for (var reel = 0; reel < 5; reel++)
        {
            var x = 156 + reel * 146;
            canvas.Rectangle(new Vector2(x, 162), new Vector2(x + 130, 288), Cream);
            canvas.Rectangle(new Vector2(x, 162), new Vector2(x + 130, 176), new EngineColor(0.78f, 0.74f, 0.68f));
            canvas.Rectangle(new Vector2(x, 274), new Vector2(x + 130, 288), new EngineColor(0.78f, 0.74f, 0.68f));
        }
        // the lamp buttons along the bottom, not yet lit
        for (var i = 0; i < Lamps.Length; i++)
        {
            var x = 112 + i * 166;
            canvas.Rectangle(new Vector2(x - 3, 41), new Vector2(x + 133, 107), Ink);
            canvas.Rectangle(new Vector2(x, 44), new Vector2(x + 130, 104), Lamps[i]);
        }
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static void Frame(Canvas canvas, Vector2 min, Vector2 max, float width, EngineColor colour)
    {
        canvas.Rectangle(min, new Vector2(max.X, min.Y + width), colour);
        canvas.Rectangle(new Vector2(min.X, max.Y - width), max, colour);
        canvas.Rectangle(min, new Vector2(min.X + width, max.Y), colour);
        canvas.Rectangle(new Vector2(max.X - width, min.Y), max, colour);
    }

    /// <summary>The sun of the name: a disc and sixteen rays, as triangles of plain white tinted gold.</summary>
    private static void SunBurst(Canvas canvas, Vector2 at, float radius)
    {
        const int rays = 16, segments = 40;
        var centre = new Vector3(at, 0);
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var tip = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius * 1.75f;
            var left = centre + new Vector3(MathF.Cos(a - 0.12f), MathF.Sin(a - 0.12f), 0) * radius * 0.9f;
            var right = centre + new Vector3(MathF.Cos(a + 0.12f), MathF.Sin(a + 0.12f), 0) * radius * 0.9f;
            canvas.Triangle(canvas.White, left, Vector2.Zero, tip, Vector2.Zero, right, Vector2.Zero, Gold);
        }
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            canvas.Triangle(canvas.White, centre, Vector2.Zero, centre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius, Vector2.Zero,
                centre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius, Vector2.Zero, Sun);
        }
    }
}
