/*
 * Plays the game's screens by gamepad: each test builds a rig, fixture or bare world, opens a
 * screen and sends button presses through Pad, which steps the world frame by frame. It then reads
 * what happened from the lit button's name, the panels' flags, the saved credit or the current
 * scene. Panels and scenes are reached through statics such as Runtime.Scenes and
 * LimitsPanel.instance, so a world must be running and its screen built before a helper looks
 * anything up. A frame is stepped after a screen opens and before the first press. Several tests
 * also check that a press meant for a panel did not reach the machine behind it.
 */
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Online;
using Sunplume.Game.Tests.Store;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

/// <summary>The screens played with the gamepad alone, frame by frame, through the pad's buttons as the game hears them.</summary>
public sealed class PadTests
{
    /// <summary>
    /// Plays each button as a full press: one frame with it going down and one with it coming up,
    /// so n buttons take 2n frames. Checks made after a call see the state after the last release.
    /// </summary>
    internal static void Pad(TestWorld t, params string[] buttons)
    {
        foreach (var button in buttons)
        {
            t.World.Input.SetKeys([button], []);
            t.Step();
            t.World.Input.SetKeys([], [button]);
            t.Step();
            // Both lists are emptied without another step, so the next frame a test runs starts
            // with neither the press nor the release.
            t.World.Input.SetKeys([], []);
        }
    }

    /// <summary>
    /// Looked up afresh at each use, so it reads the focus of the scene now loaded. It throws when
    /// there is no "Keys" object.
    /// </summary>
    private static KeyFocus ShopFocus => Runtime.Scenes.Find("Keys")!.GetComponent<KeyFocus>()!;

    /// <summary>
    /// Throws when nothing is lit, so call it only once a press or a frame has lit a button.
    /// </summary>
    private static string Lit(KeyFocus focus) => focus.Focused!.Owner.Name;

