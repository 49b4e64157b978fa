using System.Globalization;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;

namespace Sunplume.Game.Shell;

/// <summary>
/// The question asked before the run ends, naming what is at stake: the win shown and what a top game
/// holds for the player, which are kept and paid at the next start.
/// </summary>
public static class QuitQuestion
{
    public const string Plain = "Quit Sunplume Deluxe?";

    /// <summary>The question for the machine as it stands now.</summary>
    public static string Text()
    {
        var (pot, games) = TopGame.PrizeAtStake();
        // every win shown is held for the next start (see HeldWin): quitting loses none of it
        return For(pot, games, HeldWin.Amount);
    }

    /// <param name="pot">credits of a won pot not yet in the bank</param>
    /// <param name="freeGames">free games chosen on the wheel, not yet on the meter</param>
    /// <param name="heldWin">the win shown and not yet in the bank, kept for the next start</param>
    public static string For(int pot, int freeGames, int heldWin)
    {
        var kept = new List<string>(3);
        if (pot > 0) kept.Add("the pot of " + Figure(pot));
        if (freeGames > 0) kept.Add(Figure(freeGames) + (freeGames == 1 ? " free game" : " free games"));
        if (heldWin > 0) kept.Add("the win of " + Figure(heldWin));
        var one = kept.Count == 1 && freeGames <= 1;
        var keeps = kept.Count == 0 ? "" : Capital(kept.Count == 1 ? kept[0] : string.Join(", ", kept[..^1]) + " and " + kept[^1]) + (one ? " waits" : " wait") + " for the next start.";
        return keeps.Length > 0 ? "Quit now?\n" + keeps : Plain;
    }

    private static string Figure(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];
}
