using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

/// <summary>Drags reported to the pressed button, and immediate-mode drawing on top taking the pointer from the scene.</summary>
public sealed class PointerGuiTests : IDisposable
{
    private readonly EngineWorld t = new();
    private readonly PushButton button;

    public PointerGuiTests()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        button = new SceneObject("Button") { LocalPosition = new Vector3(500, 300, 0) }.AddComponent<PushButton>();
        button.Size = new Vector2(100, 100);
    }

    public void Dispose() => t.Dispose();

    private void Touch(Vector2 at, TouchPhase phase)
    {
        t.World.Input.SetTouches([new Touch(at, phase)]);
        t.Step();
    }

    /// <summary>Draws a box over part of the button and a label beside it, through a matrix that doubles.</summary>
    private sealed class Cover : Component
    {
        public override void OnGUI()
        {
            Runtime.Gui.Matrix = Matrix4x4.CreateScale(2, 2, 1);
            Runtime.Gui.Box(new Rect(230, 200, 25, 50), "");
            Runtime.Gui.Label(new Rect(255, 200, 25, 50), "text takes nothing");
        }
    }

    [Fact]
    public void A_pressed_button_hears_each_move_of_the_pointer_until_it_is_released()
    {
        var moves = new List<Vector2>();
        button.Dragged += moves.Add;
        Touch(new Vector2(500, 300), TouchPhase.Began);
        Touch(new Vector2(500, 300), TouchPhase.Stationary);
        Touch(new Vector2(510, 340), TouchPhase.Moved);
        Touch(new Vector2(600, 900), TouchPhase.Moved); // off the button: still its drag
        Touch(new Vector2(600, 900), TouchPhase.Ended);
        Touch(new Vector2(700, 100), TouchPhase.Moved);
        Assert.Equal([new Vector2(10, 40), new Vector2(90, 560)], moves);
    }

    [Fact]
    public void Where_the_gui_drew_a_box_the_scene_under_it_takes_no_press_or_hover()
    {
        new SceneObject("Cover").AddComponent<Cover>();
        t.Step();
        var presses = 0;
        button.Pressed += () => presses++;
        // the box covers screen x 460-510, y 400-500 from the top: y 268-368 from the bottom
        t.World.Input.SetHover(new Vector2(480, 300));
        Touch(new Vector2(480, 300), TouchPhase.Began);
        Touch(new Vector2(480, 300), TouchPhase.Ended);
        Assert.Equal(0, presses);
        Assert.False(button.IsHovered);
        // beside the box, under the label only, the button answers
        t.World.Input.SetHover(new Vector2(530, 300));
        Touch(new Vector2(530, 300), TouchPhase.Began);
        Touch(new Vector2(530, 300), TouchPhase.Ended);
        Assert.Equal(1, presses);
        Assert.True(button.IsHovered);
    }
}
