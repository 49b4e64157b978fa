/*
 * Exercises the level ladder: saved points decide a level, the unlock bits that come with it and
 * the two targets the progress bar runs between. A test opens a TestWorld, starts the component
 * through StartLevels, and where it needs a display hands one from BuildDisplay to
 * SetProgressBarGUI. PointsAdj changes only the points; CalcUnlocked must follow it to move the
 * level and report whether something new was reached. The level state is read through static
 * members, while the points also live in StateVault, which is what carries them from one run to
 * the next.
 */
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

public class LevelsTests
{
    /// <summary>The top-box display as the game scene holds it: the number label first, then the bar with its fill.</summary>
    private sealed record Display(SceneObject Root, Label Number, Slider Bar, Sprite Fill);

    private static Display BuildDisplay(string name = "LevelDisplay")
    {
        var root = new SceneObject(name);
        // The number label is created ahead of the caption, so both are labels under one root and
        // the order tells them apart. A test checks that the caption still reads LEVEL once the
        // number has been written.
        var number = new SceneObject("LevelNumber", root).AddComponent<Label>();
        var caption = new SceneObject("Caption", root).AddComponent<Label>();
        caption.Text = "LEVEL";
        var barObject = new SceneObject("LevelBar", root);
        var bar = barObject.AddComponent<Slider>();
        var fill = barObject.AddComponent<Sprite>();
        return new Display(root, number, bar, fill);
    }

    /// <summary>A started levels component holding <paramref name="points"/> from an earlier run.</summary>
    private static Levels StartLevels(TestWorld t, int points = 0)
    {
        // With 0 points nothing is seeded, so the component finds whatever the world's folder
        // already holds: nothing on a fresh install, or 3100 points in the second run of the
        // restart test.
        if (points > 0)
        {
            First.SetKey();
            StateVault.SetInt("CurrentPoints", points);
            StateVault.Save();
        }
        var levels = new SceneObject("Levels").AddComponent<Levels>();
        // The component picks up its saved points as it starts, so a frame has to pass before a
        // test reads the level.
        t.Step();
        return levels;
    }

