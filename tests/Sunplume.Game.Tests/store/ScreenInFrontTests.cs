/*
 * Checks that a screen in front keeps clicks and keys from what lies behind it, for the rate
 * prompt and a full-screen advert over the machine and for the prompt over the name keyboard.
 * AtStart brings the machine to WAITSTART with its lamps in view, and Played then tells whether an
 * input got through. The machine tests send the same input twice, first with the screen up and
 * again after it has gone, so a lamp or key that never works cannot pass for one that is blocked.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Platform;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Online;

namespace Sunplume.Game.Tests.Store;

/// <summary>A screen in front (the rate prompt, a full-screen advert) takes every click and key; nothing reaches the machine or the name keyboard behind it.</summary>
public sealed class ScreenInFrontTests
{
    /// <summary>The middle of the START lamp on the screen (the test screen is the virtual screen).</summary>
    private static Vector2 StartLamp
    {
        get
        {
            // Subtracting the camera's position turns the lamp's world position into a screen
            // point. A lamp at X 100 and 80 wide, seen by a camera at X 20, is clicked at 120. The
            // value is worked out on each call because the camera moves, so the glass must have
            // settled first.
            var lamp = Runtime.Scenes.Find("Button_Start")!.GetComponent<Sunplume.Engine.Widgets.PushButton>()!.WorldRect;
            var view = Sunplume.Engine.Widgets.Camera.Main!.Owner.Position;
            return new Vector2(lamp.X + lamp.Width / 2 - view.X, lamp.Y + lamp.Height / 2 - view.Y);
        }
    }

    private static Vector2 Answer(int top) => new(512, 768 - ((768 - StoreArt.DialogHeight) / 2f + top + 40));

    private static readonly Vector2 Later = Answer(425);

    private static void Click(Sunplume.Game.Tests.Support.TestWorld t, Vector2 at)
    {
        var input = t.World.Input;
        input.SetTouches([new Touch(at, TouchPhase.Began)]);
        t.Step(3);
        input.SetTouches([new Touch(at, TouchPhase.Ended)]);
        t.Step();
        input.SetTouches([]);
        t.Step();
    }

    private static void Key(Sunplume.Game.Tests.Support.TestWorld t, string key)
    {
        var input = t.World.Input;
        input.SetKeys([key], []);
        t.Step(2);
        input.SetKeys([], [key]);
        t.Step();
        input.SetKeys([], []);
    }

    /// <summary>
    /// The default of 1 makes this the second run, which does not ask, so the advert test starts
    /// with no prompt in the way. A value of 5 brings the prompt up.
    /// </summary>
    private static MachineFixture AtStart(int runCountBefore = 1)
    {
        var m = new MachineFixture(before: t => t.World.Settings.SetInt("RunCount", runCountBefore));
        m.ToWaitStart();
        // the glass comes down to the machine, so the lamps are on the screen
        m.StepUntil(() => MathF.Abs(Sunplume.Engine.Widgets.Camera.Main!.Owner.Position.Y) < 0.5f, 1200);
        m.Step(5);
        return m;
    }

    /// <summary>
    /// Either sign is enough: the flow has left WAITSTART, or the credit is no longer what it was
    /// before the input.
    /// </summary>
    private static bool Played(MachineFixture m, int credit) => Gen.Flow != FlowState.WAITSTART || Credit.ValueGet() != credit;

    [Fact]
    public void A_click_on_START_behind_the_rate_prompt_plays_nothing()
    {
        using var m = AtStart(runCountBefore: 5);
        Assert.True(RateThis.RateThisActive());
        var credit = Credit.ValueGet();
        Click(m.T, StartLamp);
        m.Step(30);
        Assert.False(Played(m, credit), "a click behind the prompt started a game");

        Click(m.T, Later);
        Assert.False(RateThis.RateThisActive());
        Click(m.T, StartLamp);
        m.Step(30);
        Assert.True(Played(m, credit), "the START lamp does not work once the prompt is answered");
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void Nothing_plays_the_machine_while_a_full_screen_advert_shows(string how)
    {
        using var m = AtStart();
        var network = (TestAdvertNetwork)m.T.World.Adverts;
        // A rewarded advert must have loaded before PlayAdvert can show one. The NotNull check
        // below makes sure that an advert is really up, as otherwise the blocked input would prove
        // nothing.
        m.StepUntil(() => Adverts.AnyRewardedAdvertsLoaded() != 0, 600);
        Assert.True(Adverts.PlayAdvert(true));
        m.Step(2);
        Assert.NotNull(network.Showing);
        var credit = Credit.ValueGet();
        if (how == "key") Key(m.T, "Space");
        else Click(m.T, StartLamp);
        m.Step(30);
        Assert.False(Played(m, credit), $"a {how} during the advert played the machine");

        // The same key or click is sent again after the advert closes, and now it has to play the
        // machine.
        network.Showing!.Close();
        m.Step(3);
        if (how == "key") Key(m.T, "Space");
        else Click(m.T, StartLamp);
        m.Step(30);
        Assert.True(Played(m, credit), $"a {how} does not play the machine once the advert is closed");
    }

    [Fact]
    public void Remind_me_later_over_the_name_keyboard_answers_the_prompt_and_types_nothing()
    {
        // The score screen is set up without the machine, so the art and the prompt's board are
        // registered here for the prompt to be created over it.
        using var s = new ScoreScreen(t =>
        {
            ScoreScreen.Waiting(t, 2500);
            t.AddArt();
            RateThisBoard.Register(t.World.Resources);
        });
        s.ToKeyboardUp();
        // Raises the prompt by hand, without any run count: the flag and the panel are both set,
        // as the game's own check is not what is tested here.
        RateThis.doratethis = true;
        RateThis.panel = Runtime.Resources.Create(RateThisBoard.ResourceName);
        s.Step(2);
        // "Remind me later" lies over the keyboard's lowest row: the space bar
        var space = s.ScreenPoint("Key space");
        // Guards the test's own premise. If the layout moved the answer more than 40 pixels from
        // the space bar, the click would no longer lie over both, and an empty name would show
        // nothing.
        Assert.InRange(Later.Y, space.Y - 40, space.Y + 40);
        Click(s.T, new Vector2(space.X, Later.Y));
        Assert.False(RateThis.RateThisActive());
        Assert.Equal(0, s.T.World.Settings.GetInt("RunCount"));
        Assert.Equal("", s.View.Player.UserName);
        // and typing on the computer's keyboard behind the prompt types nothing either
        RateThis.doratethis = true;
        // Answering took the first prompt down, so a new panel is needed before the key is tried.
        RateThis.panel = Runtime.Resources.Create(RateThisBoard.ResourceName);
        s.Step(2);
        Key(s.T, "A");
        Assert.Equal("", s.View.Player.UserName);
    }
}
