using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>A won pot's celebration over the top-game wheel: a fountain of its fruit, each new one ringing the chime once.</summary>
public sealed class PotWin : Component
{
    public const int BufferSize = 100;

    /// <summary>
    /// Indexed by pot number, so the order must match TopGame.PotIndexes, whose segments 5, 1, 13
    /// and 9 carry these same fruits.
    /// </summary>
    public static readonly string[] PotNames = ["PINEAPPLE", "STRAWBERRY", "BANANA", "APPLE"];

    public ParticleEffect? Symbols { get; set; }
    public AudioClip? Chime { get; set; }
    public int lastlength;

    public override void LateUpdate()
    {
        if (Symbols is null) return;
        var count = Math.Min(Symbols.LiveCount, BufferSize);
        // Only a rise in the count rings: from 3 to 5 chimes twice, from 5 to 4 not at all, and
        // the lower count becomes the new base.
        for (var i = lastlength; i < count; i++) Sounds.PlaySFX(Chime);
        lastlength = count;
    }
}
