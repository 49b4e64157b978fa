using Sunplume.Engine;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// The player's choice of calmer lights, kept in the plain settings. With it on, whatever blinks (lamps,
/// bulb chases, spin buttons) changes at most twice a second, so it flashes once a second at most,
/// and a won figure (a meter, a pot, the gamble's win) fades down and up again instead of blinking.
/// </summary>
public static class ReduceFlashing
{
    /// <summary>The plain setting: 1 with flashing reduced, 0 without; absent until the player or the desktop has said.</summary>
    public const string Key = "ReduceFlashing";

    public const string OnText = "FLASHING\nREDUCED", OffText = "FLASHING\nFULL";

    /// <summary>The shortest time between two changes of a blink or a chase step while flashing is reduced.</summary>
    public const float CalmStep = 0.5f;

    /// <summary>One fade down and up of a won figure, and how far down it goes.</summary>
    public const float FadeSeconds = 1.6f, FadeLowest = 0.35f;

    public static bool On => Runtime.Settings.GetInt(Key) == 1;

    /// <summary>The time between a blink's changes: <paramref name="step"/>, or no less than <see cref="CalmStep"/> with flashing reduced.</summary>
    public static float Blink(float step) => On ? MathF.Max(step, CalmStep) : step;

    /// <summary>How bright a fading figure is <paramref name="since"/> seconds after it began: from full down to <see cref="FadeLowest"/> and back.</summary>
    public static float FadeLevel(float since)
    {
        var wave = 0.5f + 0.5f * MathF.Cos(2 * MathF.PI * since / FadeSeconds);
        return FadeLowest + (1 - FadeLowest) * wave;
    }

    /// <summary>Shows a label or picture at a fade's level (1 is as drawn).</summary>
    public static void Dim(Widget? widget, float level)
    {
        if (widget is not null) widget.Color = widget.Color.WithAlpha(level);
    }

    public static void Toggle()
    {
        var on = !On;
        Runtime.Settings.SetInt(Key, on ? 1 : 0);
        D.logx(on ? "Flashing reduced" : "Flashing full");
    }
}
