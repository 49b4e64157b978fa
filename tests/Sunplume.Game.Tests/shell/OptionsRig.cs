using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

/// <summary>The sound panel as the machine builds it, with the sound service it plays through and a camera for the pointer.</summary>
internal sealed class OptionsRig
{
    public readonly TestWorld T;
    public Options Options = null!;
    public AudioSource Sfx = null!, Mus = null!;
    public readonly AudioClip Tone = SilentClips.Clip("tone", 0.3f);

    private OptionsRig(TestWorld t) => T = t;

    public static OptionsRig Build(TestWorld t)
    {
        var r = new OptionsRig(t);
        new SceneObject("Camera").AddComponent<Camera>();
        var sounds = SoundsBoard.Build();
        r.Sfx = sounds.SFXAudioSource!;
        r.Mus = sounds.MUSAudioSource!;
        Gen.Init();
        r.Options = OptionsBoard.Build(null, name => name == Sunplume.Game.Sound.ClipBank.VolumeTone ? r.Tone : SilentClips.Get(name));
        t.Step();
        return r;
    }

    public UIVolumeKnob MUSKnob => Options.MUSKnob!;
    public UIVolumeKnob SFXKnob => Options.SFXKnob!;

    /// <summary>Opens the panel and waits for it to slide in.</summary>
    public void Open()
    {
        Options.OnOptionsPressed();
        T.Step(40);
    }

    /// <summary>The knob's centre in screen pixels (the camera shows the virtual screen one to one).</summary>
    public static Vector2 At(UIVolumeKnob knob) => new(knob.Owner.Position.X, knob.Owner.Position.Y);

    /// <summary>Pointer 0 goes down at <paramref name="from"/>, moves by each step a frame, and comes up.</summary>
    public void Drag(Vector2 from, params Vector2[] steps)
    {
        var input = T.World.Input;
        input.SetTouches([new Touch(from, TouchPhase.Began)]);
        T.Step();
        var at = from;
        foreach (var s in steps)
        {
            at += s;
            input.SetTouches([new Touch(at, TouchPhase.Moved)]);
            T.Step();
        }
        input.SetTouches([new Touch(at, TouchPhase.Ended)]);
        T.Step();
        input.SetTouches([]);
        T.Step();
    }

    public int Stored(string key) => T.World.Settings.GetInt(key);
}
