using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Features;

/// <summary>The player's playable credit.</summary>
public sealed class Credit : SavedMeter<Credit>
{
    public Label? SpriteDisplay { get; set; }

    protected override string Key => "Credit";

    protected override int Maximum => MoneyMaximum;

    protected override void ShowText(string text)
    {
        if (SpriteDisplay is not null) SpriteDisplay.Text = text;
    }

    /// <summary>Stores <paramref name="val"/> as it stands: the credit is limited only when adjusted.</summary>
    public static void ValueSet(int val) => Live?.Commit(val, show: true);

    public static int ValueAdj(int adj) => Live?.Adjust(adj, show: true) ?? 0;
}
