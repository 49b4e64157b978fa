/*
 * Draws the pots' fruit, the counters' wells and a network symbol, and registers them in an atlas
 * as named callbacks. A pot is known by its index, which picks its drawing, its colour and its
 * picture name alike, so those have to stay in one order. The fruit can also be drawn straight
 * onto another canvas through DrawFruit, which runs the same methods as the atlas pictures. Within
 * a fruit the order of painting matters, since later shapes hide the joins of earlier ones.
 */
using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.CabinetKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The four progressive pots' fruit (pineapple, strawberry, banana, apple), each in a 100 x 100
/// design square, and the framed LED wells their counters sit in: a large one for the top box and
/// a slim one for the strip across the top of the machine.
/// </summary>
public static class PotArt
{
    public const string Frame = "PotFrame", Strip = "PotStrip", Network = "NetworkSymbol";
    public const int FrameWidth = 200, FrameHeight = 64, StripWidth = 112, StripHeight = 34, FruitSize = 100, NetworkSize = 40;

    /// <summary>
    /// Builds the name without checking the index; AddTo registers names only for the indices of
    /// FruitDrawings, 0 to 3.
    /// </summary>
    public static string Fruit(int pot) => "PotFruit" + pot;

    /// <summary>Each pot's own colour, for its segment on the top-game wheel and its burst of fruit.</summary>
    public static readonly SKColor[] Colours =
    [
        new(0xf0, 0x9a, 0x10), new(0xe0, 0x1c, 0x40), new(0xf4, 0xd8, 0x20), new(0x3c, 0xb8, 0x30),
    ];

    /// <summary>
    /// Line width for the main fruit shapes. The crown and the calyx use 0.7 of it, 2.8, so that
    /// small points are not swamped by ink.
    /// </summary>
    private const float Outline = 4f;

    /// <summary>Draws pot <paramref name="pot"/>'s fruit in its 100 x 100 design square.</summary>
    internal static void DrawFruit(SKCanvas c, int pot) => FruitDrawings[pot](c);

    /// <summary>
    /// Index order is the pot order and has to match Colours: orange goes with the pineapple, red
    /// with the strawberry, yellow with the banana and green with the apple.
    /// </summary>
    private static readonly Action<SKCanvas>[] FruitDrawings = [Pineapple, Strawberry, Banana, Apple];

    public static void AddTo(Atlas atlas)
    {
        for (var pot = 0; pot < FruitDrawings.Length; pot++)
        {
            // Copied inside the loop because a callback that captured pot itself would see its
            // final value, 4, once the loop had ended.
            var draw = FruitDrawings[pot];
            atlas.Add(new Picture(Fruit(pot), FruitSize, FruitSize, () => Render(FruitSize, FruitSize, draw)));
        }
        atlas.Add(new Picture(Frame, FrameWidth, FrameHeight, () => Render(FrameWidth, FrameHeight, c => Counter(c, FrameWidth, FrameHeight, 14, 5))));
        atlas.Add(new Picture(Strip, StripWidth, StripHeight, () => Render(StripWidth, StripHeight, c => Counter(c, StripWidth, StripHeight, 8, 3))));
        atlas.Add(new Picture(Network, NetworkSize, NetworkSize, () => Render(NetworkSize, NetworkSize, NetworkSymbol)));
    }

    /// <summary>A near-black LED well in a gold bevel, with a faint amber glow behind the digits.</summary>
    private static void Counter(SKCanvas c, int width, int height, float radius, float rim)
    {
        var box = new SKRect(0, 0, width, height);
        // The inner corner radius is the outer one less the rim, which keeps the two curves
        // concentric: 14 - 5 = 9 for the frame and 8 - 3 = 5 for the strip. The rim must therefore
        // stay smaller than the radius.
        Well(c, Inset(box, rim), radius - rim, 0.6f);
        // The glow fades to nothing at 0.45 of the width, so the square-cornered rectangle it
        // fills does not show in the rounded corners. On the frame the glow ends 90 from the
        // centre and the corners lie about 99 away.
        using (var glow = Radial(new SKPoint(width / 2f, height / 2f), width * 0.45f, new SKColor(0xff, 0x90, 0x10, 46), new SKColor(0xff, 0x90, 0x10, 0)))
        using (var paint = Fill(glow))
            c.DrawRect(Inset(box, rim), paint);
        GoldBevel(c, box, radius, rim);
        GlassGloss(c, Inset(box, rim), radius - rim, 0.18f);
    }

