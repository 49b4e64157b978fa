using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// A money meter shown on a main label over its background and an alternative label over
/// another; both always carry the figure, and <see cref="BringToFront"/> picks the pair that shows.
/// </summary>
public abstract class TwinLabelMeter<TSelf> : SavedMeter<TSelf> where TSelf : TwinLabelMeter<TSelf>
{
    public Label? SpriteDisplay { get; set; }
    public Label? AltSpriteDisplay { get; set; }
    public Sprite? BackgroundDisplay { get; set; }
    public Sprite? AltBackgroundDisplay { get; set; }

    protected override int Maximum => MoneyMaximum;

    protected override void ShowText(ReadOnlySpan<char> text)
    {
        SpriteDisplay?.SetText(text);
        AltSpriteDisplay?.SetText(text);
    }

    protected override void ShowLevel(float level)
    {
        ReduceFlashing.Dim(SpriteDisplay, level);
        ReduceFlashing.Dim(AltSpriteDisplay, level);
    }

    /// <summary>Stores <paramref name="val"/> as it stands: no limits.</summary>
    public static void ValueSet(int val) => Live?.Commit(val, show: true);

    public static int ValueAdj(int adj) => Live?.Adjust(adj, show: true) ?? 0;

    /// <summary>As <see cref="ValueAdj"/>, leaving the labels on whatever they showed.</summary>
    public static int ValueAdjNOSHOW(int adj) => Live?.Adjust(adj, show: false) ?? 0;

    /// <summary>Shows a figure without touching the held or saved value.</summary>
    public static void ValueShowTemp(int tempval) => Live?.ShowFigure(tempval);

    public static void BringToFront()
    {
        if (Live is not { } m) return;
        if (m.BackgroundDisplay is not null) m.BackgroundDisplay.Enabled = true;
        if (m.SpriteDisplay is not null) m.SpriteDisplay.Enabled = true;
        if (m.AltBackgroundDisplay is not null) m.AltBackgroundDisplay.Enabled = false;
        if (m.AltSpriteDisplay is not null) m.AltSpriteDisplay.Enabled = false;
    }
}
