/*
 * Plays the shop's free credit wheel from the button press to the payout, with the random draws
 * scripted so that each outcome is known beforehand. A test builds a ShopRig with some credit and
 * allowance, opens the wheel, spins it, then steps frames until the prize, the advert or the
 * change of scene has come. The script must be in place before the free credit press, because
 * opening the wheel uses up two numbers: one picks the table entry, the next its stopping angle.
 * The last tests check what free credit leads to after a pack is bought and after an advert is
 * watched.
 */
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Store;

namespace Sunplume.Game.Tests.Features;

/// <summary>
/// Tests name a table entry by its index, 0 to 7. Here entries 0, 2, 4 and 6 pay 10, 50, 100 and
/// 200 credits, while 3 and 5 lead to an advert.
/// </summary>
public class AdvertWheelTests
{
    /// <summary>A weighted draw landing on each entry of the stop table.</summary>
    private static readonly int[] DrawFor = [50, 200, 300, 450, 550, 700, 800, 950];

    /// <summary>Opens the shop, presses free credit with the stop scripted, and returns the wheel waiting for Spin.</summary>
    private static AdvertGame OpenWheel(ShopRig rig, int entry, int stop)
    {
        rig.Settle();
        var shop = rig.OpenShop();
        // The entry is drawn before the stop, so the two numbers are queued in that order: entry 7
        // with stop 370 queues 950, then 370.
        rig.T.Random.Script(DrawFor[entry], stop);
        shop.OnPressDownload();
        rig.T.Step();
        return ShopObjects.Find(AdvertGame.Resource).GetComponent<AdvertGame>()!;
    }

    /// <summary>
    /// Needs a wheel waiting for Spin, as OpenWheel leaves it. It returns when the state leaves
    /// IN_RUN, and tests that look for the credit or the advert step at least one more frame first.
    /// </summary>
    private static void SpinToStop(ShopRig rig, AdvertGame wheel)
    {
        rig.Shop!.SpinButton!.GetComponent<PushButton>();
        wheel.OnPressSpin();
        rig.T.StepUntil(() => wheel.state != WheelState.IN_RUN, 60 * 60);
    }

    private static bool[] Lit(AdvertGame wheel) => wheel.SegLights.Select(l => l.ActiveSelf).ToArray();

    [Fact]
    public void Opening_the_wheel_hides_the_shops_way_out_and_its_packs_until_it_closes()
    {
        using var rig = new ShopRig();
        var wheel = OpenWheel(rig, 0, 300);
        var shop = rig.Shop!;
        Assert.Equal(WheelState.IN_WAITSTART, wheel.state);
        Assert.False(shop.BackButton!.ActiveSelf);
        Assert.False(shop.FreeCreditButton!.ActiveSelf);
        Assert.True(shop.SpinButton!.ActiveSelf);
        // The list holds the packs' labels, and the button that gets disabled is on the parent of
        // each label's owner.
        Assert.All(shop.item_buttons, l => Assert.False(l.Owner.Parent!.GetComponent<PushButton>()!.IsEnabled));
        SpinToStop(rig, wheel);
        rig.Seconds(2.2f);
        Assert.Null(ShopObjects.TryFind(AdvertGame.Resource));
        Assert.True(shop.BackButton.ActiveSelf);
        Assert.All(shop.item_buttons, l => Assert.True(l.Owner.Parent!.GetComponent<PushButton>()!.IsEnabled));
    }

    /// <summary>
    /// Each draw is the highest its range allows: 329 under a bound of 330, and 373 under 374. The
    /// stop is drawn last, so its range is the last one in Asked.
    /// </summary>
    [Theory]
    [InlineData(0, 329, 287, 330)]
    [InlineData(7, 373, 332, 374)]
    public void The_stop_is_drawn_from_the_whole_of_its_segments_range_and_no_further(int entry, int draw, int from, int below)
    {
        using var rig = new ShopRig();
        var wheel = OpenWheel(rig, entry, draw);
        Assert.Equal(entry, wheel.ChosenIdx);
        Assert.Equal((from, below), rig.T.Random.Asked[^1]);
    }

    /// <summary>
    /// Draws of 360 and above come back into the circle, so 365 stops at 5 and 373 at 13, while
    /// 345, 287 and 58 stay as drawn.
    /// </summary>
    [Theory]
    [InlineData(7, 345, 345)]
    [InlineData(7, 365, 5)]
    [InlineData(7, 373, 13)]
    [InlineData(0, 287, 287)]
    [InlineData(6, 58, 58)]
    public void The_wheel_stops_on_its_drawn_angle_and_lights_that_segments_pair(int entry, int draw, int stop)
    {
        using var rig = new ShopRig();
        var wheel = OpenWheel(rig, entry, draw);
        Assert.Equal((entry, stop), (wheel.ChosenIdx, wheel.ChosenStop));
        SpinToStop(rig, wheel);
        Assert.Equal(WheelState.IN_RUNNING, wheel.state);
        // The cast drops the fraction of a degree, so only the whole angle has to match.
        Assert.Equal(stop, (int)wheel.WheelIndex);
        var lit = Lit(wheel);
        var seg = AdvertGame.WhatsWhere_table[entry];
        // All sixteen lights are compared, so one lit outside the entry's pair fails as surely as
        // one missing from it.
        Assert.Equal(Enumerable.Range(0, 16).Select(n => n == seg.Seg1 || n == seg.Seg2), lit);
    }

