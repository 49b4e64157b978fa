/*
 * Judges the game's sound clips by measuring their samples: length, peak level, quiet ends,
 * seamless loops, order of pitch and repeatability. Names and Loops feed the theories from
 * ClipBank.Recipes, so a recipe added to the bank is tested without a change here.
 */
using Sunplume.Game.Sound;

namespace Sunplume.Game.Tests.Sound;

public class ClipBankTests
{
    /// <summary>
    /// Decibels relative to a sample value of 1: -1 dB is a peak of about 0.89 and -12 dB about
    /// 0.25.
    /// </summary>
    private const double CeilingDb = -1;
    private const double AudibleDb = -12;

    public static TheoryData<string> Names() => [.. ClipBank.Recipes.Select(r => r.Name)];

    public static TheoryData<string> Loops() =>
        [.. ClipBank.Recipes.Where(r => r.Kind == ClipKind.Loop).Select(r => r.Name)];

    /// <summary>
    /// Single also throws if two recipes share a name.
    /// </summary>
    private static ClipKind KindOf(string name) => ClipBank.Recipes.Single(r => r.Name == name).Kind;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_has_a_length_that_suits_its_kind(string name)
    {
        var clip = ClipBank.Get(name);
        var (min, max) = KindOf(name) switch
        {
            ClipKind.Click => (0.01, 0.15),
            ClipKind.Effect => (0.15, 2.0),
            ClipKind.Loop => (1.0, 8.0),
            ClipKind.Tune => (1.0, 8.0),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, min, max);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_peaks_under_full_scale_and_is_clearly_audible(string name)
    {
        // A silent clip has a peak of 0, whose logarithm is minus infinity, so it fails the lower
        // bound.
        var peakDb = 20 * Math.Log10(Pcm.Peak(ClipBank.Get(name).Samples));
        Assert.InRange(peakDb, AudibleDb, CeilingDb + 1e-4);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_starts_and_ends_at_rest_so_it_does_not_click(string name)
    {
        var x = ClipBank.Get(name).Samples;
        Assert.InRange(x[0], -0.01f, 0.01f);
        Assert.InRange(x[^1], -0.01f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump_or_a_kink(string name)
    {
        var x = ClipBank.Get(name).Samples;
        // The step leads from the last sample to the first, and the bend is how far it differs
        // from the step before it: an end of 0.01, 0.02 followed by a start of 0.03 steps by 0.01
        // and bends by 0. The limits come from the clip's own samples, so a rough sound may have a
        // rougher join than a smooth one.
        var joinStep = x[0] - x[^1];
        var joinBend = joinStep - (x[^1] - x[^2]);
        Assert.InRange(Math.Abs(joinStep), 0, Pcm.StepQuantile(x, 1, 0.99));
        Assert.InRange(Math.Abs(joinBend), 0, Pcm.StepQuantile(x, 2, 0.99));
    }

    [Fact]
    public void Each_reel_stops_with_a_higher_clunk_than_the_reel_to_its_left()
    {
        var pitches = ClipBank.ReelStops
            .Select(n => Pcm.DominantHz(ClipBank.Get(n).Samples, 44100, 0, 0.1, 100, 350))
            .ToArray();
        // Asks for more than 4 percent between neighbours, so a tiny difference in the measured
        // pitch does not pass as a higher clunk.
        for (var reel = 1; reel < pitches.Length; reel++)
            Assert.True(pitches[reel] > pitches[reel - 1] * 1.04, $"reel {reel}: {string.Join(", ", pitches)} Hz");
    }

    [Fact]
    public void A_suspense_stop_rises_as_it_plays_and_calls_higher_on_each_reel_along()
    {
        var rate = 44100;
        var ends = new List<double>();
        foreach (var name in ClipBank.Suspenses)
        {
            var x = ClipBank.Get(name).Samples;
            // Two windows of 0.08 s, one early and one late, show the rise within a clip; the late
            // pitch alone is then compared from reel to reel.
            var early = Pcm.DominantHz(x, rate, 0.10, 0.18, 300, 1500);
            var late = Pcm.DominantHz(x, rate, 0.30, 0.38, 300, 1500);
            Assert.True(late > early * 1.15, $"{name}: {early} Hz then {late} Hz");
            ends.Add(late);
        }
        for (var reel = 1; reel < ends.Count; reel++)
            Assert.True(ends[reel] > ends[reel - 1], $"reel {reel}: {string.Join(", ", ends)} Hz");
    }

    [Fact]
    public void The_bank_comes_out_identical_every_time_it_is_made()
    {
        // Clip() makes the sound afresh while Get hands out the bank's own copy, so a recipe that
        // drew on unseeded chance would differ here.
        foreach (var recipe in ClipBank.Recipes)
            Assert.True(recipe.Clip().Samples.AsSpan().SequenceEqual(ClipBank.Get(recipe.Name).Samples), recipe.Name);
    }

    [Fact]
    public void All_lists_every_clip_once_in_the_order_of_the_bank_and_the_same_clips_as_Get()
    {
        var all = ClipBank.All;
        Assert.Equal(ClipBank.Recipes.Select(r => r.Name), all.Select(c => c.Name));
        // Compares references, so All may not hold copies of its own.
        Assert.All(all, c => Assert.Same(ClipBank.Get(c.Name), c));
    }

    [Fact]
    public void Asking_for_a_clip_that_does_not_exist_names_it_in_the_error()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => ClipBank.Get("ReelStop7"));
        Assert.Contains("ReelStop7", error.Message);
    }
}
