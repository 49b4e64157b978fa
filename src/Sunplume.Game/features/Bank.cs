namespace Sunplume.Game.Features;

/// <summary>Winnings collected from the win meter, waiting to be paid out into credit.</summary>
public sealed class Bank : TwinLabelMeter<Bank>
{
    protected override string Key => "Bank";
}
