namespace Sunplume.Game.Core;

public static partial class BaseData
{
    // Short names so the bands read like the reel strips they are. A wild stop holds WILD.
    private const int R7 = SYM_RED7, ME = SYM_MELON, OR = SYM_ORANGE, LE = SYM_LEMON, CH = SYM_CHERRY;
    private const int AC = SYM_ACE, KI = SYM_KING, QU = SYM_QUEEN, JA = SYM_JACK, TE = SYM_TEN;
    private const int WL = WILD, FS = SYM_SCAT, PI = SYM_FEAT, SL = SYM_SL, BL = SYM_BLANK;

    /// <summary>Reel 1: 40 stops, stop 0 first.</summary>
    public static readonly int[] basegame_band1 =
    [
        R7, TE, TE, PI, CH, OR, LE, JA, OR, KI,
        FS, TE, TE, FS, WL, LE, PI, CH, QU, LE,
        OR, JA, FS, QU, CH, PI, ME, TE, FS, CH,
        KI, LE, AC, AC, LE, WL, CH, JA, JA, JA,
    ];

    /// <summary>Reel 2: 40 stops, stop 0 first.</summary>
    public static readonly int[] basegame_band2 =
    [
        R7, JA, JA, JA, LE, WL, KI, OR, FS, OR,
        QU, CH, CH, CH, PI, LE, TE, ME, AC, ME,
        JA, JA, FS, PI, KI, WL, AC, TE, LE, TE,
        CH, CH, JA, OR, QU, PI, LE, TE, TE, TE,
    ];

    /// <summary>Reel 3: 40 stops, stop 0 first.</summary>
    public static readonly int[] basegame_band3 =
    [
        R7, AC, CH, CH, KI, PI, TE, TE, TE, LE,
        AC, OR, FS, ME, WL, CH, CH, JA, JA, JA,
        LE, FS, TE, TE, CH, JA, OR, JA, ME, JA,
        ME, QU, LE, WL, TE, PI, LE, KI, CH, QU,
    ];

    /// <summary>Reel 4: 40 stops, stop 0 first.</summary>
    public static readonly int[] basegame_band4 =
    [
        R7, TE, TE, TE, LE, PI, JA, JA, FS, AC,
        R7, QU, OR, TE, PI, TE, CH, QU, FS, KI,
        ME, CH, AC, CH, CH, PI, ME, JA, OR, KI,
        R7, TE, QU, LE, LE, AC, JA, CH, JA, LE,
    ];

    /// <summary>Reel 5: 40 stops, stop 0 first.</summary>
    public static readonly int[] basegame_band5 =
    [
        R7, TE, TE, TE, CH, QU, CH, KI, OR, QU,
        FS, AC, LE, LE, LE, CH, AC, PI, OR, JA,
        R7, JA, ME, QU, CH, WL, TE, ME, KI, OR,
        TE, LE, TE, FS, AC, CH, JA, JA, CH, JA,
    ];

    /// <summary>Reel 6: 36 stops, stop 0 first.</summary>
    public static readonly int[] basegame_band6 =
    [
        SL, BL, BL, BL, BL, SL, BL, BL, BL, BL,
        SL, BL, SL, BL, BL, SL, BL, BL, BL, BL,
        SL, BL, BL, BL, BL, SL, BL, BL, BL, BL,
        SL, BL, BL, BL, BL, SL,
    ];

    /// <summary>The six bands in reel order (declared after them: it reads them when built).</summary>
    public static readonly int[][] basegame_bands =
    [
        basegame_band1, basegame_band2, basegame_band3, basegame_band4, basegame_band5, basegame_band6,
    ];
}