    [Fact]
    public void The_draw_for_entry_7_wraps_round_past_360()
    {
        using var rig = new ShopRig();
        var wheel = OpenWheel(rig, 7, 370);
        Assert.Equal(10, wheel.ChosenStop);
        // The segment straddles 0, so its range is asked for unbroken as 332 to 374 and the result
        // is wrapped afterwards: 370 becomes 10.
        Assert.Contains((332, 14 + 360), rig.T.Random.Asked);
    }

    [Theory]
    [InlineData(331)]
    [InlineData(15)]
    [InlineData(16)]
    public void In_a_gap_between_segments_the_lit_pair_stays_as_it_was(int gap)
    {
        // The wheel is turned by hand in IN_IDLE instead of being spun. Angle 300 lies in entry
        // 0's range and lights its pair; the gap angle, taken half a degree in, must then leave
        // both the lights and lasttableidx alone.
        using var rig = new ShopRig();
        var wheel = OpenWheel(rig, 0, 300);
        wheel.state = WheelState.IN_IDLE;
        wheel.WheelIndex = 300;
        rig.T.Step();
        var before = Lit(wheel);
        wheel.WheelIndex = gap + 0.5f;
        rig.T.Step();
        Assert.Equal(before, Lit(wheel));
        Assert.Equal(0, wheel.lasttableidx);
    }

    /// <summary>
    /// What is left is the allowance less the prize, never below 0: 400 - 10 leaves 390 and 60 - 50
    /// leaves 10, but 150 against a prize of 200 leaves 0 and the player still gets all 200.
    /// </summary>
    [Theory]
    [InlineData(6, 30, 150, 200, 0)]
    [InlineData(0, 300, 400, 10, 390)]
    [InlineData(4, 120, 0, 100, 0)]
    [InlineData(2, 200, 60, 50, 10)]
    public void A_credit_prize_is_paid_in_full_and_taken_from_the_allowance_down_to_0(int entry, int stop, int allowance, int prize, int left)
    {
        using var rig = new ShopRig(credit: 1000, allowance: allowance);
        // with no allowance the wheel is not offered: open it as a button left over from before would
        StateVault.SetInt("FreeRevmobCredits", Math.Max(allowance, 1));
        StateVault.Save();
        var wheel = OpenWheel(rig, entry, stop);
        // The allowance under test goes back in before the spin, so the row with 0 reaches the
        // payout with nothing left and must still pay 100.
        StateVault.SetInt("FreeRevmobCredits", allowance);
        SpinToStop(rig, wheel);
        rig.T.Step();
        Assert.Equal(1000 + prize, rig.SavedCredit);
        Assert.Equal((1000 + prize).ToString(), rig.Shop!.CreditLabel!.Text);
        Assert.Equal(left, StateVault.GetInt("FreeRevmobCredits"));
        Assert.Equal(["ADVERT WHEEL", $"{prize} CREDITS ADDED"], new[] { PrizeBanner.Showing!.Title!.Text, PrizeBanner.Showing.Line!.Text });
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Pad.A")]
    [InlineData("Pad.B")]
    public void An_advert_segment_with_an_advert_ready_shows_it_closes_half_a_second_later_and_the_reward_comes_on_completion(string key)
    {
        using var rig = new ShopRig(credit: 1000);
        var wheel = OpenWheel(rig, 3, 170);
        SpinToStop(rig, wheel);
        rig.T.Step();
        var advert = rig.Network.Showing!;
        Assert.Equal("rewarded", advert.Kind);
        rig.Seconds(0.5f);
        Assert.Equal(WheelState.IN_DONE, wheel.state);
        // The wheel is done but the advert is still up, so nothing may have been paid yet.
        Assert.Equal(1000, rig.SavedCredit);
        rig.Seconds(rig.Network.Tuning.RewardSeconds);
        // the keyboard or the pad closes it as CLOSE does, and the shop behind does not take the key as BACK
        rig.T.World.Input.SetKeys([key], []);
        rig.T.Step();
        // The key is let go before the next frames, which then show that the shop is still the
        // current scene and that the 10 credits have arrived.
        rig.T.World.Input.SetKeys([], []);
        Assert.Null(rig.Network.Showing);
        rig.T.Step(2);
        Assert.Equal("ShopScene", rig.T.World.Scenes.CurrentName);
        Assert.Equal(1010, rig.SavedCredit);
        Assert.Equal(400, StateVault.GetInt("FreeRevmobCredits"));
    }

    /// <summary>The effects channel, as the start-up makes it.</summary>
    private static Sunplume.Engine.Audio.AudioSource EffectsChannel()
    {
        // Gives the test a source whose last clip it can read, so it has to exist before a prize
        // is paid.
        var holder = new Sunplume.Engine.Scenes.SceneObject("Sounds");
        holder.KeepAlive();
        var sounds = holder.AddComponent<Sounds>();
        sounds.SFXAudioSource = holder.AddComponent<Sunplume.Engine.Audio.AudioSource>();
        return sounds.SFXAudioSource;
    }

    [Fact]
    public void The_wheels_credit_prize_rings_the_buy_sound_and_the_rewarded_adverts_pay_is_silent()
    {
        using var rig = new ShopRig(credit: 1000);
        var effects = EffectsChannel();
        var wheel = OpenWheel(rig, 0, 300);
        SpinToStop(rig, wheel);
        rig.T.Step();
        Assert.Equal(1010, rig.SavedCredit);
        Assert.Equal((Sunplume.Game.Sound.ClipBank.DingDing, true), (effects.Clip?.Name, effects.IsPlaying));

        // The wheel must be gone and free credit on offer again before the second half starts, so
        // that the two payments cannot mix.
        rig.T.StepUntil(() => ShopObjects.TryFind(AdvertGame.Resource) is null && rig.Shop!.FreeCreditButton!.ActiveSelf, 600);
        // With the clip cleared, a sound started by the advert's reward would leave a clip behind;
        // null at the end therefore means silence. The credit still rises by 10 each time, to 1010
        // and then 1020.
        effects.Stop();
        effects.Clip = null;
        Assert.True(Adverts.PlayAdvert(true));
        rig.T.Step();
        var advert = rig.Network.Showing!;
        rig.Seconds(rig.Network.Tuning.RewardSeconds + 0.1f);
        advert.Close();
        rig.T.Step(2);
        Assert.Equal(1020, rig.SavedCredit);
        Assert.Null(effects.Clip);
    }

    [Fact]
    public void An_advert_segment_with_no_advert_ready_sends_the_player_to_the_other_games()
    {
        // Rewarded adverts are tuned to fail, so entry 5 has none to show and must change the
        // scene without paying anything.
        using var rig = new ShopRig(ShopRig.Tuned(failing: "rewarded"), credit: 1000);
        var wheel = OpenWheel(rig, 5, 80);
        SpinToStop(rig, wheel);
        rig.T.Step(3);
        Assert.Equal("AdvertScene", rig.T.World.Scenes.CurrentName);
        Assert.Equal(1000, rig.SavedCredit);
    }
}

/// <summary>Free credit after a pack and after an advert: what the wheel and the shop offer can be paid.</summary>
public class FreeCreditAfterTests
{
    /// <summary>
    /// The same draws as AdvertWheelTests uses, with the index again being the table entry; both
    /// tests here take entry 3, an advert segment.
    /// </summary>
    private static readonly int[] DrawFor = [50, 200, 300, 450, 550, 700, 800, 950];

