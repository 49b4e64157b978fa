/*
 * Pins down how the credit, bank, win, free-games and multiplier meters hold, limit, save and show
 * their values. Tests build the meters through MeterRig in a TestWorld, which steps frames by
 * hand, then call the meters' static methods and compare three things: the held value, the saved
 * key and the label text. These can differ on purpose, since NOSHOW calls and temporary figures
 * separate what is shown from what is held. The later tests cover flashing, the free-games panels,
 * which pair of displays is in front, and the moving bonus figure.
 */
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

public class MeterTests
{
    /// <summary>A meter, the key it saves under and the label that shows it.</summary>
    private sealed record Case(string Name, string Key, int Start, Func<int?> Act, int Expected, string? Shows, Func<MeterRig, Label> Label, Func<int> Get);

    /// <summary>
    /// Each row gives the saved start value, the call, the value then expected in both meter and
    /// store, and the text expected on the label. Where a call leaves the label alone, the text is
    /// still the start value: the bank goes from 10 to 0 under ValueAdjNOSHOW(-20) but still shows
    /// 10. Calls without a result return null. The rows also record that some setters are not
    /// limited, so credit accepts -7 and the multiplier 250, while adjustments stop at the limits.
    /// </summary>
    private static readonly Case[] Limits =
    [
        new("credit below 0", "Credit", 200, () => Credit.ValueAdj(-500), 0, "0", r => r.CreditLabel, Credit.ValueGet),
        new("credit up to its maximum", "Credit", 99999990, () => Credit.ValueAdj(100), 100000000, "100000000", r => r.CreditLabel, Credit.ValueGet),
        new("credit adjust cannot wrap round", "Credit", 100000000, () => Credit.ValueAdj(int.MaxValue), 100000000, "100000000", r => r.CreditLabel, Credit.ValueGet),
        new("credit set is not limited", "Credit", 50, () => { Credit.ValueSet(-7); return null; }, -7, "-7", r => r.CreditLabel, Credit.ValueGet),
        new("bank past its maximum", "Bank", 99999999, () => Bank.ValueAdj(5), 100000000, "100000000", r => r.BankMain, Bank.ValueGet),
        new("bank set above the maximum", "Bank", 0, () => { Bank.ValueSet(150000000); return null; }, 150000000, "150000000", r => r.BankMain, Bank.ValueGet),
        new("bank NOSHOW below 0 keeps the label", "Bank", 10, () => Bank.ValueAdjNOSHOW(-20), 0, "10", r => r.BankMain, Bank.ValueGet),
        new("win NOSHOW past the maximum", "Win", 5, () => Win.ValueAdjNOSHOW(100000000), 100000000, "5", r => r.WinMain, Win.ValueGet),
        new("free games up to 9000", "FreeGames", 0, () => FreeGames.ValueAdj(10000), 9000, "9000", r => r.FreeBot, FreeGames.ValueGet),
        new("free games set NOSHOW below 0", "FreeGames", 4, () => { FreeGames.ValueSetNOSHOW(-3); return null; }, 0, "4", r => r.FreeTop, FreeGames.ValueGet),
        new("free games set NOSHOW past 9000", "FreeGames", 4, () => { FreeGames.ValueSetNOSHOW(12000); return null; }, 9000, "4", r => r.FreeTop, FreeGames.ValueGet),
        new("multiplier up to 200", "SLMultiplier", 198, () => SLMultiplier.ValueAdj(5), 200, "200", r => r.SLLabel, SLMultiplier.ValueGet),
        new("multiplier set is not limited and leaves the label", "SLMultiplier", 7, () => { SLMultiplier.ValueSet(250); return null; }, 250, "7", r => r.SLLabel, SLMultiplier.ValueGet),
        new("multiplier set NOSHOW is limited", "SLMultiplier", 7, () => { SLMultiplier.ValueSetNOSHOW(500); return null; }, 200, "7", r => r.SLLabel, SLMultiplier.ValueGet),
    ];

    [Fact]
    public void Limits_apply_exactly_where_each_meter_has_them_and_the_key_always_follows_the_value()
    {
        foreach (var c in Limits)
        {
            // A new world for each row gives it its own store and meters, so a value left by one
            // row cannot satisfy the next.
            using var t = new TestWorld();
            var r = MeterRig.Build(t, new Dictionary<string, int> { [c.Key] = c.Start });
            // Confirms the seeded value was loaded before the call is judged; otherwise a meter
            // stuck at 0 could pass the rows that expect 0.
            Assert.True(c.Start == c.Get(), c.Name + ": loads its saved value");
            var returned = c.Act();
            Assert.True(c.Expected == c.Get(), $"{c.Name}: held {c.Get()}");
            Assert.True(c.Expected == MeterRig.Saved(c.Key), $"{c.Name}: saved {MeterRig.Saved(c.Key)}");
            // Setter rows return null and skip this check; for adjustments the returned number
            // must be the limited one, not the plain sum.
            if (returned is { } v) Assert.True(c.Expected == v, $"{c.Name}: returned {v}");
            Assert.True(c.Shows == c.Label(r).Text, $"{c.Name}: label shows '{c.Label(r).Text}'");
        }
    }

