/*
 * Runs the game's advert code against a test network and checks loading, showing, rewards and the
 * effect of a purchase. Each test builds its own ShopRig, and calling Settle on it lets the
 * network's answers arrive; before that, loads have been requested but nothing is ready. The tests
 * then call the static Adverts methods and compare the log, the network's advert list and the
 * saved credit.
 */
using Sunplume.Game.Online;
using Sunplume.Game.Store;

namespace Sunplume.Game.Tests.Store;

public class AdvertsTests
{
    [Fact]
    public void Start_up_logs_the_loads_in_order_and_the_network_answers_later()
    {
        using var rig = new ShopRig();
        // Each log line loses its first two space-separated words, so "a b Loading AD_AdmobB"
        // becomes "Loading AD_AdmobB". A line with fewer than two spaces is kept whole, because a
        // failed search gives -1 and the cut then starts at 0.
        var lines = rig.T.Lines.Select(l => l[(l.IndexOf(' ', l.IndexOf(' ') + 1) + 1)..]).ToList();
        string[] expected =
        [
            "Loading AD_AdmobB", "GetProviderIdx can't find Ad type 2", "Loading AD_AdmobI", "GetProviderIdx can't find Ad type 4",
            "Loading AD_AdmobR", "Adverts Enabled = True", "Create AdMob Banner",
        ];
        // Other lines may stand between these, but the expected ones must come in this order and
        // once each.
        Assert.Equal(expected, lines.Where(l => expected.Contains(l)).ToArray());
        Assert.DoesNotContain("AD_AdmobB Loaded", lines);
        rig.Settle();
        Assert.Equal(1, rig.CountLines("AD_AdmobB Loaded"));
        Assert.Equal(1, rig.CountLines("AD_AdmobI Loaded"));
        Assert.Equal(Adverts.AD_AdmobR, Adverts.AnyRewardedAdvertsLoaded());
        Assert.Equal(Adverts.AD_AdmobI, Adverts.AnyInterstitialsLoaded());
        Assert.Contains(rig.Network.Adverts, a => a.BannerVisible);
    }

    [Fact]
    public void Failed_loads_are_logged_and_leave_nothing_to_show()
    {
        using var rig = new ShopRig(ShopRig.Tuned(failing: "banner,interstitial,rewarded"));
        rig.Settle();
        // The banner may fail more than once while the rig settles, but the interstitial must fail
        // exactly once.
        Assert.True(rig.CountLines("AD_AdmobB Failed to Loaded No fill") >= 1);
        Assert.Equal(1, rig.CountLines("AD_AdmobI Failed to Loaded No fill"));
        Assert.Equal(0, Adverts.AnyRewardedAdvertsLoaded());
        Assert.False(Adverts.PlayAdvert(true));
        Assert.Equal(1, rig.CountLines("PlayAdvert: AD_AdmobR not loaded"));
        Assert.DoesNotContain(rig.Network.Adverts, a => a.BannerVisible);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void A_rewarded_advert_pays_10_only_when_watched_to_the_end_and_a_new_one_loads(bool watched, int paid)
    {
        using var rig = new ShopRig(credit: 500);
        rig.Settle();
        rig.OpenShop();
        Assert.True(Adverts.PlayAdvert(true));
        var shown = rig.Network.Showing!;
        // The watched case runs 0.2 seconds past the reward time. The other closes after 1 second,
        // which tests an early close only while RewardSeconds is longer than that.
        rig.Seconds(watched ? rig.Network.Tuning.RewardSeconds + 0.2f : 1f);
        shown.Close();
        rig.T.Step(2);
        Assert.Equal(500 + paid, rig.SavedCredit);
        Assert.Equal((500 + paid).ToString(), rig.Shop!.CreditLabel!.Text);
        Assert.Equal(watched ? 1 : 0, rig.CountLines("AD_AdmobR Rewarded 10 coins"));
        // One load comes from start-up and one from the close, whether or not the reward was paid.
        Assert.Equal(2, rig.CountLines("Loading AD_AdmobR"));
        // the fresh advert is still loading: a second showing is refused until it is ready
        Assert.False(Adverts.PlayAdvert(true));
        Assert.Equal(1, rig.CountLines("PlayAdvert: AD_AdmobR not loaded"));
        rig.Settle();
        Assert.True(Adverts.PlayAdvert(true));
    }

    [Fact]
    public void The_test_adverts_show_the_machines_own_features_in_turn()
    {
        using var rig = new ShopRig();
        rig.Settle();
        var loaded = rig.Network.Adverts.Where(a => a.IsLoaded).ToList();
        // With fewer than two adverts the loop below could not show that the features take turns.
        Assert.True(loaded.Count >= 2, $"{loaded.Count} adverts loaded");
        var features = TestPlatform.AdvertContent.Features;
        for (var i = 0; i < loaded.Count; i++)
        {
            // The index wraps round: with 3 features, the fourth loaded advert would show the
            // first feature again.
            Assert.Equal(features[i % features.Count], loaded[i].Feature);
            Assert.Equal(Sunplume.Engine.Platform.TestAdvertNetwork.Label + "  ·  " + loaded[i].Feature, loaded[i].BannerText);
        }
        Assert.Equal(TestPlatform.AdvertContent, rig.Network.Content);
    }

    [Fact]
    public void An_interstitial_closed_is_destroyed_and_replaced()
    {
        using var rig = new ShopRig();
        rig.Settle();
        // Kept so that the closed advert can be told from its replacement by identity and found in
        // the network's list.
        var first = Adverts.AD_AdmobI_interstitial;
        Assert.True(Adverts.PlayAdvert(false));
        rig.Network.Showing!.Close();
        rig.T.Step(2);
        Assert.NotSame(first, Adverts.AD_AdmobI_interstitial);
        Assert.True(rig.Network.Adverts.Single(a => ReferenceEquals(a, first)).IsDestroyed);
        rig.Settle();
        Assert.Equal(Adverts.AD_AdmobI, Adverts.AnyInterstitialsLoaded());
    }

    [Fact]
    public void After_a_pack_is_bought_the_banner_goes_and_no_rewarded_advert_plays()
    {
        using var rig = new ShopRig();
        rig.Settle();
        rig.OpenShop();
        rig.Buy(0);
        Assert.Equal(1, rig.CountLines("Adverts Disabled"));
        Assert.False(Adverts.advertsactive);
        // A rewarded advert is still loaded, so the refusal on the next line comes from adverts
        // being switched off. The absence of any "PlayAdvert:" line confirms that it was not
        // refused as unloaded.
        Assert.Equal(Adverts.AD_AdmobR, Adverts.AnyRewardedAdvertsLoaded());
        Assert.False(Adverts.PlayAdvert(true));
        Assert.DoesNotContain(rig.Network.Adverts, a => a.BannerVisible);
        Assert.Equal(0, rig.CountLines("PlayAdvert:"));
    }

    [Fact]
    public void Reward_paid_with_no_shop_on_screen_still_reaches_the_saved_credit()
    {
        using var rig = new ShopRig(credit: 40);
        rig.Settle();
        // OpenShop is not called here, so the 10 has to reach the saved 40 without a shop label to
        // update.
        ShopGUI.AddCredit(10, false);
        rig.T.Step();
        Assert.Equal(50, rig.SavedCredit);
    }
}
