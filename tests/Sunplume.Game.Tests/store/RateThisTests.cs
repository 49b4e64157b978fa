/*
 * Plays whole runs of the game on one data folder and checks when the rate prompt appears, what
 * each answer saves and that the machine behind it is left alone. Run starts a game on the test's
 * folder, with a seeded RunCount if one is given, and steps it to WAITSTART, where a prompt that
 * is due is already up. Saved settings pass from run to run through the folder, while the prompt
 * itself lives in static state, so the tests dispose one run before starting the next. Click and
 * Key feed input frame by frame, and the tests then read settings, drawn commands and game state.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Store;

/// <summary>The rate prompt over whole runs of the game in one data folder.</summary>
public sealed class RateThisTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and the recorded
    /// links start empty every time and are shared only by the runs inside one case.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("sunplume-rate-").FullName;
    private readonly RecordingLinks links = new();

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>A run of the game up to the machine waiting for Start.</summary>
    private MachineFixture Run(int? runCountBefore = null)
    {
        // The seed goes in through the before hook so that this run counts on from it: 5 makes it
        // the sixth run, which asks. With null the count left in the folder by the previous run
        // stands.
        var m = new MachineFixture(folder, before: t =>
        {
            t.World.Links = links;
            if (runCountBefore is { } n) t.World.Settings.SetInt("RunCount", n);
        });
        m.ToWaitStart();
        m.Step(5);
        return m;
    }

    /// <summary>The centre of an answer, in screen pixels (the test screen is the virtual screen).</summary>
    private static Vector2 Answer(int top)
    {
        // The dialog is centred on a screen 768 high and its rows are measured downwards, while
        // touches are measured upwards, hence the subtraction from 768. The 40 moves from the top
        // of the answer to its middle.
        var dialogTop = (768 - StoreArt.DialogHeight) / 2f;
        return new Vector2(512, 768 - (dialogTop + top + 40));
    }

    private static readonly Vector2 Yes = Answer(225), Never = Answer(325), Later = Answer(425);

    /// <summary>
    /// Began and Ended need a step each for the game to see a press and then a release. The last
    /// step runs with no touches, so the next click starts from a clean state.
    /// </summary>
    private static void Click(MachineFixture m, Vector2 at)
    {
        var input = m.T.World.Input;
        input.SetTouches([new Touch(at, TouchPhase.Began)]);
        m.Step();
        input.SetTouches([new Touch(at, TouchPhase.Ended)]);
        m.Step();
        input.SetTouches([]);
        m.Step();
    }

    private static int Setting(MachineFixture m, string key) => m.T.World.Settings.GetInt(key);

    /// <summary>
    /// Looks for the heading among the drawn commands, so it tells whether the prompt is really on
    /// the screen, where RateThisActive only tells what the game believes.
    /// </summary>
    private static bool PromptShown(MachineFixture m) =>
        m.T.World.Gui.Commands.Any(c => c.Kind == GuiCommandKind.Label && c.Text == "Enjoying Vantaberry?");

    /// <summary>
    /// Runs 1 to 5 save their own number. The sixth asks and leaves 7 in the settings, not 6, so
    /// the following run saves 8 and does not ask.
    /// </summary>
    [Fact]
    public void The_sixth_run_asks_once_and_counts_on_to_seven()
    {
        for (var run = 1; run <= 5; run++)
        {
            using var m = Run();
            Assert.Equal(run, Setting(m, "RunCount"));
            Assert.False(RateThis.RateThisActive());
            Assert.False(PromptShown(m));
        }
        using (var m = Run())
        {
            Assert.True(RateThis.RateThisActive());
            Assert.True(PromptShown(m));
            Assert.Equal(7, Setting(m, "RunCount"));
            var panel = RateThis.panel;
            // A second check while the prompt is up must change nothing: the same panel object,
            // the count still 7 and a single live board among the scene roots.
            RateThis.RateThisCheck();
            Assert.Same(panel, RateThis.panel);
            Assert.Equal(7, Setting(m, "RunCount"));
            Assert.Single(m.T.World.Scenes.Roots, r => r.IsLive && r.Name == RateThisBoard.ResourceName);
        }
        using (var m = Run())
        {
            Assert.False(RateThis.RateThisActive());
            Assert.Equal(8, Setting(m, "RunCount"));
        }
    }

    [Theory]
    [InlineData("yes", "Rated")]
    [InlineData("never", "NeverRate")]
    public void After_rating_or_declining_no_later_run_asks(string answer, string key)
    {
        using (var m = Run(runCountBefore: 5))
        {
            Assert.True(RateThis.RateThisActive());
            Click(m, answer == "yes" ? Yes : Never);
            Assert.False(RateThis.RateThisActive());
            Assert.False(PromptShown(m));
            Assert.Equal(1, Setting(m, key));
            Assert.Equal(answer == "yes" ? [new BuildSettings().StoreLink] : [], links.Opened);
        }
        // Only RunCount is seeded again; Rated or NeverRate is still in the folder from the run
        // above. These runs count to 12 and 18 and must stay silent because of that saved answer.
        foreach (var before in new[] { 11, 17 })
        {
            using var m = Run(runCountBefore: before);
            Assert.Equal(before + 1, Setting(m, "RunCount"));
            Assert.False(RateThis.RateThisActive());
        }
    }

    [Fact]
    public void Remind_me_later_counts_again_from_nothing()
    {
        using (var m = Run(runCountBefore: 5))
        {
            Click(m, Later);
            Assert.False(RateThis.RateThisActive());
            // The count drops to 0 and neither lasting answer is saved, so the loop below has to
            // go through five silent runs before the sixth asks again.
            Assert.Equal((0, 0, 0), (Setting(m, "RunCount"), Setting(m, "Rated"), Setting(m, "NeverRate")));
            Assert.Empty(links.Opened);
        }
        for (var run = 1; run <= 6; run++)
        {
            using var m = Run();
            Assert.Equal(run == 6, RateThis.RateThisActive());
        }
    }

    [Fact]
    public void The_keys_do_not_play_the_machine_behind_the_prompt()
    {
        using var m = Run(runCountBefore: 5);
        var credit = Credit.ValueGet();
        Key(m, "Space");
        Key(m, "Up");
        m.Step(30);
        Assert.True(RateThis.RateThisActive());
        Assert.Equal((FlowState.WAITSTART, credit), (Gen.Flow, Credit.ValueGet()));
        Assert.Equal(0f, SlideGlass.targety);

        // Space must start a game once the prompt is gone. Without this half the checks above
        // would also pass if the key did nothing at all.
        Click(m, Later);
        Key(m, "Space");
        m.Step(30);
        Assert.True(Credit.ValueGet() < credit, "Space did not start a game once the prompt was answered");
    }

    /// <summary>
    /// Each row holds the buttons in order, the setting to read and its expected value. With
    /// nothing lit, Down goes to the second answer and Up wraps round to the third, "Remind me
    /// later". A RunCount of 0 marks that answer, since a run that asks has saved 7; in the last
    /// row B gives it although Down has lit another answer.
    /// </summary>
    public static TheoryData<string[], string, int> PadAnswers => new()
    {
        // the d-pad lights an answer (the lit one drawn paler), A takes it; B is "Remind me later";
        // an A before anything was lit only lights the first answer
        { ["Pad.A", "Pad.A"], "Rated", 1 },
        { ["Pad.Down", "Pad.A"], "NeverRate", 1 },
        { ["Pad.Up", "Pad.A"], "RunCount", 0 },
        { ["Pad.Down", "Pad.B"], "RunCount", 0 },
    };

    [Theory]
    [MemberData(nameof(PadAnswers))]
    public void The_pad_answers_the_prompt_and_does_not_play_the_machine_behind_it(string[] buttons, string key, int value)
    {
        using var m = Run(runCountBefore: 5);
        var credit = Credit.ValueGet();
        // The last button is held back, so the prompt can be examined with an answer lit but not
        // yet taken. For Pad.Down, Pad.A this presses Down, checks that exactly one of the three
        // buttons has the lit style, then presses A.
        foreach (var b in buttons[..^1]) Key(m, b);
        Assert.True(RateThis.RateThisActive());
        var lit = m.T.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Style).ToList();
        Assert.Equal(3, lit.Count);
        Assert.Single(lit, style => style == RateThis.panel!.GetComponent<RateThisPrompt>()!.litButton);
        Key(m, buttons[^1]);
        Assert.False(RateThis.RateThisActive());
        Assert.Equal(value, Setting(m, key));
        m.Step(30);
        Assert.Equal((FlowState.WAITSTART, credit), (Gen.Flow, Credit.ValueGet()));
    }

    private static void Key(MachineFixture m, string key)
    {
        var input = m.T.World.Input;
        input.SetKeys([key], []);
        m.Step();
        input.SetKeys([], [key]);
        m.Step();
        input.SetKeys([], []);
    }

    [Fact]
    public void The_prompt_stays_up_over_other_screens_in_front_of_their_drawing_until_answered()
    {
        using var m = Run(runCountBefore: 5);
        m.T.World.Scenes.Load(Sunplume.Game.Scenes.OptionsScene.Name);
        m.Step(3);
        Assert.True(PromptShown(m));
        // the options screen draws after the prompt was created, yet the prompt comes out on top
        var commands = m.T.World.Gui.Commands;
        // Commands are listed in drawing order, so a higher index lies on top. The menu must be
        // found first: a missing one gives -1, and any heading would then seem to be in front of
        // it.
        var menu = commands.ToList().FindIndex(c => c.Text == "MENU");
        var heading = commands.ToList().FindIndex(c => c.Text == "Enjoying Vantaberry?");
        Assert.True(menu >= 0 && heading > menu, "the prompt is drawn under the options screen");

        m.T.World.Scenes.Load("HelpScene");
        m.Step(3);
        Assert.True(PromptShown(m));
        Click(m, Never);
        Assert.False(PromptShown(m));
        Assert.Equal(1, Setting(m, "NeverRate"));
        Assert.Equal("HelpScene", m.T.World.Scenes.CurrentName);
    }
}
