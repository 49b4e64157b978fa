/*
 * Paints five game symbols as vector art, each method adding its layers back to front on the
 * canvas it is given. Coordinates are fixed and laid out around a square of about 100 units.
 * Nothing here clears or scales the canvas, so the caller's transform sets the final size. The
 * methods are independent and keep no state between calls. Big shapes go through ArtKit's Shape
 * for shadow, fill, highlight and outline, while lettering is stroked wide, then narrower, then
 * filled, so each layer leaves a rim of the one below.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>The symbols that start something: wild, scatter, the pie, the Sunplume and free games.</summary>
internal static class BadgeSymbolArt
{
    /// <summary>
    /// Stroke width in drawing units. Half of it falls outside the path, so a star of radius 50
    /// centred on x = 50, whose side points reach about 2.4 and 97.6, still ends just inside 0 to
    /// 100.
    /// </summary>
    private const float Outline = 4.2f;

    private static readonly SKColor[] Rainbow =
    [
        new(0xff, 0x20, 0x20), new(0xff, 0x90, 0x00), new(0xff, 0xe8, 0x00), new(0x30, 0xe0, 0x30), new(0x20, 0xb0, 0xff), new(0xc0, 0x50, 0xff),
    ];

    public static void Wild(SKCanvas c)
    {
        // The centre is at 54 rather than 50 because a five-pointed star reaches 50 units up but
        // only about 40 down, which gives a span of roughly 4 to 94.
        using var star = Star(new SKPoint(50, 54), 50, 25);
        using (var body = LitFrom(star.Bounds, new SKColor(0xc8, 0x9c, 0xff), new SKColor(0x5a, 0x22, 0xd8), new SKColor(0x24, 0x08, 0x70)))
            Shape(c, star, body, Outline, 0.45f);
        // The inner line keeps the body's 2:1 radius ratio (43 to 21.5), so it is the same star
        // scaled down about the same centre.
        using (var goldShader = Linear(new SKPoint(0, 0), new SKPoint(100, 100), new SKColor(0xff, 0xf0, 0xa0), new SKColor(0xd8, 0x98, 0x10)))
        using (var gold = Stroke(goldShader, 2.4f))
        using (var inner = Star(new SKPoint(50, 54), 43, 21.5f))
            c.DrawPath(inner, gold);

        // One rainbow colour per letter, so the word reads as a rainbow even when small.
        using var word = TextPathFitted("WILD", GameFonts.Condensed, new SKRect(4, 40, 96, 70));
        // Fitting keeps the word's proportions, so it may fill the box in one direction only. The
        // gradients below use its real bounds to reach their end colours at the letters' edges.
        var b = word.Bounds;
        // Strokes straddle the path: 9 wide reaches 4.5 outwards and the white 4 covers the first
        // 2, leaving 2.5 of ink outside the rim. The fill then hides the inner halves.
        using (var ink = Stroke(Ink, 9)) c.DrawPath(word, ink);
        using (var rim = Stroke(SKColors.White, 4)) c.DrawPath(word, rim);
        using (var bands = Linear(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0), Rainbow))
        using (var fill = Fill(bands))
            c.DrawPath(word, fill);
        // A second pass over the same letters lightens the top and darkens the bottom, and is
        // clear midway so the rainbow keeps its full colour there.
        using (var shine = Vertical(b, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(60)))
        using (var paint = Fill(shine))
            c.DrawPath(word, paint);
    }

    public static void Scatter(SKCanvas c)
    {
        using var star = Star(new SKPoint(50, 54), 50, 24);
        using (var gold = LitFrom(star.Bounds, new SKColor(0xff, 0xfc, 0xd0), new SKColor(0xff, 0xc4, 0x10), new SKColor(0xb8, 0x60, 0x00)))
            Shape(c, star, gold, Outline, 0.6f);
        // The sparkles sit in corners the star leaves empty.
        Twinkle(c, new SKPoint(12, 14), 8);
        Twinkle(c, new SKPoint(90, 86), 6);
        // The zero-width box is enough, since Vertical reads only the middle x, the top and the
        // bottom.
        using var fill = Vertical(new SKRect(0, 40, 0, 68), new SKColor(0xff, 0x70, 0x60), new SKColor(0xe0, 0x00, 0x18), new SKColor(0x90, 0x00, 0x10));
        using var letters = TextPathFitted("FS", GameFonts.Sans, new SKRect(27, 42, 73, 68));
        using (var ink = Stroke(Ink, 8)) c.DrawPath(letters, ink);
        using (var rim = Stroke(SKColors.White, 3.5f)) c.DrawPath(letters, rim);
        using (var paint = Fill(fill)) c.DrawPath(letters, paint);
    }

    public static void Feature(SKCanvas c)
    {
        var centre = new SKPoint(50, 54);
        // The slice that has been taken: a sixth of the pie, at the top right.
        const float gapStart = -75, gapSweep = 60;
        // Angles run clockwise from three o'clock, so both wedges start at -15 and sweep 300
        // degrees to 285, leaving -75 to -15 open. They share a centre, so the crust shows only as
        // a 12-unit band along the arc.
        using var pie = Wedge(centre, 45, gapStart + gapSweep, 360 - gapSweep);
        using var filling = Wedge(centre, 33, gapStart + gapSweep, 360 - gapSweep);

        // Highlight is 0 here because the filling and lattice would cover it; it is added after
        // them.
        using (var crust = LitFrom(pie.Bounds, new SKColor(0xff, 0xe2, 0x9a), new SKColor(0xe0, 0x98, 0x38), new SKColor(0x8a, 0x4c, 0x10)))
            Shape(c, pie, crust, Outline, 0);

        // Crimped edge: short dark ticks all round the crust.
        c.Save();
        // The clip trims the ticks' round caps, which would otherwise poke past the rim.
        c.ClipPath(pie, antialias: true);
        using (var crimp = Stroke(new SKColor(0x8a, 0x50, 0x14, 200), 2.2f))
        {
            // Ticks run from -9 to 279 in steps of 12, which makes 25 and leaves 6 degrees clear
            // at each cut edge.
            for (var a = gapStart + gapSweep + 6; a < gapStart + 360 - 3; a += 12)
            {
                var rad = a * MathF.PI / 180;
                c.DrawLine(centre.X + 38 * MathF.Cos(rad), centre.Y + 38 * MathF.Sin(rad),
                    centre.X + 45 * MathF.Cos(rad), centre.Y + 45 * MathF.Sin(rad), crimp);
            }
        }
        c.Restore();

        using (var berries = Radial(new SKPoint(40, 44), 40, new SKColor(0xff, 0x50, 0x70), new SKColor(0xc0, 0x08, 0x30), new SKColor(0x60, 0x00, 0x18)))
        using (var paint = Fill(berries))
            c.DrawPath(filling, paint);

        // Lattice strips of pastry over the filling.
        c.Save();
        c.ClipPath(filling, antialias: true);
        using (var strip = Stroke(new SKColor(0xf0, 0xb0, 0x50), 6))
        using (var edge = Stroke(new SKColor(0x8a, 0x4c, 0x10), 9))
        {
            // Each step shifts the diagonal sideways by (13, -13), about 18.4 units between
            // strips. The lines overshoot the filling, and the clip cuts them to its shape. The
            // 9-wide edge goes under the 6-wide strip to leave 1.5 of dark border per side.
            for (var k = -3; k <= 3; k++)
            {
                var o = k * 13f;
                c.DrawLine(centre.X - 40 + o, centre.Y - 40 - o, centre.X + 40 + o, centre.Y + 40 - o, edge);
                c.DrawLine(centre.X - 40 + o, centre.Y - 40 - o, centre.X + 40 + o, centre.Y + 40 - o, strip);
            }
            // The crossing set is drawn wholly after the first, so it lies on top at each
            // crossing.
            for (var k = -3; k <= 3; k++)
            {
                var o = k * 13f;
                c.DrawLine(centre.X + 40 + o, centre.Y - 40 + o, centre.X - 40 + o, centre.Y + 40 + o, edge);
                c.DrawLine(centre.X + 40 + o, centre.Y - 40 + o, centre.X - 40 + o, centre.Y + 40 + o, strip);
            }
        }
        c.Restore();
        using (var ink = Stroke(Ink, 2.4f)) c.DrawPath(filling, ink);
        Highlight(c, pie, new SKRect(14, 20, 48, 38), 0.55f);
        // The outline is drawn again because the ticks, filling and highlight have painted over
        // its inner half.
        using (var ink = Stroke(Ink, Outline)) c.DrawPath(pie, ink);
    }

    public static void Sunplume(SKCanvas c)
    {
        var sun = new SKPoint(50, 65);
        // The plume fans up from behind the sun: cool colours outside, hot in the middle.
        SKColor[] feathers =
        [
            new(0x18, 0xb8, 0xe8), new(0xff, 0x3a, 0x8a), new(0xff, 0x22, 0x22), new(0xff, 0x3a, 0x8a), new(0x18, 0xb8, 0xe8),
        ];
        // Feathers, angles and lengths are matched by index, so the three arrays must stay the
        // same length. Drawing runs left to right, each feather overlapping the one before.
        float[] angles = [-60, -30, 0, 30, 60];
        float[] lengths = [46, 54, 62, 54, 46];
        for (var i = 0; i < feathers.Length; i++)
            Feather(c, new SKPoint(sun.X, sun.Y - 8), angles[i], lengths[i], feathers[i]);

        // Twelve points are 30 degrees apart, so a turn of 15 puts a valley straight up. The
        // valleys' radius of 24 equals the disc's, so only the points show round it.
        using var rays = Star(sun, 35, 24, 12, MathF.PI / 12);
        using (var orange = Radial(sun, 37, new SKColor(0xff, 0xd0, 0x30), new SKColor(0xff, 0x70, 0x00)))
            Shape(c, rays, orange, 3.4f, 0);
        using var disc = new SKPath();
        disc.AddCircle(sun.X, sun.Y, 24);
        using var gold = LitFrom(disc.Bounds, new SKColor(0xff, 0xff, 0xe0), new SKColor(0xff, 0xd8, 0x20), new SKColor(0xf0, 0x80, 0x00));
        Shape(c, disc, gold, 3.4f, 0.8f);
    }

    public static void FreeGames(SKCanvas c)
    {
        using var roundel = new SKPath();
        roundel.AddCircle(50, 52, 46);
        using (var green = LitFrom(roundel.Bounds, new SKColor(0xb8, 0xff, 0x9a), new SKColor(0x22, 0xb8, 0x34), new SKColor(0x06, 0x50, 0x12)))
            Shape(c, roundel, green, Outline, 0.55f);
        using (var ring = Stroke(new SKColor(0xff, 0xf0, 0xa0), 2.6f)) c.DrawCircle(50, 52, 39, ring);
        using (var ink = Stroke(Ink, 1.2f)) c.DrawCircle(50, 52, 37.4f, ink);
        Twinkle(c, new SKPoint(50, 25), 6);
        Twinkle(c, new SKPoint(50, 79), 6);
        // The box is centred on y = 52 like the roundel, midway between the two sparkles.
        using var word = TextPathFitted("FREE", GameFonts.Condensed, new SKRect(14, 38, 86, 66));
        using (var ink = Stroke(Ink, 7.5f)) c.DrawPath(word, ink);
        using var white = Vertical(word.Bounds, SKColors.White, new SKColor(0xff, 0xf4, 0xb0));
        using var fill = Fill(white);
        c.DrawPath(word, fill);
    }

    /// <summary>
    /// Builds a pie slice whose angles are in degrees. With the last ArcTo argument false, the arc
    /// joins on by a line from the centre, and Close draws the other cut edge. The caller disposes
    /// the path.
    /// </summary>
    private static SKPath Wedge(SKPoint centre, float r, float start, float sweep)
    {
        var path = new SKPath();
        path.MoveTo(centre);
        path.ArcTo(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), start, sweep, false);
        path.Close();
        return path;
    }

    /// <summary>A feather from its quill end, turned by degrees from straight up.</summary>
    private static void Feather(SKCanvas c, SKPoint root, float degrees, float length, SKColor colour)
    {
        c.Save();
        // Turning the canvas about the root lets the feather be drawn upright; its shading, shadow
        // and highlight turn with it. Without the Restore at the end, the next feather would add
        // its angle to this one.
        c.RotateDegrees(degrees, root.X, root.Y);
        using var vane = new SKPath();
        var x = root.X;
        var y = root.Y;
        // The vane starts 15 percent of the way along, near enough to the root for the sun's disc
        // to hide that end.
        vane.MoveTo(x, y - length * 0.15f);
        vane.CubicTo(x + 16, y - length * 0.45f, x + 11, y - length * 0.9f, x, y - length);
        vane.CubicTo(x - 11, y - length * 0.9f, x - 16, y - length * 0.45f, x, y - length * 0.15f);
        vane.Close();
        // The vane bulges about 10 units each side of the quill, which is the gradient's span.
        using (var shader = Linear(new SKPoint(x - 10, 0), new SKPoint(x + 10, 0), Shade(colour, 0.45f), colour, Shade(colour, -0.45f)))
            Shape(c, vane, shader, 3, 0.4f);
        // An eye near the tip and the quill down the middle.
        using (var eye = Fill(Shade(colour, -0.55f))) c.DrawCircle(x, y - length * 0.72f, 4.6f, eye);
        using (var eye = Fill(new SKColor(0xff, 0xf0, 0x90))) c.DrawCircle(x, y - length * 0.72f, 2.2f, eye);
        // The quill stops at 62 percent so as not to cross the eye: at length 46 both meet at
        // about 28.5 units from the root.
        using (var quill = Stroke(new SKColor(0xff, 0xff, 0xff, 200), 1.4f)) c.DrawLine(x, y - length * 0.2f, x, y - length * 0.62f, quill);
        c.Restore();
    }

    /// <summary>A four-pointed sparkle, outlined so it still shows on the pale reel face.</summary>
    private static void Twinkle(SKCanvas c, SKPoint at, float size)
    {
        using var sparkle = Star(at, size, size * 0.3f, 4);
        // Inking before filling keeps the thin points at full width, as only the stroke's outer
        // half stays visible.
        using (var ink = Stroke(Ink, 2.2f)) c.DrawPath(sparkle, ink);
        using var shine = Radial(at, size, SKColors.White, new SKColor(0xff, 0xe0, 0x50));
        using var fill = Fill(shine);
        c.DrawPath(sparkle, fill);
    }
}
