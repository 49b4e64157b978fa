namespace Sunplume.Game.Core;

/// <summary>The kind of a pay row; every paying row is NORMAL.</summary>
public enum WinType
{
    NONE = 0,
    NORMAL = 1,
    SOMETHINGELSE = 2,
}
