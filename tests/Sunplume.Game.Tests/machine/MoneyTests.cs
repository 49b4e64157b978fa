using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Random;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Machine;

public class MoneyTests
{
    private static readonly Button[] Anything =
    [
        Button.Start, Button.AutoStart, Button.Bet, Button.Line, Button.Payout, Button.Spin,
        Button.Nudge1, Button.Nudge2, Button.Nudge3, Button.Nudge4, Button.Nudge5,
        Button.Hold1, Button.Hold2, Button.Hold3, Button.Hold4, Button.Hold5,
        Button.GamA, Button.GamJQKA, Button.GamKA, Button.GamBlack, Button.GamRed, Button.GamCollect,
        Button.Help, Button.GetCredit, Button.HighScores,
    ];

    private const int Games = 120, GamesPerRun = 40;

    /// <summary>What the soak got up to, so that a changed trajectory cannot quietly skip a path.</summary>
    private sealed class Reached
    {
        public int Games, TopUpsAtZero, HelpVisits, ScoreVisits, Restarts, FreeGames, TopGames, PotWins;
        public int ShopVisits, PacksBought, RewardsPaid, WheelPrizes, CodesRedeemed;

        /// <summary>Money paid in from outside the machine in earlier runs.</summary>
        public long PaidInBeforeRun;

        /// <summary>By game number: all the money paid in from outside the machine before that game started.</summary>
        public readonly Dictionary<long, long> PaidInAtStart = new();
        public readonly HashSet<PieFeatureWheel> PieWheels = new();
    }

    /// <summary>The first games are free ones, won before.</summary>
    private const int FreeGamesAtStart = 15;

    [Fact]
    public void Across_many_games_of_random_presses_and_restarts_money_moves_only_by_stakes_and_wins()
    {
        const ulong seed = 2026;
        var folder = Directory.CreateTempSubdirectory("sunplume-money-").FullName;
        var presses = new SeededRandom(seed * 31 + 5);
        var reached = new Reached();
        var errors = new List<string>();
        // a pot server that gives a pot at most questions, so that pots are paid in the run
        var server = new PotsAndCodes(new ScriptedPotServer(seed, winPerMille: 700));
        var settings = new BuildSettings { PotServerUrl = "http://pots.test" };
        try
        {
            // a returning player with little credit, so that it runs out and is bought again
            var m = new MachineFixture(folder, seed, settings: settings, transport: server, before: t =>
            {
                new Saved(Credit: 60).Apply(t);
                // reels that have landed before, on the stops this seed's trajectory was charted from
                for (var n = 0; n < 6; n++) Runtime.Settings.SetInt("Curpos" + n, 0);
                StateVault.SetInt("FreeGames", FreeGamesAtStart);
                // and advert-wheel credit left to win
                StateVault.SetInt("FreeRevmobCredits", 300);
                StateVault.Save();
            });
            while (true)
            {
                m.ToWaitStart();
                PlayRun(m, server, presses, reached);
                errors.AddRange(m.T.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Line.Contains("is not registered")).Select(e => e.Line));
                if (reached.Games >= Games) break;

                // quit at rest and come back: the next run opens on the same money
                var held = MoneyLedger.Held;
                m.Dispose();
                m = new MachineFixture(folder, seed + (ulong)reached.Restarts + 1, settings: settings, transport: server);
                reached.Restarts++;
                m.ToWaitStart();
                Assert.Equal(held, MoneyLedger.Held);
            }
            AssertRecallBalances(reached.PaidInAtStart);
            m.Dispose();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        Assert.Empty(errors);
        Assert.True(reached.TopUpsAtZero > 0, $"the credit never ran out (shop visits {reached.ShopVisits}, packs {reached.PacksBought})");
        Assert.True(reached.HelpVisits > 0, "help was never opened");
        Assert.True(reached.ScoreVisits > 0, "the high scores were never opened");
        Assert.True(reached.Restarts >= 2, $"only {reached.Restarts} restarts");
        // the free games saved at the start, and any a top game gave
        Assert.True(reached.FreeGames >= FreeGamesAtStart, $"{reached.FreeGames} free games played");
        Assert.NotEmpty(reached.PieWheels);
        Assert.True(reached.TopGames > 0 && reached.PotWins > 0, $"{reached.TopGames} top games, {reached.PotWins} pots paid");
        Assert.True(reached.PacksBought > 0 && reached.RewardsPaid > 0 && reached.WheelPrizes > 0 && reached.CodesRedeemed > 0,
            $"shop visits {reached.ShopVisits}: packs {reached.PacksBought}, rewards {reached.RewardsPaid}, wheel prizes {reached.WheelPrizes}, codes {reached.CodesRedeemed}");
    }

