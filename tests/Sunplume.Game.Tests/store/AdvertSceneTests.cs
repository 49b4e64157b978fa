/*
 * Opens the advert screen in a test world and steps it frame by frame to check its tile animation,
 * its links, its mail button and the way back to the machine. The constructor starts music,
 * registers the advert scene and a small GameScene, and loads the former. xUnit builds a new
 * instance for each test, so a test begins on a freshly opened screen and Dispose ends its world.
 * StepTo moves the clock and fills the pops list that the timing tests read.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using AdvertSceneBuilder = Sunplume.Game.Scenes.AdvertScene;
using Sunplume.Game.Store;

namespace Sunplume.Game.Tests.Store;

public sealed class AdvertSceneTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly RecordingLinks links = new();
    private readonly AdvertScreen screen;
    private readonly AudioSource music;
    // when each pop started, in seconds after the screen opened, and which tile popped
    private readonly List<(float At, int Tile)> pops = new();
    private readonly float opened;

    public AdvertSceneTests()
    {
        t.World.Links = links;
        // music playing on a sound service that outlives the load, as when the player arrives
        music = KeptMusic.Start(t);

        t.World.Scenes.Register(AdvertSceneBuilder.Name, () => AdvertSceneBuilder.Build(SilentClips.Get));
        t.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        t.World.Scenes.Load(AdvertSceneBuilder.Name);
        // The clock need not read zero when the screen opens, so pop times are taken relative to
        // this moment.
        opened = t.World.Clock.Time;
        screen = Runtime.Scenes.Find("Advert")!.GetComponent<AdvertScreen>()!;
    }

    public void Dispose() => t.Dispose();

    private PushButton Control(string name) => Runtime.Scenes.Find(name)!.GetComponent<PushButton>()!;

    private static void Click(PushButton b)
    {
        b.Press();
        b.Release();
    }

    /// <summary>Steps to <paramref name="seconds"/> after opening, noting each tile that starts to grow.</summary>
    private void StepTo(float seconds)
    {
        // This state starts afresh on each call, so a tile still growing when one call ends would
        // be noted again by the next. Stops such as 2.0 and 5.0 lie between growths.
        var growing = new bool[5];
        // The target is a time since opening, not a duration. The small tolerance keeps float
        // rounding from adding a frame.
        while (t.World.Clock.Time - opened < seconds - 1e-4f)
        {
            t.Step();
            for (var n = 0; n < 5; n++)
            {
                var tween = screen.Tweens[n];
                var now = tween.Enabled && tween.IsForward;
                // Only the change into growing is noted, so a pop lasting many frames gives one
                // entry.
                if (now && !growing[n]) pops.Add((t.World.Clock.Time - opened, n));
                growing[n] = now;
            }
        }
    }

    [Fact]
    public void The_screen_stops_the_music_and_shows_five_tiles_at_rest()
    {
        t.Step();
        Assert.False(music.IsPlaying);
        Assert.Equal(5, screen.Tweens.Length);
        Assert.All(screen.Tweens, tw => Assert.Equal(1f, tw.Owner.LocalScale.X));
        Assert.Equal(new BuildSettings().AppLinks, screen.urlsAND);
    }

    [Fact]
    public void The_tiles_pop_in_turn_from_one_second_every_second_and_a_half()
    {
        // Pops start at 1.0, 2.5, 4.0, 5.5, 7.0 and 8.5 seconds, so 9.2 takes in six of them, and
        // the sixth is the first tile again.
        StepTo(9.2f);
        Assert.Equal([0, 1, 2, 3, 4, 0], pops.Select(p => p.Tile));
        Assert.Equal(1f, pops[0].At, 0.02);
        Assert.Equal(8.5f, pops[5].At, 0.02);
        for (var i = 1; i < pops.Count; i++) Assert.Equal(1.5f, pops[i].At - pops[i - 1].At, 0.02);
        // a pop grows the tile and settles it back
        Assert.All(screen.Tweens.Skip(1), tw => Assert.Equal(1f, tw.Owner.LocalScale.X, 3));
    }

    [Fact]
    public void Pressing_a_tile_opens_its_game_and_the_pops_go_on()
    {
        StepTo(2.0f);
        Click(Control("Tile2"));
        Click(Control("Tile5"));
        StepTo(5.0f);
        Click(Control("Tile1"));
        StepTo(9.2f);
        var apps = new BuildSettings().AppLinks;
        // Tile names count from 1 and the links from 0, so Tile2 opens apps[1].
        Assert.Equal([apps[1], apps[4], apps[0]], links.Opened);
        Assert.Equal([0, 1, 2, 3, 4, 0], pops.Select(p => p.Tile));
        Assert.Equal(8.5f, pops[5].At, 0.02);
    }

    [Fact]
    public void Mail_us_opens_a_new_mail_with_the_subject_and_greeting()
    {
        Click(Control("MailButton"));
        var s = new BuildSettings();
        Assert.Equal([$"{s.MakerMail}?subject=Sunplume%20Deluxe%20for%20the%20desktop&body=Hello%20from%20a%20Sunplume%20Deluxe%20player%21"], links.Opened);
        Assert.Contains(links.Opened[0], s.Links);
    }

    [Fact]
    public void Back_returns_to_the_machine_half_a_second_later()
    {
        Click(Control("BackButton"));
        // The second press must not bring a second machine. The 40 steps after the change give an
        // extra load time to show before the roots are counted.
        Click(Control("BackButton"));
        t.Step(29);
        Assert.Equal(AdvertSceneBuilder.Name, t.World.Scenes.CurrentName);
        var frames = t.StepUntil(() => t.World.Scenes.CurrentName == "GameScene", 5);
        Assert.InRange(frames, 1, 3);
        t.Step(40);
        Assert.Single(t.World.Scenes.Roots, r => r.Name == "Machine");
    }
}
