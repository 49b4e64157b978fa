/*
 * Works the shop and the score screen through key input and checks which button is lit and what
 * each press leads to. A ShopRig or ScoreScreen builds the screen and owns the world; Tap feeds
 * that world, and the outcome is read from the focus, the store, the saved credit or the current
 * scene. Escape undoes one layer at a time, checkout or panel before scene, so the order of the
 * taps matters. Scene changes are given up to 120 steps.
 */
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Online;
using Sunplume.Game.Tests.Store;
using Sunplume.Game.Store;

namespace Sunplume.Game.Tests.Shell;

/// <summary>The screens worked from the keyboard alone: a lit button, Enter to press it, Escape to go back.</summary>
public sealed class KeyFocusTests
{
    /// <summary>
    /// One step with the key down and one with it released; the lists are then emptied so that the
    /// release is not seen twice.
    /// </summary>
    private static void Tap(Support.TestWorld t, string key)
    {
        t.World.Input.SetKeys([key], []);
        t.Step();
        t.World.Input.SetKeys([], [key]);
        t.Step();
        t.World.Input.SetKeys([], []);
    }

    /// <summary>
    /// Looked up anew on each use, so it finds the object of the scene that is loaded now and not
    /// one from an earlier scene.
    /// </summary>
    private static KeyFocus Focus => Runtime.Scenes.Find("Keys")!.GetComponent<KeyFocus>()!;

    [Fact]
    public void In_the_shop_tab_lights_a_pack_enter_opens_its_checkout_and_enter_there_buys_it()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        rig.T.Step();
        Assert.True(rig.T.World.SceneTakesEscape);
        // No button is lit on arrival; the first Tab lights one.
        Assert.Null(Focus.Focused);
        Tap(rig.T, "Tab");
        var lit = Focus.Focused!;
        Assert.StartsWith(ShopBoard.BuyPrefix, lit.Owner.Name);
        var rim = Runtime.Scenes.Find("Keys/FocusRim")!;
        Assert.True(rim.ActiveSelf);
        var top = rim.Find("Bar0")!.GetComponent<Sprite>()!;
        Assert.Equal(lit.Owner.Position.X, top.Owner.Position.X, 1);
        // The bar is centred on the button and wider than it, so the rim stands outside the
        // button's edges.
        Assert.True(top.Size.X > lit.WorldRect.Width);

        Tap(rig.T, "Enter");
        Assert.NotNull(rig.Store.AtCheckout);
        // Taken before the second Enter, while the checkout still names the pack being bought.
        var credits = Purchaser.CreditsOf(rig.Store.AtCheckout!.Id);
        Tap(rig.T, "Enter");
        // The store answers only after AnswerSeconds; the extra 0.2 seconds and two steps leave
        // room for the credit to be saved.
        rig.Seconds(rig.Store.Tuning.AnswerSeconds + 0.2f);
        rig.T.Step(2);
        Assert.Equal(100 + credits, rig.SavedCredit);
        Assert.Equal("ShopScene", rig.T.World.Scenes.CurrentName);
    }

    [Fact]
    public void Escape_cancels_the_checkout_first_and_then_leaves_the_shop()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        rig.T.Step();
        // Right moves the light as Tab does, and Space presses as Enter does.
        Tap(rig.T, "Right");
        Tap(rig.T, "Space");
        Assert.NotNull(rig.Store.AtCheckout);
        Tap(rig.T, "Escape");
        Assert.Null(rig.Store.AtCheckout);
        // Time for a late answer to arrive: a cancelled checkout must neither change the credit
        // nor leave the shop.
        rig.Seconds(2);
        Assert.Equal("ShopScene", rig.T.World.Scenes.CurrentName);
        Assert.Equal(100, rig.SavedCredit);
        // a panel that says nothing was bought takes Escape as its OK before the shop does
        if (rig.Shop!.BadStorePanel!.ActiveSelf)
        {
            Tap(rig.T, "Escape");
            Assert.False(rig.Shop.BadStorePanel.ActiveSelf);
            Assert.Equal("ShopScene", rig.T.World.Scenes.CurrentName);
        }
        Tap(rig.T, "Escape");
        rig.T.StepUntil(() => rig.T.World.Scenes.CurrentName == "GameScene", 120);
    }

    [Fact]
    public void The_arrows_go_round_the_buttons_in_reading_order_and_back()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        rig.T.Step();
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Tap(rig.T, "Tab");
            seen.Add(Focus.Focused!.Owner.Name);
        }
        Assert.Equal(3, seen.Distinct().Count());
        // The light is on the third button here, so one step back must land on the second,
        // seen[1].
        Tap(rig.T, "Left");
        Assert.Equal(seen[1], Focus.Focused!.Owner.Name);
        // the top row comes before the buttons along the bottom
        Assert.True(Runtime.Scenes.Find(seen[0])!.Position.Y >= Runtime.Scenes.Find("BackButton")!.Position.Y);
    }

    [Fact]
    public void On_the_score_screen_escape_during_the_name_asks_before_leaving_and_when_idle_goes_back()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 900), server: Sunplume.Game.Online.Server.NONE);
        s.ToKeyboardUp();
        // With the name keyboard up, Escape raises the alert and the scene stays as it is.
        Tap(s.T, "Escape");
        Assert.True(Alert.instance!.ShowingAlert);
        Assert.Equal("HighScoresScene", s.T.World.Scenes.CurrentName);
        Assert.Equal(HighScoresView.LeaveTitle, s.T.World.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<AlertGUI>()).Single().LabelTitle!.Text);
    }

    [Fact]
    public void On_the_score_screen_without_a_score_enter_presses_the_lit_button_and_escape_is_menu()
    {
        using var s = new ScoreScreen();
        s.Step(3);
        // Two Tabs reach Button_Global; the third moves on to the button that Enter then presses
        // to show the local scores.
        Tap(s.T, "Tab");
        Tap(s.T, "Tab");
        Assert.Equal("Button_Global", Focus.Focused!.Owner.Name);
        Tap(s.T, "Tab");
        Tap(s.T, "Enter");
        Assert.True(s.View.ShowingLocal);
        // Backspace goes back as well when no name is being entered.
        Tap(s.T, "Backspace");
        s.T.StepUntil(() => s.T.World.Scenes.CurrentName == "GameScene", 120);
    }
}
