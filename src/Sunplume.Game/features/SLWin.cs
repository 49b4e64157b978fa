/*
 * Registers and builds the particle burst that SLMultiplier.WonAnim creates under its win panel,
 * or under its own object when it has no panel, and destroys after WonAnimSeconds. Build wires the
 * effect and chime into the component, whose LateUpdate then compares live particle counts from
 * frame to frame.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>The burst of Sunplume symbols over the Sunplume-line win: each new symbol rings the chime once.</summary>
public sealed class SLWin : Component
{
    public const string ResourceName = "SLWin";
    public const int BufferSize = 100;

    public ParticleEffect? particles { get; set; }
    public AudioClip? Chime { get; set; }
    public int lastlength;

    /// <summary>Makes the "SLWin" resource loadable; its chime comes from whoever builds the scenes.</summary>
    public static void Register(Resources resources, AudioClip? chime) =>
        resources.Register(ResourceName, parent => Build(parent, chime));

    private static SceneObject Build(SceneObject? parent, AudioClip? chime)
    {
        var root = new SceneObject(ResourceName, parent);
        var effect = root.AddComponent<ParticleEffect>();
        var material = Runtime.Materials.Get(ResourceName);
        // The symbol code's image bits, shifted down by four, index the picture names, so the
        // burst follows the symbol's own picture.
        material.MainTexture = SymbolPictures.Names[(BaseData.SYM_SL & BaseData.IMAGES) >> 4];
        effect.Material = material;
        effect.MaxParticles = BufferSize;
        effect.EmissionRate = 36f;
        effect.Lifetime = 1.5f;
        effect.Speed = 220f;
        effect.StartSize = 56f;
        effect.Gravity = new Vector3(0, -260f, 0);
        effect.Depth = 40;
        effect.PlayOnAwake = true;
        var win = root.AddComponent<SLWin>();
        win.particles = effect;
        win.Chime = chime;
        return root;
    }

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
