/*
 * Describes sets of reels as bit masks, with reel n at bit n - 1. The win lengths use the same
 * layout, so they can be compared directly with a mask of matching reels.
 */
namespace Sunplume.Game.Core;

public static partial class BaseData
{
    public const int BASEGAMEREELS_COUNT = 5;
    public const int MAXGAMEREELS_COUNT = 6;

    // Reel masks: reel 1 in bit 0.
    public const int RL1 = 1;
    public const int RL2 = 2;
    public const int RL3 = 4;
    public const int RL4 = 8;
    public const int RL5 = 16;
    public const int RL6 = 32;
    public const int RL7 = 64;
    public const int RL8 = 128;
    public const int RL12 = RL1 | RL2;
    public const int RL13 = RL1 | RL3;
    public const int RL23 = RL2 | RL3;
    public const int RL123 = RL12 | RL3;
    public const int RL1234 = RL123 | RL4;
    public const int RL12345 = RL1234 | RL5;
    public const int RL123456 = RL12345 | RL6;
    /// <summary>
    /// Shifting -1 left by 5 clears the low five bits and the inversion leaves only those, giving
    /// 31, equal to RL12345.
    /// </summary>
    public const int BASEGAME_RLS = ~(-1 << BASEGAMEREELS_COUNT);

    // Win lengths: the reels a pay row needs, always counted from reel 1.
    public const int WIN1OAK = 1;
    public const int WIN2OAK = 3;
    public const int WIN3OAK = 7;
    public const int WIN4OAK = 15;
    public const int WIN5OAK = 31;
}
