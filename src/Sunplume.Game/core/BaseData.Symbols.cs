namespace Sunplume.Game.Core;

public static partial class BaseData
{
    // A symbol code: one bit per symbol in bits 12..27, the picture index in bits 4..11.
    public const int SYM_RED7 = 0x1000;
    public const int SYM_MELON = 0x2010;
    public const int SYM_ORANGE = 0x4020;
    public const int SYM_LEMON = 0x8030;
    public const int SYM_CHERRY = 0x10040;
    public const int SYM_ACE = 0x20050;
    public const int SYM_KING = 0x40060;
    public const int SYM_QUEEN = 0x80070;
    public const int SYM_JACK = 0x100080;
    public const int SYM_TEN = 0x200090;
    public const int SYM_WILD = 0x4000a0;
    public const int SYM_SCAT = 0x8000b0;
    public const int SYM_FEAT = 0x10000c0;
    public const int SYM_SL = 0x20000d0;
    public const int SYM_BLANK = 0x40000e0;
    public const int SYM_FREE = 0x80000f0;

    // The paying symbols, best first.
    public const int SYM_FRUIT1 = SYM_RED7;
    public const int SYM_FRUIT2 = SYM_MELON;
    public const int SYM_FRUIT3 = SYM_ORANGE;
    public const int SYM_FRUIT4 = SYM_LEMON;
    public const int SYM_FRUIT5 = SYM_CHERRY;
    public const int SYM_FRUIT6 = SYM_ACE;
    public const int SYM_FRUIT7 = SYM_KING;
    public const int SYM_FRUIT8 = SYM_QUEEN;
    public const int SYM_FRUIT9 = SYM_JACK;
    public const int SYM_FRUIT10 = SYM_TEN;

    public const int SYMBOLS = 0xffff000;
    public const int NUMBERS = 15;
    public const int IMAGES = 0xff0;

    public const int ALLFRT = SYMBOLS & (SYM_FRUIT1 | SYM_FRUIT2 | SYM_FRUIT3 | SYM_FRUIT4 | SYM_FRUIT5
        | SYM_FRUIT6 | SYM_FRUIT7 | SYM_FRUIT8 | SYM_FRUIT9 | SYM_FRUIT10);

    /// <summary>A wild stop carries every fruit bit, so it matches any pay row without a rule of its own.</summary>
    public const int WILD = SYM_WILD | ALLFRT;

    /// <summary>Two-letter labels by picture index.</summary>
    public static readonly string[] symbols_text =
    [
        " R7", " ME", " OR", " LE", " CH", " AC", " KI", " QU", " JA", " TE", " WL", " FS", " PI", " SL", " --", " FG",
    ];

    /// <summary>The picture index of a symbol code.</summary>
    public static int ImageIndex(int code) => (code & IMAGES) >> 4;
}
