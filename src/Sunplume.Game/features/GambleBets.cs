using Sunplume.Game.Core;
using static Sunplume.Game.Features.gamble_options;

namespace Sunplume.Game.Features;

/// <summary>
/// What each gamble bet pays, where it wins, which panel button and caption belong to it, and
/// up to which win it is offered. Red wins on even positions, black on odd ones, the court cards
/// and the ace are positions 8 to 11, king and ace 10 and 11, and the ace 11, so that with a
/// uniform draw every bet returns its stake on average.
/// </summary>
public static class GambleBets
{
    /// <summary>A bet is offered only while the win taken into the gamble times its multiplier stays within this.</summary>
    public const int OfferLimit = 100000;

    /// <summary>The bets in the order the buttons are polled after Collect.</summary>
    public static readonly gamble_options[] All = [GAMBLE_RED, GAMBLE_BLACK, GAMBLE_X3, GAMBLE_X6, GAMBLE_X12];

    public static int Multiplier(gamble_options bet) => bet switch
    {
        GAMBLE_RED or GAMBLE_BLACK => 2,
        GAMBLE_X3 => 3,
        GAMBLE_X6 => 6,
        GAMBLE_X12 => 12,
        _ => throw new ArgumentOutOfRangeException(nameof(bet), bet, "not a bet"),
    };

    public static bool Wins(gamble_options bet, int position) => bet switch
    {
        GAMBLE_RED => position % 2 == 0,
        GAMBLE_BLACK => position % 2 == 1,
        GAMBLE_X3 => position >= 8,
        GAMBLE_X6 => position >= 10,
        GAMBLE_X12 => position == 11,
        _ => throw new ArgumentOutOfRangeException(nameof(bet), bet, "not a bet"),
    };

    /// <summary>The win caption: 0 black, 1 red, 2 court card or ace, 3 king or ace, 4 ace.</summary>
    public static int Caption(gamble_options bet) => bet switch
    {
        GAMBLE_BLACK => 0,
        GAMBLE_RED => 1,
        GAMBLE_X3 => 2,
        GAMBLE_X6 => 3,
        GAMBLE_X12 => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(bet), bet, "not a bet"),
    };

    public static Button Lamp(gamble_options bet) => bet switch
    {
        GAMBLE_RED => Button.GamRed,
        GAMBLE_BLACK => Button.GamBlack,
        GAMBLE_X3 => Button.GamJQKA,
        GAMBLE_X6 => Button.GamKA,
        GAMBLE_X12 => Button.GamA,
        GAMBLE_COLLECT => Button.GamCollect,
        _ => throw new ArgumentOutOfRangeException(nameof(bet), bet, "has no button"),
    };

    public static bool Offered(gamble_options bet, int pregambled) => (long)Multiplier(bet) * pregambled <= OfferLimit;

    /// <summary>The next step of a collect to the bank: the biggest of 30000, 10000, 1000, 100, 10 that the amount exceeds, else 1.</summary>
    public static int TransferStep(int amount) => amount switch
    {
        > 30000 => 30000,
        > 10000 => 10000,
        > 1000 => 1000,
        > 100 => 100,
        > 10 => 10,
        _ => 1,
    };
}
