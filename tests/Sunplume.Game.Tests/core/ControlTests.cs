/*
 * Checks the two random decisions in Control by scripting the draw and reading back both the
 * result and the range that was asked for. tabledec picks an entry from a weighted table, and
 * perdec answers yes or no at a per-mille chance.
 */
using Sunplume.Game.Core;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Core;

public class ControlTests
{
    private static readonly TABLEDEC_TAB[] Halves = [new(5, 500), new(9, 500)];

    [Theory]
    [InlineData(0, 5)]
    [InlineData(499, 5)]
    [InlineData(500, 9)]
    [InlineData(999, 9)]
    public void tabledec_returns_the_entry_whose_weight_the_draw_falls_in(int draw, int expected)
    {
        using var t = new TestWorld();
        t.Random.Script(draw);
        Assert.Equal(expected, Control.tabledec(Halves));
        Assert.Equal((0, 1000), t.Random.Asked.Single());
    }

    [Fact]
    public void tabledec_never_returns_an_entry_of_weight_zero_and_ignores_a_closing_entry()
    {
        using var t = new TestWorld();
        // The running totals are 0, 300, 300 and 1000, so draws 0 to 299 give 2 and 300 to 999
        // give 4. The closing entry is out of reach because the weights before it already fill
        // 1000.
        TABLEDEC_TAB[] table = [new(1, 0), new(2, 300), new(3, 0), new(4, 700), new(0, 1000)];
        t.Random.Script(0, 299, 300, 999);
        Assert.Equal(new[] { 2, 2, 4, 4 }, Enumerable.Range(0, 4).Select(_ => Control.tabledec(table)));
    }

    [Fact]
    public void tabledec_refuses_a_table_whose_weights_fall_short()
    {
        using var t = new TestWorld();
        t.Random.Script(950);
        // The weights add up to 900, so draw 950 falls in no entry, and the message names that
        // sum.
        var e = Assert.Throws<ArgumentException>(() => Control.tabledec([new(1, 500), new(2, 400)]));
        Assert.Contains("900", e.Message);
    }

    /// <summary>
    /// Draws run from 1 to 1000, so 0 per mille can never succeed and 1000 always does.
    /// </summary>
    [Theory]
    [InlineData(800, 1, true)]
    [InlineData(800, 800, true)]
    [InlineData(800, 801, false)]
    [InlineData(800, 1000, false)]
    [InlineData(0, 1, false)]
    [InlineData(1000, 1000, true)]
    public void perdec_is_true_for_draws_up_to_the_per_mille(int percent, int draw, bool expected)
    {
        using var t = new TestWorld();
        t.Random.Script(draw);
        Assert.Equal(expected, Control.perdec(percent));
        Assert.Equal((1, 1001), t.Random.Asked.Single());
    }
}
