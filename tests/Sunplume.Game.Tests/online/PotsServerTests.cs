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
    private static readonly PotSettings[] Table =
    [
        new() { Seed = 1000, Cap = 1_000_000, SharePerMille = 10, ReservePerMille = 0 },
        new() { Seed = 2000, Cap = 1_000_000, SharePerMille = 20, ReservePerMille = 0 },
        new() { Seed = 3000, Cap = 1_000_000, SharePerMille = 500, ReservePerMille = 0 },
        // drops at once: its drop point is drawn from 4000 to 4000
        new() { Seed = 4000, Cap = 4000, SharePerMille = 0, ReservePerMille = 0 },
    ];

    /// <summary>The machine in a folder of its own, talking over HTTP to a fresh pot server on loopback.</summary>
    private static async Task AgainstTheServer(Action<TestWorld> before, Action<MachineFixture> play)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-pot-server-").FullName;
        try
        {
            var settings = new BuildSettings();
            await using var server = await EmbeddedServer.StartAsync(Path.Combine(folder, "server"),
                new ServerSecrets(settings.PotScoreSalt, settings.RedeemSalt, settings.RedeemReplySalt), pots: Table);
            using var http = new HttpFormTransport(TimeSpan.FromSeconds(10));
            using var m = new MachineFixture(Path.Combine(folder, "game"), settings: settings with { PotServerUrl = server.BaseUrl.ToString() },
                transport: http, before: before);
            m.ToWaitStart();
            play(m);
        }
        finally
        {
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

            StateVault.SetInt(Pots.StakeKey, 480);
            Pots.STDONE(20);
            Wait(() => StateVault.GetInt(Pots.StakeKey) == 0);
            // 500 staked: pot 0 grows by 5, pot 1 by 10, pot 2 by 250, and each display counts towards it
            Assert.Equal([1005, 2010, 3250, 4000], Pots.AllPots.Select(p => p.MaxDisplayValue));
            Wait(() => Pots.AllPots[0].CurrentDisplayValue == 1005);

            Pots.AskPotWin();
            Wait(() => Pots.GetPotWon() >= 0);
            Assert.Equal(3, Pots.GetPotWon());
            Pots.FlashWiningPot();
            Assert.Equal(4000, Pots.GetPotWonValue());
            Assert.Equal("4000", Pots.AllPots[3].Display!.SpriteDisplay!.Text);
            Assert.DoesNotContain(m.T.Lines, l => l.Contains("There was an error getting MaxPots"));
        });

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
                if (StateVault.GetInt(Pots.ReportKey) == 0) Pots.STDONE(0);
                return StateVault.GetInt(Pots.StakeKey) == 0;
            }, 5000);
            Assert.Equal(2_500_000, Pots.StakeReported);
            // pot 0 takes 1 % of the stake: 25,000 on its seed of 1000
            m.StepUntil(() => { Thread.Sleep(1); return Pots.AllPots[0].MaxDisplayValue == 26_000; }, 5000);
            Assert.DoesNotContain(m.T.Lines, l => l.Contains("There was an error getting MaxPots") || l.Contains("refused"));
        });
}
