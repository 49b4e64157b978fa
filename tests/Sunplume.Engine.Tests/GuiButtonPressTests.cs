using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

/// <summary>An immediate-mode button fires for a press and a release both on it, and on nothing else.</summary>
public sealed class GuiButtonPressTests : IDisposable
{
    private readonly EngineWorld t = new();
    private readonly Pair pair;

    // GUI units are screen pixels with y down on a 1024 x 768 screen: A spans x 100..200, B x 300..400, both y 100..150
    private static readonly Vector2 OnA = new(150, 768 - 125), OnB = new(350, 768 - 125), Beside = new(250, 768 - 125);

    public GuiButtonPressTests() => pair = new SceneObject("gui").AddComponent<Pair>();

    public void Dispose() => t.Dispose();

    /// <summary>Two buttons side by side; B only while <see cref="ShowB"/>, as a panel that opens.</summary>
    private sealed class Pair : Component
    {
        public readonly List<string> Fired = new();
        public bool ShowB = true;

        public override void OnGUI()
        {
            var gui = Runtime.Gui;
            if (gui.Button(new Rect(100, 100, 100, 50), "A")) Fired.Add("A");
            if (ShowB && gui.Button(new Rect(300, 100, 100, 50), "B")) Fired.Add("B");
        }
    }

    private void Press(Vector2 down, params Vector2[] moves)
    {
        t.World.Input.SetTouches([new Touch(down, TouchPhase.Began)]);
        t.Step();
        for (var i = 0; i < moves.Length - 1; i++)
        {
            t.World.Input.SetTouches([new Touch(moves[i], TouchPhase.Moved)]);
            t.Step();
        }
        t.World.Input.SetTouches([new Touch(moves.Length > 0 ? moves[^1] : down, TouchPhase.Ended)]);
        t.Step();
        t.World.Input.SetTouches([]);
        t.Step();
    }

    public static TheoryData<string, Vector2, Vector2[], string[]> Presses => new()
    {
        { "down and up on A", OnA, [], ["A"] },
        { "down on A, wandering off and back", OnA, [Beside, OnA], ["A"] },
        { "down beside, up on A", Beside, [OnA], [] },
        { "down on A, up beside", OnA, [Beside], [] },
        { "down on A, up on B", OnA, [OnB], [] },
        { "down on B, up on A", OnB, [OnA], [] },
    };

    [Theory, MemberData(nameof(Presses))]
    public void A_button_fires_only_when_the_press_began_and_ended_on_it(string what, Vector2 down, Vector2[] moves, string[] fired)
    {
        Press(down, moves);
        Assert.True(fired.SequenceEqual(pair.Fired), $"{what}: fired [{string.Join(", ", pair.Fired)}]");
    }

    [Fact]
    public void A_button_that_appears_under_a_release_does_not_take_it()
    {
        pair.ShowB = false;
        t.World.Input.SetTouches([new Touch(OnB, TouchPhase.Began)]);
        t.Step();
        pair.ShowB = true;
        t.World.Input.SetTouches([new Touch(OnB, TouchPhase.Ended)]);
        t.Step();
        Assert.Empty(pair.Fired);
        // the next whole click on it counts
        Press(OnB);
        Assert.Equal(["B"], pair.Fired);
    }

    [Fact]
    public void Of_two_buttons_drawn_over_each_other_the_one_on_top_takes_the_press()
    {
        var front = new SceneObject("front").AddComponent<Front>();
        Press(OnA);
        Assert.Equal(["front"], front.Fired);
        Assert.Empty(pair.Fired);
    }

    /// <summary>A button over A, drawn in front (a lower depth) although its component draws after.</summary>
    private sealed class Front : Component
    {
        public readonly List<string> Fired = new();

        public override void OnGUI()
        {
            Runtime.Gui.Depth = -5;
            if (Runtime.Gui.Button(new Rect(90, 90, 120, 70), "A")) Fired.Add("front");
        }
    }
}
