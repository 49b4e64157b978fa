using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Store;

/// <summary>The purchase and advert services, made once a run in the start-up scene and kept across scene loads.</summary>
public static class StoreBoard
{
    public static Purchaser Build(Func<string, AudioClip> clip)
    {
        var o = new SceneObject("Purchaser");
        var purchaser = o.AddComponent<Purchaser>();
        purchaser.TillSource = o.AddComponent<AudioSource>();
        purchaser.SFX_Till = clip(ClipBank.Till);
        new SceneObject("Adverts").AddComponent<Adverts>();
        return purchaser;
    }
}
