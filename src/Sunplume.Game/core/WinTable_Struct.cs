namespace Sunplume.Game.Core;

/// <summary>One pay row: the reels (from reel 1) that must carry <see cref="Symbol"/>, and the prize per unit of bet.</summary>
public readonly struct WinTable_Struct
{
    public readonly int Index;
    public readonly WinType Type;
    public readonly int WinMask;
    public readonly int WinValue;
    public readonly int Symbol;

    public WinTable_Struct(int index, WinType type, int mask, int winvalue, int symbol)
    {
        Index = index;
        Type = type;
        WinMask = mask;
        WinValue = winvalue;
        Symbol = symbol;
    }

    /// <summary>
    /// Whether a stop showing <paramref name="symbol"/> on reel <paramref name="reel"/> (0-based)
    /// leaves this row able to pay: reels outside the row's mask are not looked at.
    /// </summary>
    public bool Accepts(int reel, int symbol) =>
        (WinMask & (BaseData.RL1 << reel)) == 0 || (symbol & BaseData.SYMBOLS & Symbol) != 0;
}
