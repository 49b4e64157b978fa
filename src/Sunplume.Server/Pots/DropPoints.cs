using System.Security.Cryptography;

namespace Sunplume.Server.Pots;

/// <summary>Where each pot's hidden drop point comes from: a whole number of credits in [seed, cap].</summary>
internal abstract class DropPoints
{
    /// <summary>The server's own: a player who could predict a drop point could time the pot.</summary>
    public static readonly DropPoints Cryptographic = new CryptographicDrops();

    /// <summary>Drop points that follow from a seed alone, for a machine played headless whose runs must repeat.</summary>
    public static DropPoints Seeded(ulong seed) => new SeededDrops(seed);

    public abstract long Draw(long seed, long cap);

    private sealed class CryptographicDrops : DropPoints
    {
        public override long Draw(long seed, long cap) => seed + RandomNumberGenerator.GetInt32(0, checked((int)(cap - seed + 1)));
    }

    /// <summary>SplitMix64, drawn into the range without bias by rejecting the short last lap.</summary>
    private sealed class SeededDrops(ulong state) : DropPoints
    {
        private readonly Lock gate = new();

        public override long Draw(long seed, long cap)
        {
            var span = (ulong)checked(cap - seed + 1);
            var limit = ulong.MaxValue - ulong.MaxValue % span;
            lock (gate)
            {
                ulong x;
                do x = Next(); while (x >= limit);
                return seed + (long)(x % span);
            }
        }

        private ulong Next()
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