    private static void Pineapple(SKCanvas c)
    {
        // the crown: spiky leaves fanning up from the top of the fruit
        using (var crown = new SKPath())
        {
            // Seven triangles share one base and fan out to 0.96 radians, about 55 degrees, either
            // side. The middle tip is at (50, 4) and the outermost at about (81, 25) on the right.
            // They wind the same way, so their overlaps stay filled.
            for (var i = -3; i <= 3; i++)
            {
                var a = i * 0.32f;
                var tip = new SKPoint(50 + MathF.Sin(a) * 38, 40 - MathF.Cos(a) * 36 + Math.Abs(i) * 2);
                crown.MoveTo(50 - 6, 40);
                crown.LineTo(tip);
                crown.LineTo(50 + 6, 40);
                crown.Close();
            }
            using var leaf = Linear(new SKPoint(50, 4), new SKPoint(50, 40), new SKColor(0x9a, 0xf0, 0x60), new SKColor(0x20, 0x80, 0x20));
            Shape(c, crown, leaf, Outline * 0.7f, 0.3f);
        }
        // The oval's top at y 34 lies above the leaves' base at y 40, so painting the body after
        // the crown hides the roots.
        var body = new SKRect(24, 34, 76, 97);
        using var fruit = new SKPath();
        fruit.AddOval(body);
        Shadow(c, fruit, 4, 7);
        using (var skin = LitFrom(body, new SKColor(0xff, 0xe0, 0x70), new SKColor(0xe8, 0x9a, 0x18), new SKColor(0x8a, 0x48, 0x04)))
        using (var paint = Fill(skin))
            c.DrawPath(fruit, paint);
        c.Save();
        // The hatch lines start and end well outside the oval, from x -30 to 138, and only the
        // clip keeps them on the skin.
        c.ClipPath(fruit, antialias: true);
        using (var hatch = Stroke(new SKColor(0x6a, 0x34, 0x00, 210), 2.2f))
            for (var k = -6; k <= 6; k++)
            {
                c.DrawLine(body.Left + k * 9, body.Top, body.Left + k * 9 + 60, body.Bottom, hatch);
                c.DrawLine(body.Right - k * 9, body.Top, body.Right - k * 9 - 60, body.Bottom, hatch);
            }
        c.Restore();
        Highlight(c, fruit, 0.55f);
        // Inked after the clip is lifted; inside it the outer half of the line would be cut away.
        using var ink = Stroke(Ink, Outline);
        c.DrawPath(fruit, ink);
    }

    private static void Strawberry(SKCanvas c)
    {
        using var berry = new SKPath();
        // The curves mirror each other about x 50, so a control point moved on one side needs its
        // partner moved too.
        berry.MoveTo(50, 96);
        berry.CubicTo(20, 80, 8, 52, 14, 38);
        berry.CubicTo(22, 22, 40, 26, 50, 30);
        berry.CubicTo(60, 26, 78, 22, 86, 38);
        berry.CubicTo(92, 52, 80, 80, 50, 96);
        berry.Close();
        using (var red = LitFrom(berry.Bounds, new SKColor(0xff, 0x80, 0x80), new SKColor(0xe0, 0x14, 0x2c), new SKColor(0x70, 0x00, 0x10)))
            Shape(c, berry, red, Outline, 0);
        using (var seed = Fill(new SKColor(0xff, 0xe8, 0x80)))
            for (var i = 0; i < 16; i++)
            {
                // The two Hash inputs, i * 5 and i * 5 + 1, are never shared between seeds, so x
                // and y draw on separate values.
                var x = 24 + Hash(i * 5) * 52;
                var y = 40 + Hash(i * 5 + 1) * 42;
                // Testing 4 units below the centre drops seeds near the lower edge, where the
                // berry narrows; a seed itself reaches down 2.6. Fewer than 16 may therefore
                // appear.
                if (!berry.Contains(x, y + 4)) continue;
                c.DrawOval(new SKRect(x - 1.6f, y - 2.6f, x + 1.6f, y + 2.6f), seed);
            }
        // Laid after the seeds so that the gloss passes over them, and before the calyx, which
        // stays on top.
        Highlight(c, berry, 0.6f);
        using var calyx = Star(new SKPoint(50, 28), 22, 7, 5, MathF.PI);
        using var green = Linear(new SKPoint(50, 8), new SKPoint(50, 40), new SKColor(0x9a, 0xf0, 0x60), new SKColor(0x1c, 0x78, 0x1c));
        Shape(c, calyx, green, Outline * 0.7f, 0.3f);
    }

