/*
 * Holds the drawn gamble cards against the rules that decide which bets win on them. CardArt
 * paints its pictures into one atlas shared by the tests, and the tests measure pixels there or
 * ask CardArt for ranks and colours. A card's position links the two sides, so changing the order
 * in only one of them fails here.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using Sunplume.Game.Tests.Art;

namespace Sunplume.Game.Tests.Features;

public sealed class GambleCardArtTests
{
    /// <summary>
    /// Static because xUnit makes a new instance for each test case; the pictures are painted once
    /// and then only read.
    /// </summary>
    private static readonly Atlas Atlas = Build();

    private static Atlas Build()
    {
        var atlas = new Atlas();
        CardArt.AddTo(atlas);
        return atlas;
    }

    /// <summary>
    /// The alpha limit leaves out faint edge pixels, and the low green and blue limits keep white
    /// card stock from counting as red.
    /// </summary>
    private static bool SuitRed(byte r, byte g, byte b, byte a) => a > 200 && r > 170 && g < 70 && b < 90;

    private static double RedShare(string name)
    {
        var p = Atlas.Get(name);
        return Pixels.Share(p.Pixels, p.Width, p.Height, Pixels.Whole, SuitRed);
    }

    [Theory]
    [InlineData(CardArt.BigPrefix)]
    [InlineData(CardArt.SmallPrefix)]
    public void Red_cards_lie_on_the_even_positions_the_red_bet_wins_on(string prefix)
    {
        for (var position = 0; position < Gamble.NUMGAMBLECARDS; position++)
        {
            // The two limits lie ten times apart: a red card must show over 2% red, while another
            // may have a few stray pixels below 0.2%.
            var share = RedShare(prefix + position);
            if (GambleBets.Wins(gamble_options.GAMBLE_RED, position)) Assert.True(share > 0.02, $"{prefix}{position} shows {share:P1} red");
            else Assert.True(share < 0.002, $"{prefix}{position} shows {share:P1} red");
        }
    }

    [Fact]
    public void The_faces_match_what_each_bet_wins_on()
    {
        for (var position = 0; position < Gamble.NUMGAMBLECARDS; position++)
        {
            var rank = CardArt.Rank(position);
            Assert.Equal(GambleBets.Wins(gamble_options.GAMBLE_X3, position), rank is "J" or "Q" or "K" or "A");
            Assert.Equal(GambleBets.Wins(gamble_options.GAMBLE_X6, position), rank is "K" or "A");
            Assert.Equal(GambleBets.Wins(gamble_options.GAMBLE_X12, position), rank == "A");
            Assert.Equal(GambleBets.Wins(gamble_options.GAMBLE_RED, position), CardArt.IsRed(position));
        }
        // Equal counts mean the loop above has covered the full set of faces.
        Assert.Equal(Gamble.NUMGAMBLECARDS, CardArt.Count);
    }

    [Fact]
    public void History_cards_are_a_third_of_the_size_and_the_back_covers_a_face()
    {
        var face = Atlas.Get(CardArt.BigPrefix + "0");
        var small = Atlas.Get(CardArt.SmallPrefix + "0");
        // A third of the width or height need not be a whole number of pixels, so half a pixel of
        // rounding is allowed.
        Assert.Equal(face.Width / 3.0, small.Width, 0.5);
        Assert.Equal(face.Height / 3.0, small.Height, 0.5);

        var back = Atlas.Get(Gamble.CardBackPicture);
        Assert.Equal((face.Width, face.Height), (back.Width, back.Height));
        // A back is the machine's dark crimson, not white card stock.
        Assert.True(Pixels.Brightness(back.Pixels) < Pixels.Brightness(face.Pixels) / 2);
        // Looks only at the middle 80% each way, so transparency at the rim or corners does not
        // count against the back.
        Assert.True(Pixels.Share(back.Pixels, back.Width, back.Height, (0.1, 0.1, 0.9, 0.9), (_, _, _, a) => a == 255) > 0.99);
    }
}
