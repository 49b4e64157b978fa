/*
 * Checks the drawn level bar and badge by measuring them instead of comparing them with stored
 * images. One atlas is built for the whole class; the tests look their pictures up in it, then
 * compare sizes or ask what share of a rectangle's pixels meets a colour rule.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Tests.Art;

namespace Sunplume.Game.Tests.Features;

public class LevelsDisplayArtTests
{
    private static readonly Atlas GameAtlas = Build();

    private static Atlas Build()
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);
        return atlas;
    }

    [Fact]
    public void The_fill_covers_exactly_the_well_inside_the_frame_rim()
    {
        var frame = GameAtlas.Get(LevelArt.BarFrame);
        var fill = GameAtlas.Get(LevelArt.BarFill);
        // The rim runs along both sides, so it comes off twice in each direction; a fill of
        // another size would leave a gap or cover the rim.
        Assert.Equal(frame.Width - 2 * LevelArt.BarRim, fill.Width);
        Assert.Equal(frame.Height - 2 * LevelArt.BarRim, fill.Height);
    }

    [Fact]
    public void The_gold_fill_stands_out_bright_against_the_dark_well()
    {
        var frame = GameAtlas.Get(LevelArt.BarFrame);
        var fill = GameAtlas.Get(LevelArt.BarFill);
        var well = (0.1, 0.35, 0.9, 0.65);
        var dark = Pixels.Share(frame.Pixels, frame.Width, frame.Height, well, (r, g, b, a) => a > 200 && r + g + b < 150);
        var gold = Pixels.Share(fill.Pixels, fill.Width, fill.Height, (0.1, 0.2, 0.9, 0.8), (r, g, b, a) => a > 200 && r > 180 && g > 120 && b < g);
        Assert.True(dark > 0.8, $"well dark share {dark:F2}");
        Assert.True(gold > 0.8, $"fill gold share {gold:F2}");
    }

    [Fact]
    public void The_plaque_has_a_dark_window_below_its_caption_for_the_number()
    {
        var badge = GameAtlas.Get(LevelArt.Badge);
        Assert.True(LevelArt.NumberOffsetY < 0);
        var window = (0.25, 0.55, 0.75, 0.8);
        var dark = Pixels.Share(badge.Pixels, badge.Width, badge.Height, window, (r, g, b, a) => a > 200 && r + g + b < 120);
        var caption = Pixels.Share(badge.Pixels, badge.Width, badge.Height, (0.15, 0.12, 0.85, 0.33), (r, g, b, a) => r > 180 && g > 120 && b < 120);
        Assert.True(dark > 0.8, $"window dark share {dark:F2}");
        // Letters fill only part of their strip, so a tenth in gold is enough here, against 0.8
        // for the solid areas.
        Assert.True(caption > 0.1, $"caption gold share {caption:F2}");
    }
}
