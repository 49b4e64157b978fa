using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>The Sunplume-line win's burst, "SLWin", made on demand from its resource: the particles and the <see cref="SLWin"/> that rings for each.</summary>
public static class SLWinBoard
{
    public const string ResourceName = "SLWin";

    /// <summary>Makes the "SLWin" resource loadable; its chime comes from whoever builds the scenes.</summary>
    public static void Register(Resources resources, AudioClip? chime) =>
        resources.Register(ResourceName, parent => Build(parent, chime));

    private static SceneObject Build(SceneObject? parent, AudioClip? chime)
    {
        var root = new SceneObject(ResourceName, parent);
        var effect = root.AddComponent<ParticleEffect>();
        var material = Runtime.Materials.Get(ResourceName);
        material.MainTexture = SymbolPictures.Names[(BaseData.SYM_SL & BaseData.IMAGES) >> 4];
        effect.Material = material;
        effect.MaxParticles = SLWin.BufferSize;
        effect.EmissionRate = 36f;
        effect.Lifetime = 1.5f;
        effect.Speed = 220f;
        effect.StartSize = 56f;
        effect.Gravity = new Vector3(0, -260f, 0);
        effect.Depth = SceneLayer.Sparkles;
        effect.PlayOnAwake = true;
        var win = root.AddComponent<SLWin>();
        win.particles = effect;
        win.Chime = chime;
        return root;
    }
}
