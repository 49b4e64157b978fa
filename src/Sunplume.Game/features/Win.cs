namespace Sunplume.Game.Features;

/// <summary>The win of the current game, until it is collected, gambled or cleared by the next game.</summary>
public sealed class Win : TwinLabelMeter<Win>
{
    protected override string Key => "Win";
}
