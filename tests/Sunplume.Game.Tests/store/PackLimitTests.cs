/*
 * Checks the monthly limit on bought credits from both sides. A press in the shop is refused
 * before the checkout if the pack would pass the limit, while a purchase the store reports as paid
 * is credited and counted regardless. The month's total follows the test clock.
 */
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Store;

public sealed class PackLimitTests
{
    [Fact]
    public void A_pack_that_would_pass_the_monthly_limit_is_refused_before_the_checkout_and_a_new_month_starts_afresh()
    {
        using var rig = new ShopRig();
        PlayerLimits.Set(PlayerLimits.MonthlyPacks, 5000);
        rig.Settle();
        var shop = rig.OpenShop();
        Assert.Equal("MONTHLY LIMIT 5,000: 0 BOUGHT SO FAR", shop.LimitLabel!.Text);
        rig.Buy(0);
        Assert.Equal(2000, rig.SavedCredit);
        Assert.Equal(2000, PlayerLimits.PacksThisMonth);
        Assert.Equal("MONTHLY LIMIT 5,000: 2,000 BOUGHT SO FAR", shop.LimitLabel.Text);

        // 4,200 more would make 6,200
        shop.OnPress(ShopObjects.Find(ShopBoard.BuyPrefix + 1));
        rig.T.Step();
        Assert.Null(rig.Store.AtCheckout);
        Assert.Equal("OVER YOUR MONTHLY LIMIT 5,000: 2,000 BOUGHT SO FAR", shop.LimitLabel.Text);
        // The refused pack was not counted, so this one makes 2,000 + 2,000 = 4,000, still within
        // 5,000.
        rig.Buy(0);
        Assert.Equal(4000, PlayerLimits.PacksThisMonth);

        rig.T.Now = new DateTime(2027, 1, 15, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(0, PlayerLimits.PacksThisMonth);
        // The count restarts at 4,200 while the credit carries on: 4,000 + 4,200 = 8,200.
        rig.Buy(1);
        Assert.Equal(8200, rig.SavedCredit);
        Assert.Equal(4200, PlayerLimits.PacksThisMonth);
    }

    [Fact]
    public void A_pack_the_store_took_money_for_is_credited_even_past_the_limit_and_counts_for_the_month()
    {
        using var rig = new ShopRig();
        rig.Settle();
        rig.OpenShop();
        rig.Buy(0);
        // the store reports the purchase again after a limit was set (a payment taken before it)
        PlayerLimits.Set(PlayerLimits.MonthlyPacks, 2000);
        // Calling the purchaser directly skips the shop's press, so the total reaches 4,000
        // against a limit of 2,000.
        rig.Purchaser.purchaseSuccessful(Sunplume.Game.Store.Purchaser.IAPItems[0].Identifiers[Sunplume.Game.Store.Purchaser.IdentifierIdx]);
        Assert.Equal(4000, rig.SavedCredit);
        Assert.Equal(4000, PlayerLimits.PacksThisMonth);
        Assert.False(PlayerLimits.PackAllowed(2000));
        Assert.Equal(2000, PlayerLimits.Value(PlayerLimits.MonthlyPacks));
    }
}
