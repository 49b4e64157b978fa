namespace Sunplume.Maths.Simulate;

public enum NudgePlay { Decline, Best }

public enum HoldPlay { Never, Best }

/// <summary>No pot server, or the game's own pot server answered in the worker's process.</summary>
public enum PotPlay { None, Embedded }

/// <summary>How a simulated player plays: the line choice and bet index of the game's own selectors, and what it does with offers.</summary>
public sealed record SimSettings(int Choice, int BetIndex, NudgePlay Nudges, ulong Seed, HoldPlay Holds = HoldPlay.Never, PotPlay Pots = PotPlay.None)
{
    /// <summary>Games in one block. Blocks are the unit of work: each has its own seed from the master seed, so the set of games is the same whatever the number of workers.</summary>
    public const int BlockGames = 20_000;

    /// <summary>
    /// Games each block plays before it counts, so that it starts from a played machine rather than a new one: the
    /// Sunplume multiplier in particular starts empty and takes some hundreds of games to reach its usual range.
    /// </summary>
    public const int WarmUpGames = 2_000;

    /// <summary>The total bet of a game: the lines staked times the bet per line.</summary>
    public int TotalBet => Sunplume.Game.Core.Lines.LineVals[Choice] * Sunplume.Game.Features.Bet.betvals[BetIndex];

    /// <summary>Games per batch of the interval's batch means: long enough that neighbouring batches hardly correlate.</summary>
    public const int BatchGames = 1_000;

    public ulong BlockSeed(int block) => Seed ^ ((ulong)(block + 1) * 0x9E3779B97F4A7C15UL);

    /// <summary>The seed of a block's pot drop points, apart from the machine's own stream.</summary>
    public ulong DropSeed(int block) => BlockSeed(block) ^ 0xD1B54A32D192ED03UL;
}
