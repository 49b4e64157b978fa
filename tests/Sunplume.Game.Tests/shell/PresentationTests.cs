/*
 * Checks the components that draw and move things on screen: the UI root, picture animation,
 * alerts, immediate-mode textures, tweens and small helpers, and the sparkle that runs along a
 * path. A test builds a TestWorld, puts the component on a scene object, steps frames and compares
 * positions, draw commands or logged lines. Private helpers build the scenes that several tests
 * share, and GuiProbe runs drawing code inside the GUI pass. Much of the state is static, such as
 * MyUIRoot.list, the values in Gen, BaseGame.PauseFlow, Alert.Pressed and NameAnim.line. Screen
 * size and other settings are made before the step that should use them.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class PresentationTests
{
    /// <summary>
    /// A whole click at one point: a frame with the finger going down and a frame with it lifted.
    /// The touch is then cleared without a step, so the next frame starts with none.
    /// </summary>
    private static void Click(TestWorld t, Vector2 at)
    {
        t.World.Input.SetTouches([new Touch(at, TouchPhase.Began)]);
        t.Step();
        t.World.Input.SetTouches([new Touch(at, TouchPhase.Ended)]);
        t.Step();
        t.World.Input.SetTouches([]);
    }

    /// <summary>
    /// The expected x scale is 2 x width / height / 1024: for 1920 by 1080 that is 3.5556 / 1024,
    /// or 3.75 / 1080. The y scale is 2 / 768 on every display, and z is 2 over the display's own
    /// height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 3.75f / 1080, 2f / 768, 2f / 1080)]
    [InlineData(1024, 768, 2f / 768, 2f / 768, 2f / 768)]
    [InlineData(768, 1024, 1.5f / 1024, 2f / 768, 2f / 1024)]
    public void The_root_stretches_the_virtual_screen_over_the_display_in_x_and_y_on_their_own(int w, int h, float x, float y, float z)
    {
        using var t = new TestWorld();
        t.World.Screen.Width = w;
        t.World.Screen.Height = h;
        var root = new SceneObject("UI Root").AddComponent<MyUIRoot>();
        t.Step();
        Assert.Equal(768, root.manualHeight);
        Assert.Equal(x, root.scale.X, 1e-7f);
        Assert.Equal(y, root.scale.Y, 1e-7f);
        Assert.Equal(z, root.scale.Z, 1e-7f);
        // The whole virtual width spans the camera's 2 x aspect units, the height its 2 units.
        Assert.Equal(2f * w / h, 1024 * root.scale.X, 1e-4f);
        Assert.Equal(2f, 768 * root.scale.Y, 1e-4f);
    }

    /// <summary>
    /// With automatic on, the active height is the screen's, held between 320 and 1080: 200 gives
    /// 320 and 1440 gives 1080. With it off, the manual height of 768 is used. The adjustment is
    /// active height over screen height, so 320 / 200 is 1.6 and 1080 / 1440 is 0.75.
    /// </summary>
    [Theory]
    [InlineData(true, 200, 320, 1.6f)]
    [InlineData(true, 768, 768, 1f)]
    [InlineData(true, 1440, 1080, 0.75f)]
    [InlineData(false, 1440, 768, 768f / 1440)]
    public void Active_height_and_pixel_size_follow_the_screen_within_the_limits(bool automatic, int height, int active, float adjustment)
    {
        using var t = new TestWorld();
        t.World.Screen.Height = height;
        var root = new SceneObject("UI Root").AddComponent<MyUIRoot>();
        root.automatic = automatic;
        t.Step();
        Assert.Equal(active, root.activeHeight);
        Assert.Equal(adjustment, root.pixelSizeAdjustment, 1e-6f);
    }

    [Fact]
    public void Broadcast_reaches_every_object_under_every_live_root_and_refuses_a_missing_argument()
    {
        using var t = new TestWorld();
        var logs = new List<MessageLog>();
        var roots = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var root = new SceneObject("Root" + i);
            root.AddComponent<MyUIRoot>();
            logs.Add(root.AddComponent<MessageLog>());
            // This log sits two levels below the root, so a broadcast that stopped at the direct
            // children would miss it. Each root adds two logs, its own and this one, which is what
            // the counts of four below rely on.
            logs.Add(new SceneObject("Deep", new SceneObject("Child", root)).AddComponent<MessageLog>());
            new SceneObject("Plain", root); // nothing to call: skipped
            roots.Add(root);
        }
        t.Step();
        // Destroying the third root must take it off the static list, and its two logs, the last
        // in the list, must then hear nothing.
        roots[2].Destroy();
        Assert.Equal(2, MyUIRoot.list.Count);

        MyUIRoot.Broadcast("Ping");
        MyUIRoot.Broadcast("Take", "x");
        // The null argument is reported and delivered to nobody, so each log holds "Take x" once
        // and no second Take.
        MyUIRoot.Broadcast("Take", null);
        Assert.All(logs.Take(4), l => Assert.Equal(["Ping", "Take x"], l.Got));
        Assert.All(logs.Skip(4), l => Assert.Empty(l.Got));
        Assert.Contains(t.Lines, l => l.Contains("Broadcast Take: no argument given"));
    }

    private static (MyUISpriteAnimation Anim, Sprite Sprite) Animation(TestWorld t)
    {
        // The pictures go in out of order and with a stranger among them, so the tests can tell
        // sorting and filtering from mere order of adding.
        foreach (var name in new[] { "Spark_3", "Spark_1", "Other", "Spark_0", "Spark_2" })
            t.World.Atlas.Add(new Picture(name, 8, 8, () => new byte[8 * 8 * 4]));
        var o = new SceneObject("Sparkle");
        var sprite = o.AddComponent<Sprite>();
        var anim = o.AddComponent<MyUISpriteAnimation>();
        anim.Prefix = "Spark_";
        // One frame runs with the prefix set before the tests look at the frames or start playing.
        t.Step();
        return (anim, sprite);
    }

    [Fact]
    public void The_frames_are_the_pictures_with_the_prefix_in_name_order_rebuilt_when_it_changes()
    {
        using var t = new TestWorld();
        var (anim, _) = Animation(t);
        Assert.Equal(["Spark_0", "Spark_1", "Spark_2", "Spark_3"], anim.FrameNames);
        anim.Prefix = "";
        // The new prefix takes effect without a step. All five pictures now count, and Other comes
        // first because O sorts before S.
        Assert.Equal(5, anim.frames);
        Assert.Equal("Other", anim.FrameNames[0]);
    }

    [Fact]
    public void A_slow_frame_still_moves_the_animation_one_picture_and_a_loop_wraps_to_its_first()
    {
        using var t = new TestWorld();
        var (anim, sprite) = Animation(t);
        // The numbers are places in the sorted frame list, both ends included: Spark_1 to Spark_3.
        anim.PlayAnimFrames(1, 3);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Time for fifteen pictures still gives one move, so no picture is skipped. From
            // Spark_1 the four steps show 2, 3, 1 and 2: the wrap goes to the range's first
            // picture and not to Spark_0.
            t.World.Step(0.5); // fifteen animation frames' worth of time
            seen.Add(sprite.PictureName);
        }
        Assert.Equal(["Spark_2", "Spark_3", "Spark_1", "Spark_2"], seen);
    }

    [Fact]
    public void Backwards_without_a_loop_holds_the_end_picture_and_keeps_playing()
    {
        using var t = new TestWorld();
        var (anim, sprite) = Animation(t);
        anim.Loop = false;
        // A first number greater than the last plays backwards, here from 3 down to 0.
        anim.PlayAnimFrames(3, 0);
        var seen = new List<int> { anim.Index };
        // Twelve frames are 0.2 seconds, enough for six pictures where only three moves are
        // needed, so the last few entries show the hold at the end.
        for (var i = 0; i < 12; i++)
        {
            t.Step();
            seen.Add(anim.Index);
        }
        // 30 pictures a second at 60 frames a second: never more than one step in a frame, then held.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.First - p.Second, 0, 1));
        Assert.True(seen.TakeLast(4).All(i => i == 0), "holds the end picture");
        Assert.Equal([3, 2, 1, 0], seen.Distinct());
        Assert.Equal("Spark_0", sprite.PictureName);
        Assert.True(anim.Playing);
        // Reset returns to the start of the range being played, which is 3 here, not to picture 0.
        anim.Reset();
        Assert.Equal(3, anim.Index);
    }

    [Fact]
    public void A_range_outside_the_frames_is_refused_with_an_error()
    {
        using var t = new TestWorld();
        var (anim, sprite) = Animation(t);
        // The four frames are numbered 0 to 3, so 4 is one too far. The range is refused whole and
        // not cut down to fit: nothing plays even after ten frames.
        anim.PlayAnimFrames(0, 4);
        t.Step(10);
        Assert.False(anim.Playing);
        Assert.Equal("", sprite.PictureName);
        Assert.Contains(t.Lines, l => l.Contains("frames 0 to 4 are outside the 4 frames"));
    }

    /// <summary>
    /// Builds a camera, which the panel hangs on, and then the alert. Without the registration
    /// there is no panel resource to load, which is how the test of the missing panel gets its
    /// failure.
    /// </summary>
    private static Alert AlertScene(TestWorld t, bool register = true)
    {
        if (register) AlertBoard.Register(t.World.Resources);
        new SceneObject("Camera").AddComponent<Camera>();
        var alert = new SceneObject("Alert").AddComponent<Alert>();
        t.Step();
        return alert;
    }

    // the panel rides on the camera
    private static SceneObject[] Panels(TestWorld t) => t.World.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<AlertGUI>()).Select(g => g.Owner).Where(o => o.IsLive).ToArray();

    [Fact]
    public void An_alert_holds_the_flow_until_answered_and_a_second_request_meanwhile_shows_nothing()
    {
        using var t = new TestWorld();
        var alert = AlertScene(t);
        // 0 means that no answer has been given yet; the flow is held from this call until one is.
        Assert.Equal(0, alert.AlertUser("Server Not Found!", "The pot server did not answer.", "Try Again", "Continue"));
        Assert.True(BaseGame.PauseFlow);
        Assert.True(alert.ShowingAlert);
        var gui = Assert.Single(Panels(t)).GetComponent<AlertGUI>()!;
        Assert.Equal(["Server Not Found!", "The pot server did not answer.", "Try Again", "Continue"],
            new[] { gui.LabelTitle!.Text, gui.LabelDesc!.Text, gui.LabelButton1!.Text, gui.LabelButton2!.Text });

        t.Step(3);
        // A second request while one is showing also returns 0, but it is dropped: still one
        // panel, with the first title on it.
        Assert.Equal(0, alert.AlertUser("Other", "Other", "A", "B"));
        Assert.Single(Panels(t));
        Assert.Equal("Server Not Found!", gui.LabelTitle.Text);

        // The buttons' places are measured from the panel's centre, so the two are added to get
        // the point on screen.
        Click(t, AlertBoard.Centre + AlertBoard.Button2At);
        // One more frame after the release, before the answer, the flow and the panel's removal
        // are checked.
        t.Step();
        Assert.Equal(2, Alert.Pressed);
        Assert.False(BaseGame.PauseFlow);
        Assert.False(alert.ShowingAlert);
        Assert.Empty(Panels(t));
        t.Step(5);
        Assert.Equal(2, Alert.Pressed); // the answer stays until the next alert

        // The old answer of 2 does not block a new alert, and the click on the first button
        // replaces it with 1.
        Assert.Equal(0, alert.AlertUser("Again", "", "Yes", "No"));
        Click(t, AlertBoard.Centre + AlertBoard.Button1At);
        t.Step();
        Assert.Equal(1, Alert.Pressed);
    }

    [Fact]
    public void While_the_alert_shows_a_press_on_the_machine_behind_it_does_not_reach_the_button()
    {
        using var t = new TestWorld();
        var alert = AlertScene(t);
        // The button stands exactly where the touch lands below, so only the alert in front can
        // keep the press from it.
        var start = new SceneObject("Button_Start") { LocalPosition = new Vector3(100, 40, 0) };
        start.AddComponent<PushButton>().Size = new Vector2(100, 70);
        start.AddComponent<Touched>().Input = Button.Start;
        t.Step();
        alert.AlertUser("Server Not Found!", "", "Try Again", "Continue");
        t.World.Input.SetTouches([new Touch(new Vector2(100, 40), TouchPhase.Began)]);
        t.Step();
        Assert.False(BaseData.Inputs[(int)Button.Start]);
    }

    [Fact]
    public void Without_a_panel_to_show_the_alert_answers_with_its_second_button_and_releases_the_flow()
    {
        using var t = new TestWorld();
        var alert = AlertScene(t, register: false);
        // The answer comes back at once as 2 and not 0. A caller waiting for a click would
        // otherwise wait for ever, with the flow held and nothing on screen to press.
        Assert.Equal(2, alert.AlertUser("Server Not Found!", "", "Try Again", "Continue"));
        Assert.False(BaseGame.PauseFlow);
        Assert.False(alert.ShowingAlert);
        Assert.Contains(t.Lines, l => l.Contains("Resource 'AlertGUI' not found"));
    }

    /// <summary>
    /// Sets the screen to 2048 by 1536, twice the virtual 1024 by 768, so one virtual unit is two
    /// pixels. Gen.ScreenChanged comes after the size is set, so that Gen works from the new one.
    /// </summary>
    private static (GuiProbe Probe, MyTexture2D Tex) Texture(TestWorld t)
    {
        t.World.Screen.Width = 2048;
        t.World.Screen.Height = 1536;
        Gen.ScreenChanged();
        var probe = new SceneObject("Gui").AddComponent<GuiProbe>();
        return (probe, new MyTexture2D(new Rect(100, 100, 200, 100), "RatePanel", new Color(1, 0.5f, 0.5f), true));
    }

    /// <summary>
    /// Touches measure y from the bottom of the screen while the drawn rectangles measure it from
    /// the top, so the tests have to turn y over when comparing the two.
    /// </summary>
    private static void Touch(TestWorld t, float x, float yFromBottom) =>
        t.World.Input.SetTouches([new Touch(new Vector2(x, yFromBottom), TouchPhase.Began)]);

    [Fact]
    public void The_textured_rectangle_draws_tinted_and_puts_the_tint_back()
    {
        using var t = new TestWorld();
        var (probe, tex) = Texture(t);
        var after = Color.Black;
        probe.Draw = () => { tex.Draw(); tex.DrawRect(new Rect(0, 0, 10, 10)); after = t.World.Gui.Color; };
        t.Step();
        // Both calls draw, in the order they were made: the texture's own rectangle and then the
        // one passed in.
        Assert.Equal([new Rect(100, 100, 200, 100), new Rect(0, 0, 10, 10)], t.World.Gui.Commands.Select(c => c.Rect));
        Assert.All(t.World.Gui.Commands, c => Assert.Equal(new Color(1, 0.5f, 0.5f), c.Color));
        Assert.Equal(Color.White, after);

        tex.tex = "";
        t.Step();
        Assert.Equal([new Rect(0, 0, 10, 10)], t.World.Gui.Commands.Select(c => c.Rect)); // only the rectangle asked for
        // Disabling stops both calls, including the one that is given its own rectangle.
        tex.enabled = false;
        t.Step();
        Assert.Empty(t.World.Gui.Commands);
    }

    /// <summary>
    /// A touch becomes virtual by halving x and halving 1536 - y, so (400, 1236) is (200, 150). The
    /// rectangle runs from 100 to 300 across and from 100 to 200 down.
    /// </summary>
    [Theory]
    [InlineData(400, 1236, true)]  // (200, 150) in virtual units: inside
    [InlineData(700, 1236, false)] // (350, 150): right of it
    [InlineData(400, 1400, false)] // (200, 68): above it
    public void The_rectangle_s_button_answers_a_press_at_the_scaled_pointer(float x, float y, bool hit)
    {
        using var t = new TestWorld();
        var (probe, tex) = Texture(t);
        var answers = new List<bool>();
        probe.Draw = () => answers.Add(tex.Button(Gen.cursor[0].X, Gen.cursor[0].Y, true));
        Touch(t, x, y);
        t.Step();
        // The finger rests on the same spot for a second frame, which must not count as another
        // press.
        t.World.Input.SetTouches([new Touch(new Vector2(x, y), TouchPhase.Stationary)]);
        t.Step();
        Assert.Equal([hit, false], answers); // only the frame the pointer went down
        // The hit test takes its point unscaled: the same spot in virtual units, measured from the bottom.
        Assert.Equal(hit, tex.HitTest(x / 2, 1536 - (1536 - y) / 2));
        tex.enabled = false;
        // A fresh press at the same point, so the false that follows comes from the button being
        // disabled and not from a press already used up.
        Touch(t, x, y);
        t.Step();
        Assert.False(answers[^1]);
    }

    [Fact]
    public void The_flashing_button_draws_only_in_the_lit_half_and_flickers_on_a_twenty_in_a_thousand_draw()
    {
        using var t = new TestWorld();
        var (probe, tex) = Texture(t);
        var flicker = false;
        probe.Draw = () => tex.ButtonFlash(0, 0, true, flicker);
        Gen.flashphase = false;
        t.Step();
        Assert.Empty(t.World.Gui.Commands);
        Gen.flashphase = true;
        t.Step();
        Assert.Single(t.World.Gui.Commands);
        flicker = true;
        // Scripts the next two random draws. 20 is the last value that hides the button and 21 the
        // first that shows it, so twenty of the thousand possible values hide it.
        t.Random.Script(20, 21);
        t.Step();
        Assert.Empty(t.World.Gui.Commands);
        t.Step();
        Assert.Single(t.World.Gui.Commands);
        // The upper bound is exclusive, so the range is 1 to 1000. Only the two frames with
        // flicker on asked for a number.
        Assert.Equal([(1, 1001), (1, 1001)], t.Random.Asked);
    }

    [Fact]
    public void The_turned_button_draws_about_its_centre_and_restores_the_matrix()
    {
        using var t = new TestWorld();
        var (probe, tex) = Texture(t);
        var before = Matrix4x4.CreateScale(Gen.RatioX, Gen.RatioY, 1);
        var after = Matrix4x4.Identity;
        var hits = new List<bool>();
        probe.Draw = () =>
        {
            // The matrix is set on each pass to the normal screen scale, which ButtonEx must put
            // back after turning its own drawing.
            t.World.Gui.Matrix = before;
            hits.Add(tex.ButtonEx(true, 400, 1236, 90, false));
            // Only the first argument differs from the call above, and with it false the answer is
            // false at the very same point.
            hits.Add(tex.ButtonEx(false, 400, 1236, 90, false));
            after = t.World.Gui.Matrix;
        };
        t.Step();
        Assert.Equal(before, after);
        Assert.Equal([true, false], hits);
        var m = t.World.Gui.Commands[0].Matrix;
        // The rectangle's centre is (200, 150), which the scale of two puts at (400, 300). A turn
        // about that centre must leave it there.
        var centre = Vector2.Transform(new Vector2(200, 150), m);
        Assert.Equal(400, centre.X, 3);
        Assert.Equal(300, centre.Y, 3);
        var corner = Vector2.Transform(new Vector2(300, 150), m); // a quarter turn puts the right edge's middle below the centre
        Assert.Equal(400, corner.X, 3);
        // The point began 100 units right of the centre. Turned, it is 100 units below, or 200
        // pixels, and 300 + 200 is 500.
        Assert.Equal(500, corner.Y, 3);
    }

    [Fact]
    public void Follow_sits_beside_its_target_after_the_target_moved_and_rotate_keeps_turning()
    {
        using var t = new TestWorld();
        var target = new SceneObject("Target");
        target.AddComponent<TweenPosition>();
        var follower = new SceneObject("Shadow").AddComponent<Follow>();
        follower.target = target;
        var spinner = new SceneObject("Spinner").AddComponent<Rotate>();
        spinner.Owner.LocalEulerAngles = new Vector3(10, 0, 0);
        var mover = target.GetComponent<TweenPosition>()!;
        mover.From = Vector3.Zero;
        mover.To = new Vector3(60, 120, 5);
        mover.Duration = 1;
        mover.PlayForward();
        t.Step(30);
        var at = target.Position;
        // The expected place uses the target's position after the step, so a follower that moved
        // before the tween would be a frame behind and fail. Its z is -1 whatever the target's z
        // is.
        Assert.Equal(new Vector3(at.X + 2, at.Y + 2, -1), follower.Owner.Position);
        t.Step(90);
        Assert.Equal(new Vector3(62, 122, -1), follower.Owner.Position);
        Assert.Equal(10, spinner.Owner.LocalEulerAngles.X);
        // Thirty frames and ninety make two seconds, and at 5 degrees a second that is 10. The x
        // angle set at the start must be left alone.
        Assert.Equal(5 * 120 / 60f, spinner.Owner.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Reset_tweens_replays_the_first_fade_slide_and_zoom_under_it_each_time_it_is_shown()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Popup");
        o.AddComponent<ResetTweens>();
        var child = new SceneObject("Body", o);
        var fade = child.AddComponent<TweenAlpha>();
        var slide = child.AddComponent<TweenPosition>();
        var zoom = new SceneObject("Deeper", child).AddComponent<TweenScale>();
        var other = new SceneObject("Second", o).AddComponent<TweenAlpha>();
        // The durations are cut to a quarter of a second before the first frame starts the tweens,
        // so the thirty frames below are ample for them to end.
        foreach (var tw in new ITweenProbe[] { new P<float>(fade), new P<Vector3>(slide), new P<Vector3>(zoom), new P<float>(other) }) tw.Short();
        t.Step(); // started: all three play from the start
        Assert.True(fade.Enabled && slide.Enabled && zoom.Enabled);
        Assert.False(other.Enabled); // only the first of each kind
        t.Step(30);
        Assert.Equal(1, fade.Factor);
        Assert.False(fade.Enabled);
        // Hiding and showing again must put all three back to 0 and set them playing forward, even
        // though they had finished and switched themselves off.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal([0f, 0f, 0f], new[] { fade.Factor, slide.Factor, zoom.Factor });
        Assert.True(fade.Enabled && slide.Enabled && zoom.Enabled && fade.IsForward);
    }

    /// <summary>
    /// Lets one loop hold tweens of different value types: Tween&lt;float&gt; and
    /// Tween&lt;Vector3&gt; are separate types, so each is wrapped in a P that sets its duration.
    /// </summary>
    private interface ITweenProbe { void Short(); }

    private sealed class P<T>(Tween<T> tween) : ITweenProbe
    {
        public void Short() => tween.Duration = 0.25f;
    }

    [Theory]
    [InlineData(RenderQueueType.BACK, -1)]
    [InlineData(RenderQueueType.FRONT, 1)]
    public void Render_queue_puts_the_meshes_and_particles_under_it_behind_or_in_front(RenderQueueType type, int order)
    {
        using var t = new TestWorld();
        var o = new SceneObject("Glow");
        o.AddComponent<RenderQueue>().m_type = type;
        var mesh = new SceneObject("Mesh", o).AddComponent<MeshRenderer>();
        // The particles lie two levels down, under a plain holder, so the order must reach all
        // depths. The renderer outside the object has to stay at 0.
        var particles = new SceneObject("Sparks", new SceneObject("Holder", o)).AddComponent<ParticleEffect>();
        var outside = new SceneObject("Elsewhere").AddComponent<MeshRenderer>();
        t.Step();
        Assert.Equal([order, order, 0], new[] { mesh.SortingOrder, particles.Depth, outside.SortingOrder });
    }

    [Fact]
    public void UV_rect_picks_its_window_of_the_texture_and_test_spans_the_screen_corners()
    {
        using var t = new TestWorld();
        new SceneObject("Camera").AddComponent<Camera>();
        var o = new SceneObject("Card");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Cards");
        o.AddComponent<UVRect>().uvrect = new Rect(256, 400, 512, 200);
        var quad = new SceneObject("Quad");
        // The four vertices start at zero, so the corners checked below can only have come from
        // Test.
        quad.AddComponent<MeshRenderer>().Mesh = new Mesh("quad") { Vertices = new Vector3[4] };
        quad.AddComponent<Test>();
        t.Step();
        Assert.Equal(new Vector2(0.75f, 0.5f), renderer.Material.TextureOffset);
        Assert.Equal(new Vector2(0.5f, 0.25f), renderer.Material.TextureScale);
        var mesh = quad.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal([new(0, 0, 500), new(1024, 0, 500), new(0, -768, 500), new(1024, -768, 500)], mesh.Vertices);
        // The bounds must follow the new vertices. The lowest corner is (0, -768) and the highest
        // (1024, 0), since y runs downwards from 0 into the negative.
        Assert.Equal((new Vector3(0, -768, 500), new Vector3(1024, 0, 500)), mesh.Bounds);
        Assert.Equal(4, t.Lines.Count(l => l.Contains(", 500>")));
    }

    [Theory]
    [InlineData(5, 2, new[] { 0f, 1f })]
    [InlineData(2, 4, new[] { 0f, 1f, 0f, 0f })]
    [InlineData(3, 3, new[] { 0f, 1f, 2f })]
    [InlineData(3, 0, new float[0])]
    public void Resize_keeps_the_leading_points_and_pads_with_zero(int count, int size, float[] xs)
    {
        // Point i is (i, i), so its X tells which of the old points was kept. A zero after the
        // first place is therefore padding: two points resized to four give 0, 1, 0, 0.
        var list = Enumerable.Range(0, count).Select(i => new Vector2(i, i)).ToList();
        var same = list;
        Resize.Array(list, size);
        Assert.Same(same, list);
        Assert.Equal(xs, list.Select(p => p.X));
        // A negative size is refused with an exception, whatever the list holds.
        Assert.Throws<ArgumentOutOfRangeException>(() => Resize.Array(list, -1));
    }

    /// <summary>
    /// Lays out the numbered path points 10 apart at a height of 700, and a carrier with the three
    /// particle effects under it. The full path has 49 points and runs from x 0 to 480; passing
    /// fewer leaves the last ones out.
    /// </summary>
    private static NameAnim Sparkle(TestWorld t, int pathPoints = NameAnim.PathPoints)
    {
        for (var i = 0; i < pathPoints; i++) new SceneObject("0Path" + i) { LocalPosition = new Vector3(10 * i, 700, 0) };
        var carrier = new SceneObject("Sparkle");
        var anim = new SceneObject("NameAnim").AddComponent<NameAnim>();
        anim.FollowObject = carrier;
        anim.MainParticle = new SceneObject("Main", carrier).AddComponent<ParticleEffect>();
        anim.GlowParticle = new SceneObject("Glow", carrier).AddComponent<ParticleEffect>();
        anim.SparkParticle = new SceneObject("Spark", carrier).AddComponent<ParticleEffect>();
        // With the loop off a run comes to an end, which the tests need in order to see the
        // carrier hide.
        anim.loop = false;
        t.Step();
        return anim;
    }

    [Fact]
    public void The_sparkle_runs_the_path_in_25_seconds_then_dies_down_and_hides()
    {
        using var t = new TestWorld();
        var anim = Sparkle(t);
        var carrier = anim.FollowObject!;
        Assert.False(carrier.ActiveSelf);
        anim.StartNameAnim();
        Assert.True(carrier.ActiveSelf && anim.SparkParticle!.IsEmitting && anim.MainParticle!.IsEmitting);
        Assert.Equal(new Vector3(0, 700, 0), carrier.Position);
        Assert.Equal(49, NameAnim.line!.Points.Count);

        // The whole path takes 25 seconds, or 1500 frames, so 750 frames bring the sparkle to the
        // middle of the 480 units, at 240.
        t.Step(750);
        Assert.Equal(240, carrier.Position.X, 0.5f);
        // the path is not drawn; a short glowing trail follows the sparkle, ending where it is
        Assert.False(NameAnim.line.Visible);
        var trail = t.World.Scenes.Roots.Single(r => r.Name == "SparkleTrail").GetComponent<Polyline>()!;
        Assert.True(trail.Visible);
        Assert.Equal(carrier.Position.X, trail.Points[^1].X, 0.01f);
        // The trail starts between 4 and 6 hundredths of the path behind the sparkle, which is
        // 19.2 to 28.8 units, so its first point lies between 211.2 and 220.8.
        Assert.InRange(trail.Points[0].X, 240 - 0.06f * 480, 240 - 0.04f * 480);
        var frames = t.StepUntil(() => anim.dist >= 1);
        Assert.InRange(frames, 749, 751);
        Assert.Equal(480, carrier.Position.X, 0.01f);
        // The effects keep emitting for about half a second after the end is reached: they are
        // still on after 29 frames and off by the 31st.
        t.Step(29);
        Assert.True(anim.MainParticle.IsEmitting);
        t.Step(2);
        Assert.False(anim.MainParticle.IsEmitting || anim.GlowParticle!.IsEmitting || anim.SparkParticle.IsEmitting);
        // The carrier stays active after the emitting stops, so the particles already in the air
        // can fade. It is hidden only when animating turns false.
        Assert.True(carrier.ActiveSelf);
        t.StepUntil(() => !anim.animating, 100);
        Assert.False(carrier.ActiveSelf);
        Assert.False(trail.Visible);

        // The next run uses the same path.
        anim.StartNameAnim();
        // A second run must not leave another Spline object behind, or they would pile up with
        // each run.
        Assert.Single(t.World.Scenes.Roots, r => r.Name == "Spline");
        Assert.True(carrier.ActiveSelf && anim.SparkParticle.IsEmitting);
    }

    [Fact]
    public void A_missing_path_point_is_reported_and_the_line_runs_through_the_rest()
    {
        using var t = new TestWorld();
        // The points are numbered from 0, so 48 of them end at 0Path47 and the one missing is
        // 0Path48.
        var anim = Sparkle(t, pathPoints: 48);
        anim.StartNameAnim();
        Assert.Contains(t.Lines, l => l.Contains("no path point 0Path48"));
        Assert.Equal(48, NameAnim.line!.Points.Count);
    }
}
