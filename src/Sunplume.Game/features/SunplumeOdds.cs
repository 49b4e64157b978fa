using System.Numerics;
using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Features;

/// <summary>
/// The exact worth of the Sunplume line. Line 1 pays as usual unless the Sunplume symbol stands
/// on the sixth reel's middle row; then the spin first raises the multiplier by one, and a line-1
/// win pays times the multiplier and empties it, so the next game draws a fresh one from the
/// reseed table. Between two such payments the multiplier is the drawn V plus the K landings of
/// the symbol up to and with the paying one (at most <see cref="SLMultiplier.Cap"/>), where K
/// counts the landings until line 1 wins with one: a geometric count with the line's hit rate.
/// </summary>
public sealed class SunplumeOdds
{
    private const int SunplumeReel = MAXGAMEREELS_COUNT - 1;

    /// <summary>The chance that the Sunplume symbol lands on the middle row.</summary>
    public Rational SymbolOnLine { get; }

    /// <summary>The multiplier a line-1 win with the symbol is paid at, on average.</summary>
    public Rational PaidMultiplier { get; }

    /// <summary>Line 1's return per unit of bet under the Sunplume choice.</summary>
    public Rational LineOneReturn { get; }

    public SunplumeOdds(LineOdds lines)
    {
        var band = basegame_bands[SunplumeReel];
        var on = 0;
        // the flow reads the middle row, one stop below the top of the window
        for (var top = 0; top < band.Length; top++)
            if (WindowWalk.Carries(band[(top + 1) % band.Length], SYM_SL)) on++;
        SymbolOnLine = new Rational(on, band.Length);

        var hits = lines.LineHitRate;
        var reseed = Control.Chances(BaseGame.sunplume_seedtbl);
        PaidMultiplier = Rational.Zero;
        foreach (var (v, chance) in reseed)
            PaidMultiplier += new Rational(chance, 1000) * new Rational(Math.Min(v, SLMultiplier.Cap));
        // E[min(V + K, cap)] = E[V] + 1/q - E[(1 - q)^(cap - V)] / q, for V at most the cap.
        PaidMultiplier += Rational.One / hits - MissesBeforeCap(reseed, hits) / hits;
        LineOneReturn = lines.LineReturn * ((Rational.One - SymbolOnLine) + SymbolOnLine * PaidMultiplier);
    }

    // E[(1 - q)^(cap - V)] over the reseed draws, summed over one common denominator so that only
    // one reduction of the large powers is needed.
    private static Rational MissesBeforeCap(IReadOnlyDictionary<int, int> reseed, Rational hits)
    {
        var miss = Rational.One - hits;
        var deepest = reseed.Keys.Max(v => SLMultiplier.Cap - v);
        BigInteger sum = 0;
        foreach (var (v, chance) in reseed)
        {
            var e = Math.Max(0, SLMultiplier.Cap - v);
            sum += chance * BigInteger.Pow(miss.Numerator, e) * BigInteger.Pow(miss.Denominator, deepest - e);
        }
        return new Rational(sum, 1000 * BigInteger.Pow(miss.Denominator, deepest));
    }
}
