using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Store;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

/// <summary>The screens played with the gamepad alone, frame by frame, through the pad's buttons as the game hears them.</summary>
public sealed class PadTests
{
    internal static void Pad(TestWorld t, params string[] buttons)
    {
        foreach (var button in buttons)
        {
            t.World.Input.SetKeys([button], []);
            t.Step();
            t.World.Input.SetKeys([], [button]);
            t.Step();
            t.World.Input.SetKeys([], []);
        }
    }

    private static KeyFocus ShopFocus => Runtime.Scenes.Find("Keys")!.GetComponent<KeyFocus>()!;

    private static string Lit(KeyFocus focus) => focus.Focused!.Owner.Name;

    [Fact]
    public void In_the_shop_the_pad_lights_a_button_at_once_moves_along_the_rows_and_b_goes_back()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        rig.T.Step();
        Pad(rig.T, PadButtons.Right);
        var first = Lit(ShopFocus);
        Assert.StartsWith(ShopBoard.BuyPrefix, first);
        Assert.True(Runtime.Scenes.Find("Keys/FocusRim")!.ActiveSelf);
        // down goes to the row of buttons along the bottom, up comes back to the packs
        Pad(rig.T, PadButtons.Down);
        var below = Lit(ShopFocus);
        Assert.True(Runtime.Scenes.Find(below)!.Position.Y < Runtime.Scenes.Find(first)!.Position.Y);
        Pad(rig.T, PadButtons.Up);
        Assert.StartsWith(ShopBoard.BuyPrefix, Lit(ShopFocus));

        Pad(rig.T, PadButtons.A);
        Assert.NotNull(rig.Store.AtCheckout);
        Pad(rig.T, PadButtons.B);
        Assert.Null(rig.Store.AtCheckout);
        Assert.Equal(100, rig.SavedCredit);
        rig.Seconds(2);
        if (rig.Shop!.BadStorePanel!.ActiveSelf) Pad(rig.T, PadButtons.B);
        Pad(rig.T, PadButtons.B);
        rig.T.StepUntil(() => rig.T.World.Scenes.CurrentName == "GameScene", 120);
    }

    [Fact]
    public void The_pad_buys_a_pack_at_the_checkout_with_a()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        rig.T.Step();
        Pad(rig.T, PadButtons.A);
        var credits = Sunplume.Game.Store.Purchaser.CreditsOf(rig.Store.AtCheckout!.Id);
        Pad(rig.T, PadButtons.A);
        rig.Seconds(rig.Store.Tuning.AnswerSeconds + 0.2f);
        rig.T.Step(2);
        Assert.Equal(100 + credits, rig.SavedCredit);
    }

    [Fact]
    public void On_the_redeem_panel_the_pad_types_a_code_on_its_keys_deletes_and_b_cancels()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        var shop = rig.OpenShop();
        rig.T.Step();
        shop.OnRedeemPressed();
        rig.T.Step();
        Assert.True(shop.RedeemPanel!.ActiveSelf);
        // the panel's keys alone take part: the first is A, the d-pad walks them, up and down by rows
        Pad(rig.T, PadButtons.A);
        Assert.Equal("A", shop.CodeLabel!.Text);
        Pad(rig.T, PadButtons.Right, PadButtons.A, PadButtons.Down, PadButtons.A);
        var below = ShopFocus.Focused!.Owner;
        Assert.Equal(3, shop.CodeLabel.Text.Length);
        Assert.Equal("AB", shop.CodeLabel.Text[..2]);
        Assert.True(below.Position.Y < Runtime.Scenes.Find("RedeemPanel/KeyB")!.Position.Y);
        Assert.Equal(Runtime.Scenes.Find("RedeemPanel/KeyB")!.Position.X, below.Position.X, 1);
        // two rows further down is the row of DELETE, CANCEL and REDEEM, DELETE nearest
        Pad(rig.T, PadButtons.Down, PadButtons.Down);
        Assert.Equal("DelButton", Lit(ShopFocus));
        Pad(rig.T, PadButtons.A);
        Assert.Equal("AB", shop.CodeLabel.Text);
        Pad(rig.T, PadButtons.B);
        Assert.False(shop.RedeemPanel.ActiveSelf);
        Assert.Equal("ShopScene", rig.T.World.Scenes.CurrentName);
    }
}
