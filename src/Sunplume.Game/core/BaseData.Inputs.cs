namespace Sunplume.Game.Core;

public static partial class BaseData
{
    /// <summary>
    /// The pressed state of each panel button, by <see cref="Button"/> value: set when it goes down,
    /// cleared when it comes up, and cleared by whoever acts on the press so a press counts once.
    /// </summary>
    public static readonly bool[] Inputs = new bool[32];

    /// <summary>Every slot up, as at the start of a run.</summary>
    public static void ResetInputs() => Array.Clear(Inputs);
}
