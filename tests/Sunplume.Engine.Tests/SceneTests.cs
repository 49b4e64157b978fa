/*
 * Covers scene loading, lookup by name or path, messages to components, named resources and
 * transforms, each in a fresh EngineWorld. A scene is registered as a name with a builder, which
 * creates the objects when that scene is loaded. BuildGame is the builder several tests share, and
 * the lookups depend on its nesting. Load has finished its work when it returns, while LoadAsync
 * builds a known scene during a later Step. Unknown names are checked through return values and
 * error entries in the log.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Only Gamble is made without a parent, so full paths start there and run through Board and
    /// CardBacks to CardBack0 up to CardBack4.
    /// </summary>
    private static void BuildGame()
    {
        var gamble = new SceneObject("Gamble");
        var board = new SceneObject("Board", gamble);
        var backs = new SceneObject("CardBacks", board);
        for (var i = 0; i < 5; i++) new SceneObject("CardBack" + i, backs);
    }

    [Fact]
    public void Objects_are_found_by_name_and_by_path()
    {
        using var t = new EngineWorld();
        t.World.Scenes.Register("GameScene", BuildGame);
        Assert.True(t.World.Scenes.Load("GameScene"));
        var back = t.World.Scenes.Find("Gamble/Board/CardBacks/CardBack3");
        Assert.NotNull(back);
        Assert.Equal("CardBack3", back!.Name);
        // A bare name is found at any depth, and a path asked of an object starts from its
        // children.
        Assert.Same(back, t.World.Scenes.Find("CardBack3"));
        Assert.Same(back, t.World.Scenes.Find("Board")!.Find("CardBacks/CardBack3"));
        // A path has to name each level; this one leaves out CardBacks.
        Assert.Null(t.World.Scenes.Find("Gamble/Board/CardBack3"));
        Assert.Null(t.World.Scenes.Find("Nothing"));
    }

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_objects_kept_alive()
    {
        using var t = new EngineWorld();
        t.World.Scenes.Register("GameScene", BuildGame);
        t.World.Scenes.Register("HelpScene", () => new SceneObject("HelpPage"));
        var keeper = new SceneObject("First");
        keeper.KeepAlive();
        t.World.Scenes.Load("GameScene");
        // The reference is taken before the next load because Find no longer returns the object
        // afterwards, and IsLive has to be asked of the old object itself.
        var gamble = t.World.Scenes.Find("Gamble")!;
        t.World.Scenes.Load("HelpScene");
        Assert.False(gamble.IsLive);
        Assert.True(keeper.IsLive);
        Assert.NotNull(t.World.Scenes.Find("HelpPage"));
        Assert.Null(t.World.Scenes.Find("Gamble"));
        Assert.Equal("HelpScene", t.World.Scenes.CurrentName);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var t = new EngineWorld();
        t.World.Scenes.Register("GameScene", BuildGame);
        t.World.Scenes.Load("GameScene");
        var load = t.World.Scenes.LoadAsync("ShopScene");
        // An unknown name is finished at once, without a Step, so IsDone alone does not mean the
        // scene was loaded.
        Assert.True(load.IsDone);
        Assert.False(load.Succeeded);
        Assert.Equal("GameScene", t.World.Scenes.CurrentName);
        Assert.True(t.World.Scenes.Find("Gamble")!.IsLive);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("ShopScene"));
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame()
    {
        using var t = new EngineWorld();
        t.World.Scenes.Register("GameScene", BuildGame);
        var load = t.World.Scenes.LoadAsync("GameScene");
        Assert.False(load.IsDone);
        Assert.Null(t.World.Scenes.Find("Gamble"));
        t.Step();
        Assert.True(load.IsDone && load.Succeeded);
        Assert.NotNull(t.World.Scenes.Find("Gamble"));
    }

    [Fact]
    public void What_must_come_before_the_next_scene_runs_once_before_it_is_built()
    {
        using var t = new EngineWorld();
        var order = new List<string>();
        t.World.Scenes.Register("GameScene", () => order.Add("built GameScene"));
        t.World.Scenes.Register("HelpScene", () => order.Add("built HelpScene"));
        t.World.Scenes.BeforeNextLoad(() => order.Add("prepared"));

        // a scene that is not there builds nothing, so the preparation waits for one that is
        t.World.Scenes.Load("ShopScene");
        Assert.Empty(order);
        t.World.Scenes.LoadAsync("GameScene");
        t.Step();
        t.World.Scenes.Load("HelpScene");
        // The failed load left the preparation waiting. It then ran ahead of GameScene's builder
        // and was used up, so HelpScene was built without it.
        Assert.Equal(["prepared", "built GameScene", "built HelpScene"], order);
    }

    /// <summary>
    /// The two Hit overloads record different values, which shows whether a message arrived with
    /// its argument or without one.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<object?> Got = new();
        public void Hit() => Got.Add("none");
        public void Hit(int n) => Got.Add(n);
        public void Named(string s) => Got.Add(s);
    }

    [Fact]
    public void Messages_reach_components_that_have_them_and_optionally_children()
    {
        using var t = new EngineWorld();
        var root = new SceneObject("root");
        var own = root.AddComponent<Listener>();
        var child = new SceneObject("child", root).AddComponent<Listener>();
        root.SendMessage("Hit", 7);
        root.SendMessage("Hit");
        // No method has this name, and the message is passed over without an exception.
        root.SendMessage("Missing", 1);
        root.SendMessage("Named", "x", includeChildren: true);
        Assert.Equal(new object?[] { 7, "none", "x" }, own.Got);
        // The child hears only the message sent with includeChildren; the Hit calls stopped at the
        // root.
        Assert.Equal(new object?[] { "x" }, child.Got);
    }

    [Fact]
    public void Resources_are_built_by_name_and_unknown_ones_log()
    {
        using var t = new EngineWorld();
        // The builder is handed the parent and has to attach the new object to it itself.
        t.World.Resources.Register("FreeCredit", parent => new SceneObject("FreeCredit", parent));
        var holder = new SceneObject("holder");
        var popup = t.World.Resources.Create("FreeCredit", holder);
        Assert.Same(holder, popup!.Parent);
        Assert.Null(t.World.Resources.Create("NoSuchThing"));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("NoSuchThing"));
    }

    [Fact]
    public void World_positions_follow_the_parents_transform()
    {
        using var t = new EngineWorld();
        var reels = new SceneObject("Reels") { LocalPosition = new Vector3(100, 200, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var pos = new SceneObject("0Pos0", reels) { LocalPosition = new Vector3(0, 330, 0) };
        // The parent's scale applies before its position: 330 × 0.5 + 200 = 365.
        Assert.Equal(new Vector3(100, 365, 0), pos.Position);
        pos.Position = new Vector3(110, 200, 0);
        // Setting the world position works backwards through the parent: (110 − 100) / 0.5 = 20,
        // and (200 − 200) / 0.5 = 0.
        Assert.Equal(new Vector3(20, 0, 0), pos.LocalPosition);
        reels.LocalEulerAngles = new Vector3(0, 0, 90);
        var turned = new SceneObject("t", reels) { LocalPosition = new Vector3(10, 0, 0) };
        // The local (10, 0) is scaled to (5, 0), turned by 90 degrees to (0, 5) and moved by (100,
        // 200), giving (100, 205). Rotation brings rounding, hence the comparison to 3 decimals.
        Assert.Equal(100f, turned.Position.X, 3);
        Assert.Equal(205f, turned.Position.Y, 3);
    }
}
