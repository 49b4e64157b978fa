/*
 * Turns a 64-bit seed into a repeatable stream of integers: the constructor spreads the seed over
 * four state words, each draw advances them, and Range scales a draw to the asked interval.
 */
using System.Numerics;

namespace Sunplume.Engine.Random;

/// <summary>xoshiro128** seeded through splitmix64: repeatable for a given seed on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint s0, s1, s2, s3;

    public SeededRandom(ulong seed)
    {
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        // An all-zero state maps to itself and would yield 0 for ever, so one bit is set.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        // Subtracting as long keeps the widest interval, int.MinValue to int.MaxValue, from
        // overflowing.
        uint span = (uint)((long)maxExclusive - min);
        // Lemire's multiply-shift with rejection: no modulo bias.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            // This is 2^32 mod span, the count of surplus low values to redraw: for span 6 it is
            // 4, so low 0 to 3 are rejected.
            uint threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }
}