    [Fact]
    public void In_the_shop_the_pad_lights_a_button_at_once_moves_along_the_rows_and_b_goes_back()
    {
        using var rig = new ShopRig(credit: 100);
        rig.Settle();
        rig.OpenShop();
        // The shop gets a frame of its own before the first press.
        rig.T.Step();
        Pad(rig.T, PadButtons.Right);
        // With nothing lit yet, the first direction only lights a button, and that button must be
        // one of the packs.
        var first = Lit(ShopFocus);
        Assert.StartsWith(ShopBoard.BuyPrefix, first);
        Assert.True(Runtime.Scenes.Find("Keys/FocusRim")!.ActiveSelf);
        // down goes to the row of buttons along the bottom, up comes back to the packs
        Pad(rig.T, PadButtons.Down);
        var below = Lit(ShopFocus);
        // Y grows upwards, so the lower button is the one with the smaller Y.
        Assert.True(Runtime.Scenes.Find(below)!.Position.Y < Runtime.Scenes.Find(first)!.Position.Y);
        Pad(rig.T, PadButtons.Up);
        // Only the prefix is checked: up must land on a pack, though not necessarily the one that
        // was left.
        Assert.StartsWith(ShopBoard.BuyPrefix, Lit(ShopFocus));

        Pad(rig.T, PadButtons.A);
        Assert.NotNull(rig.Store.AtCheckout);
        // B at the checkout drops the purchase and stays in the shop, which is why the credit
        // saved must still be the 100 the rig began with.
        Pad(rig.T, PadButtons.B);
        Assert.Null(rig.Store.AtCheckout);
        Assert.Equal(100, rig.SavedCredit);
        rig.Seconds(2);
        // The dropped purchase may have brought up the bad store panel. B then closes that panel
        // first, and the next B leaves the shop; without the check the test would be one press
        // short whenever the panel is up.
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
        // the first A only lights the first pack; the next opens its checkout
        Pad(rig.T, PadButtons.A);
        // No checkout yet: had the first A bought as well as lit, AtCheckout would be set here.
        Assert.Null(rig.Store.AtCheckout);
        Assert.StartsWith(ShopBoard.BuyPrefix, Lit(ShopFocus));
        Pad(rig.T, PadButtons.A);
        // The pack's credits are read while its checkout is open, because AtCheckout is null when
        // there is none and the next A completes the purchase.
        var credits = Sunplume.Game.Store.Purchaser.CreditsOf(rig.Store.AtCheckout!.Id);
        Pad(rig.T, PadButtons.A);
        // The store answers only after its own delay, so the test waits 0.2 seconds past it and
        // two frames more before reading the saved credit.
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
        Pad(rig.T, PadButtons.A, PadButtons.A);
        // Two presses give one letter: the first lit the A key and the second typed it.
        Assert.Equal("A", shop.CodeLabel!.Text);
        Pad(rig.T, PadButtons.Right, PadButtons.A, PadButtons.Down, PadButtons.A);
        var below = ShopFocus.Focused!.Owner;
        // Right and A typed B, then down and A typed the key below it. That third letter is left
        // unnamed here, and its key is checked by place instead: lower than B and in the same
        // column.
        Assert.Equal(3, shop.CodeLabel.Text.Length);
        Assert.Equal("AB", shop.CodeLabel.Text[..2]);
        Assert.True(below.Position.Y < Runtime.Scenes.Find("RedeemPanel/KeyB")!.Position.Y);
        // The columns are compared to one decimal place, so a tiny rounding difference in the
        // layout does not matter.
        Assert.Equal(Runtime.Scenes.Find("RedeemPanel/KeyB")!.Position.X, below.Position.X, 1);
        // two rows further down is the row of DELETE, CANCEL and REDEEM, DELETE nearest
        Pad(rig.T, PadButtons.Down, PadButtons.Down);
        Assert.Equal("DelButton", Lit(ShopFocus));
        Pad(rig.T, PadButtons.A);
        // DELETE takes off only the last letter, turning the three typed back into AB.
        Assert.Equal("AB", shop.CodeLabel.Text);
        Pad(rig.T, PadButtons.B);
        Assert.False(shop.RedeemPanel.ActiveSelf);
        // B closed the panel and went no further: the same button pressed in the shop itself would
        // have left for the machine.
        Assert.Equal("ShopScene", rig.T.World.Scenes.CurrentName);
    }

    /// <summary>Waits for the machine's first game, with the glass down over the reels where the panels are.</summary>
    private static void ToPlay(MachineFixture m)
    {
        m.ToWaitStart();
        // The wait ends only when the camera's Y is exactly 0, not merely near it.
        m.StepUntil(() => Camera.Main!.Owner.Position.Y == 0);
    }

    /// <summary>
    /// Each panel carries its own focus under itself, so the search starts at the panel and cannot
    /// pick up another panel's focus.
    /// </summary>
    private static KeyFocus PanelFocus(SceneObject panel) => panel.Find(KeyFocus.PanelFocusName)!.GetComponent<KeyFocus>()!;

    /// <summary>
    /// False both when the rim is hidden and when the focus has no rim at all.
    /// </summary>
    private static bool RimShown(KeyFocus focus) => focus.Owner.Find("FocusRim") is { ActiveSelf: true };

