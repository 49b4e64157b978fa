using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// The total bet meter: the stake of one game, the bet times the lines in play (25 lines for
/// the Sunplume choice, whose lines meter shows 20). Never stored; always worked out afresh.
/// </summary>
public sealed class TotalBet : MeterDisplay
{
    public static TotalBet? instance;

    /// <summary>The extra lines the Sunplume choice stakes over the 20 it shows.</summary>
    public const int SunplumeExtraLines = 5;

    public Label? SpriteDisplay { get; set; }

    public static void Reset() => instance = null;

    protected override bool IsInstance => ReferenceEquals(instance, this);

    /// <summary>Needs the bet and lines meters to have started before it.</summary>
    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        ValueUpdate();
    }

    protected override void ShowText(ReadOnlySpan<char> text)
    {
        SpriteDisplay?.SetText(text);
    }

    protected override void ShowLevel(float level) => ReduceFlashing.Dim(SpriteDisplay, level);

    /// <summary>The stake of one game, worked out afresh, shown on the label.</summary>
    public static int ValueUpdate()
    {
        var value = ValueGet();
        if (instance is { IsLive: true } self) self.ShowValue();
        else D.error("TotalBet: no meter in the scene");
        return value;
    }

    /// <summary>The stake of one game, worked out afresh; the label is left as it is. This is what a game takes from the credit.</summary>
    public static int ValueGet()
    {
        var lines = Lines.ValueGet() + (Lines.SunplumeActive ? SunplumeExtraLines : 0);
        var value = Bet.ValueGet() * lines;
        if (instance is { IsLive: true } self) self.Value = value;
        return value;
    }
}
