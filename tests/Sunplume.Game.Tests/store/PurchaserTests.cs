/*
 * Follows credit packs from the shop's buy buttons through the test store's checkout to the saved
 * credit, including failures and restarts. A ShopRig starts the game, Settle lets the store
 * register and deliver what it holds as pending, and Buy or OnPress with Store.Choose makes a
 * purchase. The restart tests build several rigs in turn on one folder and edit the store's
 * pending file between them. The rule they guard is that a paid purchase is credited once: it
 * stays pending until a save holds it, and its transaction id is remembered to recognise a repeat.
 */
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Store;

public class PurchaserTests
{
    [Fact]
    public void Prices_are_empty_then_no_store_found_then_the_stores_own()
    {
        using (new TestWorld()) Assert.All(Purchaser.IAPItems, r => Assert.Equal("", r.Price));
        using var rig = new ShopRig();
        // The store has not answered yet, since Settle has not been called.
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(Purchaser.NoStore, Purchaser.GetPrice(i)));
        var shop = rig.OpenShop();
        Assert.Equal(Purchaser.NoStore, shop.item_buttons[3].Text);
        // The shop stays open over this, so its labels must change when the store answers, without
        // being reopened.
        rig.Settle();
        // The expected text uses the current culture, so the test does not depend on the regional
        // settings of the computer running it.
        Assert.Equal(TestStore.PriceText(6.99m, System.Globalization.CultureInfo.CurrentCulture), shop.item_buttons[3].Text);
        Assert.Equal(7, Purchaser.GetNumToShow());
    }

    [Fact]
    public void Buying_CONSUME4_adds_17250_rings_the_till_at_full_volume_and_calls_the_shop_back()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        var shop = rig.OpenShop();
        // Set low so that the till's volume of 1 can be seen to ignore the effects volume.
        Gen.SFX_Volume = 0.1f;
        shop.OnPress(ShopObjects.Find("BuyNow3"));
        Assert.True(shop.PleaseWaitPanel!.ActiveSelf);
        Assert.Equal("VBM_Level15k", rig.Store.AtCheckout!.Id);
        rig.T.Step();
        // the checkout names the pack as the shop does, not by its store identifier
        Assert.Contains(rig.T.World.Gui.Commands, c => c.Text == "17,250 credits");
        Assert.DoesNotContain(rig.T.World.Gui.Commands, c => c.Text == "VBM_Level15k");
        rig.Store.Choose(true);
        rig.Seconds(1.1f);
        rig.T.Step();
        Assert.Equal(100 + 17250, rig.SavedCredit);
        Assert.Equal("17350", shop.CreditLabel!.Text);
        Assert.Equal("17,250 credits added", PrizeBanner.Showing!.Line!.Text);
        var till = rig.Purchaser.TillSource!;
        Assert.Equal(1, till.PlayCount);
        Assert.Equal(1f, till.Volume);
        Assert.Equal("Till", till.Clip!.Name);
        Assert.False(shop.PleaseWaitPanel.ActiveSelf);
        Assert.False(shop.BadStorePanel!.ActiveSelf);
        Assert.Equal(1, rig.CountLines("Adverts Disabled"));
    }

    [Fact]
    public void The_same_pack_can_be_bought_twice_in_a_row()
    {
        using var rig = new ShopRig();
        rig.Settle();
        rig.OpenShop();
        rig.Buy(0);
        rig.Buy(0);
        Assert.Equal(4000, rig.SavedCredit);
        // A pack is used up when credited and never counts as owned, which is what lets it be
        // bought again.
        Assert.False(Purchaser.IAPItems[0].Owned);
        Assert.Empty(rig.Store.Pending);
    }

    /// <summary>
    /// The digit is read at index 6: "BuyNow3" gives 3. "BuyNowX" has no digit there and "Buy" is
    /// too short, and both fall back to product 0.
    /// </summary>
    [Theory]
    [InlineData("BuyNow3", 3)]
    [InlineData("BuyNow6", 6)]
    [InlineData("BuyNowX", 0)]
    [InlineData("Buy", 0)]
    public void A_buy_button_names_its_product_by_its_seventh_character(string name, int product)
    {
        using var rig = new ShopRig();
        rig.Settle();
        var shop = rig.OpenShop();
        shop.OnPress(new SceneObject(name));
        Assert.Equal(1, rig.CountLines($"Press Buy Product {product}"));
        Assert.Equal(Purchaser.IAPItems[product].Identifiers[5], rig.Store.AtCheckout!.Id);
    }

    [Fact]
    public void A_press_before_the_store_answers_only_logs()
    {
        using var rig = new ShopRig();
        var shop = rig.OpenShop();
        shop.OnPress(ShopObjects.Find("BuyNow1"));
        Assert.Equal(1, rig.CountLines("BuyProductID FAIL. Not initialized."));
        Assert.False(shop.PleaseWaitPanel!.ActiveSelf);
        Assert.Null(rig.Store.AtCheckout);
    }

    [Fact]
    public void A_store_that_fails_to_register_shows_the_bad_store_panel_and_keeps_no_store_found()
    {
        using var rig = new ShopRig(ShopRig.Tuned(registration: "fails"));
        // The shop is opened before the store answers, so the failure reaches a panel already on
        // screen.
        var shop = rig.OpenShop();
        rig.Settle();
        Assert.Equal(1, rig.CountLines("OnInitializeFailed InitializationFailureReason: AppStoreNotConnected"));
        Assert.True(shop.BadStorePanel!.ActiveSelf);
        Assert.All(shop.item_buttons, l => Assert.Equal(Purchaser.NoStore, l.Text));
        shop.OnPress(ShopObjects.Find("BuyNow2"));
        Assert.Equal(1, rig.CountLines("BuyProductID FAIL. Not initialized."));
    }

    /// <summary>
    /// In the first case the player pays and the store declines; in the second the store would
    /// accept but the player cancels. Both must end alike, apart from the logged reason.
    /// </summary>
    [Theory]
    [InlineData("declined", true, "PaymentDeclined")]
    [InlineData("paid", false, "UserCancelled")]
    public void A_declined_or_cancelled_payment_shows_the_bad_store_panel_and_pays_nothing(string payments, bool pay, string reason)
    {
        using var rig = new ShopRig(ShopRig.Tuned(payments: payments), credit: 70);
        rig.Settle();
        var shop = rig.OpenShop();
        rig.Buy(5, pay);
        Assert.Equal(70, rig.SavedCredit);
        Assert.True(shop.BadStorePanel!.ActiveSelf);
        Assert.False(shop.PleaseWaitPanel!.ActiveSelf);
        Assert.Equal(1, rig.CountLines($"OnPurchaseFailed: FAIL. Product: 'test.VBM_Level60k', PurchaseFailureReason: {reason}"));
        // Adverts are switched off only by a completed purchase, so they stay on here.
        Assert.True(Adverts.advertsactive);
    }

    [Fact]
    public void A_purchase_paid_but_not_recorded_when_the_run_ended_is_credited_once_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-shop-").FullName;
        try
        {
            // A starting credit of 5 is saved before the game starts, so later totals show that a
            // payment is added to the old credit and does not replace it.
            using (var rig = new ShopRig(folder: folder, before: t => { StateVault.SetInt("Credit", 5); StateVault.Save(); }))
            {
                rig.Settle();
                rig.OpenShop();
                rig.Shop!.OnPress(ShopObjects.Find("BuyNow1"));
                rig.T.Step();
                rig.Store.Choose(true);
                // the run dies after the store took the money, before the store told the game
                var answer = rig.Store.Tuning.AnswerSeconds;
                // Stopping 0.1 seconds short of the answer ends the run before the game hears of
                // the payment, so nothing is credited in it.
                rig.Seconds(answer - 0.1f);
                Assert.Empty(rig.Store.Pending);
            }
            // a store crash between payment and delivery: the store still holds it as pending
            File.WriteAllText(Path.Combine(folder, TestStore.PendingFile), """[{"Id":"VBM_Level4k","StoreSpecificId":"test.VBM_Level4k","TransactionId":"t-1"}]""");
            using (var rig = new ShopRig(folder: folder))
            {
                // Settling delivers the pending purchase t-1, and 5 + 4,200 = 4,205 is saved along
                // with its id.
                rig.Settle();
                Assert.Equal(5 + 4200, rig.SavedCredit);
                Assert.Empty(rig.Store.Pending);
            }
            // the store tells it again (it never heard the game's answer): it is finished, not paid again
            File.WriteAllText(Path.Combine(folder, TestStore.PendingFile), """[{"Id":"VBM_Level4k","StoreSpecificId":"test.VBM_Level4k","TransactionId":"t-1"}]""");
            using (var rig = new ShopRig(folder: folder))
            {
                // The same id t-1 comes back. The game knows it, logs that and lets the store
                // finish it, and the credit stays at 4,205.
                rig.Settle();
                Assert.Equal(5 + 4200, rig.SavedCredit);
                Assert.Equal(1, rig.CountLines("Purchase t-1 was credited before"));
                Assert.Empty(rig.Store.Pending);
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Builds the store's pending file with one 2,000 credit pack per transaction, so that only the
    /// ids differ. In this raw string double braces mark the inserted value and single ones are
    /// plain JSON. The ids are not escaped, so they must hold no quotes or backslashes.
    /// </summary>
    private static string PendingJson(IEnumerable<string> transactions) =>
        "[" + string.Join(",", transactions.Select(t => $$"""{"Id":"VBM_Level2k","StoreSpecificId":"test.VBM_Level2k","TransactionId":"{{t}}"}""")) + "]";

    [Fact]
    public void Each_of_the_last_64_purchases_is_known_when_the_store_tells_it_again_the_oldest_too()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-shop-").FullName;
        try
        {
            var all = Enumerable.Range(0, 64).Select(i => $"t-{i}").ToArray();
            File.WriteAllText(Path.Combine(folder, TestStore.PendingFile), PendingJson(all));
            using (var rig = new ShopRig(folder: folder, before: t => { StateVault.SetInt("Credit", 5); StateVault.Save(); }))
            {
                rig.Settle();
                // All 64 are paid in one run: 5 + 64 × 2,000 = 128,005.
                Assert.Equal(5 + 64 * 2000, rig.SavedCredit);
            }
            // told again, oldest and newest, after newer ones: none is paid twice
            File.WriteAllText(Path.Combine(folder, TestStore.PendingFile), PendingJson(["t-0", "t-31", "t-63"]));
            using (var rig = new ShopRig(folder: folder))
            {
                // The id t-0 is the oldest of the 64, so it would be the first forgotten if fewer
                // were remembered.
                rig.Settle();
                Assert.Equal(5 + 64 * 2000, rig.SavedCredit);
                Assert.Equal(3, rig.CountLines("was credited before"));
                Assert.Empty(rig.Store.Pending);
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_purchase_paid_while_saves_fail_stays_pending_until_a_save_holds_it()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-shop-").FullName;
        try
        {
            using (var rig = new ShopRig(folder: folder, before: t => { StateVault.SetInt("Credit", 5); StateVault.Save(); }))
            {
                rig.Settle();
                rig.OpenShop();
                // every new save file meets a full disk, which answers as the system does: no space left on the device
                StateVault.WriteNew = static (path, _, _) => throw new IOException($"No space left on device : '{path}'", 28);
                rig.Buy(1);
                // The credit in memory has already risen to 4,205 although no save could be
                // written.
                Assert.Equal(5 + 4200, Sunplume.Game.Features.Credit.ValueGet());
                Assert.NotNull(StateVault.SaveProblem);
                rig.Seconds(2);
                // The store is not told to finish a purchase that no save holds. Otherwise the end
                // of this run would lose both the payment and the credit.
                Assert.Single(rig.Store.Pending);
            }
            // the run ended before the disk had room: the store tells it again and it is paid
            using (var rig = new ShopRig(folder: folder))
            {
                rig.Settle();
                // The run began again from the 5 on disk, so this is a first payment as far as the
                // file goes. SavedCredit shows 4,205 while saves still fail, so it does not prove
                // what the file holds; the last run does that.
                Assert.Equal(5 + 4200, rig.SavedCredit);
                Assert.NotNull(StateVault.SaveProblem);
                Assert.Single(rig.Store.Pending);
                // room again: the next save holds it, and then the store finishes it
                StateVault.WriteNew = WholeFile.WriteNew;
                // One successful save is enough: the following frames let the purchaser see it and
                // finish the purchase.
                StateVault.Save();
                rig.T.Step(2);
                Assert.Null(StateVault.SaveProblem);
                Assert.Empty(rig.Store.Pending);
            }
            using (var rig = new ShopRig(folder: folder))
            {
                rig.Settle();
                // Read back from disk with nothing pending, the total shows that the pack was
                // neither lost nor paid twice.
                Assert.Equal(5 + 4200, rig.SavedCredit);
            }
        }
        finally
        {
            // WriteNew is static and outlives the rigs, so it is put back even if an assertion
            // fails. Otherwise saves in later tests would fail too.
            StateVault.WriteNew = WholeFile.WriteNew;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_purchase_and_its_credit_reach_the_disk_in_the_same_save()
    {
        using var rig = new ShopRig();
        rig.Settle();
        rig.OpenShop();
        rig.Shop!.OnPress(ShopObjects.Find("BuyNow2"));
        rig.T.Step();
        rig.Store.Choose(true);
        // Stepping ends on the first frame that shows the credit, because the state to check lasts
        // only until the next one.
        rig.T.StepUntil(() => rig.SavedCredit > 0);
        // the frame that credited it has ended: the file holds both, while the store still holds it pending
        var saved = SavedFile.Entries();
        // Credit and transaction id must be in the same file. With the credit alone, a repeat
        // would be paid twice; with the id alone, it would be refused unpaid.
        Assert.Equal(6600, Convert.ToInt32(saved["Credit"]));
        Assert.Contains(rig.Store.Pending.Single().TransactionId, (string)saved[Purchaser.PaidKey]);
        rig.T.Step();
        Assert.Empty(rig.Store.Pending);
    }

    [Fact]
    public void A_second_purchase_component_logs_the_two_instances_line_and_leaves_the_first_in_charge()
    {
        using var rig = new ShopRig();
        var second = new SceneObject("Purchaser2").AddComponent<Purchaser>();
        rig.T.Step();
        Assert.Same(rig.Purchaser, Purchaser.instance);
        Assert.Equal(1, rig.CountLines(SingleInstance.Message));
    }

    [Fact]
    public void Restore_is_not_offered_on_the_desktop()
    {
        using var rig = new ShopRig();
        // Called before the store answers, this gives the "Not initialized" line. The same call
        // after Settle gets past that check and is refused for the platform instead.
        Purchaser.RestorePurchases();
        Assert.Equal(1, rig.CountLines("RestorePurchases FAIL. Not initialized."));
        rig.Settle();
        Purchaser.RestorePurchases();
        Assert.Equal(1, rig.CountLines("RestorePurchases FAIL. Not supported on this platform. Current = "));
    }
}
