/*
 * Drives the shop through its handlers, its pointer input and its drawn text, and checks the saved
 * credit after each path. Each test builds a ShopRig with the credit, allowance and store
 * behaviour it needs, calls Settle when the adverts and the store must have answered, and then
 * opens the shop. Code requests go to a transport that the test answers itself, either at once
 * through Reply or later through Hold and Release. Nothing moves on without steps, so a test steps
 * the rig between an action and the result it expects.
 */
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;

namespace Sunplume.Game.Tests.Store;

/// <summary>
/// Calls the shop's handlers directly, so these tests do not depend on where the buttons lie.
/// </summary>
public class ShopTests
{
    /// <summary>
    /// These must equal the salts in the default BuildSettings, which the rig uses; otherwise the
    /// expected request hash and the signed replies below would not match.
    /// </summary>
    private const string Salt = "Q7kP2x", ReplySalt = "605918";

    /// <summary>
    /// Builds an answer as the server signs it: the sum covers the word, the amount and the salt
    /// joined without commas. For 5000 that is "done5000" followed by the salt, written in lower
    /// case. Another replySalt gives a well-formed answer with a wrong signature.
    /// </summary>
    private static string Reply(int credit, string replySalt = ReplySalt) =>
        $"done,{credit},{ShopGUI.MakeSum("done" + credit + replySalt).ToLowerInvariant()}";

    [Theory]
    [InlineData("", 400, false)]
    [InlineData("rewarded", 400, false)]
    [InlineData("", 0, false)]
    [InlineData("", 400, true)]
    public void Free_credit_is_offered_only_while_a_rewarded_advert_is_ready_and_allowance_is_left(string failing, int allowance, bool settle)
    {
        using var rig = new ShopRig(ShopRig.Tuned(failing: failing), allowance: allowance);
        // A failing advert needs time to fail, so that case settles as well. The first row opens
        // the shop before any advert has had time to load, and the offer must be missing there
        // too.
        if (settle || failing != "") rig.Settle();
        var shop = rig.OpenShop();
        var offered = failing == "" && allowance > 0 && settle;
        Assert.Equal(offered, shop.FreeCreditButton!.ActiveSelf);
        Assert.Equal(!offered, shop.MoreTomorrowButton!.ActiveSelf);
        Assert.False(shop.SpinButton!.ActiveSelf);
    }

    [Fact]
    public void The_free_credit_button_left_over_with_no_allowance_does_nothing()
    {
        using var rig = new ShopRig();
        rig.Settle();
        var shop = rig.OpenShop();
        // The allowance runs out while the button is already showing, so the handler has to look
        // at the saved value again when pressed. No advert game may open, and Back must stay
        // usable.
        StateVault.SetInt("FreeRevmobCredits", 0);
        shop.OnPressDownload();
        rig.T.Step();
        Assert.Null(ShopObjects.TryFind(Sunplume.Game.Features.AdvertGame.Resource));
        Assert.True(shop.BackButton!.ActiveSelf);
    }

    [Fact]
    public void A_typed_code_goes_to_the_code_server_with_its_hash()
    {
        using var rig = new ShopRig();
        var shop = rig.OpenShop();
        shop.OnRedeemPressed();
        // Key names are turned into characters: these four give AB73, Backspace takes the 3 away
        // and the pad adds Z, which leaves AB7Z.
        rig.T.World.Input.SetKeys(["A", "B", "Seven", "Kp3"], []);
        rig.T.Step();
        rig.T.World.Input.SetKeys(["Backspace"], []);
        rig.T.Step();
        shop.OnPadKey("Z");
        Assert.Equal("AB7Z", shop.CodeLabel!.Text);
        // the letters are the code's, not the window's (M would mute)
        Assert.True(rig.T.World.Input.TextEntry);
        rig.T.Transport.Reply("no");
        shop.OnRedeemDonePressed();
        // sent at once, not a frame later
        var (url, fields) = rig.T.Transport.Sent.Single();
        Assert.Equal("/game_images/Redeemer/Redeemer.php?", url);
        Assert.Equal(["code", "hash"], fields.Select(f => f.Key));
        Assert.Equal("AB7Z", fields[0].Value);
        Assert.Equal(ShopGUI.MakeSum("AB7Z" + Salt).ToLowerInvariant(), fields[1].Value);
        Assert.Matches("^[0-9a-f]{32}$", fields[1].Value);
        Assert.True(shop.PleaseWaitPanel!.ActiveSelf);
    }

