using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Xunit.Abstractions;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Desktop.Tests.DrawnFrames;

/// <summary>
/// The machine's busiest lights drawn frame by frame at 60 frames a second, as the window draws them, and
/// measured for flashing with the player's reduce-flashing choice off and on: over every quarter of the
/// screen (never more than three flashes a second, with the choice on) and on the single lights that
/// blink fastest (a blink, a chase step or a fade at most once a second with it on).
/// </summary>
public class FlashingTests(WindowThread window, ITestOutputHelper output) : IClassFixture<WindowThread>
{
    private const int Fps = 60;

    /// <summary>Most flashes in a second over a quarter of the screen that anyone may be shown.</summary>
    private const float QuarterLimit = 3;

    /// <summary>With flashing reduced a light changes at most every half second: one flash a second.</summary>
    private const float CalmLimit = 1;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_top_game_its_chase_and_a_won_pot(bool reduced) => window.Run(() =>
    {
        // three scatters bring up the wheel; the pot server gives pot 2, and the wheel's stop is drawn inside its segment
        using var m = new MachineFixture(settings: new BuildSettings { PotServerUrl = "http://pots.test" }, before: t =>
        {
            new Saved().Apply(t);
            t.World.Settings.SetInt(ReduceFlashing.Key, reduced ? 1 : 0);
            StartSoFoursLandOn(t, RL12345, ThreeScatters.Value);
            t.Transport.Reply("OK,500,1000,2500,5000,-1,");
            t.Transport.Reply("OK,Pay,2,500,1000,300,5000,-1,");
        });
        using var camera = new FrameCamera(m.T.World);
        m.ToWaitStart();
        m.T.Random.Script([4, 4, 4, 4, 4]);
        m.T.Random.Script([77]);
        m.Press(Button.Start);
        m.StepUntil(() => TopGame.instance?.state == WheelState.IN_WAITSTART && SlideGlass.AtDestination, 60 * 20);
        var game = TopGame.instance!;
        var lights = Lights(
            ("bulb 7", game.Bulbs[6]!, 40, 40),
            ("bulb 13", game.Bulbs[12]!, 40, 40),
            ("the SPIN button", game.SpinButton!.Owner, 80, 50),
            ("pot 2", Pots.AllPots[2].Display!.SpriteDisplay!.Owner, 120, 36));

        var waiting = Watch(m, camera, lights, 4 * Fps);
        Inputs[(int)Button.Spin] = true;
        var spinning = Watch(m, camera, lights, 30 * Fps, () => game.state == WheelState.IN_RUNNING);
        Inputs[(int)Button.Spin] = false;
        var pot = Watch(m, camera, lights, 7 * Fps);
        Assert.True(Pots.AllPots[2].Display!.flashing || Bank.ValueGet() > 0, "the pot was not won");

        Judge(reduced, "the wheel waiting", waiting, fastest: reduced ? [] : ["bulb 13", "the SPIN button"]);
        Judge(reduced, "the wheel spinning", spinning, fastest: reduced ? [] : ["bulb 7", "bulb 13"]);
        Judge(reduced, "the pot won", pot, fastest: reduced ? [] : ["pot 2"]);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_its_lamps_and_a_won_gamble(bool reduced) => window.Run(() =>
    {
        using var m = new MachineFixture(before: t => t.World.Settings.SetInt(ReduceFlashing.Key, reduced ? 1 : 0));
        m.ToWinOffer();
        using var camera = new FrameCamera(m.T.World);
        var offerLights = Lights(
            ("COLLECT", Runtime.Scenes.Find("Button_" + Button.Start)!, 100, 60),
            ("GAMBLE", Runtime.Scenes.Find("Button_" + Button.AutoStart)!, 100, 60));
        var offer = Watch(m, camera, offerLights, 3 * Fps);

        m.Press(Button.AutoStart);
        m.StepUntil(() => Gen.Flow != FlowState.GAMBLEORNOT && !BaseGame.PauseFlow || Gamble.instance is { IsLive: true }, 10 * Fps);
        m.Step(Fps);
        // the draw stops on card 0, a red one: RED wins
        m.T.Random.Script([0]);
        m.Press(Button.GamRed);
        var gamble = Gamble.instance!;
        m.StepUntil(() => gamble.flashing, 10 * Fps);
        var winLights = Lights(("the win caption", gamble.WinPanel!.Owner, 160, 60));
        var won = Watch(m, camera, winLights, 4 * Fps);

        Judge(reduced, "the collect or gamble offer", offer, fastest: reduced ? [] : ["COLLECT", "GAMBLE"]);
        Judge(reduced, "a gamble won", won, fastest: reduced ? [] : ["the win caption"]);
    });

    /// <summary>The glow over a winning symbol comes up at once and fades over its line's turn: too faint a change to count as a flash.</summary>
    [Fact]
    public void The_winning_symbols_glow_is_no_flash() => window.Run(() =>
    {
        // the same seed plays the same games: the first run finds the frame the winning game's reels stop at
        long stopped;
        using (var first = WinningMachine(reduced: false)) stopped = FramesToTheWinningStop(first);
        using var m = WinningMachine(reduced: false);
        using var camera = new FrameCamera(m.T.World);
        m.ToWaitStart();
        PlayFrames(m, stopped - m.T.World.Clock.FrameCount);
        var symbols = new List<(string, SceneObject, int, int)>();
        for (var reel = 0; reel < 5; reel++)
            for (var row = 1; row <= 3; row++)
                symbols.Add(($"reel {reel + 1} row {row}", Runtime.Scenes.Find(reel + "Pos" + row)!, 110, 110));
        var (quarters, lights) = Watch(m, camera, Lights([.. symbols]), 8 * Fps, () => Gen.Flow == FlowState.GAMBLEORNOT);
        Judge(false, "the win shown", (quarters, lights), fastest: []);
        Assert.Equal(FlowState.GAMBLEORNOT, Gen.Flow);
        Assert.True(lights.Names.Max(lights.LargestStep) > 0.01f, "no glow was seen");
        Assert.True(quarters.Worst(Fps).Flashes <= QuarterLimit);
        Assert.All(lights.Names, name => Assert.Equal(0f, lights.Of(name, Fps)));
    });

    private static MachineFixture WinningMachine(bool reduced) =>
        new(before: t => t.World.Settings.SetInt(ReduceFlashing.Key, reduced ? 1 : 0));

    /// <summary>Plays on (START whenever the machine waits) for <paramref name="frames"/> frames.</summary>
    private static void PlayFrames(MachineFixture m, long frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Gen.Flow is FlowState.NUDGING or FlowState.WAITSTART && !BaseGame.PauseFlow) Inputs[(int)Button.Start] = true;
            m.Step();
        }
    }

