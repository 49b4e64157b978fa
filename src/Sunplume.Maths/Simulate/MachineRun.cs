using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Time;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Server;
using Sunplume.Maths.Par;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Maths.Simulate;

/// <summary>
/// Plays one block of games on the real machine, headless: the game booted as the desktop boots it,
/// the scenes, flow, reels, meters and features all the game's own, stepped 1/60 s a frame with its
/// saves kept in memory. The player is autoplay plus the presses autoplay leaves to a person:
/// collect every win, decline or take nudges; a player who takes holds presses Start for each
/// game instead of autoplay. Money is read off the meters frame by frame: what
/// leaves the credit is staked, what reaches the bank is won. With pots, the machine plays
/// against the game's own pot server, fresh for the block and answered in this process.
/// </summary>
public sealed class MachineRun : IDisposable
{
    private const int TopUpBelow = 50_000;
    private const int TopUp = 1_000_000;

    private readonly SimSettings settings;
    private PieFeatureWheel? lastWheel;
    // the top game waiting now has been counted; cleared as each game starts
    private bool topGameCounted;
    // the game now playing was spun with reels held
    private bool heldGame;
    // the won pot's payment has reached the bank; cleared as the next top game's wheel stops
    private bool potPaid;
    private readonly HeadlessHost host;

