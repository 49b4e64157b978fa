/*
 * Checks which drawn cards the gamble board remembers, in what order it shows them, and that they
 * outlive a restart. Worlds in a test share one temporary folder, so a second world reads the
 * settings the first one saved.
 */
using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

public sealed class GambleHistoryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sunplume-history-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static string[] Shown(GambleRig rig) =>
        Enumerable.Range(0, Gamble.NUMGAMBLEHISTORY).Select(n => rig.History(n)).Where(s => s.Enabled).Select(s => s.PictureName).ToArray();

    [Fact]
    public void A_fresh_install_shows_no_history()
    {
        using var t = new TestWorld(folder);
        var rig = GambleRig.Build(t);
        rig.Open(10);
        Assert.Empty(Shown(rig));
        // Zero marks an empty slot, which is why cards are stored as position + 1.
        Assert.All(rig.Gamble.gamble_history, slot => Assert.Equal(0, slot));
    }

    [Fact]
    public void The_last_ten_cards_show_oldest_first_and_survive_a_restart()
    {
        // Eleven red wins in a row, on positions 0, 2, ... 10, 0, 2, ... 8.
        int[] draws = [0, 2, 4, 6, 8, 10, 0, 2, 4, 6, 8];
        // Eleven draws into ten slots push out the oldest, so the first draw is skipped.
        var expected = draws.Skip(1).Select(p => "CardsSmall_" + p).ToArray();
        // The block disposes the first world before the second opens the same folder.
        using (var t = new TestWorld(folder))
        {
            var rig = GambleRig.Build(t);
            rig.Open(1);
            rig.WaitForOffer();
            for (var i = 0; i < draws.Length; i++)
            {
                t.Random.Script(draws[i]);
                rig.Press(Button.GamRed);
                // Starting from 1, each win doubles the amount: 2 after the first draw, 2048 after
                // the eleventh.
                t.StepUntil(() => rig.Gamble.Winval == 1 << (i + 1));
                // Music playing again means a new offer, so the next press is not made too early.
                t.StepUntil(() => rig.Mus.IsPlaying, 120);
                if (i == 0) Assert.Equal(["CardsSmall_0"], Shown(rig));
            }
            Assert.Equal(expected, Shown(rig));
            Assert.Equal(draws.Skip(1).Select(p => p + 1), Enumerable.Range(0, 10).Select(n => Runtime.Settings.GetInt("History" + n)));
            rig.Press(Button.GamCollect);
            rig.StepToEnd();
        }

        using (var again = new TestWorld(folder))
        {
            var rig = GambleRig.Build(again);
            // Building the board does not show the saved cards; opening it does.
            Assert.Empty(Shown(rig));
            rig.Open(5);
            Assert.Equal(expected, Shown(rig));
        }
    }
}
