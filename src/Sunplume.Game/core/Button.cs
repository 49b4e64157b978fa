namespace Sunplume.Game.Core;

/// <summary>The panel's lamp buttons; the value is also the button's input slot.</summary>
public enum Button
{
    Start = 0,
    AutoStart = 1,
    GetCredit = 2,
    Bet = 3,
    Line = 4,
    Help = 5,
    HighScores = 6,
    Payout = 7,
    Spin = 8,
    GamA = 9,
    GamJQKA = 10,
    GamKA = 11,
    GamBlack = 12,
    GamRed = 13,
    GamCollect = 14,
    Nudge1 = 15,
    Nudge2 = 16,
    Nudge3 = 17,
    Nudge4 = 18,
    Nudge5 = 19,
    Hold1 = 20,
    Hold2 = 21,
    Hold3 = 22,
    Hold4 = 23,
    Hold5 = 24,
    NUMBUTTONS = 25,
}

/// <summary>What a panel lamp shows.</summary>
public enum FlashState
{
    OFF = 0,
    LIT = 1,
    FLASH = 2,
    STOPFLASH = 3,
    PRESSED = 4,
}
