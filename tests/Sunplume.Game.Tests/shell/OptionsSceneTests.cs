/*
 * Runs the options scene with its two volume sliders and MENU button by touching the screen and
 * reading back the GUI commands it draws. The constructor stores known volumes, adds a lasting
 * service object and loads the scene; each test then steps once, because no commands exist until
 * the scene has been drawn. Positions are taken from the drawn rectangles and turned into screen
 * points, and results are read from the settings and Gen.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public sealed class OptionsSceneTests : IDisposable
{
    private readonly TestWorld t = new();

    /// <summary>
    /// The volumes are stored before Gen.Init and the scene load, so both start from 70 and 20
    /// rather than from defaults.
    /// </summary>
    public OptionsSceneTests()
    {
        t.World.Settings.SetInt("VolumeSet", 1);
        t.World.Settings.SetInt("MUSVolume", 70);
        t.World.Settings.SetInt("SFXVolume", 20);
        Gen.Init();
        var service = new SceneObject("Service");
        // Without this the service would go when the scene is loaded below, and Gen.Service would
        // no longer run each frame.
        service.KeepAlive();
        service.AddComponent<GeneralService>();
        Sunplume.Game.Scenes.OptionsScene.Register();
        t.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        t.World.Scenes.Load(Sunplume.Game.Scenes.OptionsScene.Name);
    }

    public void Dispose() => t.Dispose();

    /// <summary>What the start-up component does every frame of a run: the pointer state of the general service.</summary>
    private sealed class GeneralService : Component
    {
        public override void Update() => Gen.Service();
    }

    private OptionsScreen Screen => Runtime.Scenes.Find("Options")!.GetComponent<OptionsScreen>()!;

    /// <summary>
    /// Counts sliders in drawing order: 0 is the music, 1 the effects. ElementAt throws when
    /// nothing has been drawn yet.
    /// </summary>
    private GuiCommand Slider(int n) => t.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Slider).ElementAt(n);

    /// <summary>A GUI point (virtual, y down) as a screen point (y up) on the 1024 by 768 test screen.</summary>
    private static Vector2 Screenward(float x, float y) => new(x, 768 - y);

    /// <summary>
    /// One phase per step, so a drag needs a call for each of Began, Moved and Ended.
    /// </summary>
    private void Touch(Vector2 at, TouchPhase phase)
    {
        t.World.Input.SetTouches([new Touch(at, phase)]);
        t.Step();
    }

    [Fact]
    public void The_sliders_show_the_stored_volumes_and_the_first_drawing_writes_them_back()
    {
        // Cleared after the setup, so the 1 found below can only have been written by the drawing.
        t.World.Settings.SetInt("VolumeSet", 0);
        t.Step();
        Assert.Equal(0.7f, Slider(0).Value, 3);
        Assert.Equal(0.2f, Slider(1).Value, 3);
        Assert.Equal(1, t.World.Settings.GetInt("VolumeSet"));
        Assert.Equal((70, 20), (t.World.Settings.GetInt("MUSVolume"), t.World.Settings.GetInt("SFXVolume")));
        Assert.Equal(0.7f, Gen.MUS_Volume);
    }

    [Fact]
    public void Dragging_a_slider_stores_its_volume_as_it_moves()
    {
        t.Step();
        var track = Slider(1).Rect; // effects: 440 wide from x 292
        Touch(Screenward(track.X + 10, track.Y + 40), TouchPhase.Began);
        // The value follows the place along the track: a quarter of 440 is 110, so x 402 gives 25.
        Touch(Screenward(track.X + track.Width * 0.25f, track.Y + 40), TouchPhase.Moved);
        Assert.Equal(25, t.World.Settings.GetInt("SFXVolume"));
        // The touch is also 20 lower here, which must not matter: only the sideways place counts,
        // and 0.9 gives 90.
        Touch(Screenward(track.X + track.Width * 0.9f, track.Y + 60), TouchPhase.Moved);
        Assert.Equal(90, t.World.Settings.GetInt("SFXVolume"));
        Touch(Screenward(track.X + track.Width * 0.9f, track.Y + 60), TouchPhase.Ended);
        Assert.Equal(70, t.World.Settings.GetInt("MUSVolume"));
        Assert.Equal(0.9f, Gen.SFX_Volume);
    }

    [Fact]
    public void Menu_marks_the_button_and_goes_back_to_the_machine_half_a_second_later()
    {
        t.Step();
        var menu = t.World.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "MENU").Rect;
        Assert.Equal(new Rect(362, 698, 300, 64), menu);
        var at = Screenward(menu.X + 200, menu.Y + 30);
        Touch(at, TouchPhase.Began);
        Touch(at, TouchPhase.Ended);
        t.World.Input.SetTouches([]);
        var bullet = Screen.BulletImage!;
        Assert.True(bullet.enabled);
        // With the button at 362 and 698, the bullet's corner is expected at 530 and 713.
        Assert.Equal(new Vector2(menu.X + 200 - 32, menu.Y + 15), new Vector2(bullet.gRect.X, bullet.gRect.Y));
        // The wait is about 30 steps. After 28 the scene must still be this one, and the change
        // must follow within the next one to three.
        t.Step(28);
        Assert.Equal(Sunplume.Game.Scenes.OptionsScene.Name, t.World.Scenes.CurrentName);
        var frames = t.StepUntil(() => t.World.Scenes.CurrentName == "GameScene", 5);
        Assert.InRange(frames, 1, 3);
    }
}
