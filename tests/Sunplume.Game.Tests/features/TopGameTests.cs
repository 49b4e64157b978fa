using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Game.Tests.Features;

/// <summary>Top games on the booted machine: scatters landed by scripted spins, the pot server scripted.</summary>
public class TopGameTests
{
    private const string Values = "500,1000,2500,5000";
    private static readonly int[] Fours = [4, 4, 4, 4, 4];
    private static readonly BuildSettings Settings = new() { PotServerUrl = "http://pots.test" };

    private static bool ScatterOn(int reel)
    {
        for (var row = 0; row < 3; row++)
            if ((BaseReels.GetSymbol(reel, row) & SYMBOLS & SYM_SCAT) != 0) return true;
        return false;
    }

    /// <summary>Scatters on reels 1 to 3 and not on 4, no pie wheel, and a line 1 win to collect after the top game.</summary>
    private static readonly Lazy<int[]> ThreeScatters = new(() => FindStops(() =>
        ScatterOn(0) && ScatterOn(1) && ScatterOn(2) && !ScatterOn(3) && WindowWalk.Count(SYM_FEAT, null) == 0 && WinningLines(LINE1).Length == 1));

    private static MachineFixture Boot(string winReply, string? folder = null) =>
        new(folder, settings: Settings, before: t =>
        {
            new Saved().Apply(t);
            StartSoFoursLandOn(t, RL12345, ThreeScatters.Value);
            t.Transport.Reply("OK," + Values + ",-1,");
            t.Transport.Reply(winReply);
        });

    private static TopGame Game => TopGame.instance!;

    /// <summary>Starts the landing game and steps to the wheel waiting for Spin, with the stop's draws scripted.</summary>
    private static void ToWheel(MachineFixture m, params int[] stopDraws)
    {
        m.ToWaitStart();
        m.T.Random.Script(Fours);
        m.T.Random.Script(stopDraws);
        m.Press(Button.Start);
        m.StepUntil(() => Game.state == WheelState.IN_WAITSTART, 600);
    }

    private static string FreeGamesTop => Runtime.Scenes.Find("FreeGamesTop")!.GetComponent<Label>()!.Text;

    [Fact]
    public void Three_scatters_bring_up_the_three_reel_wheel_which_counts_60_free_games_then_the_line_win_is_collected()
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,");
        // 970 falls in segment 6's weights (961 to 999); its stops run from 215 to 234
        ToWheel(m, 970, 225);
        Assert.Equal(3, TopGame.oak);
        Assert.Equal(TopWheelArt.Face(3), Runtime.Scenes.Find("TopGameWheel/Wheel/Disc")!.GetComponent<Sprite>()!.PictureName);
        Assert.Equal(-1f, Runtime.Scenes.Find("GlassPanel")!.GetComponent<AnchoredPanel>()!.relativeOffset.Y);
        Assert.True(SlideGlass.DisableSlide);
        Assert.Equal(6, Game.ChosenIdx);
        Assert.Equal(225, Game.ChosenStop);
        Assert.True(BaseGame.PauseFlow);
        Assert.Equal("AskPotWin", m.T.Transport.Sent[^1].Fields[0].Value);
        var win = Win.ValueGet();
        Assert.True(win > 0);
        var bank = Bank.ValueGet();

        var spin = Game.SpinButton!;
        Assert.Equal(Color.White, spin.Color);
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        // pressed, SPIN is dimmed for the rest of this wheel
        Assert.Equal(TopGame.SpentSpin, spin.Color);
        Assert.Equal(225, (int)Game.WheelIndex);
        Assert.True(Runtime.Scenes.Find("Spotlight10")!.ActiveSelf);
        Assert.Single(Enumerable.Range(0, 16), n => Runtime.Scenes.Find("Spotlight" + n)!.ActiveSelf);
        // the award is held and saved at once; the figures count up to it
        Assert.Equal(60, FreeGames.ValueGet());
        Assert.Equal(60, StateVault.GetInt("FreeGames"));

