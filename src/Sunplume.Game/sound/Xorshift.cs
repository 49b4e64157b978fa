namespace Sunplume.Game.Sound;

/// <summary>
/// A tiny noise source (Marsaglia's xorshift32). Each clip seeds its own, so the clips come out
/// the same on every run and never draw on the game's random numbers.
/// </summary>
internal struct Xorshift
{
    private uint state;

    public Xorshift(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float NextSigned() => (float)(Next() / (double)uint.MaxValue * 2 - 1);

    /// <summary>Uniform whole number in 0..count-1.</summary>
    public int NextBelow(int count) => (int)(Next() % (uint)count);
}
