/*
 * Runs the banner, interstitial and rewarded advert through Runtime.Adverts, with its state in
 * statics so callers need no component reference. Start fills the provider table and column, then
 * ActivateAdverts creates the three adverts and sets a bit for each in AdvertsEnabled. PlayAdvert
 * shows a full-screen advert only if it has loaded; its Closed event then creates the replacement,
 * and an earned reward goes through Rewarded to PayCredit. DestroyAdverts, which Purchaser calls
 * after a sale, clears advertsactive, and from then on PlayAdvert and PauseBanners return at once.
 */
using Sunplume.Engine;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// The game's adverts: a banner along the top for the whole run, an interstitial kept loaded and a
/// rewarded advert that pays 10 credits when watched to the end. A credit pack bought tears the
/// banner and interstitial down for the rest of the run.
/// </summary>
public sealed class Adverts : Component
{
    /// <summary>
    /// Each kind is a separate bit, so kinds combine in one int: after ActivateAdverts,
    /// AdvertsEnabled is 2 + 4 + 8 = 14, and DestroyAdverts clears 2 and 4 to leave 8.
    /// </summary>
    public const int AD_Engine = 1, AD_AdmobB = 2, AD_AdmobI = 4, AD_AdmobR = 8, AD_OURAD = 16;
    public const int RewardCredits = 10;

    public static bool advertsactive;
    public static int AdvertsEnabled, AdvertsShowing;
    public static bool PauseBannerAds, NeverCreatedABanner = true;
    public static IBannerAdvert? AD_AdmobB_bannerView;
    public static IFullScreenAdvert? AD_AdmobI_interstitial;
    public static IRewardedAdvert? AD_AdmobR_rewardedAd;
    public static int PlaformIdx;
    public static readonly BannerPlace BannerPosition = BannerPlace.Top;
    public static AdvertProviders[] AdProviders = [];

    /// <summary>
    /// Statics outlive the component, so they are put back by hand here. The advert references are
    /// only dropped, not destroyed.
    /// </summary>
    public static void Reset()
    {
        advertsactive = false;
        AdvertsEnabled = AdvertsShowing = 0;
        PauseBannerAds = false;
        NeverCreatedABanner = true;
        AD_AdmobB_bannerView = null;
        AD_AdmobI_interstitial = null;
        AD_AdmobR_rewardedAd = null;
        PlaformIdx = 0;
        AdProviders = [];
    }

    public override void Start()
    {
        AdvertsShowing = 0;
        AdvertsEnabled = 0;
        PauseBannerAds = false;
        NeverCreatedABanner = true;
        var s = GameRun.Settings;
        AdProviders = [new AdvertProviders(true, "AdmobR", AD_AdmobR, [s.RewardedUnitIos, s.RewardedUnitAndroid], ["", ""])];
        Owner.KeepAlive();
        // The table and the column must both be set before ActivateAdverts, because UnitFor reads
        // them for each advert it creates.
        SetPlaformIdx();
        ActivateAdverts();
    }

    public static void SetPlaformIdx() => PlaformIdx = 1;

    /// <summary>
    /// Returns the first row whose mask equals the kind exactly, so pass a single bit, not a
    /// combination. An unknown kind is logged and gives row 0.
    /// </summary>
    public static int GetProviderIdx(int kind)
    {
        for (var i = 0; i < AdProviders.Length; i++)
            if (AdProviders[i].ProviderMask == kind) return i;
        D.logx("GetProviderIdx can't find Ad type {0}", kind);
        return 0;
    }

    /// <summary>
    /// UnitFor(AD_AdmobR) finds row 0 and, with column 1, returns the Android rewarded unit. An
    /// empty table gives an empty string instead of an index error.
    /// </summary>
    private static string UnitFor(int kind) => AdProviders.Length == 0 ? "" : AdProviders[GetProviderIdx(kind)].AdvertIDs[PlaformIdx];

    public static void ActivateAdverts()
    {
        advertsactive = true;
        var network = Runtime.Adverts;
        network.Initialize([GameRun.Settings.AdvertTestDevice1, GameRun.Settings.AdvertTestDevice2]);

        D.logx("Loading AD_AdmobB");
        var banner = network.CreateBanner(UnitFor(AD_AdmobB), BannerPosition);
        // Handlers go on before Load, so a result that arrives at once is still logged.
        banner.Loaded += () => D.logx("AD_AdmobB Loaded");
        banner.FailedToLoad += message => D.logx("AD_AdmobB Failed to Loaded {0}", message);
        banner.Load();
        AD_AdmobB_bannerView = banner;
        AdvertsEnabled |= AD_AdmobB;

        D.logx("Loading AD_AdmobI");
        AD_AdmobI_interstitial = NewInterstitial();
        AdvertsEnabled |= AD_AdmobI;

        D.logx("Loading AD_AdmobR");
        AD_AdmobR_rewardedAd = NewRewarded();
        AdvertsEnabled |= AD_AdmobR;

        D.logx("Adverts Enabled = {0}", advertsactive);
        PauseBanners(false);
    }

    private static IFullScreenAdvert NewInterstitial()
    {
        var ad = Runtime.Adverts.CreateInterstitial(UnitFor(AD_AdmobI));
        ad.Load();
        ad.Closed += ReloadInterstitial;
        ad.Loaded += () => D.logx("AD_AdmobI Loaded");
        ad.FailedToLoad += message => D.logx("AD_AdmobI Failed to Loaded {0}", message);
        return ad;
    }

