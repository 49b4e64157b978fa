/*
 * Runs sounds, tweens, particles, labels, paths, ray hits, buttons and immediate-mode GUI, and
 * checks their state after a counted number of frames. EngineWorld steps 1/60 s a frame, so
 * durations turn into frame counts: half a second is 30. Pointer input is set first and takes
 * effect in the step after it, which is why each touch is followed by one. The picture tests need
 * no world, since reading Pixels draws at once.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

public class WidgetTests
{
    /// <summary>
    /// A silent clip whose length follows from its sample count: 0.5 s is 22050 samples at 44100 a
    /// second.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(44100 * seconds)], 44100);

    /// <summary>
    /// Half a second lasts 30 frames at pitch 1, 15 at pitch 2 and 60 at pitch 0.5; each row looks
    /// one frame before the end and at it. The looping row is checked after ten seconds instead.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 29, 30)]
    [InlineData(0.5f, 2f, false, 14, 15)]
    [InlineData(0.5f, 0.5f, false, 59, 60)]
    [InlineData(0.5f, 1f, true, 600, 600)]
    public void An_audio_source_plays_for_the_clip_length_over_the_pitch(float length, float pitch, bool loop, int stillPlaying, int framesUntilStopped)
    {
        using var t = new EngineWorld();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.Clip = Clip(length);
        s.Pitch = pitch;
        s.Loop = loop;
        s.Play();
        t.Step(stillPlaying);
        Assert.True(s.IsPlaying);
        t.Step(framesUntilStopped - stillPlaying);
        // Only a looping source may still be playing here, so the flag is itself the expected
        // answer.
        Assert.Equal(loop, s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Tweens_play_forwards_backwards_and_reset()
    {
        using var t = new EngineWorld();
        var o = new SceneObject("panel");
        var tw = o.AddComponent<TweenPosition>();
        tw.From = Vector3.Zero;
        tw.To = new Vector3(0, 100, 0);
        tw.Duration = 0.5f;
        var finished = 0;
        tw.Finished += () => finished++;
        tw.PlayForward();
        // 15 of the 30 frames is half the way, so y stands at 50.
        t.Step(15);
        Assert.Equal(50f, o.LocalPosition.Y, 3);
        // Five frames past the end: the position must stop at To, Finished must fire once, and the
        // tween switches itself off.
        t.Step(20);
        Assert.Equal(100f, o.LocalPosition.Y, 3);
        Assert.Equal(1, finished);
        Assert.False(tw.Enabled);
        // Has to start the tween again although finishing disabled it, and runs the 30 frames back
        // from To.
        tw.PlayReverse();
        t.Step(30);
        Assert.Equal(0f, o.LocalPosition.Y, 3);
        tw.PlayForward();
        t.Step(10);
        // Puts the object back at From at once, without waiting for a frame.
        tw.ResetToBeginning();
        Assert.Equal(0f, o.LocalPosition.Y, 3);
    }

    [Fact]
    public void Alpha_tweens_fade_every_widget_below()
    {
        using var t = new EngineWorld();
        var o = new SceneObject("pane");
        var a = o.AddComponent<Sprite>();
        // A child of the object that carries the fade, so the tween has to reach down the tree as
        // well as its own object.
        var b = new SceneObject("text", o).AddComponent<Label>();
        var fade = o.AddComponent<TweenAlpha>();
        fade.From = 1;
        fade.To = 0;
        fade.Duration = 0.25f;
        fade.PlayForward();
        // The fade takes 15 frames; the rest run past its end, where alpha must be exactly To and
        // not just near it.
        t.Step(20);
        Assert.Equal(0f, a.Alpha);
        Assert.Equal(0f, b.Alpha);
    }

    [Fact]
    public void Particles_are_born_at_the_rate_live_their_lifetime_and_die_out_after_stop()
    {
        using var t = new EngineWorld();
        var p = new SceneObject("burst").AddComponent<ParticleEffect>();
        p.EmissionRate = 30;
        p.Lifetime = 0.5f;
        p.Play();
        t.Step(2); // the first frame starts the component, the second emits
        // 29 frames have emitted by now: 29 / 60 s at 30 a second is 14.5 particles, and none has
        // yet reached its 30-frame lifetime.
        t.Step(28);
        Assert.InRange(p.LiveCount, 14, 15);
        p.Stop();
        // One frame short of a lifetime since the stop, so the last particles born are still
        // alive; two more frames outlive them.
        t.Step(29);
        Assert.True(p.LiveCount > 0);
        t.Step(2);
        Assert.Equal(0, p.LiveCount);
        Assert.False(p.IsEmitting);
    }

    [Fact]
    public void A_burst_emits_its_particles_when_played_and_they_are_gone_after_their_lifetime()
    {
        using var t = new EngineWorld();
        var p = new SceneObject("glow").AddComponent<ParticleEffect>();
        p.Burst = 1;
        // No steady emission, so every particle counted below comes from the burst.
        p.EmissionRate = 0;
        p.Lifetime = 1.2f;
        p.Duration = 1.2f;
        // Starts the component first, so that Play can emit its burst at once and the count holds
        // before another frame.
        t.Step();
        p.Play();
        Assert.Equal(1, p.LiveCount);
        t.Step(60);
        Assert.Equal(1, p.LiveCount);
        p.Play(); // played again within its life: a second glow, never a heap
        // 75 frames, or 1.25 s, since the first play: the first particle has outlived its 1.2 s
        // and only the second remains.
        t.Step(15);
        Assert.Equal(1, p.LiveCount);
        // The second particle now also reaches 75 frames, and nothing is left.
        t.Step(60);
        Assert.Equal(0, p.LiveCount);
        Assert.False(p.IsEmitting);
    }

    [Fact]
    public void A_play_with_a_duration_stops_emitting_on_its_own()
    {
        using var t = new EngineWorld();
        var p = new SceneObject("win").AddComponent<ParticleEffect>();
        p.EmissionRate = 60;
        p.Lifetime = 2;
        p.Duration = 0.5f;
        t.Step();
        p.Play();
        t.Step(30);
        Assert.True(p.IsEmitting);
        // Taken as the half second of emission runs out, when about 60 * 0.5 = 30 particles exist.
        var born = p.LiveCount;
        t.Step(10);
        Assert.False(p.IsEmitting);
        Assert.InRange(p.LiveCount, 29, 31);
        // Nothing was born after emission ended, and nothing died, because a lifetime of 2 s is
        // 120 frames.
        Assert.Equal(born, p.LiveCount);
    }

    [Fact]
    public void Polyline_points_at_fractions_of_its_length()
    {
        using var t = new EngineWorld();
        var line = new SceneObject("Spline").AddComponent<Polyline>();
        // A corner with legs of 30 and 10, so fractions are of a length of 40 and not of the
        // number of points.
        line.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(30, 10, 0) });
        Assert.Equal(40f, line.Length);
        Assert.Equal(new Vector3(0, 0, 0), line.PointAt(0));
        Assert.Equal(new Vector3(20, 0, 0), line.PointAt(0.5f));
        // 0.875 * 40 = 35, which is the whole first leg and 5 up the second.
        Assert.Equal(new Vector3(30, 5, 0), line.PointAt(0.875f));
        // A fraction over 1 is held at the last point.
        Assert.Equal(new Vector3(30, 10, 0), line.PointAt(1.5f));
        // set again through as many points (the arrays kept), then through fewer: lengths follow the new points
        line.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 10, 0), new Vector3(10, 10, 0) });
        Assert.Equal(20f, line.Length);
        // 0.75 * 20 = 15, so 5 along the second leg; lengths left from the earlier points would
        // give another place.
        Assert.Equal(new Vector3(5, 10, 0), line.PointAt(0.75f));
        line.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0) });
        Assert.Equal(8f, line.Length);
        Assert.Equal(2, line.Points.Count);
        Assert.Equal(new Vector3(2, 0, 0), line.PointAt(0.25f));
    }

    [Fact]
    public void A_label_set_from_characters_reads_back_as_set_whatever_came_before_or_after()
    {
        using var t = new EngineWorld();
        var label = new SceneObject("Meter").AddComponent<Label>();
        var digits = "123456".ToCharArray();
        label.SetText(digits);
        // Changing the caller's array afterwards must not reach the label, which has to keep its
        // own characters.
        digits[0] = '9';
        Assert.Equal("123456", label.Text);
        // Shorter than the text before it, so none of the old digits may show behind the new ones.
        label.SetText("42".AsSpan());
        Assert.Equal("42", label.Chars.ToString());
        Assert.Equal("42", label.Text);
        // Text and Chars must agree whichever way the label was set; here the string comes last
        // and is read as characters.
        label.Text = "PLAIN";
        Assert.Equal("PLAIN", label.Chars.ToString());
        label.SetText("".AsSpan());
        Assert.Equal("", label.Text);
        label.SetText("7".AsSpan());
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void A_perspective_ray_hits_the_nearest_box()
    {
        using var t = new EngineWorld();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Orthographic = false;
        var near = new SceneObject("KeyA") { LocalPosition = new Vector3(0, 0, 10) }.AddComponent<BoxCollider>();
        var far = new SceneObject("KeyB") { LocalPosition = new Vector3(0, 0, 20) }.AddComponent<BoxCollider>();
        var aside = new SceneObject("KeyC") { LocalPosition = new Vector3(5, 0, 10) }.AddComponent<BoxCollider>();
        var centre = new Vector2(512, 384);
        Assert.Same(near, Camera.Raycast(cam.ScreenPointToRay(centre), out var d));
        // The distance runs to the face of the box, half a unit before its centre at 10.
        Assert.Equal(9.5f, d, 3);
        // A collider on an inactive object is passed over, so the ray goes on to the box behind.
        near.Owner.SetActive(false);
        Assert.Same(far, Camera.Raycast(cam.ScreenPointToRay(centre), out _));
        // the right edge of a 60-degree view at 10 units lies at 10 * tan(30) * 4/3 = 7.7 units
        var rightish = new Vector2(512 + 512 * 5f / 7.698f, 384);
        // 5 / 7.698 of the half width puts the pointer at about x 845, where the ray reaches x = 5
        // at 10 units, the centre of KeyC.
        Assert.Same(aside, Camera.Raycast(cam.ScreenPointToRay(rightish), out _));
    }

    [Fact]
    public void A_ray_meets_a_box_turned_and_scaled_with_its_object()
    {
        using var t = new EngineWorld();
        var parent = new SceneObject("Tilted") { LocalPosition = new Vector3(0, 0, 10), LocalEulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        // 4 by 1 by 0.2 in its own space: turned a quarter about y and doubled it stands 0.4 wide and 8 deep
        var slab = new SceneObject("Slab", parent).AddComponent<BoxCollider>();
        slab.Size = new Vector3(4, 1, 0.2f);
        Assert.Same(slab, Camera.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var d));
        // The slab reaches 4 to each side of its centre at 10, so its near face is at 6.
        Assert.Equal(6f, d, 3);
        // Misses because the turned slab is only 0.2 wide to each side; without the turn it would
        // reach 4 and be hit.
        Assert.Null(Camera.Raycast(new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ), out _));
        // Hits because of the scale: undoubled, the slab would end at 0.1, short of 0.15.
        Assert.Same(slab, Camera.Raycast(new Ray(new Vector3(0.15f, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Pointer_presses_the_top_enabled_button_and_clicks_on_release_over_it()
    {
        using var t = new EngineWorld();
        t.World.Screen.Width = 2048;
        t.World.Screen.Height = 768;
        var cam = new SceneObject("cam") { LocalPosition = new Vector3(0, 768, 0) }.AddComponent<Camera>();
        // Both buttons get the same place and size, so depth alone decides which one takes the
        // press.
        PushButton Make(string name, int depth)
        {
            var b = new SceneObject(name) { LocalPosition = new Vector3(100, 768 + 50, 0) }.AddComponent<PushButton>();
            b.Size = new Vector2(80, 40);
            b.Depth = depth;
            return b;
        }
        var low = Make("low", 1);
        var high = Make("high", 2);
        var events = new List<string>();
        high.Pressed += () => events.Add("press");
        high.Released += () => events.Add("release");
        high.Clicked += () => events.Add("click");
        // Records a press that gets through to the covered button; it must stay out of the first
        // two lists.
        low.Pressed += () => events.Add("low");

        // screen x 200 at width 2048 is virtual 100; y 50 is 768 + 50 under the raised camera
        void Touch(TouchPhase phase, float x = 200, float y = 50) { t.World.Input.SetTouches(new[] { new Touch(new Vector2(x, y), phase) }); t.Step(); }
        Touch(TouchPhase.Began);
        Touch(TouchPhase.Stationary);
        Touch(TouchPhase.Ended);
        Assert.Equal(new[] { "press", "release", "click" }, events);

        events.Clear();
        Touch(TouchPhase.Began);
        // Screen x 600 is virtual 300, well off the button. The press is still its own, so it
        // hears the release, but there is no click.
        Touch(TouchPhase.Ended, x: 600);
        Assert.Equal(new[] { "press", "release" }, events);

        events.Clear();
        // A disabled button does not block the one beneath, so the same press now lands on the
        // lower depth.
        high.IsEnabled = false;
        Touch(TouchPhase.Began);
        Assert.Equal(new[] { "low" }, events);
    }

    [Fact]
    public void Immediate_mode_buttons_and_sliders_answer_the_pointer_through_the_matrix()
    {
        using var t = new EngineWorld();
        t.World.Screen.Width = 2048;
        t.World.Screen.Height = 1536;
        var gui = new SceneObject("gui").AddComponent<Panel>();
        // GUI rect (10,10,100,40) in virtual units is (20..220, 20..100) on screen, y down; 1536 - 40 = 1496 from the bottom
        t.World.Input.SetTouches(new[] { new Touch(new Vector2(60, 1496), TouchPhase.Began) });
        t.Step(2);
        // A press alone does not count as a click; the button answers when the pointer is let go
        // over it.
        Assert.False(gui.Clicked);
        t.World.Input.SetTouches(new[] { new Touch(new Vector2(60, 1496), TouchPhase.Ended) });
        t.Step();
        Assert.True(gui.Clicked);
        // the slider spans virtual x 10..210 at y 100..120; a press at its middle sets 0.5
        t.World.Input.SetTouches(new[] { new Touch(new Vector2(220, 1536 - 220), TouchPhase.Began) });
        t.Step();
        // Screen 220 is virtual 110 through the doubling matrix, and (110 - 10) / 200 = 0.5.
        Assert.Equal(0.5f, gui.Value, 3);
        var commands = t.World.Gui.Commands;
        Assert.Contains(commands, c => c.Kind == GuiCommandKind.Button && c.Text == "OK");
        // The label's 5 is added to the group's 300, and the clip is the group's own rectangle.
        // Both are recorded before the matrix doubles them.
        Assert.Contains(commands, c => c.Kind == GuiCommandKind.Label && c.Clip is { } clip && clip.X == 300 && c.Rect.X == 305);
    }

    private sealed class Panel : Component
    {
        /// <summary>
        /// Set and never cleared, so a click can still be read after the frame that saw it.
        /// </summary>
        public bool Clicked;
        public float Value;

        public override void OnGUI()
        {
            var gui = Runtime.Gui;
            gui.Matrix = Matrix4x4.CreateScale(2, 2, 1);
            if (gui.Button(new Rect(10, 10, 100, 40), "OK")) Clicked = true;
            // The slider returns the new value and is given the old one each time; the component
            // is what keeps it between frames.
            Value = gui.HorizontalSlider(new Rect(10, 100, 200, 20), Value, 0, 1);
            // Shifts and clips what is drawn until EndGroup, so the two calls have to stay paired.
            gui.BeginGroup(new Rect(300, 0, 32, 64));
            gui.Label(new Rect(5, 5, 20, 20), "in");
            gui.EndGroup();
        }
    }

    [Fact]
    public void A_released_picture_is_drawn_again_the_same_when_asked_for()
    {
        var draws = 0;
        // Two pixels of four bytes each; the counter tells a fresh drawing from a kept one.
        var picture = new Picture("Dot", 2, 1, () => { draws++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        var first = picture.Pixels;
        // Until it is released the picture hands out the same array, without drawing again.
        Assert.Same(first, picture.Pixels);
        Assert.Equal(1, draws);

        picture.Release();
        Assert.False(picture.IsDrawn);
        // Compared by content: the drawing ran a second time, and the bytes have to match, not the
        // array.
        Assert.Equal(first, picture.Pixels);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void A_picture_keeps_the_words_its_drawing_printed_and_no_other_pictures()
    {
        byte[] Blank() => new byte[4];
        // Printed while no picture is being drawn, so it must not turn up in the lettering of
        // either one.
        Picture.NotePrinted("NOBODY'S", 9);
        var inner = new Picture("Inner", 1, 1, () => { Picture.NotePrinted("INNER", 12); return Blank(); });
        var outer = new Picture("Outer", 1, 1, () =>
        {
            Picture.NotePrinted("FIRST", 14);
            // a picture drawn while another draws keeps its own words
            _ = inner.Pixels;
            Picture.NotePrinted("SECOND", 20);
            return Blank();
        });
        // Lettering is filled by drawing, and asking for it does not set that off.
        Assert.Empty(outer.Lettering);

        _ = outer.Pixels;
        // The outer picture goes on collecting after the inner one is done, in printing order and
        // without INNER.
        Assert.Equal([new Lettering("FIRST", 14), new Lettering("SECOND", 20)], outer.Lettering);
        Assert.Equal([new Lettering("INNER", 12)], inner.Lettering);

        // drawn again after a release, it prints the same words once
        outer.Release();
        _ = outer.Pixels;
        // The second drawing replaces the list; adding to it would give 4.
        Assert.Equal(2, outer.Lettering.Count);
    }
}