    /// <summary>The pot server, and a code server answering each redeem with the reply the test scripted for it.</summary>
    private sealed class PotsAndCodes(IFormTransport pots) : IFormTransport
    {
        public readonly Queue<string> CodeReplies = new();

        public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
            url.Contains(ShopGUI.RedeemPath, StringComparison.Ordinal)
                ? Task.FromResult(new FormReply(CodeReplies.Count > 0 ? CodeReplies.Dequeue() : "", ""))
                : pots.Post(url, fields);
    }

    /// <summary>One visit to the shop, doing one of the things that pay in turn, each paid amount counted in; then back to the machine.</summary>
    private static class ShopRound
    {
        public static void Visit(MachineFixture m, PotsAndCodes codes, ShopGUI shop, int visit, MoneyLedger ledger, Reached reached)
        {
            void Step(int frames = 1)
            {
                for (var i = 0; i < frames; i++)
                {
                    m.Step();
                    ledger.Stepped();
                }
            }
            Step(100); // the store and the adverts answer
            var store = (TestStore)Runtime.Store;
            var network = (TestAdvertNetwork)Runtime.Adverts;
            switch (visit % 4)
            {
                case 0 when Adverts.PlayAdvert(true):
                {
                    // watched to the end every other time; closed early pays nothing
                    var advert = network.Showing!;
                    var watched = visit % 8 == 0;
                    Step((int)((watched ? network.Tuning.RewardSeconds + 0.2f : 1f) * 60));
                    advert.Close();
                    Step(2);
                    if (watched)
                    {
                        ledger.PaidIn(Adverts.RewardCredits);
                        reached.RewardsPaid++;
                    }
                    break;
                }
                case 1 when shop.FreeCreditButton!.ActiveSelf:
                {
                    shop.OnPressDownload();
                    Step();
                    var wheel = Runtime.Scenes.Find("ShopGui")!.FindDeep(AdvertGame.Resource)!.GetComponent<AdvertGame>()!;
                    wheel.OnPressSpin();
                    while (wheel.state == WheelState.IN_RUN) Step();
                    var what = AdvertGame.WhatsWhere_table[wheel.ChosenIdx].What;
                    if ((what & AdvertGame.AG_ADVERT) == 0)
                    {
                        ledger.PaidIn(what & AdvertGame.AG_FREECOINS);
                        reached.WheelPrizes++;
                    }
                    else
                    {
                        Step();
                        if (network.Showing is { } advert)
                        {
                            Step((int)((network.Tuning.RewardSeconds + 0.2f) * 60));
                            advert.Close();
                            Step(2);
                            ledger.PaidIn(Adverts.RewardCredits);
                            reached.RewardsPaid++;
                        }
                        if (ShopGUI.instance is not { IsLive: true }) return; // sent to the other games
                    }
                    while (Runtime.Scenes.Find("ShopGui")?.FindDeep(AdvertGame.Resource) is not null) Step();
                    break;
                }
                case 2:
                {
                    var credit = 10 * (visit % 7 + 1);
                    var accepted = visit % 3 != 0;
                    var salt = accepted ? GameRun.Settings.RedeemReplySalt : "000000";
                    codes.CodeReplies.Enqueue($"done,{credit},{ShopGUI.MakeSum("done" + credit + salt).ToLowerInvariant()}");
                    shop.OnRedeemPressed();
                    shop.OnPadKey("CODE" + visit);
                    shop.OnRedeemDonePressed();
                    Step(150);
                    if (accepted)
                    {
                        ledger.PaidIn(credit);
                        reached.CodesRedeemed++;
                    }
                    break;
                }
                // a pack is bought only once the credit has run out, so that it can run out at all
                case 3 when Purchaser.IsInitialized() && reached.TopUpsAtZero > 0:
                {
                    var pack = visit % Purchaser.IAPItems.Length;
                    var pay = visit % 5 != 0;
                    shop.OnPress(Runtime.Scenes.Find("ShopGui")!.FindDeep(ShopBoard.BuyPrefix + pack)!);
                    Step();
                    store.Choose(pay);
                    Step(120);
                    if (pay)
                    {
                        ledger.PaidIn(Purchaser.IAPItems[pack].Credits);
                        reached.PacksBought++;
                    }
                    break;
                }
            }
            shop.BackPressed();
            Step();
        }
    }

