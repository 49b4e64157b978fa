using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>The burst of Sunplume symbols over the Sunplume-line win: each new symbol rings the chime once.</summary>
public sealed class SLWin : Component
{
    public const int BufferSize = 100;

    public ParticleEffect? particles { get; set; }
    public AudioClip? Chime { get; set; }
    public int lastlength;

    public override void LateUpdate()
    {
        if (particles is null) return;
        var count = Math.Min(particles.LiveCount, BufferSize);
        // With lastlength 4 and count 6 this chimes twice; with count 3 it is skipped, and a later
        // climb back to 4 chimes once.
        for (var i = lastlength; i < count; i++) Sounds.PlaySFX(Chime);
        lastlength = count;
    }
}
