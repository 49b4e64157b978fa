/*
 * Checks the arithmetic behind the game's odds: the draw chances of the seed table, the paid
 * multiplier and the Rational type. The multiplier test takes its inputs from the game's tables
 * and recomputes in doubles what SunplumeOdds works out as fractions, so an error in either route
 * shows up as a difference.
 */
using Sunplume.Game.Core;
using Sunplume.Game.Features;

namespace Sunplume.Maths.Tests;

public class SunplumeParTests
{
    [Fact]
    public void The_reseed_chances_are_the_weights_that_fall_below_1000()
    {
        var chances = Control.Chances(BaseGame.sunplume_seedtbl);
        Assert.Equal(1000, chances.Values.Sum());
        // the closing entry (6, 1000) is never drawn, so 6 keeps its own 150
        Assert.Equal(150, chances[6]);
        Assert.Equal(20, chances[18]);
        // Range(6, 13) is 6 up to 18, so this also fixes the order in which the keys come out.
        Assert.Equal(Enumerable.Range(6, 13), chances.Keys);
        // Weights of 400 and 500 do not account for the full 1000, so the table is rejected with
        // an exception.
        Assert.Throws<ArgumentException>(() => Control.Chances([new TABLEDEC_TAB(1, 400), new TABLEDEC_TAB(2, 500)]));
    }

    /// <summary>
    /// The paid multiplier summed the long way: V drawn, then the landings K until line 1 wins
    /// with the symbol, term by term until the tail no longer counts.
    /// </summary>
    [Fact]
    public void The_paid_multiplier_agrees_with_a_direct_sum_over_the_landings()
    {
        var lines = LineOdds.FromGameTables();
        var odds = new SunplumeOdds(lines);
        var q = lines.LineHitRate.ToDouble();
        double expected = 0;
        foreach (var (v, chance) in Control.Chances(BaseGame.sunplume_seedtbl))
        {
            double sum = 0, stillWaiting = 1;
            for (var k = 1; k < 5000; k++)
            {
                // Landing k wins first with chance q(1-q)^(k-1). For v = 6 and k = 3 that adds
                // q(1-q)^2 times 9, or times the cap if that is lower.
                sum += stillWaiting * q * Math.Min(v + k, SLMultiplier.Cap);
                stillWaiting *= 1 - q;
            }
            expected += chance / 1000.0 * sum;
        }
        Assert.Equal(expected, odds.PaidMultiplier.ToDouble(), 9);
        Assert.Equal(new Rational(1, 4), odds.SymbolOnLine);
        var p = odds.SymbolOnLine.ToDouble();
        // With chance 1 - p the line pays its plain return, and with chance p that return times
        // the multiplier.
        Assert.Equal(lines.LineReturn.ToDouble() * (1 - p + p * expected), odds.LineOneReturn.ToDouble(), 9);
    }

    [Fact]
    public void Fractions_compare_by_value_whatever_their_terms()
    {
        Assert.Equal(new Rational(1, 2), new Rational(50, 100));
        Assert.Equal(new Rational(1, 2).GetHashCode(), new Rational(-3, -6).GetHashCode());
        Assert.Equal("-1/3", (new Rational(1, 6) - new Rational(1, 2)).ToString());
        Assert.True(new Rational(1, 3) < new Rational(34, 100));
        // Both powers are far beyond the range of a double; dividing them after separate
        // conversion would be infinity over infinity, NaN.
        Assert.Equal(0.1, new Rational(System.Numerics.BigInteger.Pow(10, 2000), System.Numerics.BigInteger.Pow(10, 2001)).ToDouble(), 12);
    }
}
