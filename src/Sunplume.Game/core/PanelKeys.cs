using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The keyboard as a second way to press the panel: each key sets its buttons' input slots while
/// it is held, exactly as a press on the lamp does. The keys are the player's (<see cref="KeyChoice"/>),
/// the usual ones below unless they chose others; the help screen lists them.
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>The usual key's name (as the host reports it), what the help screen calls its buttons, and the buttons it presses.</summary>
    public static readonly (string Key, string Caption, Button[] Buttons)[] Map =
    [
        ("Space", "START/COLLECT", [Button.Start, Button.GamCollect]),
        ("A", "AUTO/GAMBLE", [Button.AutoStart]),
        ("Enter", "SPIN", [Button.Spin]),
        ("B", "BET", [Button.Bet]),
        ("L", "LINES", [Button.Line]),
        ("P", "PAYOUT", [Button.Payout]),
        ("C", "GET CREDIT", [Button.GetCredit]),
        ("H", "HELP", [Button.Help]),
        ("S", "HI-SCORES", [Button.HighScores]),
        ("One", "NUDGE/HOLD 1", [Button.Nudge1, Button.Hold1]),
        ("Two", "NUDGE/HOLD 2", [Button.Nudge2, Button.Hold2]),
        ("Three", "NUDGE/HOLD 3", [Button.Nudge3, Button.Hold3]),
        ("Four", "NUDGE/HOLD 4", [Button.Nudge4, Button.Hold4]),
        ("Five", "NUDGE/HOLD 5", [Button.Nudge5, Button.Hold5]),
        ("R", "GAMBLE RED", [Button.GamRed]),
        ("K", "GAMBLE BLACK", [Button.GamBlack]),
        ("Q", "GAMBLE J Q K A", [Button.GamJQKA]),
        ("X", "GAMBLE K A", [Button.GamKA]),
        ("Z", "GAMBLE ACE", [Button.GamA]),
    ];

    /// <summary>
    /// A standard gamepad: A starts and collects, X is auto or gamble, Y spins, B steps the bet, Back the
    /// lines, Start opens help, the left trigger pays out, the right one gets credit and a press on the
    /// right stick shows the high scores; in the gamble the d-pad bets (left red, right black, up
    /// J Q K A, down collects), Y is K A and B the ace; the shoulders slide the glass.
    /// </summary>
    public static readonly (string Pad, string Caption, Button[] Buttons)[] PadMap =
    [
        (PadButtons.A, "START/COLLECT", [Button.Start, Button.GamCollect]),
        (PadButtons.X, "AUTO/GAMBLE", [Button.AutoStart]),
        (PadButtons.Y, "SPIN/K A", [Button.Spin, Button.GamKA]),
        (PadButtons.B, "BET/ACE", [Button.Bet, Button.GamA]),
        (PadButtons.Back, "LINES", [Button.Line]),
        (PadButtons.Start, "HELP", [Button.Help]),
        (PadButtons.LT, "PAYOUT", [Button.Payout]),
        (PadButtons.RT, "GET CREDIT", [Button.GetCredit]),
        (PadButtons.RS, "HI-SCORES", [Button.HighScores]),
        (PadButtons.Left, "GAMBLE RED", [Button.GamRed]),
        (PadButtons.Right, "GAMBLE BLACK", [Button.GamBlack]),
        (PadButtons.Up, "GAMBLE J Q K A", [Button.GamJQKA]),
        (PadButtons.Down, "GAMBLE COLLECT", [Button.GamCollect]),
    ];

    public const string PadGlassUp = PadButtons.LB, PadGlassDown = PadButtons.RB;

    /// <summary>The pad button that presses <paramref name="button"/> on the machine, or null.</summary>
    public static string? PadFor(Button button) => PadMap.FirstOrDefault(p => p.Buttons.Contains(button)).Pad;

    /// <summary>Up and Down slide the glass to the top box and back.</summary>
    public const string GlassUpKey = "Up", GlassDownKey = "Down";

    public const string GlassKeysShown = "UP/DN", GlassKeysCaption = "THE GLASS";

    /// <summary>The help screen shows the five reel keys as one row.</summary>
    public const string ReelKeysShown = "1-5", ReelKeysCaption = "NUDGE/HOLD";

    /// <summary>The keys as the player has them: what the help screen shows for each entry, with the five reel keys in one row.</summary>
    public static List<(string Shown, string Caption)> Shown()
    {
        var rows = new List<(string Shown, string Caption)>();
        var reels = new List<string>();
        var usualReels = true;
        for (var i = 0; i < Map.Length; i++)
        {
            if (IsReelKey(Map[i].Buttons))
            {
                if (reels.Count == 0) rows.Add(("", ReelKeysCaption));
                reels.Add(KeyChoice.Shown(KeyChoice.KeyOf(i)));
                usualReels &= KeyChoice.IsUsual(i);
                continue;
            }
            rows.Add((KeyChoice.Shown(KeyChoice.KeyOf(i)), Map[i].Caption));
        }
        var at = rows.FindIndex(r => r.Caption == ReelKeysCaption);
        if (at >= 0) rows[at] = (usualReels ? ReelKeysShown : string.Join(" ", reels), ReelKeysCaption);
        return rows;
    }

    public static bool IsReelKey(Button[] buttons) => buttons.Any(b => Array.IndexOf(BaseGame.NudgeButtons, b) >= 0);

    public override void Update()
    {
        // A screen in front (the rate prompt, a full-screen advert) keeps the keys it takes from here.
        var input = Runtime.Input;
        for (var i = 0; i < Map.Length; i++)
        {
            var key = KeyChoice.KeyOf(i);
            var buttons = Map[i].Buttons;
            if (input.KeyPressed(key)) foreach (var b in buttons) BaseData.Inputs[(int)b] = true;
            if (input.KeyReleased(key)) foreach (var b in buttons) BaseData.Inputs[(int)b] = false;
        }
        foreach (var (pad, _, buttons) in PadMap)
        {
            if (input.KeyPressed(pad)) foreach (var b in buttons) BaseData.Inputs[(int)b] = true;
            if (input.KeyReleased(pad)) foreach (var b in buttons) BaseData.Inputs[(int)b] = false;
        }
        if (input.KeyPressed(GlassUpKey) || input.KeyPressed(PadGlassUp)) SlideGlass.SlideToTop();
        if (input.KeyPressed(GlassDownKey) || input.KeyPressed(PadGlassDown)) SlideGlass.SlideToBot();
    }
}
