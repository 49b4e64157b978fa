namespace Sunplume.Game.Features;

/// <summary>The player's choice on the gamble board.</summary>
public enum gamble_options
{
    GAMBLE_NOTPRESSED = 0,
    GAMBLE_RED = 1,
    GAMBLE_BLACK = 2,
    GAMBLE_COLLECT = 3,
    GAMBLE_X3 = 4,
    GAMBLE_X6 = 5,
    GAMBLE_X12 = 6,
    GAMBLE_ENDED = 7,
}
