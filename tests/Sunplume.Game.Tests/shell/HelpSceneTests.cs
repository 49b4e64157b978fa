/*
 * Loads the help scene in a test world and checks it from the player's side: three pages, turned
 * by button or key, for the pay table, the win lines with the keys, and the levels; the sound
 * panel; and the ways out. The HelpSceneTests constructor does the loading, with bare scenes
 * registered as the places the help can lead to. Many expected texts are worked out from the
 * game's own tables, such as BaseData and Levels, so a page that stops matching its table fails
 * here. HelpReturnLineTests loads the scene itself, because the saved line and bet must be in the
 * settings first.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using HelpSceneBuilder = Sunplume.Game.Scenes.HelpScene;

namespace Sunplume.Game.Tests.Shell;

public sealed class HelpSceneTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly HelpScreen help;
    private readonly AudioSource music;

    public HelpSceneTests()
    {
        // The sound service outlives scene loads; music is playing when the player asks for help.
        music = KeptMusic.Start(t);

        HelpSceneBuilder.Register();
        // These scenes have differently named roots, which lets a test tell which one was loaded.
        t.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        t.World.Scenes.Register(Sunplume.Game.Scenes.OptionsScene.Name, () => new SceneObject("Sliders"));
        t.World.Scenes.Register("AdvertScene", () => new SceneObject("Tiles"));
        t.World.Scenes.Load("HelpScene");
        // One frame lets the loaded help start, which also stops the music, before it is looked
        // up.
        t.Step();
        help = Runtime.Scenes.Find("Help")!.GetComponent<HelpScreen>()!;
    }

    public void Dispose() => t.Dispose();

    private static Label Label(SceneObject o) => o.GetComponent<Label>()!;

    /// <summary>
    /// Returns the page's lowest depth. When that is above the highest depth of another page, the
    /// whole page lies in front: a lowest of 20 beats a highest of 19.
    /// </summary>
    private static int TopDepth(SceneObject page) => page.GetComponentsInChildren<Widget>().Min(w => w.Depth);

    [Fact]
    public void The_help_screen_stops_the_music()
    {
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void The_version_is_shown_over_both_pages()
    {
        var version = Label(Runtime.Scenes.Find("Version")!);
        // the informational version the build was given, which the assembly's own version number starts with
        Assert.Equal("VERSION " + GameVersion.Text, version.Text);
        Assert.StartsWith(typeof(HelpScreen).Assembly.GetName().Version!.ToString(3), GameVersion.Text);
        foreach (var page in new[] { help.Page0Texture!, help.Page1Texture! })
            Assert.True(version.Depth > page.GetComponentsInChildren<Widget>().Max(w => w.Depth));
    }

    [Fact]
    public void Next_alternates_the_pages()
    {
        var page0 = help.Page0Texture!;
        var page1 = help.Page1Texture!;
        var page2 = help.Page2Texture!;
        SceneObject[] pages = [page0, page1, page2];
        Assert.Equal(0, help.page);
        Assert.True(TopDepth(page0) > page1.GetComponentsInChildren<Widget>().Max(w => w.Depth));

        var next = Runtime.Scenes.Find("NextButton")!.GetComponent<PushButton>()!;
        var seen = new List<int>();
        // Four presses from page 0 pass through all three pages and prove the wrap from 2 to 0.
        // After each press the page in front is judged by depth, with its backmost widget above
        // the frontmost of both others.
        for (var i = 0; i < 4; i++)
        {
            next.Press();
            next.Release();
            seen.Add(help.page);
            var shown = pages[help.page];
            foreach (var hidden in pages.Where(p => p != shown))
                Assert.True(TopDepth(shown) > hidden.GetComponentsInChildren<Widget>().Max(w => w.Depth));
        }
        Assert.Equal([1, 2, 0, 1], seen);
    }

    [Fact]
    public void The_first_page_lists_exactly_the_pay_tables_rows()
    {
        var page = help.Page0Texture!;
        var rows = page.GetComponentsInChildren<Label>().Where(l => l.Owner.Name.StartsWith("PayRow")).ToArray();
        // Table rows that pay nothing are not expected on the page; equal counts plus a match for
        // each paying row rule out extras.
        var paying = BaseData.Wintable.Where(r => r.WinValue > 0).ToArray();
        Assert.Equal(paying.Length, rows.Length);
        foreach (var row in paying)
        {
            var label = rows.Single(l => l.Owner.Name == "PayRow" + row.Index);
            // The reel count is the number of bits set in WinMask, so a mask of 00111 counts 3 and
            // reads "3 ON A LINE".
            var reels = System.Numerics.BitOperations.PopCount((uint)row.WinMask);
            Assert.Equal($"{reels} ON A LINE   {row.WinValue}", label.Text);
            // It sits beside the picture of the symbol that pays.
            var picture = label.Owner.Parent!.Find("Picture")!.GetComponent<Sprite>()!;
            Assert.Equal(Sunplume.Game.Art.SymbolPictures.Names[BaseData.ImageIndex(row.Symbol)], picture.PictureName);
        }
        var covers = page.Find("Wild")!.Children.Count(c => c.Name.StartsWith("Covers"));
        // Several rows can share a symbol, so the wild's list is counted by distinct symbol: three
        // rows for one symbol need one cover.
        Assert.Equal(paying.Select(r => r.Symbol).Distinct().Count(), covers);
    }

    [Fact]
    public void The_second_page_draws_every_win_line_as_the_machine_pays_it()
    {
        var page = help.Page1Texture!;
        for (var line = 0; line < BaseData.BASEGAMEMAXLINES; line++)
        {
            var diagram = page.Find("Line" + (line + 1))!;
            Assert.Equal("LINE " + (line + 1), Label(diagram.Find("Caption")!).Text);
            var path = diagram.Find("Path")!.GetComponent<Polyline>()!;
            Assert.Equal(5, path.Points.Count);
            for (var reel = 0; reel < 5; reel++)
            {
                // The table gives the row, 0 to 2, that the line crosses on this reel. For row 1,
                // that cell must be lit, rows 0 and 2 must match each other, and the path's point
                // must sit on the lit cell.
                var row = BaseData.winline_offsets[line, reel];
                // The cell the line crosses is lit; the two others on that reel are alike and dark.
                var colours = Enumerable.Range(0, 3).Select(r => diagram.Find($"Cell{reel}{r}")!.GetComponent<Sprite>()!.Color).ToArray();
                var others = Enumerable.Range(0, 3).Where(r => r != row).Select(r => colours[r]).ToArray();
                Assert.Equal(others[0], others[1]);
                Assert.NotEqual(others[0], colours[row]);
                Assert.Equal(diagram.Find($"Cell{reel}{row}")!.Position, path.Points[reel]);
            }
        }
    }

    [Theory]
    [InlineData("BackButton", "GameScene", "Machine")]
    [InlineData("MoreGamesButton", "AdvertScene", "Tiles")]
    public void A_way_out_loads_its_screen_half_a_second_later(string buttonName, string scene, string root)
    {
        var button = Runtime.Scenes.Find(buttonName)!.GetComponent<PushButton>()!;
        var back = Runtime.Scenes.Find("BackButton")!.GetComponent<PushButton>()!;
        button.Press();
        button.Release();
        back.Press(); // a second press, of this or another way out, changes nothing
        back.Release();
        // 29 frames stop one short of half a second at 60 a second, so the help must still be
        // showing.
        t.Step(29);
        Assert.Equal("HelpScene", t.World.Scenes.CurrentName);
        var frames = t.StepUntil(() => t.World.Scenes.CurrentName == scene, 5);
        Assert.InRange(frames, 1, 3);
        Assert.NotNull(Runtime.Scenes.Find(root));
        t.Step(10);
        // Ten more frames give a repeated load time to show itself; a single root means that the
        // second press added none.
        Assert.Single(t.World.Scenes.Roots, r => r.Name == root);
    }

    [Fact]
    public void Options_slides_in_the_sound_panel_with_its_knobs_and_escape_puts_it_away_before_leaving()
    {
        // The path picks out the help's own button, since the sound panel holds another object
        // called OptionsButton.
        var options = Runtime.Scenes.Find("Help/OptionsButton")!.GetComponent<PushButton>()!;
        var panel = help.SoundPanel!;
        Assert.False(panel.OptionsBox!.ActiveSelf);
        // the panel's own lamp is the machine's: the help has its OPTIONS button for it
        Assert.False(panel.Owner.Find("OptionsButton")!.ActiveSelf);
        options.Press();
        options.Release();
        t.Step(30);
        Assert.True(panel.showing);
        Assert.NotNull(panel.MUSKnob);
        Assert.NotNull(panel.SFXKnob);
        Assert.Equal("HelpScene", t.World.Scenes.CurrentName);

        Tap("Escape");
        Assert.False(panel.showing);
        // Leaving takes about half a second, so 60 frames are enough to reveal an exit that the
        // first Escape might have started.
        t.Step(60);
        Assert.Equal("HelpScene", t.World.Scenes.CurrentName);
        Tap("Escape");
        t.StepUntil(() => t.World.Scenes.CurrentName == "GameScene", 60);
    }

    [Fact]
    public void The_keys_table_names_the_options_mute_full_screen_and_quit_keys()
    {
        var keys = help.Page1Texture!.Find("Keys")!.GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();
        Assert.Contains(Options.KeyShown, keys);
        Assert.Contains(Options.KeyCaption, keys);
        Assert.Contains("MUTE", keys);
        Assert.Contains("F11", keys);
        Assert.Contains("FULL SCREEN", keys);
        Assert.Contains("ESC", keys);
        Assert.Contains("QUIT", keys);
        Assert.Contains(PanelKeys.ReelKeysShown, keys);
        Assert.DoesNotContain("NUDGE/HOLD 1", keys);
    }

    /// <summary>
    /// Holds the key for one frame and then clears it, so that tapping the same key again counts as
    /// a new press.
    /// </summary>
    private void Tap(string key)
    {
        t.World.Input.SetKeys([key], []);
        t.Step();
        t.World.Input.SetKeys([], []);
    }

    /// <summary>
    /// Page numbers wrap at both ends: forward from 0 gives 1, 2, 0 and back gives 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData("Right", new[] { 1, 2, 0 })]
    [InlineData("PageDown", new[] { 1, 2, 0 })]
    [InlineData("Left", new[] { 2, 1, 0 })]
    [InlineData("PageUp", new[] { 2, 1, 0 })]
    [InlineData("Pad.RB", new[] { 1, 2, 0 })]
    [InlineData("Pad.LB", new[] { 2, 1, 0 })]
    public void The_page_keys_turn_the_page_on_or_back(string key, int[] pages)
    {
        foreach (var page in pages)
        {
            Tap(key);
            Assert.Equal(page, help.page);
        }
    }

    [Fact]
    public void The_third_page_lists_every_level_with_its_points_and_what_it_unlocks()
    {
        // ToDictionary throws on a repeated key, so the objects that own labels on this page must
        // have unique names.
        var labels = help.Page2Texture!.GetComponentsInChildren<Label>().ToDictionary(l => l.Owner.Name, l => l.Text);
        foreach (var level in Levels.LevelData.Where(l => l.Level > 0))
        {
            Assert.Equal("LEVEL " + level.Level, labels["Level" + level.Level]);
            Assert.Equal(level.NeededPointsForThisLevel.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " POINTS", labels["Needs" + level.Level]);
            Assert.Equal(Levels.UnlockMeaning(level).ToUpperInvariant(), labels["Gives" + level.Level]);
        }
        // The loop takes its wording from Levels, so this literal is what pins the text for level
        // 3.
        Assert.Equal("NUDGE REEL 3 AFTER A GAME WITH NO WIN", labels["Gives3"]);
        Assert.Contains(labels.Values, t => t.Contains("PAYOUT COUNTS THE BANK INTO CREDIT", StringComparison.Ordinal));
        Assert.Contains(labels.Values, t => t.Contains("OFFLINE", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Backspace")]
    [InlineData("Pad.B")]
    public void Escape_and_backspace_go_back_to_the_machine_and_the_host_keeps_its_quit_question_for_it(string key)
    {
        // The flag is read from the world, which outlives the scene, so it has to drop again once
        // the machine is loaded, or Escape would stay claimed there.
        Assert.True(t.World.SceneTakesEscape);
        Tap(key);
        t.StepUntil(() => t.World.Scenes.CurrentName == "GameScene", 60);
        t.Step(2);
        Assert.NotNull(Runtime.Scenes.Find("Machine"));
        Assert.False(t.World.SceneTakesEscape);
    }
}

/// <summary>The pay-table page's return line follows the player's saved line choice and bet.</summary>
public sealed class HelpReturnLineTests
{
    /// <summary>
    /// Each row holds the saved line choice and bet as positions in their lists, not amounts: 4
    /// means 20 lines, and bet 5 means 20. The two texts are the return line and the start of the
    /// line below it. In these rows the figure without pots depends on the lines alone, 58.7 at
    /// both bets on 20 lines, while the one with pots moves with the bet.
    /// </summary>
    public static TheoryData<int, int, string, string> Choices() => new()
    {
        // without pots: the lines' 44.1 %, the pie wheel's prizes (which weigh more the fewer lines are staked) and
        // the free games; the pots pay back their 7.5 % of every stake, free games' too, but a top game that lands
        // on one gives no free games, and the higher the stake the more often they drop
        { 0, 0, "THIS MACHINE RETURNS 98.9 % OF STAKES OVER TIME WITH ITS OWN POTS, 89.7 % WITHOUT", "AT 1 LINE AND BET 1" },
        { 4, 0, "THIS MACHINE RETURNS 62.4 % OF STAKES OVER TIME WITH ITS OWN POTS, 58.7 % WITHOUT", "AT 20 LINES AND BET 1" },
        { 4, 5, "THIS MACHINE RETURNS 52.9 % OF STAKES OVER TIME WITH ITS OWN POTS, 58.7 % WITHOUT", "AT 20 LINES AND BET 20" },
        { 5, 1, "THIS MACHINE RETURNS 66.7 % OF STAKES OVER TIME WITH ITS OWN POTS, 71.5 % WITHOUT", "AT SUNPLUME AND BET 2" },
        // a hand-edited settings file cannot put the line or the bet past the choices
        { 9, -3, "THIS MACHINE RETURNS 72.6 % OF STAKES OVER TIME WITH ITS OWN POTS, 71.5 % WITHOUT", "AT SUNPLUME AND BET 1" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_pay_table_says_what_the_chosen_lines_and_bet_return(int lines, int bet, string expected, string at)
    {
        using var t = new TestWorld();
        // Both choices are stored before the load because the page takes its return line from them
        // when the scene comes up.
        Runtime.Settings.SetInt(Lines.SavedKey, lines);
        Runtime.Settings.SetInt(Sunplume.Game.Features.Bet.SavedKey, bet);
        HelpSceneBuilder.Register();
        t.World.Scenes.Load("HelpScene");
        t.Step();
        var page = Runtime.Scenes.Find("Help")!.GetComponent<HelpScreen>()!.Page0Texture!;
        Assert.Equal(expected, page.Find("Return0")!.GetComponent<Label>()!.Text);
        Assert.Equal(at + ", EVERY WIN COLLECTED, FREE GAMES INCLUDED, NO NUDGES OR HOLDS", page.Find("Return1")!.GetComponent<Label>()!.Text);
    }
}
