/*
 * Checks the button components by putting them on an object with a PushButton and feeding touches
 * and hover positions through the test world. The helpers build that object, move the pointer for
 * one frame, or make a whole click, which takes two frames. MessageLog components on the button,
 * on another object or on a child record what arrives, so a test can compare both the receiver and
 * the order. Each test runs one frame after building its objects and before sending input.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class PresentationButtonTests
{
    /// <summary>
    /// On is the centre of the button that ButtonObject builds, and Off lies far outside its 100 by
    /// 60 area.
    /// </summary>
    private static readonly Vector2 On = new(200, 200), Off = new(900, 700);

    /// <summary>A camera and a 100 by 60 button at (200, 200) with a collider and, unless told, a tinted sprite.</summary>
    private static SceneObject ButtonObject(TestWorld t, bool withSprite = true)
    {
        // A camera is added only if there is no main one yet, so calling this again does not
        // create a second.
        if (Camera.Main is null) new SceneObject("Camera").AddComponent<Camera>();
        var o = new SceneObject("Btn") { LocalPosition = new Vector3(200, 200, 0) };
        if (withSprite) o.AddComponent<Sprite>().Color = new Color(0.9f, 0.8f, 0.7f);
        o.AddComponent<PushButton>().Size = new Vector2(100, 60);
        return o;
    }

    private static void Pointer(TestWorld t, Vector2 at, TouchPhase phase)
    {
        t.World.Input.SetTouches([new Touch(at, phase)]);
        t.Step();
        // An ended touch is cleared so that later frames do not see it again, while a begun touch
        // stays set like a finger held down.
        if (phase is TouchPhase.Ended) t.World.Input.SetTouches([]);
    }

    /// <summary>
    /// Press and release each run a frame, which counts towards the double-click timing below.
    /// </summary>
    private static void Click(TestWorld t, Vector2 at)
    {
        Pointer(t, at, TouchPhase.Began);
        Pointer(t, at, TouchPhase.Ended);
    }

    [Fact]
    public void The_tinting_button_sends_on_press_and_on_release_and_nothing_without_a_function_name()
    {
        using var t = new TestWorld();
        var o = ButtonObject(t);
        var button = o.AddComponent<MyUIButton>();
        var target = new SceneObject("Listener").AddComponent<MessageLog>();
        var own = o.AddComponent<MessageLog>();
        t.Step();
        Click(t, On);
        Assert.Empty(own.Got);

        button.functionName = "Hit";
        button.parameter = 7;
        Click(t, On);
        // One click gives two messages, one for the press and one for the release, and with no
        // target set they go to the button's own object.
        Assert.Equal(["Hit 7", "Hit 7"], own.Got);
        button.SendMessageTarget = target.Owner;
        Pointer(t, On, TouchPhase.Began);
        Assert.Equal(["Hit 7"], target.Got);
        Pointer(t, On, TouchPhase.Ended);
        Assert.Equal(["Hit 7", "Hit 7"], target.Got);
        // The count stays at the two from before, so setting a target redirects the messages and
        // does not copy them.
        Assert.Equal(2, own.Got.Count);
    }

    [Fact]
    public void Switching_the_button_off_stops_the_pointer_and_fades_to_the_disabled_tint()
    {
        using var t = new TestWorld();
        var o = ButtonObject(t);
        var button = o.AddComponent<MyUIButton>();
        button.functionName = "Hit";
        var own = o.AddComponent<MessageLog>();
        var sprite = o.GetComponent<Sprite>()!;
        t.Step();
        Assert.True(button.isEnabled);

        button.isEnabled = false;
        // The switch is passed on to the PushButton on the same object.
        Assert.False(o.GetComponent<PushButton>()!.IsEnabled);
        // Five of the fade's nine frames have run, so the colour must match neither end.
        t.Step(5);
        Assert.NotEqual(button.disabledColor, sprite.Color);
        Assert.NotEqual(new Color(0.9f, 0.8f, 0.7f), sprite.Color);
        t.Step(5); // 0.15 s is nine frames
        Assert.Equal(button.disabledColor, sprite.Color);
        Click(t, On);
        Assert.Empty(own.Got);

        // Shown again while off: the disabled tint at once.
        sprite.Color = Color.White;
        // The sprite was painted white just before, so the disabled tint can only come from
        // showing the object again; no frame runs in between.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(button.disabledColor, sprite.Color);

        button.isEnabled = true;
        t.Step(11);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), sprite.Color);
        Click(t, On);
        // The log was empty while the button was off, so these two entries are the press and
        // release of this one click.
        Assert.Equal(2, own.Got.Count);
    }

    [Theory]
    [InlineData(Trigger.OnClick, 1)]
    [InlineData(Trigger.OnPress, 1)]
    [InlineData(Trigger.OnRelease, 1)]
    [InlineData(Trigger.OnDoubleClick, 0)]
    public void A_message_button_sends_once_on_its_trigger_only(Trigger trigger, int onOneClick)
    {
        using var t = new TestWorld();
        var o = ButtonObject(t);
        var message = o.AddComponent<MyUIButtonMessage>();
        message.functionName = "Hit";
        message.Parameter = 3;
        message.trigger = trigger;
        var log = o.AddComponent<MessageLog>();
        t.Step();
        Pointer(t, On, TouchPhase.Began);
        // OnPress sends as the finger goes down; the click and release triggers still have nothing
        // to show until it lifts.
        Assert.Equal(trigger == Trigger.OnPress ? 1 : 0, log.Got.Count);
        Pointer(t, On, TouchPhase.Ended);
        Assert.Equal(onOneClick, log.Got.Count);
        Assert.All(log.Got, g => Assert.Equal("Hit 3", g));
    }

    [Fact]
    public void A_double_click_is_two_clicks_close_together_and_a_switched_off_button_sends_nothing()
    {
        using var t = new TestWorld();
        var o = ButtonObject(t);
        var message = o.AddComponent<MyUIButtonMessage>();
        message.functionName = "Ping";
        message.trigger = Trigger.OnDoubleClick;
        var log = o.AddComponent<MessageLog>();
        t.Step();
        Click(t, On);
        // From the first release to the second there are 30 + 2 = 32 frames, a little over half a
        // second.
        t.Step(30);
        Click(t, On); // half a second after the first: too slow
        Assert.Empty(log.Got);
        // The late second click opens a new pair, and the third completes it, its release coming 5
        // + 2 = 7 frames after the second's.
        t.Step(5);
        Click(t, On);
        Assert.Equal(["Ping"], log.Got);
        // This click comes just as quickly after the last one, but the finished pair is used up,
        // so it sends nothing.
        Click(t, On); // a third click begins a new pair
        Assert.Single(log.Got);

        message.trigger = Trigger.OnClick;
        message.Enabled = false;
        Click(t, On);
        Assert.Single(log.Got);
    }

    [Fact]
    public void Hover_messages_go_on_entering_and_leaving_also_when_shown_under_the_pointer_and_reach_children_if_asked()
    {
        using var t = new TestWorld();
        var o = ButtonObject(t);
        var enter = o.AddComponent<MyUIButtonMessage>();
        enter.functionName = "Ping";
        enter.trigger = Trigger.OnMouseOver;
        var target = new SceneObject("Target");
        var top = target.AddComponent<MessageLog>();
        var child = new SceneObject("Child", target).AddComponent<MessageLog>();
        enter.target = target;
        enter.includeChildren = true;
        // includeChildren is not set on this one, so the child's log tells the two apart: it gets
        // Ping but not Hit 9.
        var leave = o.AddComponent<MyUIButtonMessage>();
        leave.functionName = "Hit";
        leave.Parameter = 9;
        leave.trigger = Trigger.OnMouseOut;
        leave.target = target;
        t.Step();

        t.World.Input.SetHover(On);
        t.Step();
        Assert.Equal(["Ping"], top.Got);
        Assert.Equal(["Ping"], child.Got);
        t.World.Input.SetHover(Off);
        t.Step();
        Assert.Equal(["Ping", "Hit 9"], top.Got);
        Assert.Equal(["Ping"], child.Got);

        // Hidden, the pointer moves onto it; shown again, it notices at once.
        o.SetActive(false);
        t.World.Input.SetHover(On);
        t.Step();
        o.SetActive(true);
        Assert.Equal(["Ping", "Hit 9", "Ping"], top.Got);
        // The resting pointer adds nothing in three more frames, because a message marks a change
        // and not each frame spent over the button.
        t.Step(3);
        Assert.Equal(3, top.Got.Count);
    }

    [Fact]
    public void The_image_button_swaps_pictures_and_puts_back_what_showed_before_the_press()
    {
        using var t = new TestWorld();
        // Each picture has its own width, so the checks can tell that the sprite was resized along
        // with the picture.
        foreach (var (name, w) in new[] { ("Up", 40), ("Over", 44), ("Down", 38) })
            t.World.Atlas.Add(new Picture(name, w, 20, () => new byte[w * 20 * 4]));
        // The button itself gets no sprite, so the image button has to find the one on its child.
        var o = ButtonObject(t, withSprite: false);
        var face = new SceneObject("Face", o).AddComponent<Sprite>();
        var image = o.AddComponent<MyUIImageButton>();
        image.normalSprite = "Up";
        image.hoverSprite = "Over";
        image.pressedSprite = "Down";
        t.Step();
        Assert.Equal("Up", face.PictureName);

        t.World.Input.SetHover(On);
        t.Step();
        Assert.Equal(("Over", 44f), (face.PictureName, face.Size.X));
        Pointer(t, On, TouchPhase.Began);
        Assert.Equal(("Down", 38f), (face.PictureName, face.Size.X));
        Pointer(t, On, TouchPhase.Ended);
        // The pointer was over the button before the press, so the hover picture comes back and
        // not the normal one.
        Assert.Equal("Over", face.PictureName);

        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal("Over", face.PictureName);
        t.World.Input.SetHover(Off);
        t.Step();
        Assert.Equal("Up", face.PictureName);

        // Not automatic: hover and press leave the picture alone.
        image.Automatic = false;
        t.World.Input.SetHover(On);
        t.Step();
        Pointer(t, On, TouchPhase.Began);
        Assert.Equal("Up", face.PictureName);
    }
}