    private static void Banana(SKCanvas c)
    {
        using var banana = new SKPath();
        banana.MoveTo(18, 22);
        banana.CubicTo(10, 60, 40, 92, 88, 80);
        banana.CubicTo(92, 76, 90, 72, 84, 72);
        banana.CubicTo(50, 74, 30, 52, 30, 22);
        banana.Close();
        using (var yellow = LitFrom(banana.Bounds, new SKColor(0xff, 0xfa, 0xb0), new SKColor(0xf8, 0xd8, 0x20), new SKColor(0xa0, 0x78, 0x00)))
            Shape(c, banana, yellow, Outline);
        using (var ridge = Stroke(new SKColor(0x9a, 0x70, 0x00, 170), 2))
        using (var line = new SKPath())
        {
            line.MoveTo(24, 26);
            line.CubicTo(20, 58, 46, 82, 84, 77);
            c.DrawPath(line, ridge);
        }
        using var tip = Fill(new SKColor(0x4a, 0x30, 0x08));
        // Covers the cut end of the fruit, whose outline runs from x 18 to 30 at y 22.
        c.DrawRoundRect(new SKRect(17, 12, 31, 24), 3, 3, tip);
    }

    private static void Apple(SKCanvas c)
    {
        using var apple = new SKPath();
        // Both halves mirror about x 50, with the notch at (50, 32). The stem starts 2 units below
        // it so that its foot overlaps the outline.
        apple.MoveTo(50, 32);
        apple.CubicTo(66, 20, 92, 28, 90, 56);
        apple.CubicTo(88, 82, 68, 98, 50, 90);
        apple.CubicTo(32, 98, 12, 82, 10, 56);
        apple.CubicTo(8, 28, 34, 20, 50, 32);
        apple.Close();
        using (var green = LitFrom(apple.Bounds, new SKColor(0xd8, 0xff, 0x90), new SKColor(0x50, 0xc0, 0x28), new SKColor(0x18, 0x60, 0x10)))
            Shape(c, apple, green, Outline);
        using (var stem = Stroke(new SKColor(0x5a, 0x34, 0x10), 4.5f))
            c.DrawLine(50, 34, 54, 12, stem);
        FruitArt.Leaf(c, new SKPoint(55, 20), new SKPoint(80, 10), 11);
    }

    /// <summary>Three arcs over a dot: the machine is talking to the pot server.</summary>
    private static void NetworkSymbol(SKCanvas c)
    {
        // The centre sits 8 above the bottom edge because the arcs only rise from it. The largest,
        // radius 25.5, spans about 18 either side, which with its round caps just fits the
        // 40-pixel width.
        var centre = new SKPoint(NetworkSize / 2f, NetworkSize - 8);
        using var glow = Stroke(new SKColor(0x60, 0xe0, 0xff), 3.4f);
        glow.StrokeCap = SKStrokeCap.Round;
        for (var i = 1; i <= 3; i++)
        {
            var r = i * 8.5f;
            // Skia's angles run clockwise from three o'clock, so 225 plus a sweep of 90 is centred
            // on 270, straight up.
            c.DrawArc(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), 225, 90, false, glow);
        }
        using var dot = Fill(new SKColor(0x60, 0xe0, 0xff));
        c.DrawCircle(centre, 3.6f, dot);
    }
}