    private static IRewardedAdvert NewRewarded()
    {
        var ad = Runtime.Adverts.CreateRewarded(UnitFor(AD_AdmobR));
        ad.Load();
        ad.EarnedReward += Rewarded;
        ad.Closed += ReloadRewarded;
        return ad;
    }

    /// <summary>
    /// Runs when the interstitial closes: the shown one is destroyed and a new one starts loading,
    /// ready for a later PlayAdvert(false).
    /// </summary>
    private static void ReloadInterstitial()
    {
        D.logx("Loading AD_AdmobI");
        AD_AdmobI_interstitial?.Destroy();
        AD_AdmobI_interstitial = NewInterstitial();
    }

    private static void ReloadRewarded()
    {
        D.logx("Loading AD_AdmobR");
        AD_AdmobR_rewardedAd = NewRewarded();
    }

    /// <summary>
    /// The network's amount and type are only logged; the credits paid come from RewardCredits.
    /// </summary>
    private static void Rewarded(double amount, string type)
    {
        D.logx("AD_AdmobR Rewarded {0} {1}", amount, type);
        PayCredit();
    }

    /// <summary>Whatever the network says the reward is, the game pays its own.</summary>
    public static void PayCredit() => ShopGUI.AddCredit(RewardCredits, false);

    /// <summary>
    /// Clearing each bit along with its reference makes a second call do nothing but log. The
    /// rewarded advert object is left in place, but PlayAdvert refuses it once advertsactive is
    /// false.
    /// </summary>
    public static void DestroyAdverts()
    {
        advertsactive = false;
        if ((AdvertsEnabled & AD_AdmobB) != 0)
        {
            AD_AdmobB_bannerView?.Destroy();
            AD_AdmobB_bannerView = null;
            AdvertsEnabled &= ~AD_AdmobB;
        }
        if ((AdvertsEnabled & AD_AdmobI) != 0)
        {
            AD_AdmobI_interstitial?.Destroy();
            AD_AdmobI_interstitial = null;
            AdvertsEnabled &= ~AD_AdmobI;
        }
        D.logx("Adverts Disabled");
    }

    public static void PauseBanners(bool pause)
    {
        if (!advertsactive) return;
        PauseBannerAds = pause;
        if (pause)
        {
            AD_AdmobB_bannerView?.Hide();
            AdvertsShowing &= ~AD_AdmobB;
            return;
        }
        if ((AdvertsEnabled & AD_AdmobB) == 0) return;
        // The first unpaused call loads the banner; later ones only show it again after a Hide.
        // ActivateAdverts makes that first call itself.
        if (NeverCreatedABanner)
        {
            D.logx("Create AdMob Banner");
            AD_AdmobB_bannerView?.Load();
            AdvertsShowing |= AD_AdmobB;
            NeverCreatedABanner = false;
        }
        else
        {
            AD_AdmobB_bannerView?.Show();
            AdvertsShowing |= AD_AdmobB;
        }
    }

    /// <summary>
    /// True means Show was called, not that the advert was watched or a reward earned; the reward
    /// arrives later through EarnedReward. False means adverts are off or the wanted one has not
    /// loaded.
    /// </summary>
    public static bool PlayAdvert(bool rewarded)
    {
        if (!advertsactive) return false;
        if (rewarded)
        {
            if (AD_AdmobR_rewardedAd is { IsLoaded: true } r)
            {
                D.logx("PlayAdvert: Playing AD_AdmobR");
                r.Show();
                return true;
            }
            D.logx("PlayAdvert: AD_AdmobR not loaded");
            return false;
        }
        if (AD_AdmobI_interstitial is { IsLoaded: true } i)
        {
            D.logx("PlayAdvert: Playing AD_AdmobI");
            i.Show();
            return true;
        }
        D.logx("PlayAdvert: AD_AdmobI not loaded");
        return false;
    }

    public static void PlayRewardedAdvert() => PlayAdvert(true);

    /// <summary>
    /// Returns the kind's bit, 8, or 0 when none is ready, so callers should test for non-zero and
    /// not read it as a count.
    /// </summary>
    public static int AnyRewardedAdvertsLoaded() =>
        (AdvertsEnabled & AD_AdmobR) != 0 && AD_AdmobR_rewardedAd is { IsLoaded: true } ? AD_AdmobR : 0;

    public static int AnyInterstitialsLoaded() =>
        (AdvertsEnabled & AD_AdmobI) != 0 && AD_AdmobI_interstitial is { IsLoaded: true } ? AD_AdmobI : 0;

    public static bool AdvertsWanted() => true;

    /// <summary>A diagnostic: the banner replaced by the network's public test banner.</summary>
    public static void RequestTestDeviceID()
    {
        // The test banner takes over the same field, so PauseBanners and DestroyAdverts act on it
        // as on the normal one.
        AD_AdmobB_bannerView?.Destroy();
        AD_AdmobB_bannerView = Runtime.Adverts.CreateBanner(GameRun.Settings.TestBannerUnit, BannerPosition);
        AD_AdmobB_bannerView.Load();
    }
}