    [Fact]
    public void On_the_limits_panel_the_pad_goes_along_a_row_and_down_the_rows_a_lowers_a_limit_and_b_closes()
    {
        using var m = new MachineFixture(seed: 8);
        ToPlay(m);
        var panel = LimitsPanel.instance!;
        panel.Open();
        m.Step();
        var focus = PanelFocus(panel.Panel!);
        Pad(m.T, PadButtons.Right);
        // The first direction lights the + of row 0, since nothing was lit before it.
        Assert.Equal("Button_More0", Lit(focus));
        Assert.True(RimShown(focus));
        // down keeps to the same side: the + of the next rows
        Pad(m.T, PadButtons.Down, PadButtons.Down, PadButtons.Down, PadButtons.Left);
        // Three downs go from row 0 to row 3 on the + side, and left then crosses to the - of that
        // same row.
        Assert.Equal("Button_Less3", Lit(focus));
        Pad(m.T, PadButtons.A);
        Assert.Equal(50, PlayerLimits.Value(PlayerLimits.AutoplayGames));
        // the machine heard none of it
        Assert.Equal(0, PlayRecord.Session.Games);
        Assert.True(panel.Panel!.ActiveSelf);
        Pad(m.T, PadButtons.B);
        Assert.False(panel.IsOpen);
        // Closing must also release the flow, or the machine would stay paused behind a panel that
        // is gone.
        Assert.False(BaseGame.PauseFlow);
    }

    [Fact]
    public void The_limit_notice_goes_with_a_on_play_on_and_swallows_b()
    {
        using var m = new MachineFixture(seed: 6);
        ToPlay(m);
        // Credit and bet are noted before the notice opens, to be compared after it has gone.
        var credit = Sunplume.Game.Features.Credit.ValueGet();
        var bet = Sunplume.Game.Features.TotalBet.ValueGet();
        LimitsPanel.instance!.Reached("TIME LIMIT OF 30 MIN REACHED", session: true);
        m.Step();
        // On the machine these three are bet, autostart and spin. Here they must neither close the
        // notice nor act behind it.
        Pad(m.T, PadButtons.B, PadButtons.X, PadButtons.Y);
        Assert.True(LimitsPanel.instance.Notice!.ActiveSelf);
        // PLAY ON is already lit at this point, so the single A that follows presses it instead of
        // only lighting it.
        Assert.Equal("Button_PlayOn", Lit(PanelFocus(LimitsPanel.instance.Notice)));
        Pad(m.T, PadButtons.A);
        Assert.False(LimitsPanel.instance.IsOpen);
        // Five more frames give a press that leaked through time to show up in the credit or the
        // bet.
        m.Step(5);
        // PLAY ON put the notice away; the press started no game and nothing changed the bet
        Assert.Equal(credit, Sunplume.Game.Features.Credit.ValueGet());
        Assert.Equal(bet, Sunplume.Game.Features.TotalBet.ValueGet());
    }

