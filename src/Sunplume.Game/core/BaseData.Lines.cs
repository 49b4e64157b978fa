namespace Sunplume.Game.Core;

public static partial class BaseData
{
    /// <summary>
    /// Must agree with the row count of winline_offsets and with the bits set in LINE1TO20.
    /// </summary>
    public const int BASEGAMEMAXLINES = 20;

    // Line masks: line n is bit n - 1.
    public const int LINE1 = 1 << 0;
    public const int LINE2 = 1 << 1;
    public const int LINE3 = 1 << 2;
    public const int LINE4 = 1 << 3;
    public const int LINE5 = 1 << 4;
    public const int LINE6 = 1 << 5;
    public const int LINE7 = 1 << 6;
    public const int LINE8 = 1 << 7;
    public const int LINE9 = 1 << 8;
    public const int LINE10 = 1 << 9;
    public const int LINE11 = 1 << 10;
    public const int LINE12 = 1 << 11;
    public const int LINE13 = 1 << 12;
    public const int LINE14 = 1 << 13;
    public const int LINE15 = 1 << 14;
    public const int LINE16 = 1 << 15;
    public const int LINE17 = 1 << 16;
    public const int LINE18 = 1 << 17;
    public const int LINE19 = 1 << 18;
    public const int LINE20 = 1 << 19;

    public const int LINE1TO3 = 7;
    public const int LINE1TO5 = 31;
    public const int LINE1TO10 = 0x3ff;
    public const int LINE1TO20 = 0xfffff;
    public const int LINE2TO10 = 0x3fe;
    public const int LINE2TO20 = 0xffffe;

    // The lines each step up of the line selector adds.
    public const int ELINE1TO3 = 6;
    public const int ELINE1TO5 = 24;
    public const int ELINE1TO10 = 0x3e0;
    public const int ELINE1TO20 = 0xffc00;

    /// <summary>The window row (0 top, 1 middle, 2 bottom) each line crosses, by [line - 1, reel - 1].</summary>
    public static readonly int[,] winline_offsets =
    {
        { 1, 1, 1, 1, 1 },
        { 0, 0, 0, 0, 0 },
        { 2, 2, 2, 2, 2 },
        { 0, 0, 1, 2, 2 },
        { 2, 2, 1, 0, 0 },
        { 0, 1, 2, 1, 0 },
        { 2, 1, 0, 1, 2 },
        { 1, 0, 0, 0, 1 },
        { 1, 1, 0, 1, 1 },
        { 1, 2, 2, 2, 1 },
        { 0, 1, 1, 1, 0 },
        { 2, 1, 1, 1, 2 },
        { 1, 0, 1, 2, 1 },
        { 1, 2, 1, 0, 1 },
        { 0, 2, 0, 2, 0 },
        { 2, 0, 2, 0, 2 },
        { 0, 1, 0, 1, 0 },
        { 2, 1, 2, 1, 2 },
        { 0, 2, 2, 2, 2 },
        { 2, 0, 0, 0, 0 },
    };
}