    /// <summary>
    /// The -5 and 99999999999 rows carry a correct signature, so they are refused for the amount
    /// alone: one is negative, the other is beyond an int. "notdone" contains the accepting word
    /// and must still count as a refusal. Status 400 is an answer about the code, whereas 502 and 0
    /// are not, so those two lead to the message that lets the player try again.
    /// </summary>
    public static TheoryData<string, string, int, string, int> Replies => new()
    {
        // reply, transport error, HTTP status (0: none came), message, credit after (the player holds 9000)
        { Reply(5000), "", 200, ShopGUI.Accepted, 14000 },
        { Reply(5000, "111111"), "", 200, ShopGUI.BadCode, 9000 },
        { "done,5000", "", 200, ShopGUI.BadCode, 9000 },
        { "done", "", 200, ShopGUI.BadCode, 9000 },
        { $"done,-5,{ShopGUI.MakeSum("done-5" + ReplySalt).ToLowerInvariant()}", "", 200, ShopGUI.BadCode, 9000 },
        { $"done,99999999999,{ShopGUI.MakeSum("done99999999999" + ReplySalt).ToLowerInvariant()}", "", 200, ShopGUI.BadCode, 9000 },
        { "done\u0000\u00ff,,,,\u2603", "", 200, ShopGUI.BadCode, 9000 },
        { "notdone", "", 200, ShopGUI.AlreadyUsed, 9000 },
        // the server refused the request itself (a code it cannot read): a refusal too
        { "", "400 Bad Request: not a code", 400, ShopGUI.AlreadyUsed, 9000 },
        // no answer, or a server in trouble, says nothing about the code: the player may try it again
        { "", "502 Bad Gateway: <html>502 Bad Gateway</html>", 502, ShopGUI.NoAnswer, 9000 },
        { "", "no answer within 120 s", 0, ShopGUI.NoAnswer, 9000 },
        { "", "Connection refused (127.0.0.1:9)", 0, ShopGUI.NoAnswer, 9000 },
    };

    [Theory, MemberData(nameof(Replies))]
    public void Replies_of_every_kind_are_checked_and_only_a_signed_one_pays(string reply, string error, int status, string message, int credit)
    {
        using var rig = new ShopRig(credit: 9000);
        var shop = rig.OpenShop();
        shop.OnRedeemPressed();
        shop.OnPadKey("ABCDEFGHJK");
        // The answer is set before Done is pressed because the request leaves inside that call.
        rig.T.Transport.Reply(reply, error, status);
        shop.OnRedeemDonePressed();
        rig.T.Step(2);
        Assert.Equal(message, shop.CodeLabel!.Text);
        Assert.Equal(credit, rig.SavedCredit);
        Assert.Equal(credit.ToString(), shop.CreditLabel!.Text);
        Assert.False(shop.PleaseWaitPanel!.ActiveSelf);
        Assert.True(shop.RedeemPanel!.ActiveSelf);
        // The message stays for a while, then the panel closes by itself and gives the keyboard
        // back to the window's own keys.
        rig.Seconds(2.1f);
        Assert.False(shop.RedeemPanel.ActiveSelf);
        Assert.False(rig.T.World.Input.TextEntry);
    }

    public static TheoryData<string> WaysAway => new() { "back", "cancel then back" };

