/*
 * Paints the fruit symbols and the red seven, one method to a symbol, working from back to front
 * so that later layers cover parts of earlier ones. Methods that move, turn or clip the canvas
 * pair each Save with a Restore, so the caller gets its canvas back in the same state. Cherry
 * builds its two fruits with Berry, and both Cherry and Orange finish their stalks with Leaf.
 * Positions are all fixed or computed from the loop index, with nothing random.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>The fruit and the seven, each drawn in a 100 x 100 design square.</summary>
internal static class FruitArt
{
    /// <summary>
    /// Full stroke width; half of it, 2.1 units, falls outside the shape, so fruit needs that much
    /// room at the edge of the square.
    /// </summary>
    private const float Outline = 4.2f;

    public static void RedSeven(SKCanvas c)
    {
        using var seven = TextPathFitted("7", GameFonts.Sans, new SKRect(20, 7, 80, 93));
        // A forward lean makes the seven look like it is going somewhere.
        seven.Transform(SKMatrix.CreateSkew(-0.14f, 0).PostConcat(SKMatrix.CreateTranslation(7, 0)));
        // Read after the lean, so the shadings and the highlight follow the slanted shape. The
        // skew moves x by -0.14 * y and the shift adds 7, so y = 50 stays put while y = 7 moves
        // about 6 to the right and y = 93 about 6 to the left.
        var b = seven.Bounds;
        Shadow(c, seven, 4, 7);
        // The wide ink goes first, then the narrower gold, then the red. Outside the outline that
        // leaves 5.25 units of gold and 3.25 of ink.
        using (var ink = Stroke(Ink, 17)) c.DrawPath(seven, ink);
        using (var goldShader = Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                   [new SKColor(0xff, 0xf6, 0xb8), new SKColor(0xff, 0xc8, 0x2a), new SKColor(0xb8, 0x70, 0x08), new SKColor(0xff, 0xd8, 0x50)],
                   [0f, 0.35f, 0.75f, 1f]))
        using (var gold = Stroke(goldShader, 10.5f))
            c.DrawPath(seven, gold);
        using (var red = LitFrom(b, new SKColor(0xff, 0x7a, 0x6a), new SKColor(0xe8, 0x10, 0x1a), new SKColor(0x80, 0x00, 0x0c)))
        using (var fill = Fill(red))
            c.DrawPath(seven, fill);
        Highlight(c, seven, new SKRect(b.Left + 8, b.Top + 3, b.Left + b.Width * 0.62f, b.Top + 16), 0.75f);
        using var seam = Stroke(new SKColor(0x5a, 0x10, 0x08), 1.4f);
        c.DrawPath(seven, seam);
    }

    public static void Melon(SKCanvas c)
    {
        c.Save();
        // All that follows is laid out for an upright melon and turned with the canvas, the stalk
        // end included, until the last Restore.
        c.RotateDegrees(-16, 50, 52);
        var oval = new SKRect(4, 20, 96, 86);
        using var melon = new SKPath();
        melon.AddOval(oval);
        Shadow(c, melon, 4, 7);
        using (var rind = LitFrom(oval, new SKColor(0xd8, 0xff, 0xa0), new SKColor(0x78, 0xd8, 0x40), new SKColor(0x2a, 0x80, 0x18)))
        using (var fill = Fill(rind))
            c.DrawPath(melon, fill);

        // Dark stripes follow the melon's length and meet at its ends, with a ragged edge.
        c.Save();
        // Keeps the stripes and the square of shade inside the rind. The matching Restore comes
        // before the ink, whose outer half would otherwise be cut off.
        c.ClipPath(melon, antialias: true);
        using (var stripe = Stroke(new SKColor(0x0c, 0x4a, 0x0c, 235), 5.5f))
        {
            for (var k = -3; k <= 3; k++)
            {
                using var path = new SKPath();
                // The bulge is the stripe's distance from the middle line at its widest, from -36
                // to 36. The oval is only 33 high on each side, so the clip trims the outermost
                // stripes.
                var bulge = k * 12f;
                for (var i = 0; i <= 24; i++)
                {
                    var t = i / 24f;
                    var x = oval.Left + oval.Width * t;
                    // The sine is 0 at both ends and 1 halfway, which brings the stripes together
                    // at the tips. The 1.8 zigzag, which flips sign at every other point, is
                    // scaled by the same sine so the tips stay sharp.
                    var y = oval.MidY + bulge * MathF.Sin(MathF.PI * t) + ((i & 1) == 0 ? -1.8f : 1.8f) * MathF.Sin(MathF.PI * t);
                    if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
                }
                c.DrawPath(path, stripe);
            }
        }
        // Clear out to 60% of the radius, about 37 units, then darkening; the centre sits up and
        // to the left, so the shade gathers at the lower right.
        using (var shade = Radial(new SKPoint(38, 40), 62, [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0x20, 0, 150)], [0f, 0.6f, 1f]))
        using (var paint = Fill(shade))
            c.DrawRect(oval, paint);
        c.Restore();

        Highlight(c, melon, new SKRect(16, 27, 56, 43), 0.7f);
        using (var ink = Stroke(Ink, Outline)) c.DrawPath(melon, ink);
        // The stalk end.
        using var nub = new SKPath();
        nub.AddOval(new SKRect(92, 49, 101, 57));
        using (var brown = Fill(new SKColor(0x7a, 0x55, 0x20))) c.DrawPath(nub, brown);
        using (var ink = Stroke(Ink, 2.6f)) c.DrawPath(nub, ink);
        c.Restore();
    }

    public static void Orange(SKCanvas c)
    {
        var ball = new SKRect(12, 22, 88, 98);
        using var orange = new SKPath();
        orange.AddOval(ball);
        Shadow(c, orange, 4, 7);
        using (var peel = LitFrom(ball, new SKColor(0xff, 0xe0, 0x90), new SKColor(0xff, 0x8c, 0x00), new SKColor(0xb0, 0x40, 0x00)))
        using (var fill = Fill(peel))
            c.DrawPath(orange, fill);
        // Pores in the peel, placed on a fixed spiral so every drawing is the same.
        c.Save();
        c.ClipPath(orange, antialias: true);
        using (var pore = Fill(new SKColor(0xa0, 0x40, 0x00, 70)))
        {
            for (var i = 0; i < 60; i++)
            {
                // The square root spaces the pores evenly by area; without it they would crowd the
                // middle. The radius runs from about 3.2 to 34.9, inside the ball's 38.
                var r = 35 * MathF.Sqrt((i + 0.5f) / 60f);
                // The golden angle in radians, about 137.5 degrees, which keeps successive pores
                // from lining up in spokes.
                var a = i * 2.39996f;
                c.DrawCircle(ball.MidX + r * MathF.Cos(a), ball.MidY + r * MathF.Sin(a), 1.1f, pore);
            }
        }
        c.Restore();
        Highlight(c, orange, 0.75f);
        using (var ink = Stroke(Ink, Outline)) c.DrawPath(orange, ink);

        // Stalk and leaf on top.
        using var stalk = new SKPath();
        stalk.MoveTo(49, 26);
        stalk.QuadTo(50, 18, 54, 13);
        // Stroked after the orange's own outline, so the stalk stands in front of the fruit; the
        // thinner wood then leaves an ink edge on both sides.
        using (var ink = Stroke(Ink, 7.5f)) c.DrawPath(stalk, ink);
        using (var wood = Stroke(new SKColor(0x7a, 0x50, 0x18), 3.2f)) c.DrawPath(stalk, wood);
        Leaf(c, new SKPoint(53, 20), new SKPoint(86, 6), 13);
    }

    public static void Lemon(SKCanvas c)
    {
        c.Save();
        // Puts the origin at the lemon's middle, so the turn is about that point and the path can
        // be written symmetrically around zero.
        c.Translate(50, 55);
        c.RotateDegrees(-20);
        using var lemon = new SKPath();
        lemon.MoveTo(-49, 0);
        lemon.CubicTo(-47, -5, -43, -7, -40, -9);
        lemon.CubicTo(-28, -37, 28, -37, 40, -9);
        lemon.CubicTo(43, -7, 47, -5, 49, 0);
        lemon.CubicTo(47, 5, 43, 7, 40, 9);
        lemon.CubicTo(28, 37, -28, 37, -40, 9);
        lemon.CubicTo(-43, 7, -47, 5, -49, 0);
        lemon.Close();
        // Bounds takes in the curves' control points, so this box is 98 by 74 although the skin
        // itself reaches only 30 above and below the middle.
        var b = lemon.Bounds;
        Shadow(c, lemon, 4, 7);
        using (var skin = LitFrom(b, new SKColor(0xff, 0xff, 0xc8), new SKColor(0xff, 0xe0, 0x10), new SKColor(0xc0, 0x8c, 0x00)))
        using (var fill = Fill(skin))
            c.DrawPath(lemon, fill);
        c.Save();
        c.ClipPath(lemon, antialias: true);
        using (var pore = Fill(new SKColor(0xb0, 0x80, 0x00, 60)))
        {
            for (var i = 0; i < 50; i++)
            {
                var t = (i + 0.5f) / 50f;
                var a = i * 2.39996f;
                // The same spiral as the orange's, squashed to an ellipse 38 by 24 to suit the
                // longer fruit.
                c.DrawCircle(38 * MathF.Sqrt(t) * MathF.Cos(a), 24 * MathF.Sqrt(t) * MathF.Sin(a), 1f, pore);
            }
        }
        c.Restore();
        Highlight(c, lemon, new SKRect(-30, -24, 6, -10), 0.8f);
        using (var ink = Stroke(Ink, Outline)) c.DrawPath(lemon, ink);
        c.Restore();
    }

    public static void Cherry(SKCanvas c)
    {
        var joint = new SKPoint(60, 10);
        // Both stems share one path, so all the ink is laid before any green and no dark line
        // crosses the joint.
        using var stems = new SKPath();
        stems.MoveTo(30, 58);
        stems.CubicTo(32, 36, 46, 18, joint.X, joint.Y);
        stems.MoveTo(70, 62);
        stems.CubicTo(72, 40, 64, 22, joint.X, joint.Y);
        using (var ink = Stroke(Ink, 8.5f)) c.DrawPath(stems, ink);
        using (var green = Stroke(new SKColor(0x6a, 0xa0, 0x20), 4.2f)) c.DrawPath(stems, green);
        Leaf(c, joint, new SKPoint(92, 22), 12);

        // The berries come after the stems to hide their lower ends: each stem starts 2.4 units
        // below the dip in its berry.
        Berry(c, new SKPoint(70, 76), 20);
        Berry(c, new SKPoint(30, 72), 20);
    }

    private static void Berry(SKCanvas c, SKPoint centre, float r)
    {
        using var berry = new SKPath();
        // A slight dip where the stalk goes in makes it a cherry rather than a ball.
        berry.MoveTo(centre.X, centre.Y - r * 0.82f);
        // Four curves run clockwise from the dip, the left side mirroring the right. For r = 20
        // the dip is 16.4 above the centre, while control points at 22.4 lift the shoulders on
        // either side of it.
        berry.CubicTo(centre.X + r * 0.4f, centre.Y - r * 1.12f, centre.X + r * 1.05f, centre.Y - r * 0.8f, centre.X + r, centre.Y);
        berry.CubicTo(centre.X + r * 0.98f, centre.Y + r * 0.62f, centre.X + r * 0.55f, centre.Y + r, centre.X, centre.Y + r);
        berry.CubicTo(centre.X - r * 0.55f, centre.Y + r, centre.X - r * 0.98f, centre.Y + r * 0.62f, centre.X - r, centre.Y);
        berry.CubicTo(centre.X - r * 1.05f, centre.Y - r * 0.8f, centre.X - r * 0.4f, centre.Y - r * 1.12f, centre.X, centre.Y - r * 0.82f);
        berry.Close();
        using var skin = LitFrom(berry.Bounds, new SKColor(0xff, 0x9a, 0x9a), new SKColor(0xe0, 0x08, 0x22), new SKColor(0x70, 0x00, 0x12));
        Shape(c, berry, skin, Outline, 0.8f);
    }

    /// <summary>A leaf from its stalk end to its tip, with a vein.</summary>
    internal static void Leaf(SKCanvas c, SKPoint from, SKPoint to, float width)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // A vector at right angles to the leaf, width units long. The two points must differ,
        // since their distance is the divisor.
        var nx = -dy / len * width;
        var ny = dx / len * width;
        using var leaf = new SKPath();
        leaf.MoveTo(from);
        // One edge out to the tip; the next curve returns with the offset negated. The curve
        // reaches only about 0.68 of width on each side, so 13 gives a leaf bulging roughly 8.8
        // each way.
        leaf.CubicTo(from.X + dx * 0.3f + nx, from.Y + dy * 0.3f + ny, from.X + dx * 0.75f + nx * 0.8f, from.Y + dy * 0.75f + ny * 0.8f, to.X, to.Y);
        leaf.CubicTo(from.X + dx * 0.75f - nx * 0.8f, from.Y + dy * 0.75f - ny * 0.8f, from.X + dx * 0.3f - nx, from.Y + dy * 0.3f - ny, from.X, from.Y);
        leaf.Close();
        using var green = LitFrom(leaf.Bounds, new SKColor(0xb8, 0xf0, 0x70), new SKColor(0x3c, 0xa8, 0x28), new SKColor(0x16, 0x5a, 0x10));
        Shape(c, leaf, green, 3.2f, 0.5f);
        using var vein = new SKPath();
        // The vein runs from 12% to 85% of the length, stopping short of both points.
        vein.MoveTo(from.X + dx * 0.12f, from.Y + dy * 0.12f);
        vein.LineTo(from.X + dx * 0.85f, from.Y + dy * 0.85f);
        using var line = Stroke(new SKColor(0x16, 0x50, 0x10, 200), 1.6f);
        c.DrawPath(vein, line);
    }
}
