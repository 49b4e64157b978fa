namespace Sunplume.Maths.Simulate;

/// <summary>What one block of games did, in credits. Batches are (won, staked) per <see cref="SimSettings.BatchGames"/> games.</summary>
public sealed class BlockResult
{
    public int Block { get; set; }
    public long Games { get; set; }
    public long Staked { get; set; }
    public long Won { get; set; }
    public long Hits { get; set; }
    public long FreeGamesPlayed { get; set; }
    public long PotWins { get; set; }
    public long[] PotWinsByPot { get; set; } = new long[Sunplume.Game.Online.Pots.PotCount];
    /// <summary>Credits the won pots paid into the bank; part of <see cref="Won"/>.</summary>
    public long PotCredits { get; set; }
    public long[] PotCreditsByPot { get; set; } = new long[Sunplume.Game.Online.Pots.PotCount];
    public long[] ScatterWalks { get; set; } = new long[6];
    public long[] FeatureWalks { get; set; } = new long[6];
    public long[] PieWheels { get; set; } = new long[6];
    public long[] TopGames { get; set; } = new long[6];
    public long SunplumeOnLine { get; set; }
    public int LevelReached { get; set; }
    public long LongestLosingRun { get; set; }
    public long LargestWin { get; set; }
    public long NudgesTaken { get; set; }
    /// <summary>Games spun with at least one reel held.</summary>
    public long HoldsTaken { get; set; }
    public long HeldGamesPaid { get; set; }
    public long Frames { get; set; }
    public double PlaySeconds { get; set; }
    public List<long[]> Batches { get; set; } = new();
}