    /// <summary>Plays until a win is offered; the frame at which that game's reels had stopped.</summary>
    private static long FramesToTheWinningStop(MachineFixture m)
    {
        m.ToWaitStart();
        long stop = 0;
        for (var frames = 0; Gen.Flow != FlowState.GAMBLEORNOT; frames++)
        {
            if (frames > 100 * 60 * 60) throw new TimeoutException("no win in 100 minutes of play");
            if (Gen.Flow == FlowState.SPINNING) stop = m.T.World.Clock.FrameCount + 1;
            PlayFrames(m, 1);
        }
        return stop;
    }

    private static FlashMeter Lights(params (string Name, SceneObject Object, int Width, int Height)[] lights)
    {
        var camera = Runtime.World.Components.OfType<Camera>().First(c => c.Orthographic && c.IsActiveAndEnabled).Owner.Position;
        return new FlashMeter(lights.Select(l =>
        {
            var at = l.Object.Position - camera;
            return (l.Name, Box.Around(at.X, at.Y, l.Width, l.Height));
        }));
    }

    /// <summary>Steps the machine, drawing and measuring each frame, for <paramref name="frames"/> or until <paramref name="done"/>.</summary>
    private static (FlashMeter Quarters, FlashMeter Lights) Watch(MachineFixture m, FrameCamera camera, FlashMeter lights, int frames, Func<bool>? done = null)
    {
        var quarters = FlashMeter.Quarters();
        var fresh = lights.Fresh();
        for (var i = 0; i < frames && done?.Invoke() != true; i++)
        {
            m.Step();
            var picture = camera.Shoot();
            quarters.Add(picture);
            fresh.Add(picture);
        }
        return (quarters, fresh);
    }

    /// <summary>
    /// With the choice on: no quarter of the screen flashes more than three times a second and no light
    /// more than once. With it off the figures are reported, and the lights named fastest must be caught
    /// blinking faster than the calm limit: the measure sees what the choice takes away.
    /// </summary>
    private void Judge(bool reduced, string what, (FlashMeter Quarters, FlashMeter Lights) seen, string[] fastest)
    {
        var quarter = seen.Quarters.Worst(Fps);
        var light = seen.Lights.Worst(Fps);
        output.WriteLine($"{(reduced ? "reduced" : "full")}, {what}: {seen.Quarters.Frames} frames; {quarter.Flashes} flashes a second at most over {quarter.Region}; {light.Flashes} on {light.Region}");
        foreach (var name in seen.Lights.Names) output.WriteLine($"    {name}: {seen.Lights.Of(name, Fps)}, largest step {seen.Lights.LargestStep(name):0.000}");
        Assert.True(seen.Quarters.Frames > Fps, $"{what}: only {seen.Quarters.Frames} frames");
        if (reduced)
        {
            Assert.True(quarter.Flashes <= QuarterLimit, $"{what}: {quarter.Flashes} flashes a second over {quarter.Region}");
            Assert.True(light.Flashes <= CalmLimit, $"{what}: {light.Flashes} flashes a second on {light.Region}");
        }
        foreach (var name in fastest)
        {
            var n = seen.Lights.Of(name, Fps);
            Assert.True(n > CalmLimit, $"{what}: {name} flashed only {n} times a second with flashing full");
        }
    }
}
