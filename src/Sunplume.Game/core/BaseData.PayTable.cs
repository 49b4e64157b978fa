using static Sunplume.Game.Core.WinType;

namespace Sunplume.Game.Core;

public static partial class BaseData
{
    /// <summary>
    /// The pay table. Order matters: a line takes the first row it matches, so all five-reel rows
    /// come before the four-reel ones, then the three-reel ones. A row with WinValue 0 ends it.
    /// </summary>
    public static readonly WinTable_Struct[] Wintable =
    [
        new(0, NORMAL, WIN5OAK, 5000, SYM_RED7),
        new(1, NORMAL, WIN5OAK, 800, SYM_MELON),
        new(2, NORMAL, WIN5OAK, 600, SYM_ORANGE),
        new(3, NORMAL, WIN5OAK, 400, SYM_LEMON),
        new(4, NORMAL, WIN5OAK, 200, SYM_CHERRY),
        new(5, NORMAL, WIN5OAK, 200, SYM_ACE),
        new(6, NORMAL, WIN5OAK, 160, SYM_KING),
        new(7, NORMAL, WIN5OAK, 160, SYM_QUEEN),
        new(8, NORMAL, WIN5OAK, 80, SYM_JACK),
        new(9, NORMAL, WIN5OAK, 80, SYM_TEN),
        new(10, NORMAL, WIN4OAK, 200, SYM_RED7),
        new(11, NORMAL, WIN4OAK, 80, SYM_MELON),
        new(12, NORMAL, WIN4OAK, 60, SYM_ORANGE),
        new(13, NORMAL, WIN4OAK, 40, SYM_LEMON),
        new(14, NORMAL, WIN4OAK, 20, SYM_CHERRY),
        new(15, NORMAL, WIN4OAK, 20, SYM_ACE),
        new(16, NORMAL, WIN4OAK, 16, SYM_KING),
        new(17, NORMAL, WIN4OAK, 16, SYM_QUEEN),
        new(18, NORMAL, WIN4OAK, 8, SYM_JACK),
        new(19, NORMAL, WIN4OAK, 8, SYM_TEN),
        new(20, NORMAL, WIN3OAK, 100, SYM_RED7),
        new(21, NORMAL, WIN3OAK, 40, SYM_MELON),
        new(22, NORMAL, WIN3OAK, 30, SYM_ORANGE),
        new(23, NORMAL, WIN3OAK, 20, SYM_LEMON),
        new(24, NORMAL, WIN3OAK, 10, SYM_CHERRY),
        new(25, NORMAL, WIN3OAK, 10, SYM_ACE),
        new(26, NORMAL, WIN3OAK, 8, SYM_KING),
        new(27, NORMAL, WIN3OAK, 8, SYM_QUEEN),
        new(28, NORMAL, WIN3OAK, 4, SYM_JACK),
        new(29, NORMAL, WIN3OAK, 4, SYM_TEN),
        new(0, NONE, 0, 0, 0),
    ];
}
