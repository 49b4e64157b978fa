/*
 * The whole machine runs against a real pot server, and the stake is followed from StateVault to
 * the server and the win back to the display. AgainstTheServer starts the server first, since the
 * machine's settings need its address, then brings the machine to its waiting state and hands it
 * to the test. Frames are simulated but HTTP replies take real time, so each wait sleeps a
 * millisecond per check. Stake stays under StakeKey until it has been reported.
 */
using Microsoft.Data.Sqlite;
using Sunplume.Engine.Net;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;
using Sunplume.Server;

namespace Sunplume.Game.Tests.Online;

/// <summary>The pots client against the real pot server on loopback.</summary>
public class PotsServerTests
{
    /// <summary>
    /// SharePerMille is in thousandths of the stake, so 10 is 1 %. Pot 3 takes no share, which
    /// keeps it at 4000 while the others grow.
    /// </summary>
    private static readonly PotSettings[] Table =
    [
        new() { Seed = 1000, Cap = 1_000_000, SharePerMille = 10, ReservePerMille = 0 },
        new() { Seed = 2000, Cap = 1_000_000, SharePerMille = 20, ReservePerMille = 0 },
        new() { Seed = 3000, Cap = 1_000_000, SharePerMille = 500, ReservePerMille = 0 },
        // drops at once: its drop point is drawn from 4000 to 4000
        new() { Seed = 4000, Cap = 4000, SharePerMille = 0, ReservePerMille = 0 },
    ];