    /// <summary>Plays until <see cref="GamesPerRun"/> more games are balanced, pressing at random, and stops at rest.</summary>
    private static void PlayRun(MachineFixture m, PotsAndCodes codes, SeededRandom presses, Reached reached)
    {
        var ledger = new MoneyLedger();
        // the statement counts from this run's start: its net is the meters' change less the money paid in
        var sessionStart = MoneyLedger.Held;
        var runFreeGamesBefore = reached.FreeGames;
        var (runTopGamesBefore, runPotWinsBefore) = (reached.TopGames, reached.PotWins);
        var goal = Math.Min(Games, reached.Games + GamesPerRun);
        var wasWaiting = true;
        var bankBeforeGamble = -1L;
        var gambled = 0L;
        var inHelp = false;
        var inScores = false;
        // the pie prizes of the game in hand: they reach the win meter, and the bank only by a collect or a gamble
        var piePrizes = 0L;
        for (var frame = 0; frame < 60 * 60 * 60; frame++)
        {
            var help = Runtime.Scenes.Find("Help")?.GetComponent<HelpScreen>();
            if (help is { IsLive: true })
            {
                // read the help for a second, then go back to the machine
                if (!inHelp) reached.HelpVisits++;
                inHelp = true;
                if (presses.Range(0, 60) == 0) help.OnBackPressed();
                m.Step();
                ledger.Stepped();
                continue;
            }
            inHelp = false;
            if (ShopGUI.instance is { IsLive: true } shop)
            {
                ShopRound.Visit(m, codes, shop, reached.ShopVisits++, ledger, reached);
                continue;
            }
            if (Runtime.Scenes.Find("Advert")?.GetComponent<Sunplume.Game.Store.AdvertScreen>() is { IsLive: true } promotion)
            {
                promotion.OnPressBACK();
                m.Step();
                ledger.Stepped();
                continue;
            }
            var scores = Runtime.Scenes.Find("HighScores")?.GetComponent<HighScoresView>();
            if (scores is { IsLive: true })
            {
                // enter the name if asked, look at the table, then back to the machine
                if (!inScores) reached.ScoreVisits++;
                inScores = true;
                // no draws taken here, so the presses at the machine go on as they would have
                if (scores.state == State.SHOWINGKEYBOARD && scores.Dir > 0 && scores.TimePassed >= 1f)
                    scores.KeyHit(scores.keyboard!.FindDeep(HighScores.KeyDone)!);
                else if (scores.state == State.IDLE) scores.OnButtonMenu();
                m.Step();
                continue;
            }
            inScores = false;
            if (BaseGame.instance is not { IsLive: true })
            {
                m.Step();
                ledger.Stepped();
                continue;
            }
            if (BaseGame.PauseFlow && Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>() is { state: WheelState.IN_END } wheel
                && reached.PieWheels.Add(wheel))
                piePrizes += PieFeatureTables.Prizes(wheel.oak)[wheel.ChosenIdx].What * Bet.ValueGet();
            if (Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow && !BaseData.Inputs[(int)Button.Start])
            {
                // collect: the win meter holds the lines' win and the pie prizes
                var w = Win.ValueGet();
                var expected = BaseReels.win_analysis(Lines.LinesGetMask()) * Bet.ValueGet() + piePrizes;
                if (!Lines.SunplumeActive) Assert.Equal(expected, w);
                else Assert.True(w >= expected, $"win {w} below the lines' {expected}");
                BaseData.Inputs[(int)Button.Start] = true;
            }
            // the top game's wheel waits for Spin as long as it takes: press it, so the run gets through its games
            else if (TopGame.instance is { IsLive: true, state: WheelState.IN_WAITSTART })
            {
                BaseData.Inputs[(int)Button.Spin] = true;
            }
            else if (presses.Range(0, 100) < 6)
            {
                var b = Anything[presses.Range(0, Anything.Length)];
                BaseData.Inputs[(int)b] = !BaseData.Inputs[(int)b];
            }
            if (Gen.Flow == FlowState.ZCAINIT && Credit.ValueGet() == 0 && !BaseGame.PauseFlow)
            {
                // out of credit: buy more as the shop would, and count it as money coming in
                Credit.ValueAdj(500);
                ledger.PaidIn(500);
                reached.TopUpsAtZero++;
            }
            var flowBefore = Gen.Flow;
            var winBefore = Win.ValueGet();
            m.Step();
            ledger.Stepped();
            if (BaseGame.instance is not { IsLive: true }) continue; // left for another screen
            // a collect, pressed above or by a random press of Start while a pie wheel held the offer:
            // what the win meter held went to the bank
            if (flowBefore == FlowState.GAMBLEORNOT && Gen.Flow is not (FlowState.GAMBLEORNOT or FlowState.GAMBLE or FlowState.GAMBLING))
                ledger.Won(winBefore);
            // with autoplay on a game can start without the flow resting at WAITSTART: its spin starts a new game in hand
            if (Gen.Flow == FlowState.SPINNING && flowBefore != FlowState.SPINNING)
            {
                piePrizes = 0;
                reached.PaidInAtStart[StateVault.GetInt("PlayGames") + 1] = reached.PaidInBeforeRun + ledger.PaidInTotal;
            }
            // a gamble pays what it pays into the bank: nothing, or a multiple of the win taken in
            if (Gen.Flow == FlowState.GAMBLING && bankBeforeGamble < 0)
            {
                bankBeforeGamble = Bank.ValueGet();
                gambled = Gamble.pregambled_win;
                // a gamble straight after the wheel stakes what the wheel paid
                if (piePrizes > 0 && BaseReels.win_analysis(Lines.LinesGetMask()) == 0 && !Lines.SunplumeActive) Assert.Equal(piePrizes, gambled);
            }
            if (Gen.Flow != FlowState.GAMBLING && bankBeforeGamble >= 0)
            {
                var result = Bank.ValueGet() - bankBeforeGamble;
                Assert.True(result == 0 || result >= gambled, $"a gamble of {gambled} paid {result}");
                ledger.Won(result);
                bankBeforeGamble = -1;
            }
            Assert.InRange(Credit.ValueGet(), 0, 100000000);
            Assert.InRange(Bank.ValueGet(), 0, 100000000);
            Assert.InRange(Win.ValueGet(), 0, 100000000);
            var waiting = Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow && BaseGame.instance is { IsLive: true };
            if (waiting && !wasWaiting)
            {
                // back at WAITSTART, the win meter was cleared at GSTART: credit + bank is all the money
                Assert.Equal(0, Win.ValueGet());
                Assert.Null(ledger.Balance());
                Assert.Equal(MoneyLedger.Held - sessionStart - ledger.PaidInTotal, PlayRecord.Session.Net);
                piePrizes = 0;
                reached.FreeGames = runFreeGamesBefore + ledger.FreeGamesPlayed;
                reached.TopGames = runTopGamesBefore + ledger.TopGames;
                reached.PotWins = runPotWinsBefore + ledger.PotWins;
                if (++reached.Games >= goal)
                {
                    reached.PaidInBeforeRun += ledger.PaidInTotal;
                    return;
                }
            }
            wasWaiting = waiting;
        }
        Assert.Fail($"only {reached.Games} games were played, flow {Gen.Flow} paused {BaseGame.PauseFlow}");
    }

    /// <summary>Each recalled game's meters moved by its stake and what it paid, and the next begins where it ended, but for the money paid in between them.</summary>
    private static void AssertRecallBalances(Dictionary<long, long> paidInAtStart)
    {
        var recall = PlayRecord.Recall();
        Assert.Equal(PlayRecord.RecallLength, recall.Count);
        foreach (var g in recall)
            Assert.Equal(g.Collected - g.Stake, (long)g.CreditAfter + g.BankAfter - g.CreditBefore - g.BankBefore);
        for (var i = 1; i < recall.Count; i++)
        {
            Assert.Equal(recall[i - 1].Number + 1, recall[i].Number);
            var between = (long)recall[i].CreditBefore + recall[i].BankBefore - recall[i - 1].CreditAfter - recall[i - 1].BankAfter;
            var paidIn = paidInAtStart[recall[i].Number] - paidInAtStart[recall[i - 1].Number];
            Assert.True(between == paidIn, $"{between} came in between games {recall[i - 1].Number} and {recall[i].Number}, {paidIn} of it paid in");
        }
    }
}