    [Fact]
    public void A_fresh_install_is_level_0_with_nothing_unlocked_and_the_bar_empty_towards_300()
    {
        using var t = new TestWorld();
        StartLevels(t);
        var d = BuildDisplay();
        Levels.SetProgressBarGUI(d.Root);

        Assert.Equal(0, Levels.CurrentPoints);
        Assert.Equal(0, Levels.CurrentLevel);
        Assert.Equal(Levels.UNLOCKED_NONE, Levels.GetUnlocked());
        Assert.Equal(0, Levels.LastTarget);
        Assert.Equal(300, Levels.CurrentTarget);
        Assert.Equal("0", d.Number.Text);
        Assert.Equal("LEVEL", d.Root.Find("Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal(0f, d.Bar.Value);
        Assert.Equal(0f, d.Fill.FillAmount);
    }

    /// <summary>
    /// Thresholds are tried from both sides where it matters, such as 299 against 300 and 899
    /// against 900. The unlock bits pile up one per level, so level n holds 2^n - 1: level 3 gives
    /// 7 and level 10 gives 1023. At the top both targets are 150000, as there is no further level
    /// to aim for.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Ladder() => new()
    {
        // points, level, unlock bits, last target, next target
        { 0, 0, 0, 0, 300 },
        { 299, 0, 0, 0, 300 },
        { 300, 1, 1, 300, 900 },
        { 899, 1, 1, 300, 900 },
        { 900, 2, 3, 900, 3000 },
        { 9000, 3, 7, 3000, 10000 },
        { 10000, 4, 15, 10000, 50000 },
        { 50000, 5, 31, 50000, 51000 },
        { 51000, 6, 63, 51000, 60000 },
        { 60000, 7, 127, 60000, 80000 },
        { 80000, 8, 255, 80000, 100000 },
        { 100000, 9, 511, 100000, 150000 },
        { 149999, 9, 511, 100000, 150000 },
        { 150000, 10, 1023, 150000, 150000 },
        { 2000000000, 10, 1023, 150000, 150000 },
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void Points_give_the_level_its_unlocks_and_the_targets_either_side(int points, int level, int unlocked, int last, int target)
    {
        using var t = new TestWorld();
        StartLevels(t, points);
        var d = BuildDisplay();
        Levels.SetProgressBarGUI(d.Root);

        Assert.Equal(points, Levels.CurrentPoints);
        Assert.Equal(level, Levels.CurrentLevel);
        Assert.Equal(unlocked, Levels.CurrentUnlocked);
        Assert.Equal(last, Levels.LastTarget);
        Assert.Equal(target, Levels.CurrentTarget);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), d.Number.Text);
        // The bar shows progress between the two targets, not from zero: 9000 points lie 6000 into
        // the 7000 from 3000 to 10000, about 0.857. At the top level the targets are equal, which
        // would divide by zero, so a full bar is expected.
        var expected = target == last ? 1f : (float)(points - last) / (target - last);
        Assert.Equal(expected, d.Bar.Value, 5);
        Assert.Equal(d.Bar.Value, d.Fill.FillAmount);
    }

    [Fact]
    public void The_unlock_bits_split_into_nudge_reels_and_hold_reels_in_reel_order()
    {
        Assert.Equal(Levels.UNLOCKED_NUDGES, Levels.UNLOCKED_NUDGE1 | Levels.UNLOCKED_NUDGE2 | Levels.UNLOCKED_NUDGE3 | Levels.UNLOCKED_NUDGE4 | Levels.UNLOCKED_NUDGE5);
        Assert.Equal(Levels.UNLOCKED_HOLDS, Levels.UNLOCKED_HOLD1 | Levels.UNLOCKED_HOLD2 | Levels.UNLOCKED_HOLD3 | Levels.UNLOCKED_HOLD4 | Levels.UNLOCKED_HOLD5);
        // No bit may serve both groups, or a nudge award would also switch on a hold.
        Assert.Equal(0, Levels.UNLOCKED_NUDGES & Levels.UNLOCKED_HOLDS);
        for (var reel = 1; reel <= 5; reel++)
        {
            // Levels 1 to 5 award the nudges and 6 to 10 the holds, one reel each. For reel 3,
            // level 3 gives 4 and level 8 gives 128, and 128 >> 5 is 4 again.
            Assert.Equal(1 << (reel - 1), Levels.LevelData[reel].UnlockedGives);
            Assert.Equal($"Reel {reel} Nudge", Levels.LevelData[reel].AwardedText);
            // the flow takes the holds as (unlocks >> 5) & 31: the same reel mask as the nudges
            Assert.Equal(1 << (reel - 1), (Levels.LevelData[reel + 5].UnlockedGives >> 5) & 31);
            Assert.Equal($"Reel {reel} Hold", Levels.LevelData[reel + 5].AwardedText);
        }
        Assert.Equal("None", Levels.LevelData[0].AwardedText);
        // The table is indexed by level elsewhere, as in LevelData[CurrentLevel], so each entry's
        // own level has to match its position.
        Assert.All(Levels.LevelData.Select((e, i) => (e, i)), x => Assert.Equal(x.i, x.e.GetLevel()));
    }

    [Fact]
    public void One_point_past_299_reaches_level_1_and_reports_the_unlock_once()
    {
        using var t = new TestWorld();
        StartLevels(t, 299);
        var d = BuildDisplay();
        Levels.SetProgressBarGUI(d.Root);
        Assert.Equal(299f / 300f, d.Bar.Value, 5);

        Levels.PointsAdj(1);
        Assert.Equal(0, Levels.CurrentLevel); // adding points alone does not move the level
        Assert.True(Levels.CalcUnlocked());
        Assert.Equal(1, Levels.CurrentLevel);
        Assert.Equal(Levels.UNLOCKED_NUDGE1, Levels.GetUnlocked());
        Assert.Equal("1", d.Number.Text);
        // The bar starts afresh for the new stretch: 300 points are 0 of the 600 between 300 and
        // 900.
        Assert.Equal(0f, d.Bar.Value);
        // Nothing has changed since the call before, so a repeated call must not announce the same
        // unlock again.
        Assert.False(Levels.CalcUnlocked());
    }

    [Fact]
    public void A_single_win_from_level_3_to_level_6_names_only_the_level_reached()
    {
        using var t = new TestWorld();
        StartLevels(t, 9000);
        Assert.Equal(3, Levels.CurrentLevel);

        // 9000 + 43000 = 52000 passes the thresholds at 10000, 50000 and 51000 in one go, yet one
        // call to CalcUnlocked covers all three levels and keeps all their bits.
        Levels.PointsAdj(43000);
        Assert.True(Levels.CalcUnlocked());

        Assert.Equal(52000, Levels.CurrentPoints);
        Assert.Equal(6, Levels.CurrentLevel);
        Assert.Equal(Levels.UNLOCKED_NUDGES | Levels.UNLOCKED_HOLD1, Levels.CurrentUnlocked);
        Assert.Equal("Reel 1 Hold", Levels.LevelData[Levels.CurrentLevel].AwardedText);
        Assert.Equal(51000, Levels.LastTarget);
        Assert.Equal(60000, Levels.CurrentTarget);
        Assert.Equal(52000, StateVault.GetInt("CurrentPoints"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Nothing_but_a_positive_amount_counts_and_nothing_is_saved_for_it(int inc)
    {
        using var t = new TestWorld();
        StartLevels(t, 500);
        // The file is read after start-up, so any difference later can only come from the
        // adjustment. Comparing bytes catches a save even if it stored the same 500 points.
        var saved = File.ReadAllBytes(StateVault.FilePath);

        Levels.PointsAdj(inc);

        Assert.Equal(500, Levels.CurrentPoints);
        Assert.False(Levels.CalcUnlocked());
        Assert.Equal(saved, File.ReadAllBytes(StateVault.FilePath));
    }

    [Fact]
    public void Points_are_held_at_the_top_instead_of_wrapping_round_and_losing_every_unlock()
    {
        using var t = new TestWorld();
        StartLevels(t, int.MaxValue - 10);

        // The plain sum, 2247483637, is beyond an int and would wrap to a negative number, which
        // is below the first threshold and would drop the player to level 0.
        Levels.PointsAdj(100000000);
        Levels.CalcUnlocked();

        Assert.Equal(int.MaxValue, Levels.CurrentPoints);
        Assert.Equal(10, Levels.CurrentLevel);
        Assert.Equal(1023, Levels.CurrentUnlocked);
    }

    [Fact]
    public void Points_saved_in_one_run_bring_the_level_back_in_the_next()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-levels-").FullName;
        try
        {
            // The first world is closed before the second opens the same folder, so the points can
            // only come back through the store.
            using (var first = new TestWorld(folder))
            {
                StartLevels(first);
                Levels.PointsAdj(2500);
                Levels.PointsAdj(600);
                Assert.True(Levels.CalcUnlocked());
            }
            using var second = new TestWorld(folder);
            StartLevels(second);
            var d = BuildDisplay();
            Levels.SetProgressBarGUI(d.Root);

            Assert.Equal(3100, Levels.CurrentPoints);
            Assert.Equal(3, Levels.CurrentLevel);
            Assert.Equal(7, Levels.CurrentUnlocked);
            Assert.Equal("3", d.Number.Text);
            // 2500 + 600 = 3100 points, which is 100 into the 7000 between 3000 and 10000.
            Assert.Equal(100f / 7000f, d.Bar.Value, 5);
            // a level known at start-up is not a new award
            Assert.False(Levels.CalcUnlocked());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_component_outlives_the_game_scene_and_takes_the_display_of_the_next_one()
    {
        using var t = new TestWorld();
        var game = 0;
        // The scene factory replaces this on each load, so after the second load it refers to the
        // new scene's display and not the one that went.
        Display? shown = null;
        t.World.Scenes.Register("GameScene", () =>
        {
            game++;
            // every game scene brings a levels component; only the first one lives
            new SceneObject("Levels").AddComponent<Levels>();
            shown = BuildDisplay();
        });
        t.World.Scenes.Load("GameScene");
        t.Step();
        var first = Levels.instance;
        Levels.SetProgressBarGUI(shown!.Root);
        t.World.Scenes.Register("HelpScene", () => new SceneObject("Help"));
        t.World.Scenes.Load("HelpScene");

        // points won elsewhere while the display is gone
        Levels.PointsAdj(1000);
        Assert.True(Levels.CalcUnlocked());

        t.World.Scenes.Load("GameScene");
        t.Step();
        // The surviving component still has to be given the new labels. They then show the 1000
        // points won in between: level 2, 100 into the 2100 from 900 to 3000.
        Levels.SetProgressBarGUI(shown!.Root);

        Assert.Equal(2, game);
        Assert.Same(first, Levels.instance);
        Assert.True(first!.IsLive);
        // The second scene's component finds one already living, logs the message and leaves the
        // first in place.
        Assert.Contains(t.Lines, l => l.Contains(SingleInstance.Message));
        Assert.Equal("2", shown.Number.Text);
        Assert.Equal(100f / 2100f, shown.Bar.Value, 5);
    }

    [Fact]
    public void Without_a_level_display_the_levels_still_count()
    {
        using var t = new TestWorld();
        StartLevels(t);
        // A null root leaves the label and the bar unset, and the counting has to work without
        // them.
        Levels.SetProgressBarGUI(null);

        Levels.PointsAdj(150000);
        Assert.True(Levels.CalcUnlocked());
        Assert.Equal(10, Levels.CurrentLevel);
        Assert.Null(Levels.LevelText);
        Assert.Null(Levels.LevelProgressBar);
    }
}