    /// <summary>The machine in a folder of its own, talking over HTTP to a fresh pot server on loopback.</summary>
    private static async Task AgainstTheServer(Action<TestWorld> before, Action<MachineFixture> play, PotSettings[]? pots = null)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-pot-server-").FullName;
        try
        {
            var settings = new BuildSettings();
            // The server gets its salts from the same settings the client uses, so that both sides
            // work with the same values.
            await using var server = await EmbeddedServer.StartAsync(Path.Combine(folder, "server"),
                new ServerSecrets(settings.PotScoreSalt, settings.RedeemSalt, settings.RedeemReplySalt), pots: pots ?? Table);
            using var http = new HttpFormTransport(TimeSpan.FromSeconds(10));
            using var m = new MachineFixture(Path.Combine(folder, "game"), settings: settings with { PotServerUrl = server.BaseUrl.ToString() },
                transport: http, before: before);
            m.ToWaitStart();
            play(m);
        }
        finally
        {
            // Machine, transport and server are disposed in that order at the end of the try
            // block, so they are shut down before their folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public Task The_machine_catches_up_reports_its_stake_and_wins_the_pot_the_server_gives() =>
        AgainstTheServer(t => new Saved().Apply(t), m =>
        {
            void Wait(Func<bool> done) => m.StepUntil(() => { Thread.Sleep(1); return done(); }, 5000);
            Wait(() => Pots.AllPots[3].CurrentDisplayValue == 4000);
            Assert.Equal([1000, 2000, 3000, 4000], Pots.AllPots.Select(p => p.CurrentDisplayValue));

            // The 480 already saved and the 20 handed to STDONE make a report of 500, and StakeKey
            // falls to 0 when it has gone through.
            StateVault.SetInt(Pots.StakeKey, 480);
            Pots.STDONE(20);
            Wait(() => StateVault.GetInt(Pots.StakeKey) == 0);
            // 500 staked: pot 0 grows by 5, pot 1 by 10, pot 2 by 250, and each display counts towards it
            Assert.Equal([1005, 2010, 3250, 4000], Pots.AllPots.Select(p => p.MaxDisplayValue));
            Wait(() => Pots.AllPots[0].CurrentDisplayValue == 1005);

            Pots.AskPotWin();
            // GetPotWon stays negative until the server has answered, then gives the index of the
            // pot won. FlashWiningPot comes before the value and the display are read.
            Wait(() => Pots.GetPotWon() >= 0);
            Assert.Equal(3, Pots.GetPotWon());
            Pots.FlashWiningPot();
            Assert.Equal(4000, Pots.GetPotWonValue());
            Assert.Equal("4000", Pots.AllPots[3].Display!.SpriteDisplay!.Text);
            Assert.DoesNotContain(m.T.Lines, l => l.Contains("There was an error getting MaxPots"));
        });

    /// <summary>Only pot 2 can drop, once a report of 500 takes it to its cap; the others never move.</summary>
    private static readonly PotSettings[] OnlyPot2Drops =
    [
        new() { Seed = 1000, Cap = 1_000_000_000, SharePerMille = 0, ReservePerMille = 0 },
        new() { Seed = 2000, Cap = 1_000_000_000, SharePerMille = 0, ReservePerMille = 0 },
        new() { Seed = 3000, Cap = 3250, SharePerMille = 500, ReservePerMille = 0 },
        new() { Seed = 4000, Cap = 1_000_000_000, SharePerMille = 0, ReservePerMille = 0 },
    ];

    /// <summary>
    /// Half of the 500 staked is 250, which takes pot 2 from 3000 to its cap of 3250. The win is
    /// asked for before the display gets there, so the amount paid has to come from the server and
    /// not from the figure on show. Display, book and payment must all say 3250.
    /// </summary>
    [Fact]
    public Task A_pot_won_while_its_figure_is_still_counting_up_is_paid_what_the_servers_book_says_it_paid_out() =>
        AgainstTheServer(t => new Saved().Apply(t), m =>
        {
            void Wait(Func<bool> done) => m.StepUntil(() => { Thread.Sleep(1); return done(); }, 5000);
            Wait(() => Pots.AllPots[2].CurrentDisplayValue == 3000);
            StateVault.SetInt(Pots.StakeKey, 500);
            Pots.STDONE(0);
            Wait(() => Pots.AllPots[2].MaxDisplayValue == 3250);
            // asked at once: the figure has 250 to count and has hardly begun
            Pots.AskPotWin();
            Wait(() => Pots.GetPotWon() >= 0);
            Assert.Equal(2, Pots.GetPotWon());
            Assert.InRange(Pots.AllPots[2].CurrentDisplayValue, 3000, 3249);
            Pots.FlashWiningPot();
            Assert.Equal("3250", Pots.AllPots[2].Display!.SpriteDisplay!.Text);
            // The book counts in thousandths, so 3250 is stored as 3,250,000. The single row also
            // shows that the win was recorded once.
            Assert.Equal([(2, 3250_000L)], ServerBook.Wins(m.T.Folder));
            Assert.Equal(3250, Pots.GetPotWonValue());
        }, OnlyPot2Drops);

    /// <summary>The pot wins the server has recorded, read from its database beside the game's folder.</summary>
    private static class ServerBook
    {
        public static List<(int Pot, long AmountMilli)> Wins(string gameFolder)
        {
            // The server's folder lies next to the game's, hence the step up. The database is
            // opened for reading only, because the server is still running on it.
            using var db = new SqliteConnection($"Data Source={Path.Combine(gameFolder, "..", "server", "sunplume.db")};Mode=ReadOnly");
            db.Open();
            using var query = db.CreateCommand();
            query.CommandText = "SELECT pot, amount_milli FROM pot_wins ORDER BY id";
            using var rows = query.ExecuteReader();
            var wins = new List<(int, long)>();
            while (rows.Read()) wins.Add((rows.GetInt32(0), rows.GetInt64(1)));
            return wins;
        }
    }

    [Fact]
    public Task Stake_saved_up_past_what_one_request_may_carry_reaches_the_server_in_parts_with_identities_it_accepts() =>
        // two and a half million staked while the server was away
        AgainstTheServer(t =>
        {
            new Saved().Apply(t);
            StateVault.SetInt(Pots.StakeKey, 2_500_000);
            StateVault.Save();
        }, m =>
        {
            m.StepUntil(() =>
            {
                Thread.Sleep(1);
                // STDONE(0) adds no stake and only gets the next part going. It waits for
                // ReportKey to be 0, so that one report is finished before the next begins.
                if (StateVault.GetInt(Pots.ReportKey) == 0) Pots.STDONE(0);
                return StateVault.GetInt(Pots.StakeKey) == 0;
            }, 5000);
            // The parts must add up to exactly the stake saved, with nothing lost or counted
            // twice.
            Assert.Equal(2_500_000, Pots.StakeReported);
            // pot 0 takes 1 % of the stake: 25,000 on its seed of 1000
            m.StepUntil(() => { Thread.Sleep(1); return Pots.AllPots[0].MaxDisplayValue == 26_000; }, 5000);
            Assert.DoesNotContain(m.T.Lines, l => l.Contains("There was an error getting MaxPots") || l.Contains("refused"));
        });
}
