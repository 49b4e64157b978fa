namespace Sunplume.Game.Features;

/// <summary>
/// What each line choice returns at each bet step with the game's own pots, in per cent of stakes over time, every
/// win collected, no nudges or holds. How often the pots drop follows the pot server's rules, which the game does
/// not carry, so sunplume-math writes this file (par --game-table) and its tests check that it still agrees.
/// </summary>
public static class OwnPotsReturn
{
    /// <summary>[line choice, bet step].</summary>
    public static readonly double[,] Percent =
    {
        { 98.889, 98.382, 97.888, 96.929, 94.664, 90.681 },
        { 76.459, 75.348, 74.276, 72.315, 68.175, 62.270 },
        { 71.466, 69.796, 68.261, 65.567, 60.228, 57.283 },
        { 66.688, 63.882, 61.487, 57.545, 54.732, 54.189 },
        { 62.393, 58.021, 54.853, 53.456, 52.926, 52.868 },
        { 72.619, 66.706, 64.309, 63.084, 62.772, 62.742 },
    };
}
