using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// The plain options screen, drawn in immediate mode: music and effects sliders that store the
/// volumes as they move, and MENU back to the machine.
/// </summary>
public sealed class OptionsScreen : Component
{
    public IReadOnlyDictionary<string, GuiStyle> customskin { get; set; } = new Dictionary<string, GuiStyle>();
    public IReadOnlyDictionary<string, GuiStyle> buttonskin { get; set; } = new Dictionary<string, GuiStyle>();
    public MyTexture2D? Background { get; set; }
    public MyTexture2D? BulletImage { get; set; }
    public Vector2 Position = new(512, 100);
    public float iMUS_Volume, iSFX_Volume;
    public float oldMUSvolume, oldSFXvolume;

    private bool leaving;

    public override void Start()
    {
        iMUS_Volume = Runtime.Settings.GetInt("MUSVolume");
        iSFX_Volume = Runtime.Settings.GetInt("SFXVolume");
    }

    public override void OnGUI()
    {
        var gui = Runtime.Gui;
        gui.Matrix = Gen.GUI_Matrix;
        Background?.Draw();
        gui.Style = Style(customskin, "box");
        gui.Box(new Rect(Position.X - 300, Position.Y + 200, 600, 260), "");
        gui.Style = Style(customskin, "BigLabel");
        gui.Label(new Rect(Position.X - 300, Position.Y + 210, 600, 50), "Options");
        gui.Style = Style(customskin, "SliderCaption");
        gui.Label(new Rect(Position.X - 290, Position.Y + 260, 130, 84), "MUSIC");
        gui.Label(new Rect(Position.X - 290, Position.Y + 350, 130, 84), "EFFECTS");
        gui.Style = Slider("musicSliderThumb");
        iMUS_Volume = gui.HorizontalSlider(new Rect(Position.X - 150, Position.Y + 260, 420, 84), iMUS_Volume, 0, 100);
        gui.Style = Slider("soundSliderThumb");
        iSFX_Volume = gui.HorizontalSlider(new Rect(Position.X - 150, Position.Y + 350, 420, 84), iSFX_Volume, 0, 100);
        ApplyChanges();

        gui.Style = Style(buttonskin, "button");
        var menu = new Rect(Gen.HNHR - 150, Gen.NVR - 70, 300, 64);
        if (gui.Button(menu, "MENU") && !leaving)
        {
            leaving = true;
            if (BulletImage is not null)
            {
                var r = BulletImage.gRect;
                // the pointer as this screen sees it: the scene's own copy of it stops at the screen's edge
                var pointerX = Runtime.Input.GetTouch(0).Position.X;
                BulletImage.gRect = new Rect((pointerX - 32) / Gen.RatioX, menu.Y + 15, r.Width, r.Height);
                BulletImage.enabled = true;
            }
            StartRoutine(BackToGame());
        }
        BulletImage?.Draw();
    }

    /// <summary>The volumes are stored as they change; the first drawing writes both back.</summary>
    private void ApplyChanges()
    {
        if (iSFX_Volume != oldSFXvolume)
        {
            Gen.SetSFXVolume((int)iSFX_Volume);
            oldSFXvolume = iSFX_Volume;
            Runtime.Settings.SetInt("VolumeSet", 1);
        }
        if (iMUS_Volume != oldMUSvolume)
        {
            Gen.SetMUSVolume((int)iMUS_Volume);
            oldMUSvolume = iMUS_Volume;
            Runtime.Settings.SetInt("VolumeSet", 1);
        }
    }

    // There is no menu scene: MENU goes back to the machine, the way every other screen leaves.
    private static IEnumerator<object?> BackToGame()
    {
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.LoadAsync(Scenes.GameScene.Name);
    }

    /// <summary>The music slider's track with the thumb of <paramref name="thumb"/>: the track's fill, the thumb's fill as its edge.</summary>
    private GuiStyle? Slider(string thumb)
    {
        var track = Style(customskin, "musicSlider");
        var knob = Style(customskin, thumb);
        return track is null ? knob : track with { Edge = knob?.Fill ?? track.Edge };
    }

    private static GuiStyle? Style(IReadOnlyDictionary<string, GuiStyle> skin, string name) => skin.GetValueOrDefault(name);
}
