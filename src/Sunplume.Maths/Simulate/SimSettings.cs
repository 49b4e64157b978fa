namespace Sunplume.Maths.Simulate;

public enum NudgePlay { Decline, Best }

public enum HoldPlay { Never, Best }

/// <summary>How a simulated player plays: the line choice and bet index of the game's own selectors, and what it does with offers.</summary>
public sealed record SimSettings(int Choice, int BetIndex, NudgePlay Nudges, ulong Seed, HoldPlay Holds = HoldPlay.Never)
{
    /// <summary>Games in one block. Blocks are the unit of work: each has its own seed from the master seed, so the set of games is the same whatever the number of workers.</summary>
    public const int BlockGames = 20_000;

    /// <summary>Games per batch of the interval's batch means: long enough that neighbouring batches hardly correlate.</summary>
    public const int BatchGames = 1_000;

    public ulong BlockSeed(int block) => Seed ^ ((ulong)(block + 1) * 0x9E3779B97F4A7C15UL);
}
