using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The keyboard as a second way to press the panel: each key sets its buttons' input slots while
/// it is held, exactly as a press on the lamp does. The help screen lists the same table.
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>Key name (as the host reports it), what the help screen calls it, and the buttons it presses.</summary>
    public static readonly (string Key, string Shown, Button[] Buttons)[] Map =
    [
        ("Space", "Space", [Button.Start, Button.GamCollect]),
        ("A", "A", [Button.AutoStart]),
        ("Enter", "Enter", [Button.Spin]),
        ("B", "B", [Button.Bet]),
        ("L", "L", [Button.Line]),
        ("P", "P", [Button.Payout]),
        ("C", "C", [Button.GetCredit]),
        ("H", "H", [Button.Help]),
        ("S", "S", [Button.HighScores]),
        ("One", "1", [Button.Nudge1, Button.Hold1]),
        ("Two", "2", [Button.Nudge2, Button.Hold2]),
        ("Three", "3", [Button.Nudge3, Button.Hold3]),
        ("Four", "4", [Button.Nudge4, Button.Hold4]),
        ("Five", "5", [Button.Nudge5, Button.Hold5]),
        ("R", "R", [Button.GamRed]),
        ("K", "K", [Button.GamBlack]),
        ("Q", "Q", [Button.GamJQKA]),
        ("X", "X", [Button.GamKA]),
        ("Z", "Z", [Button.GamA]),
    ];

    /// <summary>Up and Down slide the glass to the top box and back.</summary>
    public const string GlassUpKey = "Up", GlassDownKey = "Down";

    public override void Update()
    {
        var input = Runtime.Input;
        foreach (var (key, _, buttons) in Map)
        {
            if (input.KeyPressed(key)) foreach (var b in buttons) BaseData.Inputs[(int)b] = true;
            if (input.KeyReleased(key)) foreach (var b in buttons) BaseData.Inputs[(int)b] = false;
        }
        if (input.KeyPressed(GlassUpKey)) SlideGlass.SlideToTop();
        if (input.KeyPressed(GlassDownKey)) SlideGlass.SlideToBot();
    }
}