    public MachineRun(SimSettings settings, int block)
    {
        this.settings = settings;
        Result = new BlockResult { Block = block };
        var build = new BuildSettings();
        IFormTransport transport = new NoNetwork();
        if (settings.Pots == PotPlay.Embedded)
        {
            Server = LocalServer.StartAsync(new ServerSecrets(build.PotScoreSalt, build.RedeemSalt, build.RedeemReplySalt),
                EmbeddedServer.SinglePlayerPots, settings.DropSeed(block)).GetAwaiter().GetResult();
            // pots as long play leaves them: the slowest takes hundreds of thousands of credits to drop from new
            Server.TakePotsAsync(PotPar.Played(EmbeddedServer.SinglePlayerPots, settings.TotalBet, TopGameChance, settings.DropSeed(block) ^ 0x5EEDUL))
                .GetAwaiter().GetResult();
            transport = new LocalServerTransport(Server);
            build = build with { PotServerUrl = LocalServerTransport.Address };
        }
        var world = GameRun.Start(new RuntimeOptions
        {
            Folders = Folders.Memory(),
            Random = new SeededRandom(settings.BlockSeed(block)),
            Transport = transport,
            UtcNow = () => new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc),
            DeviceId = "simulated-machine",
        }, build);
        world.Settings.SetInt(Lines.SavedKey, settings.Choice);
        world.Settings.SetInt(Bet.SavedKey, settings.BetIndex);
        GameBoot.Start(world);
        host = new HeadlessHost(world);
    }

    public BlockResult Result { get; private set; }

    private static readonly double TopGameChance = Enumerable.Range(3, 3).Sum(k => WindowOdds.FromGameTables().Scatters(k).ToDouble());

    /// <summary>The pot server this machine plays against; null without pots.</summary>
    public LocalServer? Server { get; }

    public void Dispose() => Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// Plays <paramref name="games"/> games and then the free games they leave on the meter;
    /// <paramref name="progress"/> hears of each finished one.
    /// </summary>
    public BlockResult Play(int games, Action? progress = null) => Play(games, 0, progress);

    /// <summary>
    /// Plays <paramref name="warmUp"/> games that are not counted, then <paramref name="games"/> games from the next
    /// staked one (so that no free game of the uncounted ones is counted), then the free games they leave.
    /// </summary>
    public BlockResult Play(int games, int warmUp, Action? progress = null)
    {
        var boot = 0;
        while (!(Gen.Flow == FlowState.WAITSTART && BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow))
        {
            host.Step();
            if (++boot > 10_000) throw new InvalidOperationException($"the machine never waited for Start: flow {Gen.Flow}");
        }
        Credit.ValueAdj(TopUp);
        // autoplay starts each game in the pass that draws the hold offer, before a hold can be pressed
        if (settings.Holds == HoldPlay.Never) Inputs[(int)Button.AutoStart] = true;

        long credit = Credit.ValueGet(), bank = Bank.ValueGet(), freeGames = FreeGames.ValueGet();
        long gameWon = 0, losingRun = 0, batchWon = 0, batchStaked = 0;
        var started = 0;
        var warmStarts = 0;
        var warmed = warmUp == 0;
        var stuck = 0L;
        while (true)
        {
            Answer();
            host.Step();
            Result.Frames++;
            if (++stuck > 100_000) throw new InvalidOperationException($"no game has started for {stuck} frames: flow {Gen.Flow}, paused {BaseGame.PauseFlow}");

            long nowCredit = Credit.ValueGet(), nowBank = Bank.ValueGet(), nowFree = FreeGames.ValueGet();
            var staked = Math.Max(0, credit - nowCredit);
            var won = Math.Max(0, nowBank - bank);
            var usedFreeGame = nowFree < freeGames;
            credit = nowCredit; bank = nowBank; freeGames = nowFree;
            gameWon += won;
            CountPotWin(won);

            if (staked == 0 && !usedFreeGame) continue;
            if (!warmed)
            {
                if (warmStarts++ < warmUp || usedFreeGame)
                {
                    stuck = 0;
                    if (nowCredit < TopUpBelow) credit = Credit.ValueAdj(TopUp);
                    continue;
                }
                warmed = true;
                Result = new BlockResult { Block = Result.Block };
            }
            // A game has started in this frame: the one before it is over.
            if (started > 0) EndGame(gameWon, ref losingRun, ref batchWon, ref batchStaked);
            gameWon = 0;
            // the free games won by the last games are played out: leaving them on the meter would drop their wins
            if (started >= games && !usedFreeGame) break;
            started++;
            stuck = 0;
            topGameCounted = false;
            Result.Staked += staked;
            batchStaked += staked;
            if (usedFreeGame) Result.FreeGamesPlayed++;
            heldGame = BaseGame.instance is { HeldMask: not 0 };
            if (heldGame) Result.HoldsTaken++;
            CountWindow();
            if (nowCredit < TopUpBelow)
            {
                Credit.ValueAdj(TopUp);
                credit = Credit.ValueGet();
            }
            progress?.Invoke();
        }
        Result.LevelReached = Levels.CurrentLevel;
        return Result;
    }

    private void EndGame(long won, ref long losingRun, ref long batchWon, ref long batchStaked)
    {
        Result.Games++;
        Result.Won += won;
        batchWon += won;
        if (won > 0)
        {
            Result.Hits++;
            if (heldGame) Result.HeldGamesPaid++;
            losingRun = 0;
            Result.LargestWin = Math.Max(Result.LargestWin, won);
        }
        else Result.LongestLosingRun = Math.Max(Result.LongestLosingRun, ++losingRun);
        if (Result.Games % SimSettings.BatchGames != 0) return;
        Result.Batches.Add([batchWon, batchStaked]);
        batchWon = batchStaked = 0;
    }

    /// <summary>
    /// The top game's pot payment, seen in the frame it reaches the bank: the machine pays the
    /// figure its pot display shows.
    /// </summary>
    private void CountPotWin(long won)
    {
        var paid = TopGame.instance is { PayPotAnimDone: true };
        if (paid && !potPaid)
        {
            var pot = Pots.GetPotWon();
            Result.PotWins++;
            Result.PotWinsByPot[pot]++;
            Result.PotCredits += won;
            Result.PotCreditsByPot[pot] += won;
        }
        potPaid = paid;
    }

    /// <summary>The window the spin is heading for, as the wheels' walks and the Sunplume line read it.</summary>
    private void CountWindow()
    {
        Result.ScatterWalks[WindowWalk.Count(SYM_SCAT, null)]++;
        Result.FeatureWalks[WindowWalk.Count(SYM_FEAT, null)]++;
        if (Lines.SunplumeActive && WindowWalk.Carries(BaseReels.ReelData[MAXGAMEREELS_COUNT - 1].PredTop[2], SYM_SL)) Result.SunplumeOnLine++;
    }

    /// <summary>The presses autoplay leaves to the player.</summary>
    private void Answer()
    {
        // an alert (no pot server, say) is answered with its second button, which plays on
        if (Alert.instance is { ShowingAlert: true } && Runtime.Scenes.Find(AlertBoard.ResourceName)?.GetComponent<AlertGUI>() is { } alert)
        {
            alert.Button2();
            return;
        }
        // the hourly reminder of the session's stakes goes away with one press
        if (StatementPanel.instance is { IsOpen: true })
        {
            Inputs[(int)Button.Start] = true;
            return;
        }
        // autoplay stops at the player's limit (100 games unless chosen otherwise): play on and switch it on again
        if (LimitsPanel.instance is { Notice.ActiveSelf: true } limits)
        {
            limits.Close();
            if (settings.Holds == HoldPlay.Never) Inputs[(int)Button.AutoStart] = true;
            return;
        }
        switch (Gen.Flow)
        {
            // the pie wheel holds the flow in the state after the features and waits for Spin
            case FlowState.GAMBLE or FlowState.GAMBLEORNOT when BaseGame.PauseFlow
                && Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>() is { state: WheelState.IN_WAITSTART } wheel:
                Inputs[(int)Button.Spin] = true;
                if (wheel != lastWheel) Result.PieWheels[wheel.oak]++;
                lastWheel = wheel;
                break;
            // the top game holds the flow at the game's end and waits for Spin too
            case FlowState.TMNATE when BaseGame.PauseFlow && TopGame.instance is { state: WheelState.IN_WAITSTART }:
                Inputs[(int)Button.Spin] = true;
                if (!topGameCounted) Result.TopGames[TopGame.oak]++;
                topGameCounted = true;
                break;
            case FlowState.WAITSTART when settings.Holds == HoldPlay.Best && BaseGame.instance is { } game && !BaseGame.PauseFlow:
                StartWithHolds(game);
                break;
            case FlowState.GAMBLEORNOT:
                Inputs[(int)Button.Start] = true;
                break;
            case FlowState.GAMBLING:
                Inputs[(int)Button.GamCollect] = true;
                break;
            case FlowState.NUDGING when BaseGame.instance is { } nudging && nudging.NudgeAvail != 0 && !Inputs[(int)Button.Start]:
                var reel = settings.Nudges == NudgePlay.Best ? BestNudge(nudging.NudgeAvail) : -1;
                if (reel < 0) Inputs[(int)Button.Start] = true;
                else
                {
                    Inputs[(int)Button.Nudge1 + reel] = true;
                    Result.NudgesTaken++;
                }
                break;
        }
    }

    /// <summary>
    /// Presses the holds of <see cref="BestHolds"/> on an offer, and Start once the held reels
    /// stand as chosen (or at once when nothing is offered).
    /// </summary>
    private void StartWithHolds(BaseGame game)
    {
        if (game.HoldAvail == 0 || Inputs.Skip((int)Button.Hold1).Take(5).Any(pressed => pressed))
        {
            if (game.HoldAvail == 0) Inputs[(int)Button.Start] = true;
            return;
        }
        var wanted = BestHolds(game.HoldAvail);
        var toggle = wanted ^ game.HeldMask;
        if (toggle == 0)
        {
            Inputs[(int)Button.Start] = true;
            return;
        }
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
            if ((toggle & (RL1 << reel)) != 0) Inputs[(int)BaseGame.HoldButtons[reel]] = true;
    }

    /// <summary>
    /// The reels of the best paying line on show whose reels are all offered, so that the coming
    /// spin pays that line again; 0 when there is none. A line's pay row names the reels its
    /// symbol must run over. Line 1 under the Sunplume choice is left out: it pays only with the
    /// Sunplume symbol, and the sixth reel is never held.
    /// </summary>
    private static int BestHolds(int offered)
    {
        BaseReels.win_analysis(Lines.LinesGetMask());
        var best = 0;
        var bestWin = 0;
        for (var line = 0; line < BASEGAMEMAXLINES; line++)
        {
            var win = BaseReels.GetWinVal(line);
            if (win <= bestWin) continue;
            var reels = Wintable[BaseReels.bgwinsfound[line] - 1].WinMask & RL12345;
            if ((reels & ~offered) != 0) continue;
            bestWin = win;
            best = reels;
        }
        return best;
    }

    /// <summary>
    /// The offered reel whose nudge pays most on the lines in play (line 1 under the Sunplume
    /// choice at the multiplier when the symbol stands), or -1 when none pays.
    /// </summary>
    private static int BestNudge(int offered)
    {
        var best = -1;
        var bestWin = 0L;
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
        {
            if ((offered & (RL1 << reel)) == 0) continue;
            BaseReels.ReelData[reel].Dist = 1;
            long win = BaseReels.win_analysis(Lines.LinesGetMask());
            if (Lines.SunplumeActive)
            {
                var lineOne = BaseReels.win_analysis(LINE1);
                win += BaseGame.instance!.SLOnline ? lineOne * (long)SLMultiplier.ValueGet() : lineOne;
            }
            BaseReels.ReelData[reel].Dist = 0;
            if (win <= bestWin) continue;
            bestWin = win;
            best = reel;
        }
        BaseReels.win_analysis(Lines.LinesGetMask());
        return best;
    }

    private sealed class NoNetwork : IFormTransport
    {
        public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
            Task.FromResult(new FormReply("", "no network in a simulated run"));
    }
}
