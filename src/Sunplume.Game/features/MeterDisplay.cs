using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// The figure a meter shows: its held value in plain decimal, which can blink blank and back
/// on its own beat (or, with flashing reduced, fade down and back). The blink always shows the held
/// value, never a temporary figure.
/// </summary>
public abstract class MeterDisplay : Component
{
    public int Value { get; protected set; }
    public bool flashing { get; private set; }
    public bool flashphase { get; private set; }
    public float flashtime { get; private set; }
    public float flashspeed { get; private set; }

    // the figures meters show most, each made once: a meter changing makes no garbage
    private static readonly string?[] smallTexts = new string?[10000];

    /// <summary>No digit grouping, no leading zeros, whatever the player's locale.</summary>
    public static string Text(int value) =>
        (uint)value < (uint)smallTexts.Length
            ? smallTexts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The longest figure: a sign and ten digits.</summary>
    protected const int FigureLength = 11;

    /// <summary>The figure as <see cref="Text"/> writes it, into <paramref name="into"/> (<see cref="FigureLength"/> long), without a string.</summary>
    protected static ReadOnlySpan<char> Figure(int value, Span<char> into)
    {
        value.TryFormat(into, out var written, default, CultureInfo.InvariantCulture);
        return into[..written];
    }

    /// <summary>Writes a figure, or the blank of a blink, on the meter's label(s).</summary>
    protected abstract void ShowText(ReadOnlySpan<char> text);

    /// <summary>Shows <paramref name="value"/> for now, the held value kept.</summary>
    protected void ShowFigure(int value)
    {
        Span<char> digits = stackalloc char[FigureLength];
        ShowText(Figure(value, digits));
    }

    /// <summary>Shows the meter's label(s) at a fade's level, 1 as drawn.</summary>
    protected abstract void ShowLevel(float level);

    /// <summary>Only the live instance blinks; a refused second one stays inert.</summary>
    protected abstract bool IsInstance { get; }

    protected void ShowValue() => ShowFigure(Value);

    /// <summary>What the label(s) show when a blink is stopped.</summary>
    protected virtual void ShowFlashStopped() => ShowValue();

    protected void StartFlash(float speed, bool flash)
    {
        flashphase = false;
        flashtime = Runtime.Clock.Time;
        flashing = flash;
        flashspeed = speed;
        fadeFrom = Runtime.Clock.Time;
        ShowLevel(1);
        if (!flash) ShowFlashStopped();
    }

    private float fadeFrom;

    public override void Update()
    {
        if (!IsInstance) return;
        if (flashing && ReduceFlashing.On)
        {
            if (!flashphase) ShowValue();
            flashphase = true;
            ShowLevel(ReduceFlashing.FadeLevel(Runtime.Clock.Time - fadeFrom));
            return;
        }
        if (GameTime.Before(flashtime)) return;
        flashtime = Runtime.Clock.Time + flashspeed;
        if (!flashing) return;
        ShowLevel(1);
        if (flashphase)
        {
            ShowText("");
            flashphase = false;
        }
        else
        {
            ShowValue();
            flashphase = true;
        }
    }
}
