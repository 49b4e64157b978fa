using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Sound;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// The glass: the panel anchored a screen below the camera, the <see cref="SlideGlass"/> that moves
/// the camera between machine and top box (by the player's finger or mouse too), and the two lamps
/// that send it: "GoTopButton" at the left of the machine's meter strip, "GoBotButton" low on the
/// right of the top box.
/// </summary>
public static class GlassBoard
{
    public static readonly Vector3 GoTopAt = new(69, 125, 0), GoBotAt = new(902, 912, 0);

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
        glass.DisableTouchSlide = false;

        var root = glass.Owner;
        var up = OptionsBoard.Lamp(root, "GoTopButton", GoTopAt, GlassArt.UpOff, GlassArt.UpPressed, new Vector2(GlassArt.UpWidth, GlassArt.Height), SceneLayer.GlassLamps);
        up.Clicked += () =>
        {
            D.logx("Glass sent up");
            BaseGame.instance?.OnGoTopButton();
        };
        var down = OptionsBoard.Lamp(root, "GoBotButton", GoBotAt, GlassArt.DownOff, GlassArt.DownPressed, new Vector2(GlassArt.DownWidth, GlassArt.Height), SceneLayer.GlassLamps);
        down.Clicked += () =>
        {
            D.logx("Glass sent down");
            BaseGame.instance?.OnGoBotButton();
        };
        return glass;
    }
}