    [Fact]
    public void After_a_pack_an_advert_segment_sends_the_player_to_the_other_games_instead_of_giving_nothing()
    {
        // Buying a pack turns adverts off, yet the wheel still opens and can land on an advert
        // segment, so that landing needs somewhere else to lead.
        using var rig = new ShopRig(credit: 1000);
        rig.Settle();
        var shop = rig.OpenShop();
        rig.Buy(0);
        Assert.False(Adverts.advertsactive);
        rig.T.Random.Script(DrawFor[3], 170);
        shop.OnPressDownload();
        rig.T.Step();
        var wheel = ShopObjects.Find(AdvertGame.Resource).GetComponent<AdvertGame>()!;
        wheel.OnPressSpin();
        rig.T.StepUntil(() => wheel.state != WheelState.IN_RUN, 60 * 60);
        rig.T.StepUntil(() => rig.T.World.Scenes.CurrentName == "AdvertScene", 120);
    }

    [Fact]
    public void After_a_watched_advert_free_credit_comes_back_once_the_next_advert_has_loaded()
    {
        // The offer depends on a loaded advert as well as on the allowance. Just after the watched
        // advert the shop shows the more-tomorrow button, and once the load time has passed the
        // free credit button takes its place.
        using var rig = new ShopRig(credit: 1000);
        rig.Settle();
        var shop = rig.OpenShop();
        rig.T.Random.Script(DrawFor[3], 170);
        shop.OnPressDownload();
        rig.T.Step();
        var wheel = ShopObjects.Find(AdvertGame.Resource).GetComponent<AdvertGame>()!;
        wheel.OnPressSpin();
        rig.T.StepUntil(() => rig.Network.Showing is not null, 60 * 60);
        var advert = rig.Network.Showing!;
        rig.Seconds(rig.Network.Tuning.RewardSeconds + 0.1f);
        advert.Close();
        rig.T.StepUntil(() => ShopObjects.TryFind(AdvertGame.Resource) is null, 600);
        Assert.True(shop.MoreTomorrowButton!.ActiveSelf);
        rig.Seconds(rig.Network.Tuning.LoadSeconds + 0.2f);
        Assert.NotEqual(0, Adverts.AnyRewardedAdvertsLoaded());
        Assert.True(StateVault.GetInt("FreeRevmobCredits") > 0);
        Assert.True(shop.FreeCreditButton!.ActiveSelf);
        Assert.False(shop.MoreTomorrowButton.ActiveSelf);
    }
}
