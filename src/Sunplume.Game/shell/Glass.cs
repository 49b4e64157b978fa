using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Shell;

/// <summary>The glass: the panel anchored a screen below the camera, and the <see cref="SlideGlass"/> that moves the camera between machine and top box.</summary>
public static class Glass
{
    /// <summary>Needs the scene's camera built first.</summary>
    public static SlideGlass Build(Func<string, AudioClip> clip)
    {
        var camera = Camera.Main!.Owner;
        var anchor = new SceneObject("GlassPanel", camera).AddComponent<AnchoredPanel>();
        anchor.relativeOffset = new Vector2(0, -1);
        var glass = new SceneObject("SlideGlass").AddComponent<SlideGlass>();
        glass.Anchor = anchor;
        glass.SFX_slideup = clip(ClipBank.GlassUp);
        glass.SFX_slidedown = clip(ClipBank.GlassDown);
        return glass;
    }
}
