/*
 * Checks the symbol pictures in the game atlas, found through two name lists that share one index:
 * the normal picture and its highlighted twin. Most tests run over the sixteen indices and measure
 * size, coverage, outline and brightness from the pixels, so a redrawn symbol passes as long as it
 * keeps those qualities. The blank needs care throughout, because its normal picture is wholly
 * transparent and measures zero.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Tests.Art;

public class SymbolPicturesTests
{
    /// <summary>
    /// One atlas serves all the cases, which read it without changing it.
    /// </summary>
    private static readonly Atlas GameAtlas = Build();

    private static Atlas Build()
    {
        var atlas = new Atlas();
        GameArt.AddTo(atlas);
        return atlas;
    }

    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 16; i++) data.Add(i);
        return data;
    }

    // The Sunplume reel (the Sunplume and the blank) has a 98-unit pitch; every other symbol sits on the 165-unit reels.
    private static (int W, int H) ExpectedSize(int index) => index is 13 or 14 ? (110, 98) : (180, 165);

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_image_index_has_a_normal_and_a_highlighted_picture_of_its_reel_size(int index)
    {
        var (w, h) = ExpectedSize(index);
        foreach (var name in new[] { SymbolPictures.Names[index], SymbolPictures.HighlightNames[index] })
        {
            var picture = GameAtlas.Get(name);
            Assert.Equal((w, h), (picture.Width, picture.Height));
            Assert.Equal(w * h * 4, picture.Pixels.Length);
        }
    }

    [Fact]
    public void Symbol_names_are_all_different()
    {
        var names = SymbolPictures.Names.Concat(SymbolPictures.HighlightNames).ToList();
        Assert.Equal(32, names.Count);
        // Counts normal and highlighted names together, so a highlight may not reuse a normal
        // name: both go into the same atlas.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void No_two_symbols_share_a_drawing()
    {
        // Index 14, the blank, is left out; the other fifteen must differ in their bytes.
        var drawings = Enumerable.Range(0, 16).Where(i => i != 14)
            .Select(i => Convert.ToBase64String(GameAtlas.Get(SymbolPictures.Names[i]).Pixels)).ToList();
        Assert.Equal(drawings.Count, drawings.Distinct().Count());
    }

    [Fact]
    public void The_red_seven_is_strongly_red_in_the_middle()
    {
        var seven = GameAtlas.Get(SymbolPictures.Names[0]);
        // Looks at the middle 40 by 50 percent of the picture, where only nearly opaque pixels
        // with strong red and weak green and blue count.
        var red = Pixels.Share(seven.Pixels, seven.Width, seven.Height, (0.3, 0.25, 0.7, 0.75),
            (r, g, b, a) => a > 200 && r > 170 && g < 90 && b < 90);
        Assert.True(red > 0.15, $"only {red:P0} of the seven's middle is red");
    }

    [Fact]
    public void The_blank_is_fully_transparent()
    {
        var blank = GameAtlas.Get(SymbolPictures.Names[SymbolPictures.Blank]);
        // Every fourth byte, starting from the fourth, is an alpha value; the colour bytes are not
        // looked at.
        Assert.All(blank.Pixels.Where((_, i) => i % 4 == 3), alpha => Assert.Equal(0, alpha));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Symbols_are_solid_shapes_outlined_in_near_black_on_a_clear_ground(int index)
    {
        // The blank has no covered pixels, so it could not reach the 15 percent coverage asked for
        // below.
        if (index == SymbolPictures.Blank) return;
        var symbol = GameAtlas.Get(SymbolPictures.Names[index]);
        var covered = Pixels.Share(symbol.Pixels, symbol.Width, symbol.Height, Pixels.Whole, (_, _, _, a) => a > 128);
        var ink = Pixels.Share(symbol.Pixels, symbol.Width, symbol.Height, Pixels.Whole, (r, g, b, a) => a > 200 && r < 50 && g < 50 && b < 50);
        // Samples the top left corner, 9 by 8 pixels on the large symbols; any alpha at all there
        // fails.
        var corners = Pixels.Share(symbol.Pixels, symbol.Width, symbol.Height, (0, 0, 0.05, 0.05), (_, _, _, a) => a > 0);
        Assert.InRange(covered, 0.15, 0.8);
        Assert.True(ink > 0.02, $"{symbol.Name} has almost no outline ({ink:P1})");
        Assert.Equal(0, corners);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Highlighted_symbols_are_brighter_than_their_normal_pictures(int index)
    {
        var normal = GameAtlas.Get(SymbolPictures.Names[index]).Pixels;
        var highlighted = GameAtlas.Get(SymbolPictures.HighlightNames[index]).Pixels;
        // The added 20 gives dark pictures a real target: a normal brightness of 40 needs more
        // than 80, and the blank, at 0, still needs a highlight above 20.
        Assert.True(Pixels.Brightness(highlighted) > Pixels.Brightness(normal) * 1.5 + 20,
            $"highlight {Pixels.Brightness(highlighted):F0} against normal {Pixels.Brightness(normal):F0}");

        // The symbol itself is lit up too, not only the frame behind it.
        double before = 0, after = 0;
        for (var i = 0; i < normal.Length; i += 4)
        {
            // Fully opaque pixels of the normal picture mark the symbol's body. Soft edges and
            // clear ground are skipped, since the highlight's frame shows through there and would
            // raise the sum.
            if (normal[i + 3] < 255) continue;
            before += Pixels.Luma(normal, i);
            after += Pixels.Luma(highlighted, i);
        }
        // The blank has no opaque pixels, so both sums stay 0 and the comparison could not hold;
        // it is let through by index.
        Assert.True(index == SymbolPictures.Blank || after > before * 1.08, $"symbol body {after:F0} against {before:F0}");
    }
}
