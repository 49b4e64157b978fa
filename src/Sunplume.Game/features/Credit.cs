using Sunplume.Engine.Widgets;

using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>The player's playable credit.</summary>
public sealed class Credit : SavedMeter<Credit>
{
    public Label? SpriteDisplay { get; set; }

    protected override string Key => "Credit";

    protected override int Maximum => MoneyMaximum;

    protected override void ShowText(ReadOnlySpan<char> text)
    {
        SpriteDisplay?.SetText(text);
    }

    protected override void ShowLevel(float level) => ReduceFlashing.Dim(SpriteDisplay, level);

    /// <summary>Stores <paramref name="val"/> as it stands: the credit is limited only when adjusted.</summary>
    public static void ValueSet(int val) => Live?.Commit(val, show: true);

    public static int ValueAdj(int adj) => Live?.Adjust(adj, show: true) ?? 0;

    /// <summary>
    /// Money that arrives from outside the machine (a pack bought, a reward, a code): through the live
    /// meter when there is one, otherwise onto the saved credit with the same limits, so that it is
    /// never lost for want of a meter on the screen.
    /// </summary>
    public static int Receive(int adj)
    {
        if (instance is { IsLive: true } live) return live.Adjust(adj, show: true);
        var value = (int)Math.Clamp((long)Online.StateVault.GetInt("Credit") + adj, 0L, MoneyMaximum);
        Online.StateVault.SetInt("Credit", value);
        Online.StateVault.Save();
        return value;
    }
}