    [Fact]
    public void A_fresh_install_reads_zero_and_every_value_comes_back_in_the_next_run()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-meters-").FullName;
        try
        {
            using (var t = new TestWorld(folder))
            {
                var r = MeterRig.Build(t);
                Assert.Equal([0, 0, 0, 0, 0], new[] { Credit.ValueGet(), Bank.ValueGet(), Win.ValueGet(), FreeGames.ValueGet(), SLMultiplier.ValueGet() });
                Assert.Equal(["0", "0", "0", "0", "0"], new[] { r.CreditLabel.Text, r.BankMain.Text, r.WinMain.Text, r.FreeTop.Text, r.SLLabel.Text });
                // The credit value starts at 1 on a fresh install, unlike the five meters, which
                // start at 0.
                Assert.Equal(1, CreditVal.ValueGet());
                Assert.Equal("1", r.CreditValLabel.Text);
                Credit.ValueAdj(1234);
                Bank.ValueSet(56);
                Win.ValueAdjNOSHOW(78);
                FreeGames.ValueAdj(9);
                SLMultiplier.ValueSetNOSHOW(12);
            }
            // The next run: nobody has keyed the store, the free-games meter does it as it starts.
            using (var t = new TestWorld(folder))
            {
                var r = MeterRig.Build(t, keyStore: false);
                Assert.Equal([1234, 56, 78, 9, 12], new[] { Credit.ValueGet(), Bank.ValueGet(), Win.ValueGet(), FreeGames.ValueGet(), SLMultiplier.ValueGet() });
                // Win and multiplier were changed without touching their labels in the first run,
                // yet they show 78 and 12 here, because a starting meter writes its loaded value
                // to its label.
                Assert.Equal(["1234", "56", "78", "9", "12"], new[] { r.CreditLabel.Text, r.BankMain.Text, r.WinMain.Text, r.FreeBot.Text, r.SLLabel.Text });
                // Nine free games are left over, so the overlay has to be up from the start.
                Assert.True(r.RedOverlay.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_second_meter_of_a_kind_logs_and_stays_inert_and_a_meter_gone_with_its_scene_counts_as_absent()
    {
        using var t = new TestWorld();
        var r = MeterRig.Build(t, new Dictionary<string, int> { ["Credit"] = 300 });
        var second = new SceneObject("Credit2").AddComponent<Credit>();
        second.SpriteDisplay = MeterRig.Label(second.Owner, "Credit2Text");
        second.SpriteDisplay.Text = "untouched";
        t.Step();
        Assert.Contains(t.Lines, l => l.EndsWith(SingleInstance.Message));
        Assert.Equal(330, Credit.ValueAdj(30));
        Assert.Equal("330", r.CreditLabel.Text);
        Credit.Flash(0.1f, true);
        // Twenty frames take the flash through both blank and shown stretches, so a second meter
        // that joined in would have overwritten its label.
        t.Step(20);
        Assert.Equal("untouched", second.SpriteDisplay.Text);
        // The second meter did not even load the saved 300, so it has no value of its own that
        // could reach the store.
        Assert.Equal(0, second.Value);
        Assert.Same(r.Meters.Credit, Credit.instance);

        // The scene goes: calls change nothing, say so, and a new scene's meter takes over.
        r.Meters.Credit.Owner.Destroy();
        // With no meter in the scene the call returns 0 and writes nothing, so the 330 in the
        // store survives for the next meter to load.
        Assert.Equal(0, Credit.ValueAdj(5));
        Assert.Equal(330, MeterRig.Saved("Credit"));
        Assert.Contains(t.Lines, l => l.Contains("Credit: no meter in the scene"));
        t.Step();
        var next = new SceneObject("Credit3").AddComponent<Credit>();
        t.Step();
        Assert.Same(next, Credit.instance);
        Assert.Equal(330, Credit.ValueGet());
    }

    [Fact]
    public void Within_a_call_the_key_and_labels_are_in_place_when_the_store_saves_and_the_sound_comes_after()
    {
        using var t = new TestWorld();
        // A data folder that cannot be written: the save reports itself in the log at the moment it runs.
        var blocked = Path.Combine(t.Folder, "blocked");
        // An ordinary file now stands where the store needs a folder, so its saves fail and are
        // logged.
        File.WriteAllText(blocked, "");
        // The store is pointed at the blocked path first and keyed afterwards, and Build is then
        // told not to key it again.
        StateVault.Reset(blocked, t.World.Device.DeviceUniqueIdentifier, GameRun.Settings.StoreSuffix);
        StateVault.SetKey(GameRun.Settings.StoreSecret);
        var r = MeterRig.Build(t, keyStore: false);
        var atSave = new List<string>();
        // The sink runs inside the failing save, so it records the state halfway through a call,
        // which the test could not see from outside. It is attached after Build, so saves made
        // while the meters start are not recorded.
        t.World.Log.Attach(new WatchSink(line =>
        {
            if (line.Contains("could not write"))
                atSave.Add($"key={StateVault.GetInt("SLMultiplier")} label={r.SLLabel.Text} sounds={r.Sfx.PlayCount} " +
                           $"free={StateVault.GetInt("FreeGames")} panel={r.LowerPanel.ActiveSelf} top={r.FreeTop.Text}");
        }));

        Assert.Equal(5, SLMultiplier.ValueAdj(5));
        // A single entry means a single save, with key and label already at 5 but no sound yet;
        // the play count reaches 1 only by the time the call has returned.
        Assert.Equal(["key=5 label=5 sounds=0 free=0 panel=False top=0"], atSave);
        Assert.Equal(1, r.Sfx.PlayCount);
        Assert.Same(r.SLAdd, r.Sfx.Clip);

        // Free games set their panels before the key is written, and NOSHOW leaves the labels.
        atSave.Clear();
        FreeGames.ValueAdjNOSHOW(3);
        // The lower panel is already up at the save although the label still reads 0, and the
        // sound count stays at 1 from the multiplier call before.
        Assert.Equal(["key=5 label=5 sounds=1 free=3 panel=True top=0"], atSave);
    }

    [Fact]
    public void A_temporary_figure_stays_up_through_NOSHOW_and_the_next_flash_shows_the_held_value()
    {
        using var t = new TestWorld();
        var r = MeterRig.Build(t);
        var (winAlt, _) = MeterRig.AddSecondPair(r.Meters.Win);
        // Both labels take the temporary figure while the held value stays 0, so the adjustment
        // below counts from 0 and not from 37.
        Win.ValueShowTemp(37);
        Assert.Equal(["37", "37"], new[] { r.WinMain.Text, winAlt.Text });
        Assert.Equal(0, Win.ValueGet());
        Assert.Equal(40, Win.ValueAdjNOSHOW(40));
        t.Step(5);
        Assert.Equal("37", r.WinMain.Text);
        Assert.Equal(40, MeterRig.Saved("Win"));
        Win.Flash(0.1f, true);
        t.Step();
        // The first frame of a flash writes the held value, which is what finally replaces the 37
        // on both labels.
        Assert.Equal(["40", "40"], new[] { r.WinMain.Text, winAlt.Text });
    }

    /// <summary>
    /// Counted from the start of the flash, frames 1 to 6 show the value, 7 to 12 are blank and 13
    /// to 18 show it again, so 9 and 14 stop it in different states.
    /// </summary>
    [Theory]
    [InlineData(9)]  // stopped while blank
    [InlineData(14)] // stopped while showing
    public void A_flash_blinks_the_value_every_speed_seconds_and_stopping_always_leaves_it_showing(int stopAfter)
    {
        using var t = new TestWorld();
        var r = MeterRig.Build(t, new Dictionary<string, int> { ["Credit"] = 250 });
        Credit.Flash(0.1f, true);
        var seen = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            t.Step();
            seen.Add(r.CreditLabel.Text);
        }
        // Six frames of 1/60 s make 0.1 s: the value on the first frame, then blank, then back.
        var shown = Enumerable.Repeat("250", 6).ToArray();
        var blank = Enumerable.Repeat("", 6).ToArray();
        Assert.Equal(shown.Concat(blank).Concat(shown).Concat(blank), seen);

        Credit.Flash(0.1f, true);
        t.Step(stopAfter);
        // The text is checked before another frame runs, so the stop itself has to put the value
        // back.
        Credit.Flash(0, false);
        Assert.Equal("250", r.CreditLabel.Text);
        // Thirty frames are five stretches of 0.1 s, long enough for a blink still running to
        // blank the label.
        for (var i = 0; i < 30; i++)
        {
            t.Step();
            Assert.Equal("250", r.CreditLabel.Text);
        }
    }

    [Fact]
    public void The_free_games_panels_follow_the_held_count_not_the_figure_shown()
    {
        using var t = new TestWorld();
        var r = MeterRig.Build(t);
        // Created with none left: the overlay and the lower panel go, whatever the scene built.
        Assert.False(r.RedOverlay.ActiveSelf);
        Assert.False(r.LowerPanel.ActiveSelf);

        Assert.Equal(9000, FreeGames.ValueAdj(10000));
        Assert.True(r.LowerPanel.ActiveSelf && r.RedOverlay.ActiveSelf);
        // Sets up the step from one to none: the last free game is used and both panels must go at
        // that moment. The labels are still written with 0 even though the lower one is now
        // hidden.
        FreeGames.ValueSetNOSHOW(1);
        Assert.Equal(0, FreeGames.ValueAdj(-1));
        Assert.False(r.LowerPanel.ActiveSelf || r.RedOverlay.ActiveSelf);
        Assert.Equal(["0", "0"], new[] { r.FreeTop.Text, r.FreeBot.Text });

        // A temporary 6 reaches the labels but not the held count, which is still 0, so the panels
        // stay down.
        FreeGames.ValueShowTemp(6);
        Assert.Equal("6", r.FreeTop.Text);
        Assert.False(r.LowerPanel.ActiveSelf || r.RedOverlay.ActiveSelf);

        // Stopping a flash with none left writes only the upper label.
        FreeGames.Flash(0, false);
        // The upper label returns to the held 0 while the lower keeps the temporary 6, which
        // nobody sees because its panel is hidden.
        Assert.Equal(["0", "6"], new[] { r.FreeTop.Text, r.FreeBot.Text });
        FreeGames.ValueAdjNOSHOW(2);
        Assert.True(r.LowerPanel.ActiveSelf && r.RedOverlay.ActiveSelf);
        Assert.Equal("0", r.FreeTop.Text);
        // The NOSHOW call above raised the panels but left old figures on the labels; ValueUpdate
        // is the call that brings the labels into line.
        FreeGames.ValueUpdate();
        Assert.Equal(["2", "2"], new[] { r.FreeTop.Text, r.FreeBot.Text });
    }

    [Fact]
    public void Bring_to_front_shows_the_figure_on_its_panel_and_hides_a_second_pair()
    {
        using var t = new TestWorld();
        var r = MeterRig.Build(t);
        Assert.Equal("BankPanel", r.BankBack.Owner.Name);
        Assert.Equal([true, true], new[] { r.BankMain.Enabled, r.BankBack.Enabled });
        // Both are switched off by hand so that BringToFront has something to restore. No second
        // pair exists yet, so the call also has to cope without one.
        r.BankMain.Enabled = r.BankBack.Enabled = false;
        Bank.BringToFront();
        Assert.Equal([true, true], new[] { r.BankMain.Enabled, r.BankBack.Enabled });

        var (bankAlt, bankAltBack) = MeterRig.AddSecondPair(r.Meters.Bank);
        var (winAlt, _) = MeterRig.AddSecondPair(r.Meters.Win);
        Bank.BringToFront();
        Assert.Equal([true, true, false, false], new[] { r.BankMain.Enabled, r.BankBack.Enabled, bankAlt.Enabled, bankAltBack.Enabled });
        Assert.True(winAlt.Enabled); // the win meter's pair is its own
        r.WinMain.Enabled = r.Meters.Win.BackgroundDisplay!.Enabled = false;
        Win.BringToFront();
        Assert.Equal([true, true, false], new[] { r.WinMain.Enabled, r.Meters.Win.BackgroundDisplay.Enabled, winAlt.Enabled });
    }

    [Fact]
    public void The_bonus_figure_rises_and_wobbles_about_where_it_started()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Bonus") { LocalPosition = new(100, 200, 0) };
        var text = o.AddComponent<Text3D>();
        var bonus = o.AddComponent<BonusValue>();
        t.Step(); // starts, then takes its first step
        // Sixty frames of 1/60 s make one second in all: the figure has climbed 15 from 200 and
        // the wobble angle has reached 10.
        t.Step(59);
        Assert.Equal(215, o.LocalPosition.Y, 2);
        Assert.Equal(10, bonus.wobble, 3);
        // The sideways offset is taken from the starting 100 and does not add up from frame to
        // frame. At angle 10 the sine is about -0.544, so X is near 99.73.
        Assert.Equal(100 + 0.5f * MathF.Sin(bonus.wobble), o.LocalPosition.X, 4);
        bonus.SetValue(-42);
        Assert.Equal("-42", text.Text);
    }
}
