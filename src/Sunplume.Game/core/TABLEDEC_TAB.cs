namespace Sunplume.Game.Core;

/// <summary>One entry of a weighted draw: the value it returns and its weight in thousandths.</summary>
public readonly struct TABLEDEC_TAB
{
    public readonly int retval;
    public readonly int percent;

    public TABLEDEC_TAB(int Retval, int Percent)
    {
        retval = Retval;
        percent = Percent;
    }
}
