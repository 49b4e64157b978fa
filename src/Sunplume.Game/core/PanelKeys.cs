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
    /// <summary>Key name (as the host reports it), what the help screen calls the key and its buttons, and the buttons it presses.</summary>
    public static readonly (string Key, string Shown, string Caption, Button[] Buttons)[] Map =
    [
        ("Space", "SPACE", "START/COLLECT", [Button.Start, Button.GamCollect]),
        ("A", "A", "AUTO/GAMBLE", [Button.AutoStart]),
        ("Enter", "ENTER", "SPIN", [Button.Spin]),
        ("B", "B", "BET", [Button.Bet]),
        ("L", "L", "LINES", [Button.Line]),
        ("P", "P", "PAYOUT", [Button.Payout]),
        ("C", "C", "GET CREDIT", [Button.GetCredit]),
        ("H", "H", "HELP", [Button.Help]),
        ("S", "S", "HI-SCORES", [Button.HighScores]),
        ("One", "1", "NUDGE/HOLD 1", [Button.Nudge1, Button.Hold1]),
        ("Two", "2", "NUDGE/HOLD 2", [Button.Nudge2, Button.Hold2]),
        ("Three", "3", "NUDGE/HOLD 3", [Button.Nudge3, Button.Hold3]),
        ("Four", "4", "NUDGE/HOLD 4", [Button.Nudge4, Button.Hold4]),
        ("Five", "5", "NUDGE/HOLD 5", [Button.Nudge5, Button.Hold5]),
        ("R", "R", "GAMBLE RED", [Button.GamRed]),
        ("K", "K", "GAMBLE BLACK", [Button.GamBlack]),
        ("Q", "Q", "GAMBLE J Q K A", [Button.GamJQKA]),
        ("X", "X", "GAMBLE K A", [Button.GamKA]),
        ("Z", "Z", "GAMBLE ACE", [Button.GamA]),
    ];

    /// <summary>Up and Down slide the glass to the top box and back.</summary>
    public const string GlassUpKey = "Up", GlassDownKey = "Down";

    public const string GlassKeysShown = "UP/DN", GlassKeysCaption = "THE GLASS";

    /// <summary>The help screen shows the five reel keys as one row.</summary>
    public const string ReelKeysShown = "1-5", ReelKeysCaption = "NUDGE/HOLD";

    public static bool IsReelKey(Button[] buttons) => buttons.Any(b => Array.IndexOf(BaseGame.NudgeButtons, b) >= 0);

    public override void Update()
    {
        // A screen in front (the rate prompt, a full-screen advert) keeps the keys it takes from here.
        var input = Runtime.Input;
        foreach (var (key, _, _, buttons) in Map)
        {
            if (input.KeyPressed(key)) foreach (var b in buttons) BaseData.Inputs[(int)b] = true;
            if (input.KeyReleased(key)) foreach (var b in buttons) BaseData.Inputs[(int)b] = false;
        }
        if (input.KeyPressed(GlassUpKey)) SlideGlass.SlideToTop();
        if (input.KeyPressed(GlassDownKey)) SlideGlass.SlideToBot();
    }
}