    [Fact]
    public void On_the_keys_panel_a_opens_a_box_the_pads_buttons_are_refused_as_keys_and_b_keeps_the_key_then_closes()
    {
        using var m = new MachineFixture(seed: 3);
        ToPlay(m);
        var panel = KeysPanel.instance!;
        panel.Open();
        m.Step();
        // The first A lights the first box and the second opens it. Choosing then holds the box's
        // index, 0, and is -1 when no box is open.
        Pad(m.T, PadButtons.A, PadButtons.A);
        Assert.Equal(0, panel.Choosing);
        Assert.Contains("OR B TO KEEP SPACE", panel.Status!.Text);
        Pad(m.T, PadButtons.X);
        // X is refused but the box stays open, so the player can still press a proper key.
        Assert.Equal(0, panel.Choosing);
        Assert.StartsWith("PRESS A KEY ON THE KEYBOARD", panel.Status.Text);
        // B works one level at a time: this one leaves the box and keeps Space, and only the next
        // closes the panel.
        Pad(m.T, PadButtons.B);
        Assert.Equal(-1, panel.Choosing);
        Assert.Equal("Space", KeyChoice.KeyOf(0));
        Assert.True(panel.IsOpen);
        Pad(m.T, PadButtons.B);
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Both buttons are tried because each has its own job on the machine: A starts a game and B
    /// changes the bet. Comparing credit and bet with their earlier values catches either one
    /// leaking through.
    /// </summary>
    [Theory]
    [InlineData(PadButtons.A)]
    [InlineData(PadButtons.B)]
    public void The_statement_goes_with_a_or_b_and_the_press_does_nothing_else(string button)
    {
        using var m = new MachineFixture(seed: 5);
        ToPlay(m);
        var credit = Sunplume.Game.Features.Credit.ValueGet();
        var bet = Sunplume.Game.Features.TotalBet.ValueGet();
        var panel = StatementPanel.instance!;
        panel.Open();
        m.Step();
        Assert.True(panel.Panel!.ActiveSelf);
        Pad(m.T, button);
        Assert.False(panel.IsOpen);
        m.Step(5);
        Assert.Equal(credit, Sunplume.Game.Features.Credit.ValueGet());
        Assert.Equal(bet, Sunplume.Game.Features.TotalBet.ValueGet());
    }

    /// <summary>The help screen as the game opens it, with a stand-in machine that has the limits panel.</summary>
    private static (TestWorld T, HelpScreen Help) OpenHelp()
    {
        // The world is returned undisposed, so the caller has to dispose of it.
        var t = new TestWorld();
        KeptMusic.Start(t);
        Sunplume.Game.Scenes.HelpScene.Register();
        // The scenes that help can lead to are registered before it loads. This one builds its
        // objects only when it is loaded, so the limits panel does not exist while help is
        // showing.
        t.World.Scenes.Register("GameScene", () =>
        {
            new SceneObject("Machine");
            LimitsBoard.Build();
        });
        t.World.Scenes.Register("AdvertScene", () => new SceneObject("Tiles"));
        t.World.Scenes.Load("HelpScene");
        t.Step();
        return (t, Runtime.Scenes.Find("Help")!.GetComponent<HelpScreen>()!);
    }

    [Fact]
    public void On_help_the_d_pad_goes_along_the_buttons_the_shoulders_turn_the_page_and_a_opens_the_sound_panel()
    {
        var (t, help) = OpenHelp();
        // OpenHelp hands over the world inside a tuple, so this line is what ties its disposal to
        // the end of the test.
        using var _ = t;
        Pad(t, PadButtons.RB);
        Assert.Equal(1, help.page);
        var focus = help.PadFocus!;
        // RB turned the page and BACK is lit, so the four rights that follow all move and none is
        // spent on lighting the first button.
        Assert.Equal("BackButton", Lit(focus));
        Pad(t, PadButtons.Right, PadButtons.Right, PadButtons.Right, PadButtons.Right);
        Assert.Equal("NextButton", Lit(focus));
        Pad(t, PadButtons.A);
        Assert.Equal(2, help.page);
        // Three steps left from NEXT stop on the options button, and A on it opens the sound
        // panel.
        Pad(t, PadButtons.Left, PadButtons.Left, PadButtons.Left, PadButtons.A);
        Assert.True(help.SoundPanel!.showing);
        t.Step(40);

        // the sound panel's own focus: FLASHING and KEYS at the top, the knobs, then the row along its foot
        var sound = help.SoundPanel.PadFocus!;
        // Only one rim may show at a time, so the help's own is hidden while the sound panel has
        // the pad.
        Assert.False(RimShown(focus));
        Assert.Equal("ReduceFlashing", Lit(sound));
        Pad(t, PadButtons.Right);
        Assert.Equal("Keys", Lit(sound));
        Pad(t, PadButtons.Down);
        Assert.Equal("SFXKnob", Lit(sound));
        Pad(t, PadButtons.Left);
        Assert.Equal("MUSKnob", Lit(sound));
        // The starting volume is read rather than assumed, so the check below does not depend on
        // the default.
        var volume = Gen.MUS_Volume;
        Pad(t, PadButtons.Up, PadButtons.Up, PadButtons.Up, PadButtons.Down);
        // Three steps up and one down leave two steps, and StepPoints counts hundredths of the
        // volume. The sum holds only if the start leaves room for all three steps up.
        Assert.Equal(volume + 2 * UIVolumeKnob.StepPoints / 100f, Gen.MUS_Volume, 3);
        Pad(t, PadButtons.Right, PadButtons.Right);
        Assert.Equal("QuietAway", Lit(sound));
        Pad(t, PadButtons.A);
        Assert.Equal(1, Runtime.Settings.GetInt(Options.QuietAwayKey));
        // B closes the sound panel alone; help stays up and takes the pad back a frame later.
        Pad(t, PadButtons.B);
        Assert.False(help.SoundPanel.showing);
        // back on the help's own buttons where the player left them, and B goes back to the machine
        t.Step();
        Assert.Equal("OptionsButton", Lit(focus));
        Pad(t, PadButtons.B);
        t.StepUntil(() => t.World.Scenes.CurrentName == "GameScene", 60);
    }

    [Fact]
    public void Limits_on_the_helps_sound_panel_goes_back_to_the_machine_and_opens_the_limits_there()
    {
        var (t, help) = OpenHelp();
        using var _ = t;
        help.SoundPanel!.OnOptionsPressed();
        t.Step(40);
        Runtime.Scenes.Find("OptionsBox/Limits")!.GetComponent<PushButton>()!.Press();
        // Press and release are sent straight to the button with no frame between them, since this
        // test is about where LIMITS leads and not about the pad.
        Runtime.Scenes.Find("OptionsBox/Limits")!.GetComponent<PushButton>()!.Release();
        t.StepUntil(() => t.World.Scenes.CurrentName == "GameScene", 120);
        t.Step(2);
        // The request has to outlive the change of scene, so it travels in the static
        // OpenOnArrival. The flag must be false again once used, or the next arrival would open
        // the panel unasked.
        Assert.True(LimitsPanel.instance!.IsOpen);
        Assert.False(LimitsPanel.OpenOnArrival);
    }

    /// <summary>
    /// The text of the badge on the named lamp, which is empty while the keys are in use.
    /// </summary>
    private static string Badge(string lamp) => Runtime.Scenes.Find(lamp + "/" + LampBoard.PadBadgeName)!.GetComponent<Label>()!.Text;

    [Fact]
    public void While_the_pad_is_in_use_the_lamps_and_hints_name_its_buttons_and_the_keys_again_after_a_key_or_a_click()
    {
        using var m = new MachineFixture(seed: 8);
        ToPlay(m);
        LimitsPanel.instance!.Open();
        m.Step();
        var hint = Runtime.Scenes.Find("LimitsPanel/Hint")!.GetComponent<Label>()!;
        // Before any pad press the hint speaks of the keys and the badge is empty. Hint and badge
        // are compared as a pair, so neither can switch without the other.
        Assert.Equal((LimitsPanel.StatementHint, ""), (hint.Text, Badge("Button_Start")));
        Pad(m.T, PadButtons.Down);
        Assert.Equal(LimitsPanel.PadStatementHint, hint.Text);
        Assert.Equal(["A", "X", "Y", "B", "BACK", "START", "LT", "RT", "RS"],
            new[] { "Start", "AutoStart", "Spin", "Bet", "Line", "Help", "Payout", "GetCredit", "HighScores" }.Select(b => Badge("Button_" + b)));
        m.T.World.Input.SetKeys(["Z"], []);
        m.Step();
        Assert.Equal((LimitsPanel.StatementHint, ""), (hint.Text, Badge("Button_Start")));
        // The pad is used again first, so that the touch has pad hints to switch back from.
        Pad(m.T, PadButtons.Down);
        m.T.World.Input.SetTouches([new Touch(new System.Numerics.Vector2(5, 700), TouchPhase.Began)]);
        m.Step();
        m.T.World.Input.SetTouches([]);
        Assert.Equal((LimitsPanel.StatementHint, ""), (hint.Text, Badge("Button_Start")));
    }

    [Fact]
    public void On_the_name_keyboard_the_d_pad_lights_a_key_a_types_it_x_deletes_y_spaces_and_start_is_done()
    {
        // A score of 5000 is waiting for its name, and no server takes part.
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 5000), server: Sunplume.Game.Online.Server.NONE);
        s.ToKeyboardUp();
        // The colour of an unlit key, taken before the pad has lit any, to compare with later.
        var cream = s.Key("Key q").GetComponent<MeshRenderer>()!.Material!.Color;
        // the first A only lights the first key
        Pad(s.T, PadButtons.A);
        Assert.Equal(("Key 0", ""), (s.View.PadKey!.Name, s.View.Player.UserName));
        Pad(s.T, PadButtons.Down);
        Assert.Equal("Key q", s.View.PadKey!.Name);
        Pad(s.T, PadButtons.A);
        Assert.Equal("Q", s.View.Player.UserName);
        Pad(s.T, PadButtons.Right, PadButtons.A);
        Assert.Equal("QW", s.View.Player.UserName);
        Assert.Equal("Key w", s.View.PadKey!.Name);
        // The light moves with the pad: W has changed colour and Q must have its own back.
        Assert.NotEqual(cream, s.Key("Key w").GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(cream, s.Key("Key q").GetComponent<MeshRenderer>()!.Material!.Color);
        // down twice from W: the next row's S, then the row below's Z (nearest across, the leftmost of two as near)
        Pad(s.T, PadButtons.Down, PadButtons.Down, PadButtons.A);
        Assert.Equal("QWZ", s.View.Player.UserName);
        // X takes off the Z and Y adds a space, leaving QW and a space.
        Pad(s.T, PadButtons.X, PadButtons.Y);
        Assert.Equal("QW ", s.View.Player.UserName);
        // a key on the keyboard puts the lit key's colour back, and types as ever
        s.Type("E");
        Assert.Null(s.View.PadKey);
        Assert.Equal(cream, s.Key("Key z").GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal("QW E", s.View.Player.UserName);
        Pad(s.T, PadButtons.Start);
        Assert.False(s.View.NameEntryOpen);
        // START closes the keyboard and puts the typed name into the table with the score that was
        // waiting.
        Assert.Contains(s.View.LScores, row => row.UserName == "QW E" && row.Score == 5000);
    }

    [Fact]
    public void B_on_the_name_keyboard_asks_before_leaving_and_the_pad_answers_the_question()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 5000), server: Sunplume.Game.Online.Server.NONE);
        s.ToKeyboardUp();
        Pad(s.T, PadButtons.B);
        s.Step(2);
        Assert.True(Alert.instance!.ShowingAlert);
        Assert.Equal("HighScoresScene", s.T.World.Scenes.CurrentName);
        // the question's own focus: right lights ENTER NAME, then LEAVE; the keyboard types nothing meanwhile
        Pad(s.T, PadButtons.Right, PadButtons.Right, PadButtons.A);
        // The name is still empty, so the A that answered the question did not also type the lit
        // key.
        Assert.Equal("", s.View.Player.UserName);
        // 2 is the second answer, LEAVE, and only after it does the scene change to the machine.
        Assert.Equal(2, Alert.Pressed);
        s.T.StepUntil(() => s.T.World.Scenes.CurrentName == "GameScene", 200);
    }

    [Fact]
    public void B_twice_on_the_name_keyboard_asks_and_goes_back_to_the_name()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 5000), server: Sunplume.Game.Online.Server.NONE);
        s.ToKeyboardUp();
        Pad(s.T, PadButtons.B);
        s.Step(2);
        Assert.True(Alert.instance!.ShowingAlert);
        Pad(s.T, PadButtons.B);
        s.Step(2);
        // B on the question counts as its first answer, ENTER NAME, so two Bs in a row cannot
        // leave and lose the name.
        Assert.Equal(1, Alert.Pressed);
        Assert.False(Alert.instance.ShowingAlert);
        Assert.True(s.View.NameEntryOpen);
        // the key lit since the pad was first used is still lit: A types it
        Pad(s.T, PadButtons.A);
        Assert.Equal("0", s.View.Player.UserName);
    }
}