    [Theory, MemberData(nameof(WaysAway))]
    public void A_code_accepted_after_the_player_left_the_shop_still_pays(string way)
    {
        using var rig = new ShopRig(credit: 9000);
        // Holds the answer back until Release, which leaves time to walk out of the shop while the
        // code is still being checked.
        rig.T.Transport.Hold = true;
        var shop = rig.OpenShop();
        shop.OnRedeemPressed();
        shop.OnPadKey("SLOWCODE");
        shop.OnRedeemDonePressed();
        rig.T.Step();
        // the panel says the code is being checked, and that leaving does not lose it
        Assert.Equal(ShopGUI.Checking, shop.RedeemNote!.Text);
        // a slow link: the code waits longer for its answer than an ordinary request
        Assert.Equal(CodeCheck.AnswerTime, rig.T.Transport.Timeouts.Single());
        if (way.StartsWith("cancel", StringComparison.Ordinal))
        {
            shop.OnRedeemCancelPressed();
            Assert.False(shop.RedeemPanel!.ActiveSelf);
        }
        shop.BackPressed();
        // The answer is released only once the machine's scene is current. The payment therefore
        // cannot depend on the shop still being open: 9000 becomes 14000 all the same.
        rig.T.StepUntil(() => rig.T.World.Scenes.CurrentName == "GameScene", 120);
        rig.T.Transport.Release(Reply(5000));
        rig.T.Step(2);
        Assert.Equal(14000, rig.SavedCredit);
        Assert.Contains(rig.T.Lines, l => l.Contains("Code accepted: 5000 credit paid"));
    }

    [Fact]
    public void An_accepted_code_adds_its_credit_to_what_the_player_holds()
    {
        using var rig = new ShopRig(credit: 25000);
        var shop = rig.OpenShop();
        shop.OnRedeemPressed();
        shop.OnPadKey("CODE");
        rig.T.Transport.Reply(Reply(5000));
        shop.OnRedeemDonePressed();
        rig.T.Step(2);
        Assert.Equal(30000, rig.SavedCredit);
        // The credit in play must agree with the saved one, so the player sees the payment without
        // a restart.
        Assert.Equal(30000, Sunplume.Game.Features.Credit.ValueGet());
    }

    [Fact]
    public void A_second_redeem_is_not_sent_while_the_first_is_out()
    {
        using var rig = new ShopRig();
        rig.T.Transport.Hold = true;
        var shop = rig.OpenShop();
        shop.OnRedeemPressed();
        shop.OnPadKey("ABC");
        shop.OnRedeemDonePressed();
        // While the first request is out, both a second Done and further typing are ignored. A
        // request sent twice could have its second answer say that the code was already used.
        shop.OnRedeemDonePressed();
        shop.OnPadKey("D");
        Assert.Single(rig.T.Transport.Sent);
        Assert.Equal("ABC", shop.CodeLabel!.Text);
    }

    [Fact]
    public void Back_returns_to_the_machine_once()
    {
        using var rig = new ShopRig();
        var shop = rig.OpenShop();
        shop.BackPressed();
        // The second press comes before any step, while the first is still being carried out, and
        // must not disturb the return to the machine.
        shop.BackPressed();
        rig.T.Step(3);
        Assert.Equal("GameScene", rig.T.World.Scenes.CurrentName);
    }

    [Fact]
    public void The_shop_without_the_start_up_says_so()
    {
        using var rig = new ShopRig();
        rig.OpenShop();
        // The rig builds the store parts itself instead of going through the start-up, and opening
        // the shop once has to log this line exactly once.
        Assert.Equal(1, rig.CountLines("First not called"));
    }
}

/// <summary>The shop worked with the pointer, as a player clicks it.</summary>
public sealed class ShopPointerTests
{
    /// <summary>
    /// Goes through the same touch input as a player's click, so what lies on top at that point
    /// decides who gets it. The press is held for three steps before the release.
    /// </summary>
    private static void Click(ShopRig rig, float x, float y)
    {
        var at = new System.Numerics.Vector2(x, y);
        rig.T.World.Input.SetTouches([new Sunplume.Engine.Input.Touch(at, Sunplume.Engine.Input.TouchPhase.Began)]);
        rig.T.Step(3);
        rig.T.World.Input.SetTouches([new Sunplume.Engine.Input.Touch(at, Sunplume.Engine.Input.TouchPhase.Ended)]);
        rig.T.Step();
        rig.T.World.Input.SetTouches([]);
        rig.T.Step();
    }

