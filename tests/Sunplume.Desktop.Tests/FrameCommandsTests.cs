using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Widgets;
using EngineColor = Sunplume.Engine.Color;

namespace Sunplume.Desktop.Tests;

/// <summary>
/// What the window needs to know before it draws a frame: whether it is the frame before, and where the two
/// differ; and which quads are not worth drawing at all.
/// </summary>
public class FrameCommandsTests
{
    private static readonly TextureRegion Plain = TextureRegion.Whole(7, new Picture("plain", 4, 4, () => new byte[64]));

    /// <summary>Two frames drawn on one canvas, as the window draws them; the second is the one asked about.</summary>
    private static Canvas TwoFrames(Action<Canvas> first, Action<Canvas> second)
    {
        var canvas = new Canvas();
        canvas.BeginFrame();
        first(canvas);
        canvas.BeginFrame();
        second(canvas);
        return canvas;
    }

    private static void Lamp(Canvas c, float x, float y, EngineColor colour)
    {
        c.UseScreen();
        c.Rectangle(new Vector2(x, y), new Vector2(x + 40, y + 20), colour);
    }

    private static void Machine(Canvas c, EngineColor lamp)
    {
        c.Clear(EngineColor.Black);
        Lamp(c, 100, 600, EngineColor.White);
        Lamp(c, 300.5f, 650.25f, lamp);
        Lamp(c, 500, 600, EngineColor.White);
    }

    [Fact]
    public void The_same_drawing_twice_is_the_same_frame_and_leaves_nothing_to_redraw()
    {
        var red = new EngineColor(1, 0, 0);
        var canvas = TwoFrames(c => Machine(c, red), c => Machine(c, red));
        Assert.True(canvas.SameAsLastFrame);
    }

    [Fact]
    public void A_lamp_that_changes_colour_redraws_its_own_rectangle_with_a_pixel_round_it()
    {
        var canvas = TwoFrames(c => Machine(c, new EngineColor(1, 0, 0)), c => Machine(c, new EngineColor(0, 1, 0)));
        Assert.False(canvas.SameAsLastFrame);
        // the lamp covers 300.5..340.5 by 650.25..670.25: whole pixels out, one more each side
        Assert.Equal((299, 649, 43, 23), canvas.ChangedArea);
    }

    [Fact]
    public void A_lamp_that_moves_redraws_where_it_was_and_where_it_is()
    {
        var canvas = TwoFrames(c => Lamp(c, 100, 100, EngineColor.White), c => Lamp(c, 200, 300, EngineColor.White));
        Assert.Equal((99, 99, 142, 222), canvas.ChangedArea);
    }

    [Fact]
    public void The_changed_area_stays_inside_the_target()
    {
        var canvas = TwoFrames(c => Lamp(c, 1000, 760, EngineColor.White), c => Lamp(c, 1000, 760, new EngineColor(0, 0, 1)));
        Assert.Equal((999, 759, 25, 9), canvas.ChangedArea);
    }

    private static readonly Dictionary<string, (Action<Canvas> First, Action<Canvas> Second)> WholeFrames = new()
    {
        // a digit more on a meter: the commands no longer line up
        ["a quad more"] = (c => Lamp(c, 10, 10, EngineColor.White), c => { Lamp(c, 10, 10, EngineColor.White); Lamp(c, 60, 10, EngineColor.White); }),
        // the GUI's own clipping would undo the one the redraw is clipped to
        ["clipping"] = (c => { c.Scissor(0, 0, 100, 100); Lamp(c, 10, 10, EngineColor.White); c.EndScissor(); },
            c => { c.Scissor(0, 0, 100, 100); Lamp(c, 10, 10, new EngineColor(1, 0, 0)); c.EndScissor(); }),
        // a 3D view (the name keyboard): its quads are not in the target's pixels
        ["a 3D view"] = (c => { c.BeginView(Matrix4x4.Identity, Matrix4x4.Identity, default); c.EndView(); },
            c => { c.BeginView(Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 0, 0), default); c.EndView(); }),
        ["another background"] = (c => c.Clear(EngineColor.Black), c => c.Clear(EngineColor.White)),
    };

    public static TheoryData<string> WholeFrameCases => new(WholeFrames.Keys);

    [Theory]
    [MemberData(nameof(WholeFrameCases))]
    public void A_frame_whose_change_cannot_be_placed_is_drawn_whole(string what)
    {
        var canvas = TwoFrames(WholeFrames[what].First, WholeFrames[what].Second);
        Assert.False(canvas.SameAsLastFrame, what);
        Assert.Null(canvas.ChangedArea);
    }

    [Theory]
    [InlineData(0.8f, false)]   // a turned square's corner grazing the top edge
    [InlineData(2.5f, true)]    // two and a half pixels in: drawn
    public void A_quad_reaching_less_than_a_pixel_into_the_screen_is_not_drawn(float reach, bool drawn)
    {
        var canvas = new Canvas();
        canvas.BeginFrame();
        canvas.UseScreen();
        // a square turned 45 degrees, its lowest corner (y down: highest) at y = reach
        var c = new Vector3(500, reach - 100, 0);
        canvas.Quad(Plain, c + new Vector3(-100, 0, 0), c + new Vector3(0, 100, 0), c + new Vector3(100, 0, 0), c + new Vector3(0, -100, 0),
            Vector2.Zero, Vector2.One, EngineColor.White);
        Assert.Equal(drawn ? 1 : 0, canvas.Drawn);
    }
}
