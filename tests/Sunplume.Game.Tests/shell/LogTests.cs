/*
 * Checks the static logger: its shared counter, how it formats numbers, and the level each method
 * logs at. The counter goes up on every counted call, written or not, and begins again at zero
 * with each test world.
 */
using Sunplume.Engine;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class LogTests
{
    [Fact]
    public void Logx_prefixes_and_counts_and_logxx_writes_every_sixtieth_count()
    {
        using var t = new TestWorld();
        D.logx("Running Game {0}", "today");
        // The first line took count 0, so these calls take 1 to 130. Only 60 and 120 are multiples
        // of 60, reached at i = 59 and 119, and the next line gets 131.
        for (var i = 0; i < 130; i++) D.logxx("tick {0}", i);
        D.logx("after");
        var lines = t.Lines.ToList();
        Assert.Equal(new[] { "QKorvel 0 Running Game today", "60 tick 59", "120 tick 119", "QKorvel 131 after" }, lines);
        Assert.Equal(132, D.cnt);
    }

    [Fact]
    public void The_counter_starts_at_zero_in_every_run_and_logxx_writes_at_zero()
    {
        // This run leaves the counter at 1, so the 0 below shows that the new world began afresh.
        using (new TestWorld()) D.logx("x");
        using var t = new TestWorld();
        D.logxx("first {0}", 1);
        Assert.Equal(new[] { "0 first 1" }, t.Lines);
    }

    /// <summary>
    /// The fourth case has eight digits and is rounded to seven: 1234567.9 becomes 1234568.
    /// </summary>
    [Theory]
    [InlineData(1.875f, "1.875")]
    [InlineData(1.40625f, "1.40625")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567.9f, "1234568")]
    [InlineData(-2.5f, "-2.5")]
    public void Floats_are_written_with_at_most_seven_significant_digits(float value, string text)
    {
        using var t = new TestWorld();
        D.log("{0}", value);
        Assert.Equal(text, t.Lines.Single());
    }

    [Fact]
    public void Levels_and_asserts_go_to_the_platform_log()
    {
        using var t = new TestWorld();
        D.warn("w {0}", 1);
        D.error("e");
        // An assertion that holds writes nothing, so it has no entry in the expected list.
        D.assert(true, "fine");
        D.assert(false, "broken");
        D.log("bad {1}", 5); // a format that does not fit its arguments is still logged, not thrown
        Assert.Equal(new[] { (LogLevel.Warning, "w 1"), (LogLevel.Error, "e"), (LogLevel.Error, "assert failed! broken"), (LogLevel.Information, "bad {1} 5") }, t.Log.Entries);
    }
}
