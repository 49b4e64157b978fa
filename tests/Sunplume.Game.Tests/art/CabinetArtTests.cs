/*
 * Checks the cabinet's backgrounds, drums, glass, panels and particles as they stand in the
 * finished game atlas. A table fixes the pixel size of each picture, and the remaining tests
 * measure regions for opacity, shade or colour, so they pin down how a picture must read on screen
 * and not its exact drawing. Regions are fractions of width and height counted from the top;
 * places known in scene units go through Screen first, which turns the y axis over. MeanAlpha and
 * MeanLuma both run on Mean, and the counting of matching pixels is left to Pixels.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Art;

public class CabinetArtTests
{
    /// <summary>
    /// Drawn once and shared by the test cases, which only read from it.
    /// </summary>
    private static readonly Atlas GameAtlas = Build();

    private static Atlas Build()
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);
        return atlas;
    }

    public static TheoryData<string, int, int> Sizes() => new()
    {
        { "Cabinet", 1024, 768 },
        { "ReelFace", 180, 495 },
        { "ReelFaceSL", 110, 294 },
        { "ReelGlass", 789, 421 },
        { "ReelGlassSL", 94, 251 },
        { "MeterPanelCredit", 300, 96 },
        { "MeterPanelBank", 300, 96 },
        { "MeterPanelWin", 300, 96 },
        { "InfoPanel", 135, 40 },
        { "CaptionPanel", 300, 40 },
        { "MessageStrip", 1024, 48 },
        { "PopupPanel", 600, 260 },
        { "AlertPanel", 640, 300 },
        { "AlertButton", 220, 64 },
        { "AwardPanel", 560, 220 },
        { "HeldMarker", 150, 28 },
        { "TopBox", 1024, 768 },
        { "Bulb", 24, 24 },
        { "BulbLit", 24, 24 },
        { "Sparkle", 32, 32 },
        { "Dot", 16, 16 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_picture_is_in_the_game_atlas_at_its_scene_size_and_draws_whole(string name, int width, int height)
    {
        var picture = GameAtlas.Get(name);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // Four bytes for each pixel: a 24 x 24 bulb must give 2304 bytes.
        Assert.Equal(width * height * 4, picture.Pixels.Length);
    }

    [Theory]
    [InlineData("Cabinet")]
    [InlineData("TopBox")]
    [InlineData("MessageStrip")]
    [InlineData("ReelFace")]
    [InlineData("ReelFaceSL")]
    public void Backgrounds_and_drums_have_no_see_through_pixels(string name)
    {
        var picture = GameAtlas.Get(name);
        // One pixel with alpha below 255 anywhere in the picture brings the share under 1 and
        // fails the case.
        Assert.Equal(1.0, Pixels.Share(picture.Pixels, picture.Width, picture.Height, Pixels.Whole, (_, _, _, a) => a == 255));
    }

    [Theory]
    [InlineData("ReelGlass")]
    [InlineData("ReelGlassSL")]
    public void Reel_glass_leaves_the_middle_row_clear_and_shades_the_top_and_bottom(string name)
    {
        var glass = GameAtlas.Get(name);
        var (w, h) = (glass.Width, glass.Height);
        // The middle of the three rows, inside the rim.
        var clear = Pixels.Share(glass.Pixels, w, h, (0.08, 1 / 3.0, 0.92, 2 / 3.0), (_, _, _, a) => a <= 8);
        // Alpha up to 8 of 255 still counts as clear, but no pixel in the region may go above it.
        Assert.Equal(1.0, clear);
        // A thin band just inside the edge: on the 251-pixel-high glass it covers rows 5 to 14.
        var top = MeanAlpha(glass, (0.1, 0.02, 0.9, 0.06));
        var bottom = MeanAlpha(glass, (0.1, 0.94, 0.9, 0.98));
        Assert.True(top > 150, $"top edge alpha {top:F0}");
        Assert.True(bottom > 150, $"bottom edge alpha {bottom:F0}");
        // Shade, not a lit band: what covers the edges is dark.
        Assert.True(MeanLuma(glass, (0.1, 0.02, 0.9, 0.06)) < 40);
    }

    [Theory]
    [InlineData("ReelFace")]
    [InlineData("ReelFaceSL")]
    public void Reel_drums_are_lightest_in_the_middle_and_turn_into_shade_at_top_and_bottom(string name)
    {
        var face = GameAtlas.Get(name);
        var middle = MeanLuma(face, (0.2, 0.45, 0.8, 0.55));
        var top = MeanLuma(face, (0.2, 0, 0.8, 0.06));
        var bottom = MeanLuma(face, (0.2, 0.94, 0.8, 1));
        Assert.True(middle > 235, $"middle {middle:F0}");
        // The edges are judged against the middle of the same drum: if the middle measures 240,
        // top and bottom must each stay below 180.
        Assert.True(top < middle - 60, $"top {top:F0} against middle {middle:F0}");
        Assert.True(bottom < middle - 60, $"bottom {bottom:F0} against middle {middle:F0}");
    }

    [Fact]
    public void The_cabinet_is_dark_behind_both_reel_windows_and_its_button_deck_is_lighter()
    {
        var cabinet = GameAtlas.Get("Cabinet");
        // The windows in scene units, y up: the five reels and the Sunplume reel.
        var reels = MeanLuma(cabinet, Screen(70, 175, 830, 565));
        // Scene heights are turned over for the picture: 485 up becomes row 283 and 255 up becomes
        // row 513, counted from the top.
        var sunplume = MeanLuma(cabinet, Screen(905, 255, 985, 485));
        var deck = MeanLuma(cabinet, Screen(10, 10, 1014, 90));
        Assert.True(reels < 16, $"five-reel well {reels:F0}");
        Assert.True(sunplume < 16, $"Sunplume well {sunplume:F0}");
        // The deck is held to a gap above the well and not to a fixed level, so both can shift a
        // little together.
        Assert.True(deck > reels + 20, $"deck {deck:F0} against well {reels:F0}");
    }

    [Fact]
    public void The_top_box_carries_its_gold_name_across_the_top_and_keeps_the_wheel_area_calm()
    {
        var top = GameAtlas.Get("TopBox");
        // Gold means strong red, a fair amount of green and little blue. Green above 130 keeps
        // pure reds out, and blue below 110 keeps out white and pale greys.
        static bool Gold(byte r, byte g, byte b, byte a) => r > 200 && g > 130 && b < 110;
        var nameBand = Pixels.Share(top.Pixels, top.Width, top.Height, (0.1, 0.03, 0.9, 130 / 768.0), (r, g, b, a) => Gold(r, g, b, a));
        var wheel = Pixels.Share(top.Pixels, top.Width, top.Height, Screen(340, 180, 684, 520), (r, g, b, a) => Gold(r, g, b, a));
        Assert.True(nameBand > 0.08, $"gold covers {nameBand:P0} of the name band");
        // Not one gold pixel is allowed in the wheel area, while the name band only needs a little
        // over 8 percent, since letters leave gaps between them.
        Assert.Equal(0.0, wheel);
    }

    [Fact]
    public void Meter_captions_differ_per_meter_and_are_cut_at_a_readable_size()
    {
        // The pixel bytes become text so that Distinct compares their content; arrays would be
        // compared by reference and would always look different.
        var drawings = MeterArt.Meters.Select(m => Convert.ToBase64String(GameAtlas.Get(m.Name).Pixels)).ToList();
        Assert.Equal(drawings.Count, drawings.Distinct().Count());
        foreach (var (_, caption) in MeterArt.Meters)
            Assert.True(MeterArt.CaptionHeight(caption) >= 14, $"{caption} is cut {MeterArt.CaptionHeight(caption):F1} px tall");
    }

    [Fact]
    public void A_lit_bulb_gives_off_far_more_light_than_an_unlit_one()
    {
        var off = Pixels.Brightness(GameAtlas.Get("Bulb").Pixels);
        var lit = Pixels.Brightness(GameAtlas.Get("BulbLit").Pixels);
        // Brightness weighs light by coverage over the whole picture, so a wider glow counts as
        // well as a stronger one.
        Assert.True(lit > off * 2, $"lit {lit:F0} against off {off:F0}");
    }

    [Theory]
    [InlineData("Sparkle")]
    [InlineData("Dot")]
    public void Particles_are_clear_outside_their_round_and_bright_in_the_middle(string name)
    {
        var particle = GameAtlas.Get(name);
        var radius = particle.Width / 2.0;
        for (var y = 0; y < particle.Height; y++)
        for (var x = 0; x < particle.Width; x++)
        {
            // Distance is taken from the pixel's centre. In the 16-pixel dot the corner pixel lies
            // about 10.6 from the middle, outside the radius of 8, and must be clear; pixels
            // inside the round are skipped here.
            if (Math.Sqrt(Math.Pow(x + 0.5 - radius, 2) + Math.Pow(y + 0.5 - radius, 2)) < radius) continue;
            Assert.True(particle.Pixels[(y * particle.Width + x) * 4 + 3] == 0, $"pixel {x},{y} is not clear");
        }
        // An even width has no single middle pixel, so this takes the lower right of the four:
        // byte 544 in the 16-pixel dot.
        var centre = (particle.Height / 2 * particle.Width + particle.Width / 2) * 4;
        Assert.True(particle.Pixels[centre + 3] > 200 && Pixels.Luma(particle.Pixels, centre) > 220);
    }

    /// <summary>A region of a 1024 x 768 screen picture given in scene units (y up), as fractions of the picture.</summary>
    private static (double, double, double, double) Screen(double left, double bottom, double right, double top) =>
        (left / 1024, (768 - top) / 768, right / 1024, (768 - bottom) / 768);

    private static double MeanAlpha(Picture p, (double X0, double Y0, double X1, double Y1) region) =>
        Mean(p, region, (rgba, i) => rgba[i + 3]);

    /// <summary>
    /// Luma is weighted by alpha, so a see-through pixel counts as black whatever colour its bytes
    /// hold.
    /// </summary>
    private static double MeanLuma(Picture p, (double X0, double Y0, double X1, double Y1) region) =>
        Mean(p, region, (rgba, i) => Pixels.Luma(rgba, i) * rgba[i + 3] / 255.0);

    /// <summary>
    /// Averages a measure over the pixels of a region; the measure gets the byte offset of each
    /// pixel's red. Bounds are cut down to whole pixels and the far edge is left out. A region must
    /// span at least one pixel, or the division gives NaN and the comparisons on it turn false.
    /// </summary>
    private static double Mean(Picture p, (double X0, double Y0, double X1, double Y1) region, Func<byte[], int, double> measure)
    {
        double sum = 0;
        var count = 0;
        for (var y = (int)(region.Y0 * p.Height); y < (int)(region.Y1 * p.Height); y++)
        for (var x = (int)(region.X0 * p.Width); x < (int)(region.X1 * p.Width); x++)
        {
            sum += measure(p.Pixels, (y * p.Width + x) * 4);
            count++;
        }
        return sum / count;
    }
}
