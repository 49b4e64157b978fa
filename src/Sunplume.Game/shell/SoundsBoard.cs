using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The sound service's object "Sounds" with its effects channel "SFX" and music channel "MUS".</summary>
public static class SoundsBoard
{
    public static Sounds Build(SceneObject? parent = null)
    {
        var o = new SceneObject("Sounds", parent);
        var sounds = o.AddComponent<Sounds>();
        sounds.SFXAudioSource = new SceneObject("SFX", o).AddComponent<AudioSource>();
        sounds.MUSAudioSource = new SceneObject("MUS", o).AddComponent<AudioSource>();
        return sounds;
    }
}