    [Fact]
    public void One_click_on_a_pack_opens_the_checkout_and_buys_nothing_until_BUY_is_clicked()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        // the 36,000 pack's tile lies under the checkout's BUY button once the checkout opens
        var pack = ShopBoard.PackPosition(4);
        Click(rig, pack.X + 60, pack.Y + 10);
        Assert.Equal("VBM_Level30k", rig.Store.AtCheckout?.Id);
        // Both clicks use the same point. If the first one also reached BUY, the store would be
        // processing by now, and the two seconds that follow would let the payment show up in the
        // credit.
        Assert.False(rig.Store.Processing);
        rig.Seconds(2);
        Assert.Equal(100, rig.SavedCredit);
        // BUY itself, clicked: the pack is bought
        Click(rig, pack.X + 60, pack.Y + 10);
        // The credit arrives only with the store's answer, so the wait is a little longer than its
        // answer time. The id says 30k, but the pack pays 36,000: 100 becomes 36100.
        rig.Seconds(rig.Store.Tuning.AnswerSeconds + 0.2f);
        Assert.Equal(36100, rig.SavedCredit);
    }
}

/// <summary>What the shop tells the player: a store that failed before it opened, a pack that would pass the credit limit, a reward already paid.</summary>
public sealed class ShopTellsTests
{
    [Fact]
    public void A_store_that_failed_before_the_shop_opened_is_shown_as_failed_whenever_it_opens()
    {
        using var rig = new ShopRig(ShopRig.Tuned(registration: "fails"));
        // The store's failure arrives here, before a shop exists to hear of it, so the shop has to
        // ask for the state when it opens. The second visit shows that the failure is not
        // forgotten after being shown once.
        rig.Settle();
        var shop = rig.OpenShop();
        Assert.True(shop.BadStorePanel!.ActiveSelf);
        rig.T.World.Scenes.Load("GameScene");
        rig.T.Step();
        Assert.True(rig.OpenShop().BadStorePanel!.ActiveSelf);
    }

    /// <summary>
    /// The limit is 100,000,000. From 99,990,000 there is room for 10,000 of the 36,000; from
    /// 99,964,000 the pack lands exactly on the limit and needs no note; at the limit itself
    /// nothing can be added.
    /// </summary>
    [Theory]
    [InlineData(99_990_000, 4, "YOUR CREDIT IS NEAR ITS LIMIT: THIS PACK WOULD ADD ONLY 10,000 OF ITS 36,000")]
    [InlineData(99_964_000, 4, "")]
    [InlineData(100_000_000, 0, "YOUR CREDIT IS NEAR ITS LIMIT: THIS PACK WOULD ADD ONLY 0 OF ITS 2,000")]
    [InlineData(5_000, 6, "")]
    public void A_pack_that_would_pass_the_credit_limit_says_so_before_BUY(int credit, int pack, string note)
    {
        using var rig = new ShopRig(credit: credit);
        rig.Settle();
        var shop = rig.OpenShop();
        shop.OnPress(ShopObjects.Find(ShopBoard.BuyPrefix + pack));
        rig.T.Step();
        // The note only informs: the pack still reaches the checkout, and the player may buy it.
        Assert.NotNull(rig.Store.AtCheckout);
        Assert.Equal(note, shop.CapNote!.Text);
    }

    [Fact]
    public void The_rewarded_advert_says_its_reward_is_paid_once_it_is()
    {
        using var rig = new ShopRig(credit: 1000);
        rig.Settle();
        Assert.True(Adverts.PlayAdvert(true));
        // The reward is due after RewardSeconds with the advert still open, so the credit rises by
        // 10 before anything is closed. The text has to match that and must not tell the player to
        // close the advert to collect.
        rig.Seconds(rig.Network.Tuning.RewardSeconds + 0.2f);
        Assert.Equal(1010, rig.SavedCredit);
        var labels = rig.T.World.Gui.Commands.Select(c => c.Text).ToList();
        Assert.Contains("Reward earned and paid: close when you like", labels);
        Assert.DoesNotContain(labels, l => l.Contains("close to collect", StringComparison.Ordinal));
    }
}
