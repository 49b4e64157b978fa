namespace Sunplume.Maths.Simulate;

/// <summary>The blocks of a run added up, in block order, with the return's 99 % interval.</summary>
public sealed class SimSummary
{
    /// <summary>The two-sided 99 % point of the normal distribution.</summary>
    private const double Z99 = 2.5758293035489;

    public SimSummary(IEnumerable<BlockResult> blocks)
    {
        Blocks = blocks.OrderBy(b => b.Block).ToList();
        foreach (var b in Blocks)
        {
            Games += b.Games; Staked += b.Staked; Won += b.Won; Hits += b.Hits;
            FreeGamesPlayed += b.FreeGamesPlayed; PotWins += b.PotWins; SunplumeOnLine += b.SunplumeOnLine; NudgesTaken += b.NudgesTaken; HoldsTaken += b.HoldsTaken; HeldGamesPaid += b.HeldGamesPaid;
            Frames += b.Frames;
            PotCredits += b.PotCredits;
            for (var p = 0; p < PotWinsByPot.Length; p++) { PotWinsByPot[p] += b.PotWinsByPot[p]; PotCreditsByPot[p] += b.PotCreditsByPot[p]; }
            for (var k = 0; k < 6; k++) { ScatterWalks[k] += b.ScatterWalks[k]; FeatureWalks[k] += b.FeatureWalks[k]; PieWheels[k] += b.PieWheels[k]; TopGames[k] += b.TopGames[k]; }
            LevelReached = Math.Max(LevelReached, b.LevelReached);
            LongestLosingRun = Math.Max(LongestLosingRun, b.LongestLosingRun);
            LargestWin = Math.Max(LargestWin, b.LargestWin);
        }
        Return = Staked > 0 ? Won / (double)Staked : 0;
        // Batch means for a ratio: the spread of won - R x staked over batches, scaled by the mean stake.
        var batches = Blocks.SelectMany(b => b.Batches).ToList();
        if (batches.Count < 2) return;
        var meanStake = batches.Average(x => (double)x[1]);
        var squares = batches.Sum(x => Math.Pow(x[0] - Return * x[1], 2));
        BatchError = Math.Sqrt(squares / (batches.Count * (batches.Count - 1.0))) / meanStake;
        Batches = batches.Count;
    }

    /// <summary>
    /// Sets the spread par gives a staked game (with the free games it brings, in stakes) beside the batches'. The
    /// batches see how neighbouring games hang together, but a run that has not met the rare great wins sees too
    /// little spread, and its interval is too narrow just when its return is low; par's spread counts them all.
    /// The interval takes the wider of the two.
    /// </summary>
    public void SetParSpread(double perStakedGame, long stakedGames)
    {
        ParError = stakedGames > 0 ? perStakedGame / Math.Sqrt(stakedGames) : 0;
        ParSpread = perStakedGame;
    }

    /// <summary>The return's standard error from the batch means alone.</summary>
    public double BatchError { get; }

    /// <summary>The return's standard error from par's spread of a staked game; 0 when not set.</summary>
    public double ParError { get; private set; }

    public double ParSpread { get; private set; }

    public IReadOnlyList<BlockResult> Blocks { get; }
    public long Games, Staked, Won, Hits, FreeGamesPlayed, PotWins, PotCredits, SunplumeOnLine, NudgesTaken, HoldsTaken, HeldGamesPaid, Frames;
    public long[] PotWinsByPot = new long[Sunplume.Game.Online.Pots.PotCount], PotCreditsByPot = new long[Sunplume.Game.Online.Pots.PotCount];
    public long[] ScatterWalks = new long[6], FeatureWalks = new long[6], PieWheels = new long[6], TopGames = new long[6];
    public int LevelReached;
    public long LongestLosingRun, LargestWin;
    public int Batches { get; }

    public double Return { get; }
    public double StandardError => Math.Max(BatchError, ParError);
    public double Low => Return - Z99 * StandardError;
    public double High => Return + Z99 * StandardError;

    /// <summary>Whether the interval holds the value; a run too short for two batches has an interval only from par's spread.</summary>
    public bool Covers(double value) => (Batches >= 2 || ParError > 0) && value >= Low && value <= High;
}
