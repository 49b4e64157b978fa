using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// One progressive pot's counter: the same figure on a label in the top box and one on the
/// machine, blinking blank and back while the pot is being won.
/// </summary>
public sealed class PotDisplay : Component
{
    public const float FlashStep = 0.15f;

    public int WhichOne { get; set; }
    public int Value { get; private set; }
    public string ValueTxt { get; private set; } = "0";
    public Label? SpriteDisplay { get; set; }
    public Label? SpriteDisplayBot { get; set; }

    public bool flashing { get; private set; }
    public bool flashphase { get; private set; }
    public float flashtime { get; private set; }
    public float flashspeed { get; private set; } = FlashStep;

    /// <summary>What a pot reads on a machine set up without a pot server: it cannot be won, and 0 would say it is empty.</summary>
    public const string OfflineText = "OFFLINE";

    /// <summary>Shows the pot as out of play, in place of any figure.</summary>
    public void ShowOffline()
    {
        flashing = false;
        Dim(1);
        ValueTxt = OfflineText;
        Show(OfflineText);
    }

    /// <summary>Shows <paramref name="val"/> on both labels and starts or stops the blink.</summary>
    public void SetDisplay(int val, bool flash)
    {
        Value = val;
        ValueTxt = MeterDisplay.Text(val);
        flashing = flash;
        flashphase = false;
        flashspeed = FlashStep;
        flashtime = Time;
        fadeFrom = Time;
        Show(ValueTxt);
        Dim(1);
    }

    private float fadeFrom;

    private void Dim(float level)
    {
        ReduceFlashing.Dim(SpriteDisplay, level);
        ReduceFlashing.Dim(SpriteDisplayBot, level);
    }

    private void Show(string text)
    {
        if (SpriteDisplay is not null) SpriteDisplay.Text = text;
        if (SpriteDisplayBot is not null) SpriteDisplayBot.Text = text;
    }

    public override void Update()
    {
        if (flashing && ReduceFlashing.On)
        {
            // the won pot's figure stays up and fades down and back instead of blinking
            if (!flashphase) Show(ValueTxt);
            flashphase = true;
            Dim(ReduceFlashing.FadeLevel(Time - fadeFrom));
            return;
        }
        if (GameTime.Before(flashtime)) return;
        flashtime = Time + flashspeed;
        if (!flashing) return;
        Dim(1);
        // the first change after SetDisplay shows the figure, the next blanks it, and so on
        flashphase = !flashphase;
        Show(flashphase ? ValueTxt : "");
    }
}