        var shown = new List<(float Time, string Text)> { (m.T.World.Clock.Time, FreeGamesTop) };
        m.StepUntil(() =>
        {
            if (FreeGamesTop != shown[^1].Text && FreeGamesTop != "") shown.Add((m.T.World.Clock.Time, FreeGamesTop));
            return shown[^1].Text == "60";
        }, 60 * 10);
        int[] expected = [0, 5, 10, 15, 20, 25, .. Enumerable.Range(0, 13).Select(i => 27 + 2 * i), .. Enumerable.Range(52, 9)];
        Assert.Equal(expected.Select(v => v.ToString()), shown.Select(s => s.Text));
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.Equal(0.15f, p.Second.Time - p.First.Time, 0.01f));
        m.StepUntil(() => PrizeBanner.Showing is not null, 60);
        // the prize is said on a panel in the view the player is looking at, the top box
        var banner = PrizeBanner.Showing!;
        Assert.Equal(["TOP GAME", "60 FREE GAMES"], new[] { banner.Title!.Text, banner.Line!.Text });
        Assert.Same(Sunplume.Engine.Widgets.Camera.Main!.Owner, banner.Owner.Parent);

        m.StepUntil(() => Game.state == WheelState.IN_IDLE, 60 * 10);
        Assert.False(SlideGlass.DisableSlide);
        Assert.Equal(0f, Runtime.Scenes.Find("GlassPanel")!.GetComponent<AnchoredPanel>()!.relativeOffset.Y);
        m.Step();
        // the game's line win went to the bank as a collection does, after the wheel
        Assert.Equal(bank + win, Bank.ValueGet());
        Assert.Equal(0, StateVault.GetInt(BaseGame.TopGameWinKey));
        m.ToWaitStart();
        Assert.Equal(60, FreeGames.ValueGet());
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_win_of_pot_2_steers_the_wheel_to_57_to_77_degrees_and_pays_the_pot_7_1_seconds_after_the_stop()
    {
        using var m = Boot("OK,Pay,2,500,1000,300,5000,-1,");
        ToWheel(m, 77);
        Assert.Equal(TopGame.PotIndexes[2], Game.ChosenIdx);
        Assert.Contains(m.T.Lines, l => l.Contains("Potwin 2"));
        var bank = Bank.ValueGet();
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        Assert.InRange((int)Game.WheelIndex, 57, 77);
        var stopped = m.T.World.Clock.Time;
        m.Step();
        Assert.NotNull(Runtime.Scenes.Find("PotWin2"));
        Assert.True(Pots.AllPots[2].Display!.flashing);
        m.StepUntil(() => Bank.ValueGet() != bank, 60 * 10);
        Assert.Equal(7.1f, m.T.World.Clock.Time - stopped, 0.02f);
        Assert.Equal(bank + 2500, Bank.ValueGet());
        Assert.Equal(["BANANA POT", "2500 TO THE BANK"], new[] { PrizeBanner.Showing!.Title!.Text, PrizeBanner.Showing.Line!.Text });
        Assert.Null(Runtime.Scenes.Find("PotWin2"));
        Assert.False(Pots.AllPots[2].Display!.flashing);
        Assert.Equal("300", Pots.AllPots[2].Display!.SpriteDisplay!.Text);
        Assert.Equal(0, FreeGames.ValueGet());
        m.StepUntil(() => Game.state == WheelState.IN_IDLE, 60 * 10);
        Assert.True(SlideGlass.AtDestination);
    }

    [Fact]
    public void Without_an_answer_from_the_server_the_wheel_lands_on_free_games()
    {
        using var m = Boot("");
        ToWheel(m, 0, 270);
        Assert.Equal(4, Game.ChosenIdx);
        Assert.Contains(m.T.Lines, l => l.Contains("Potwin -1"));
    }

    [Fact]
    public void No_draw_of_the_choice_table_is_a_pot_segment_and_every_stop_lies_in_its_segment()
    {
        using var t = new TestWorld();
        for (var draw = 0; draw < 1000; draw++)
        {
            t.Random.Script(draw);
            Assert.DoesNotContain(Control.tabledec(TopGame.TopGame_3oak), TopGame.PotIndexes);
        }
        foreach (var reels in new[] { 3, 4, 5 })
            for (var seg = 0; seg < 16; seg++)
            {
                var s = TopGame.TableFor(reels)[seg];
                Assert.Equal(TopGame.PotIndexes.Contains(seg), (s.What & TopGame.TG_PROGRESSIVE) != 0);
                // the segment's middle stands under the pointer at 360 - 22.5 x segment
                var middle = (s.FFrame + ((s.TFrame - s.FFrame + 360) % 360) / 2f) % 360;
                Assert.Equal((360 - 22.5f * seg) % 360, middle, 1.5f);
            }
    }

    [Fact]
    public void The_idle_chase_lights_every_fourth_bulb_and_moves_on_by_one_each_tenth_of_a_second()
    {
        using var m = Boot("");
        m.ToWaitStart();
        bool[] Lit() => Enumerable.Range(1, 25).Select(n => Runtime.Scenes.Find("Sphere." + n)!.Find("bulb1")!.GetComponent<Sprite>()!.Enabled).ToArray();
        var steps = new List<int[]>();
        var last = Lit();
        for (var i = 0; i < 60 && steps.Count < 5; i++)
        {
            m.Step();
            var now = Lit();
            if (!now.SequenceEqual(last)) steps.Add(Enumerable.Range(0, 25).Where(n => now[n]).ToArray());
            last = now;
        }
        var phases = steps.Select(s => s[0] % 4).ToArray();
        for (var i = 1; i < phases.Length; i++) Assert.Equal((phases[i - 1] + 1) % 4, phases[i]);
        Assert.All(steps, s => Assert.Equal(Enumerable.Range(0, 25).Where(n => n % 4 == s[0] % 4), s));
        Assert.Contains(steps, s => s.SequenceEqual([0, 4, 8, 12, 16, 20, 24]));
        Assert.Equal(Runtime.Scenes.Find("Sphere.1")!.GetComponent<Sprite>()!.PictureName, Lit()[0] ? TopBoxArt.BulbLit : TopBoxArt.Bulb);
    }

    [Fact]
    public void Quitting_in_the_middle_of_the_count_and_starting_again_loses_neither_the_free_games_nor_the_line_win()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-topgame-").FullName;
        try
        {
            int win, bank;
            using (var m = Boot("OK,NoPay,-1," + Values + ",-1,", folder))
            {
                ToWheel(m, 970, 225);
                win = Win.ValueGet();
                bank = Bank.ValueGet();
                BaseData.Inputs[(int)Button.Spin] = true;
                m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
                m.Step(20);
                m.T.World.Quit();
            }
            using var again = new MachineFixture(folder, settings: Settings);
            again.ToWaitStart();
            Assert.Equal(60, FreeGames.ValueGet());
            Assert.Equal(bank + win, Bank.ValueGet());
            Assert.Equal(0, Win.ValueGet());
            Assert.Equal(0, StateVault.GetInt(BaseGame.TopGameWinKey));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
