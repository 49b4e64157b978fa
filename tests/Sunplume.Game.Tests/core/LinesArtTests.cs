/*
 * Checks the pictures used for the win lines: the symbol box, the line markers, their panel and
 * the shutter. Each test fills a fresh atlas through GameArt.AddTo, fetches pictures by name and
 * measures their size or pixels.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Tests.Art;

namespace Sunplume.Game.Tests.Core;

public class LinesArtTests
{
    private static Atlas Atlas()
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);
        return atlas;
    }

    [Fact]
    public void The_box_the_markers_the_panel_and_the_shutter_are_in_the_atlas_and_draw_at_their_sizes()
    {
        var atlas = Atlas();
        var names = new List<string> { "LineBox", LineMarkerArt.PanelName, ShutterArt.TopName, ShutterArt.BotName };
        foreach (var tab in LineMarkerArt.Tabs) names.AddRange([LineMarkerArt.OffName(tab), LineMarkerArt.LitName(tab)]);
        // Each of the 21 tabs has a dark and a lit picture, and the box, the panel and the two
        // shutter halves make up the other 4. Counting distinct names also catches two pictures
        // sharing one.
        Assert.Equal(2 * 21 + 4, names.Distinct().Count());
        foreach (var name in names)
        {
            var picture = atlas.Get(name);
            // Four bytes a pixel.
            Assert.Equal(picture.Width * picture.Height * 4, picture.Pixels.Length); // drawing checks its own size too
        }
        Assert.Equal((SymbolPictures.ReelWidth, SymbolPictures.ReelHeight), (atlas.Get("LineBox").Width, atlas.Get("LineBox").Height));
    }

    [Fact]
    public void The_box_is_a_frame_the_symbol_shows_through()
    {
        var box = Atlas().Get("LineBox");
        // Regions are fractions of the picture's width and height. The middle must be fully
        // transparent, or the box would cover the symbol it frames.
        var centre = Pixels.Share(box.Pixels, box.Width, box.Height, (0.15, 0.15, 0.85, 0.85), (_, _, _, a) => a == 0);
        var rim = Pixels.Share(box.Pixels, box.Width, box.Height, (0.45, 0.02, 0.55, 0.08), (r, g, _, a) => a > 200 && r > 150 && g > 100);
        Assert.Equal(1.0, centre);
        Assert.True(rim > 0.4, $"gold on the top edge: {rim}");
    }

    [Fact]
    public void A_lit_marker_is_far_brighter_than_a_dark_one()
    {
        var atlas = Atlas();
        foreach (var tab in LineMarkerArt.Tabs)
            Assert.True(Pixels.Brightness(atlas.Get(LineMarkerArt.LitName(tab)).Pixels) > 2 * Pixels.Brightness(atlas.Get(LineMarkerArt.OffName(tab)).Pixels), tab);
    }
}
