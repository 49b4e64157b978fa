/*
 * Registers two small pictures with an atlas and paints them in layers of light centred on the
 * canvas. The sparkle is built from the back forwards, glow, small star, large star and core, so
 * each layer brightens what lies beneath; the dot is a single radial fade.
 */
using SkiaSharp;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>The particles' pictures: a soft white-gold star sparkle and a soft round dot, both fading to clear at their edges.</summary>
public static class ParticleArt
{
    public const string Sparkle = "Sparkle", Dot = "Dot";
    public const int SparkleSize = 32, DotSize = 16;

    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(Sparkle, SparkleSize, SparkleSize, () => Render(SparkleSize, SparkleSize, DrawSparkle)));
        atlas.Add(new Picture(Dot, DotSize, DotSize, () => Render(DotSize, DotSize, DrawDot)));
    }

    /// <summary>A long four-pointed star with a shorter one turned between its points, over a soft gold glow.</summary>
    private static void DrawSparkle(SKCanvas c)
    {
        var centre = new SKPoint(SparkleSize / 2f, SparkleSize / 2f);
        using (var glow = Radial(centre, 11, [new SKColor(0xff, 0xe0, 0x80, 170), new SKColor(0xff, 0xc0, 0x40, 60), new SKColor(0xff, 0xc0, 0x40, 0)], [0f, 0.45f, 1f]))
        using (var paint = Fill(glow))
            c.DrawCircle(centre, 11, paint);
        // Turned by 45 degrees, which puts its four points midway between those of the large star,
        // spaced 90 degrees apart.
        using (var small = Star(centre, 8, 1.6f, 4, MathF.PI / 4))
        using (var paint = Fill(new SKColor(0xff, 0xe8, 0xa0, 210)))
            c.DrawPath(small, paint);
        // Radius 15 on a half-width of 16 leaves 1 pixel for the blurred copy, which is drawn
        // first as a halo under the crisp white star.
        using var big = Star(centre, 15, 2.2f, 4);
        using (var blur = new SKPaint { IsAntialias = true, Color = new SKColor(0xff, 0xd8, 0x60, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) })
            c.DrawPath(big, blur);
        using (var paint = Fill(SKColors.White)) c.DrawPath(big, paint);
        using (var core = Radial(centre, 4, SKColors.White, SKColors.White.WithAlpha(0)))
        using (var paint = Fill(core))
            c.DrawCircle(centre, 4, paint);
    }

    private static void DrawDot(SKCanvas c)
    {
        var centre = new SKPoint(DotSize / 2f, DotSize / 2f);
        // The fade reaches zero alpha at 0.9 of the radius, 7.2 of 8 pixels, so the circle's own
        // edge is already clear and leaves no visible rim.
        using var soft = Radial(centre, DotSize / 2f, [SKColors.White, new SKColor(0xff, 0xf0, 0xc0, 200), new SKColor(0xff, 0xd8, 0x80, 0)], [0f, 0.4f, 0.9f]);
        using var paint = Fill(soft);
        c.DrawCircle(centre, DotSize / 2f, paint);
    }
}
