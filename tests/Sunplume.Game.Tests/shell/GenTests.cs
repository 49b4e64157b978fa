/*
 * Checks the static helper class that the game's screens share: screen scaling, stored volumes,
 * pointer state, the flash phase, colour fades and a few drawing and logging helpers. Its state is
 * static, so the tests call Init inside a fresh world before they rely on it. Pointer tests feed
 * touches into the world's input and then call the polling method, which turns them into a bit
 * mask and per-pointer flags. Timing tests alternate service calls or running routines with single
 * frames of the world's clock. The small private components exist because routines and GUI drawing
 * need a live component to run in.
 */
using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Engine.Platform;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class GenTests
{
    /// <summary>
    /// The ratios are the screen size over a 1024 by 768 layout: 1920 / 1024 = 1.875 and 1080 / 768
    /// = 1.40625. The z scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, "RatioX= 1 RatioY=1", 1f, 1f)]
    [InlineData(1920, 1080, "RatioX= 1.875 RatioY=1.40625", 1.875f, 1.40625f)]
    public void Screen_ratios_and_the_gui_matrix_follow_the_screen(int w, int h, string line, float rx, float ry)
    {
        using var t = new TestWorld();
        t.World.Screen.Width = w;
        t.World.Screen.Height = h;
        Gen.Init();
        Assert.Equal(rx, Gen.RatioX);
        Assert.Equal(ry, Gen.RatioY);
        Assert.Equal(Matrix4x4.CreateScale(rx, ry, 1), Gen.GUI_Matrix);
        Assert.Equal("QKorvel 0 " + line, t.Lines.First());
        Assert.Equal(FlowState.ZCAINIT, Gen.Flow);
    }

    [Fact]
    public void The_first_check_after_start_rescales_again_and_later_only_on_a_change()
    {
        using var t = new TestWorld();
        Gen.Init();
        // Init has already scaled once, but the first check still reports a change and scales
        // again.
        Assert.True(Gen.CheckOrientation());
        Assert.True(Gen.Changed);
        Gen.LateService();
        Assert.False(Gen.CheckOrientation());
        t.World.Screen.Orientation = ScreenOrientation.LandscapeRight;
        Assert.True(Gen.CheckOrientation());
        // One line comes from Init, one from the first check and one from the turned screen. The
        // check that returned false wrote none.
        Assert.Equal(3, t.Lines.Count(l => l.Contains("RatioX=")));
    }

    [Fact]
    public void Volumes_default_to_50_and_30_until_set_and_are_rewritten_each_start()
    {
        using var t = new TestWorld();
        Gen.Init();
        Assert.Equal(0.5f, Gen.MUS_Volume);
        Assert.Equal(0.3f, Gen.SFX_Volume);
        Assert.Equal(50, t.World.Settings.GetInt("MUSVolume"));
        Assert.Equal(30, t.World.Settings.GetInt("SFXVolume"));
        // Init stores the defaults without marking them as chosen, so the 80 written next is
        // replaced by 50 at the following Init.
        Assert.False(t.World.Settings.HasKey("VolumeSet"));

        t.World.Settings.SetInt("MUSVolume", 80);
        Gen.Init();
        Assert.Equal(50, t.World.Settings.GetInt("MUSVolume")); // no VolumeSet: defaults again

        t.World.Settings.SetInt("VolumeSet", 1);
        t.World.Settings.SetInt("MUSVolume", 80);
        t.World.Settings.SetInt("SFXVolume", 5);
        Gen.Init();
        // Volumes are stored as whole percentages and used as fractions, so 80 becomes 0.8 and 5
        // becomes 0.05.
        Assert.Equal(0.8f, Gen.MUS_Volume);
        Assert.Equal(0.05f, Gen.SFX_Volume);
    }

    private static void Touches(TestWorld t, params (float X, float Y, TouchPhase Phase)[] touches) =>
        t.World.Input.SetTouches(touches.Select(p => new Touch(new Vector2(p.X, p.Y), p.Phase)).ToArray());

    [Fact]
    public void Two_pointers_are_tracked_with_their_presses_and_a_third_is_ignored()
    {
        using var t = new TestWorld();
        Gen.Init();
        Touches(t, (10, 700, TouchPhase.Began));
        // The result is a bit mask with 1 for the first pointer and 2 for the second.
        Assert.Equal(1, Gen.cursor_getpressed());
        Assert.True(Gen.presseddown[0]);
        // The inverted position counts y from the other edge of the 768-high screen: 768 - 700 =
        // 68.
        Assert.Equal(new Vector2(10, 68), Gen.cursorInv[0]);

        Touches(t, (10, 700, TouchPhase.Stationary), (50, 60, TouchPhase.Began), (90, 90, TouchPhase.Began));
        // Bits 1 and 2 give 3. The down flag lasts only for the poll that sees the touch begin, so
        // the first pointer, now stationary, has lost it.
        Assert.Equal(3, Gen.cursor_getpressed());
        Assert.False(Gen.presseddown[0]);
        Assert.True(Gen.presseddown[1]);
        Assert.Equal(new Vector2(50, 60), Gen.cursor[1]);

        Touches(t, (10, 700, TouchPhase.Ended), (50, 60, TouchPhase.Canceled));
        // The ended touch drops bit 1, which leaves 2. Only an ended touch raises the up flag; the
        // cancelled one does not.
        Assert.Equal(2, Gen.cursor_getpressed()); // a cancelled touch keeps its bit
        Assert.True(Gen.pressedup[0]);
        Assert.False(Gen.pressedup[1]);

        Touches(t);
        Assert.Equal(0, Gen.cursor_getpressed());
    }

    [Fact]
    public void Debounce_holds_while_a_pointer_is_still_down()
    {
        using var t = new TestWorld();
        Gen.Init();
        Assert.False(Gen.cursor_debounce());
        Gen.cursor_startdebounce();
        Touches(t, (1, 1, TouchPhase.Stationary));
        Assert.True(Gen.cursor_debounce());
        Touches(t);
        // The call that finds no pointer down is the one that ends the debounce, so it both
        // returns false and clears the flag.
        Assert.False(Gen.cursor_debounce());
        Assert.False(Gen.debounce);
        Gen.cursor_resetpressed();
        Assert.Equal(new[] { true, true }, Gen.pressedup);
        Assert.Equal(0, Gen.down);
    }

    [Fact]
    public void The_flash_phase_toggles_on_the_first_service_then_every_fifth_of_a_second()
    {
        using var t = new TestWorld();
        // Starting at frame 5 and not at 0 shows that the first toggle belongs to the first
        // service call, whatever the clock says by then.
        t.Step(5);
        Gen.Init();
        var toggles = new List<long>();
        var phase = Gen.flashphase;
        // Each pass services before it steps, so the recorded frame is the one the toggle happened
        // in. The loop covers frames 5 to 64, and gaps of 12 give toggles at 5, 17, 29, 41 and 53;
        // gaps of 13 would also give five.
        for (var i = 0; i < 60; i++)
        {
            Gen.Service();
            if (Gen.flashphase != phase) { toggles.Add(t.World.Clock.FrameCount); phase = Gen.flashphase; }
            t.Step();
        }
        Assert.Equal(5, toggles[0]);
        // 0.2 s is 12 frames; float time may round one toggle onto the 13th
        Assert.All(toggles.Zip(toggles.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 12, 13));
        Assert.Equal(5, toggles.Count);
    }

    [Fact]
    public void A_colour_fade_steps_once_a_frame_and_ends_short_of_nothing_past_one()
    {
        using var t = new TestWorld();
        var host = new Sunplume.Engine.Scenes.SceneObject("fader").AddComponent<Holder>();
        t.Step(); // a frame has passed, so the fade has a frame time to step by
        var start = new Sunplume.Engine.Color(0, 0, 0, 1);
        var end = new Sunplume.Engine.Color(1, 0.5f, 0, 1);
        // The routine runs up to its first wait inside this call, which is why the active flag and
        // the start colour can be checked before any step.
        var r = host.StartRoutine(Gen.LerpColor(start, end, 0.1f));
        Assert.True(Gen.lerpcolor_active);
        Assert.Equal(start, Gen.lerpcolor);
        t.Step(3);
        // Each frame adds (1/60) / 0.1, a sixth of the way, so three frames bring red from 0 to
        // 0.5.
        Assert.Equal(0.5f, Gen.lerpcolor.R, 3);
        t.StepUntil(() => r.IsFinished, 20);
        Assert.False(Gen.lerpcolor_active);
        // The last step may stop short of the end colour. Five sixths is about 0.83, so a fade
        // that finishes one step early still passes.
        Assert.InRange(Gen.lerpcolor.R, 0.8f, 1f);
    }

    private sealed class Holder : Sunplume.Engine.Scenes.Component;

    [Fact]
    public void The_clipped_blit_opens_a_32_by_64_group_and_draws_the_whole_texture_offset()
    {
        using var t = new TestWorld();
        t.World.Atlas.Add(new Sunplume.Engine.Widgets.Picture("font", 256, 128, () => new byte[256 * 128 * 4]));
        var painter = new Sunplume.Engine.Scenes.SceneObject("p").AddComponent<Blitter>();
        t.Step(2);
        var cmds = t.World.Gui.Commands;
        Assert.Equal(Sunplume.Engine.Widgets.GuiCommandKind.BeginGroup, cmds[0].Kind);
        Assert.Equal(new Sunplume.Engine.Rect(100, 200, 32, 64), cmds[0].Rect);
        // The group is 96 - 64 = 32 wide and 96 - 32 = 64 high. Inside it the picture is shifted
        // left by 64 and up by 32, which puts its point (64, 32) at the group's corner, and the
        // clip hides the rest.
        Assert.Equal(new Sunplume.Engine.Rect(100 - 64, 200 - 32, 257, 128), cmds[1].Rect);
        Assert.Equal(new Sunplume.Engine.Rect(100, 200, 32, 64), cmds[1].Clip);
        Assert.Equal(Sunplume.Engine.Widgets.GuiCommandKind.EndGroup, cmds[2].Kind);
    }

    private sealed class Blitter : Sunplume.Engine.Scenes.Component
    {
        public override void OnGUI() => Gen.DrawTextureClipped("font", 64, 32, 96, 96, 100, 200);
    }

    [Fact]
    public void The_background_plane_is_a_grid_over_the_view()
    {
        using var t = new TestWorld();
        new Sunplume.Engine.Scenes.SceneObject("cam").AddComponent<Sunplume.Engine.Widgets.Camera>();
        var plane = Gen.CreateBackgroundPlane("Back", null, 100, t.World.Materials.Get("Felt"), 2);
        var mesh = plane.GetComponent<Sunplume.Engine.Widgets.MeshRenderer>()!.Mesh!;
        // Two cells a side need 3 by 3 vertices, and their four cells at two triangles each give
        // the 24 indices. Vertices run along x first, so index 1 is half-way across the 1024 width
        // and index 7 is the middle of the last row.
        Assert.Equal(9, mesh.Vertices.Length);
        Assert.Equal(new Vector3(512, 0, 100), mesh.Vertices[1]);
        Assert.Equal(new Vector3(1024, 768, 100), mesh.Vertices[8]);
        // These are the two triangles of the first cell. A step of 3 in the index moves up one
        // row, so the winding order depends on the row length.
        Assert.Equal(new[] { 0, 3, 1, 3, 4, 1 }, mesh.Triangles[..6]);
        Assert.Equal(24, mesh.Triangles.Length);
        Assert.Equal(new Vector2(0.5f, 1f), mesh.TextureCoordinates[7]);
    }

    [Fact]
    public void Damped_sine_logs_through_logxx_and_parse_list_concatenates()
    {
        using var t = new TestWorld();
        Assert.Equal(0f, Gen.DampedSine());
        Gen.ParseList(new object?[] { "a", 1, 2.5 });
        var lines = t.Lines.ToList();
        // The leading 0 is the log counter. This logger writes only at certain counts and zero is
        // one of them, so the call must be the first to log in this world.
        Assert.StartsWith("0 ", lines[0]);
        Assert.Equal(60, lines[0].Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        // The items are joined with no separator: a, 1 and 2.5.
        Assert.Equal("a12.5", lines[1]);
    }
}
