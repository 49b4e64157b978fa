namespace Sunplume.Game.Core;

/// <summary>The states of the machine's game flow, held in <c>Gen.Flow</c>.</summary>
public enum FlowState
{
    ZCAINIT = 0,
    ZCA = 1,
    LOCKIN = 2,
    GSTART = 3,
    WAITSTART = 4,
    STDONE = 5,
    SPINNING = 6,
    STOPPED = 7,
    DOWIN1 = 8,
    DOWIN2 = 9,
    DOWIN3 = 10,
    DOWINPAY = 11,
    DOFEATURE1 = 12,
    DOFEATURE2 = 13,
    NUDGING = 14,
    GAMBLEORNOT = 15,
    GAMBLE = 16,
    GAMBLING = 17,
    TMNATE = 18,
}
