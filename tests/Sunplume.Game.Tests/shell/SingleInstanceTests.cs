/*
 * Checks that SingleInstance.Claim gives a static slot to one component and turns a second away,
 * and that a scene reload passes the slot on to the new scene's component. Solo claims in Start,
 * so the winner is settled by the world's step, not when the object is made.
 */
using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public class SingleInstanceTests
{
    private sealed class Solo : Component
    {
        public static Solo? instance;
        public bool Registered;

        public override void Start()
        {
            if (!SingleInstance.Claim(ref instance, this)) return;
            Registered = true;
        }
    }

    private static void BuildGame() => new SceneObject("Sounds").AddComponent<Solo>();

    [Fact]
    public void The_single_instance_rule_holds_across_a_scene_reload()
    {
        using var t = new TestWorld();
        Solo.instance = null;
        t.World.Scenes.Register("GameScene", BuildGame);
        t.World.Scenes.Load("GameScene");
        var extra = new SceneObject("Second").AddComponent<Solo>();
        t.Step();
        var first = Solo.instance!;
        Assert.True(first.Registered);
        Assert.False(extra.Registered);
        Assert.Single(t.Lines, l => l == "QKorvel 0 " + SingleInstance.Message);

        t.World.Scenes.Load("GameScene");
        t.Step();
        Assert.False(first.IsLive);
        Assert.NotSame(first, Solo.instance);
        Assert.True(Solo.instance!.Registered);
        // Still one refusal in the whole log: the reloaded scene's Solo took the slot without
        // being turned away.
        Assert.Single(t.Lines, l => l.EndsWith(SingleInstance.Message));
    }
}
