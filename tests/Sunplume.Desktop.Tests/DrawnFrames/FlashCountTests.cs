using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests.DrawnFrames;

/// <summary>The flash count on made-up luminance runs of 60 readings a second.</summary>
public class FlashCountTests
{
    private const int Fps = 60;

    /// <summary>Two seconds of a light between two levels, changing every <paramref name="framesPerHalf"/> frames.</summary>
    private static float[] Blink(int framesPerHalf, float low, float high) =>
        Enumerable.Range(0, 2 * Fps).Select(i => i / framesPerHalf % 2 == 0 ? low : high).ToArray();

    [Theory]
    [InlineData(6, 0.1f, 0.6f, 5f)]      // a tenth of a second each way: five flashes a second
    [InlineData(12, 0.1f, 0.6f, 2.5f)]
    [InlineData(30, 0.1f, 0.6f, 1f)]     // half a second each way
    [InlineData(6, 0.30f, 0.38f, 0f)]    // less than a tenth of full luminance: no flash
    [InlineData(6, 0.85f, 1f, 0f)]       // both states bright: the darker is not below 0.80
    [InlineData(6, 0.70f, 0.95f, 5f)]    // the darker below 0.80 counts
    public void A_blink_counts_one_flash_for_each_pair_of_opposing_changes(int framesPerHalf, float low, float high, float flashes) =>
        Assert.Equal(flashes, FlashCount.MostInASecond(Blink(framesPerHalf, low, high), Fps));

    [Fact]
    public void A_slow_ramp_counts_as_a_change_once_it_has_moved_a_tenth_from_its_turn()
    {
        // up from 0.1 to 0.5 over half a second and down again, twice a second: each ramp is one change
        var ramp = Enumerable.Range(0, 2 * Fps).Select(i => 0.1f + 0.4f * (1 - MathF.Abs(i % 30 / 15f - 1))).ToArray();
        Assert.Equal(2f, FlashCount.MostInASecond(ramp, Fps));
    }

    [Fact]
    public void A_won_figure_fading_with_flashing_reduced_flashes_less_than_once_a_second()
    {
        // a white figure on black, at the fade's level frame by frame
        var fade = Enumerable.Range(0, 4 * Fps).Select(i => ReduceFlashing.FadeLevel(i / (float)Fps)).ToArray();
        Assert.InRange(FlashCount.MostInASecond(fade, Fps), 0.5f, 1f);
    }
}
