using Sunplume.Engine.Audio;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Support;

/// <summary>The sound service kept alive across scene loads with a long tune playing, as it is when the player leaves the machine for another screen.</summary>
internal static class KeptMusic
{
    /// <summary>Returns the music channel.</summary>
    public static AudioSource Start(TestWorld t)
    {
        var sounds = SoundsBoard.Build();
        sounds.Owner.KeepAlive();
        t.Step();
        Sounds.PlayMUS(SilentClips.Clip("tune", 10));
        return sounds.MUSAudioSource!;
    }
}
