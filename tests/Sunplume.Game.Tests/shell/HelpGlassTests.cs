/*
 * Drives the sliding glass between the machine, at offset 0, and the top box, at offset -1, and
 * checks where it stands at 60 frames a second. Build sets up the scene and runs the first frame,
 * in which the glass reads the DefaultView setting, so tests that depend on that setting store it
 * beforehand. Movement then comes from SlideGlass's static requests, the welcome drift, or fingers
 * fed in through Touch and Drag. The camera's height follows the panel's offset.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public sealed class HelpGlassTests : IDisposable
{
    private readonly TestWorld t = new();
    private SceneObject camera = null!;
    private AnchoredPanel anchor = null!;
    private SlideGlass glass = null!;
    private AudioSource sfx = null!;
    /// <summary>
    /// Compared by reference, which works because SilentClips.Get hands out the same object for the
    /// same name, here and inside the glass.
    /// </summary>
    private readonly AudioClip up = SilentClips.Get(ClipBank.GlassUp), down = SilentClips.Get(ClipBank.GlassDown);

    public void Dispose() => t.Dispose();

    /// <summary>The general service's per-frame touch update, which the glass reads.</summary>
    private sealed class TouchService : Component
    {
        public override void Update() => Gen.Service();
    }

    private void Build(float placedAt, bool touch = false)
    {
        new SceneObject("General").AddComponent<TouchService>();
        camera = new SceneObject("MainCamera");
        camera.AddComponent<Camera>();
        sfx = SoundsBoard.Build().SFXAudioSource!;
        glass = GlassBoard.Build(SilentClips.Get);
        anchor = glass.Anchor!;
        // The offset and the touch switch go in before the first frame, since the glass settles
        // its starting place there: on a later visit, even a glass placed at -1 ends at 0.
        anchor.relativeOffset = new Vector2(0, placedAt);
        glass.DisableTouchSlide = !touch;
        t.Step();
    }

    private float Offset => anchor.relativeOffset.Y;

    private void Touch(float y, TouchPhase phase)
    {
        t.World.Input.SetTouches([new Touch(new Vector2(500, y), phase)]);
        t.Step();
        t.World.Input.SetTouches([]);
    }

    private void Drag(float fromY, float toY)
    {
        Touch(fromY, TouchPhase.Began);
        // From 600 to 300 the finger is seen at 525, 450, 375 and 300, then lifts at 300: six
        // frames in all with the first touch.
        for (var i = 1; i <= 4; i++) Touch(fromY + (toY - fromY) * i / 4, TouchPhase.Moved);
        Touch(toY, TouchPhase.Ended);
    }

    [Fact]
    public void Sliding_to_the_top_takes_one_second_and_only_then_arrives()
    {
        Build(0);
        SlideGlass.SlideToTop();
        t.Step(59);
        Assert.False(SlideGlass.AtDestination);
        Assert.True(Offset > -1);
        t.Step();
        Assert.Equal(-1, Offset);
        Assert.True(SlideGlass.AtDestination);
        // One more frame lets the camera catch up with the panel, 768 units up for an offset of
        // -1.
        t.Step();
        Assert.Equal(768, camera.LocalPosition.Y);
        Assert.Equal(0, anchor.Owner.Position.Y); // the anchored panel stays with the machine

        SlideGlass.SlideToBot();
        Assert.False(SlideGlass.AtDestination);
        t.Step(62);
        Assert.Equal(0, Offset);
        Assert.Equal(0, camera.LocalPosition.Y);
    }

    [Fact]
    public void The_first_visit_shows_the_top_box_then_drifts_down_in_four_seconds()
    {
        t.World.Settings.SetInt("DefaultView", 1);
        Build(-1);
        Assert.Equal(0, t.World.Settings.GetInt("DefaultView"));
        Assert.Equal(768, camera.LocalPosition.Y);
        // With the frame in Build, 59 frames pass with the glass held at the top; 120 more are
        // half the four-second drift, so it should then be near -0.5.
        t.Step(58);
        Assert.Equal(-1, Offset);
        t.Step(60 * 2);
        Assert.InRange(Offset, -0.6f, -0.4f);
        t.StepUntil(() => SlideGlass.AtDestination, 60 * 3);
        Assert.Equal(0, Offset);
        t.Step();
        Assert.Equal(0, camera.LocalPosition.Y);
    }

    [Fact]
    public void A_touch_that_catches_the_drifting_glass_holds_it_where_it_is()
    {
        t.World.Settings.SetInt("DefaultView", 1);
        Build(-1, touch: true);
        t.Step(58 + 60 * 2);
        var caught = Offset;
        Assert.InRange(caught, -0.6f, -0.4f);
        Touch(400, TouchPhase.Began);
        Touch(400, TouchPhase.Moved);
        // Drifting a whole box in 240 frames would shift the glass about 0.004 a frame, which
        // three decimals would show.
        Assert.Equal(caught, Offset, 3);
    }

    [Fact]
    public void Sent_up_before_the_welcome_drift_begins_the_glass_stays_on_the_top_box()
    {
        t.World.Settings.SetInt("DefaultView", 1);
        Build(-1);
        t.Step(20);
        SlideGlass.SlideToTop();
        // 321 frames will have run by the end, more than the one-second hold and the four-second
        // drift together, so a drift still pending would have shown.
        t.Step(60 * 5);
        Assert.Equal(-1, Offset);
        Assert.Equal(-1, SlideGlass.targety);
    }

    [Fact]
    public void A_later_visit_starts_at_the_machine()
    {
        t.World.Settings.SetInt("DefaultView", 0);
        Build(-1);
        Assert.Equal(0, Offset);
        t.Step(120);
        Assert.Equal(0, Offset);
        Assert.Equal(0, camera.LocalPosition.Y);
    }

    [Fact]
    public void Requests_while_locked_are_lost_and_nothing_moves()
    {
        Build(0);
        SlideGlass.SlideToTop();
        t.Step(30);
        SlideGlass.DisableSlide = true;
        var held = Offset;
        var cameraY = camera.LocalPosition.Y;
        SlideGlass.SlideToBot();
        t.Step(90);
        Assert.Equal(held, Offset);
        Assert.Equal(cameraY, camera.LocalPosition.Y);
        Assert.Equal(-1, SlideGlass.targety);

        SlideGlass.DisableSlide = false;
        t.Step(60);
        Assert.Equal(-1, Offset); // it went on to the top: the request to go down was not kept
    }

    [Fact]
    public void Dragging_down_sends_the_glass_up_and_remembers_the_view()
    {
        Build(0, touch: true);
        Drag(600, 300);
        Assert.Equal(-1, SlideGlass.targety);
        Assert.Equal(1, t.World.Settings.GetInt("DefaultView"));
        Assert.Same(up, sfx.Clip);
        // 300 of the 768 units in a full slide is 0.39, which lies within this range.
        Assert.InRange(Offset, -0.45f, -0.3f); // it followed the finger
        t.StepUntil(() => Offset == -1, 60);
        Assert.Equal(-1, Offset);

        Drag(300, 600);
        Assert.Equal(0, SlideGlass.targety);
        Assert.Equal(0, t.World.Settings.GetInt("DefaultView"));
        Assert.Same(down, sfx.Clip);
    }

    [Fact]
    public void Dragging_up_at_the_bottom_changes_nothing()
    {
        Build(0, touch: true);
        Drag(300, 600);
        Assert.Equal(0, SlideGlass.targety);
        Assert.Equal(0, Offset);
        Assert.Null(sfx.Clip);
    }

    [Fact]
    public void A_touch_on_the_button_panel_never_moves_the_glass()
    {
        Build(0, touch: true);
        // The touch starts at 50, on the panel, and that start rules out the whole drag even
        // though it ends far above.
        Drag(50, 600);
        Assert.Equal(0, Offset);
        Assert.Null(sfx.Clip);

        // Even after an earlier drag up, a panel press at the top must not slide the glass down.
        Drag(300, 500);
        SlideGlass.SlideToTop();
        t.StepUntil(() => SlideGlass.AtDestination, 70);
        Touch(40, TouchPhase.Began);
        Touch(40, TouchPhase.Ended);
        t.Step(30);
        Assert.Equal(-1, Offset);
        Assert.Equal(-1, SlideGlass.targety);
        // This also shows that SlideToTop called from code sets no clip, unlike a drag that sends
        // the glass up.
        Assert.Null(sfx.Clip);
    }
}
