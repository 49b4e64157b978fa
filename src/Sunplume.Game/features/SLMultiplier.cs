using Sunplume.Engine.Audio;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// The Sunplume multiplier. Setting it leaves the label alone (the old figure stays up until
/// the multiplier is shown again); adding to it shows the figure and plays the add effect.
/// The win display of the Sunplume line lives in its own part of this class.
/// </summary>
public sealed partial class SLMultiplier : SavedMeter<SLMultiplier>
{
    public Label? SpriteDisplay { get; set; }
    public AudioClip? SFX_SLAdd { get; set; }

    protected override string Key => "SLMultiplier";

    /// <summary>The multiplier never rises above this.</summary>
    public const int Cap = 200;

    protected override int Maximum => Cap;

    protected override void ShowText(ReadOnlySpan<char> text)
    {
        SpriteDisplay?.SetText(text);
    }

    protected override void ShowLevel(float level) => ReduceFlashing.Dim(SpriteDisplay, level);

    /// <summary>Stores <paramref name="val"/> as it stands, label untouched.</summary>
    public static void ValueSet(int val) => Live?.Commit(val, show: false);

    public static void ValueSetNOSHOW(int val)
    {
        if (Live is { } m) m.Commit(m.Limit(val), show: false);
    }

    public static void ValueUpdate() => Live?.ShowValue();

    public static void ValueShowTemp(int tempval) => Live?.ShowFigure(tempval);

    public static int ValueAdj(int adj)
    {
        if (Live is not { } m) return 0;
        var value = m.Adjust(adj, show: true);
        Sounds.PlaySFX(m.SFX_SLAdd);
        return value;
    }
}
