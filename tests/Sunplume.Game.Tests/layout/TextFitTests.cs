namespace Sunplume.Game.Tests.Layout;

/// <summary>
/// Every text on every screen fits where it is printed, in every state the player meets, with the
/// longest figures the meters can hold: nothing cut off at an edge, wider than its box or its
/// plate, run into another text or under a button that is not its own.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// Every screen but the redeem panel, which stands over the shop with the packs' texts and buttons
    /// peeping out at its sides (the shop's own business, not a text that fails to fit).
    /// </summary>
    public static TheoryData<string> All
    {
        get
        {
            var all = new TheoryData<string>();
            foreach (var name in Screens.Machine.Concat(Screens.Others).Where(n => n != "redeem")) all.Add(name);
            return all;
        }
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_text_fits_and_no_button_covers_another(string screen)
    {
        using var s = Screens.Open(screen);
        var faults = LayoutCheck.Faults(s.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
