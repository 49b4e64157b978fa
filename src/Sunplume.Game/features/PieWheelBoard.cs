using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>
/// The pie wheel's objects, by the names the wheel finds them under: "PieFeatureWheel" (carrying
/// the <see cref="PieFeatureWheel"/> component and its entrance) holds the felt "Panel" over the
/// reels, the tilted "WheelBase" with the turning "Wheel" (its face "Board", the lights
/// "PieAward 0".."15" each with its lit "bulb1", the hub's pie) and the "Shadow" that turns with
/// it, the pointer, and the "SpinButton" in its socket.
/// </summary>
public static class PieWheelBoard
{
    /// <summary>The award lamps round the pie wheel, counted from 0.</summary>
    public static string AwardName(int award) => "PieAward " + award;

    /// <summary>Where the wheel stands over the reels, and where it drops in from (above the screen, out of view).</summary>
    public static readonly Vector3 Shown = new(450, 372, 0), Hidden = new(450, 372 + 768, 0);

    /// <summary>The wheel lies flat, seen from above and in front: its face leans back from the screen by this many degrees.</summary>
    public const float Tilt = 38f;

    /// <summary>The raised spin button; a press sinks it into its socket.</summary>
    public static readonly Vector3 SpinButtonRaised = new(0, 5, 0);

    public static void Register(Resources resources, Func<string, AudioClip> clip) =>
        resources.Register(PieFeature.WheelResource, parent => Build(parent, clip).Owner);

    /// <summary>Builds a wheel under <paramref name="parent"/>, its clips looked up by their names in the clip bank.</summary>
    public static PieFeatureWheel Build(SceneObject? parent, Func<string, AudioClip> clip)
    {
        var root = new SceneObject(PieFeature.WheelResource, parent) { LocalPosition = Hidden };
        var entrance = root.AddComponent<TweenPosition>();
        entrance.From = Hidden;
        entrance.To = Shown;
        entrance.Duration = 0.5f;

        Picture("Panel", root, 0, 0, PieWheelArt.Panel, SceneLayer.PieWheel);
        var wheelBase = new SceneObject("WheelBase", root)
        {
            LocalPosition = new Vector3(PieWheelArt.WheelX, PieWheelArt.WheelY, 0),
            LocalEulerAngles = new Vector3(Tilt, 0, 0),
        };
        var shadow = Picture("Shadow", wheelBase, 10, -16, PieWheelArt.Shadow, SceneLayer.PieWheel + 1).Owner;
        Picture("Rim", wheelBase, 0, 0, PieWheelArt.Rim, SceneLayer.PieWheel + 2);
        var wheel = new SceneObject("Wheel", wheelBase);
        var face = Picture("Board", wheel, 0, 0, PieWheelArt.Faces[0], SceneLayer.PieWheel + 3);
        for (var n = 0; n < PieFeatureTables.NUM_PIEFEATURE_PRIZES; n++)
        {
            var angle = n * 22.5f * MathF.PI / 180;
            var award = Picture(AwardName(n), wheel, PieWheelArt.LightRadius * MathF.Sin(angle), PieWheelArt.LightRadius * MathF.Cos(angle), TopBoxArt.Bulb, SceneLayer.PieWheel + 4).Owner;
            Picture(LampNames.Glow, award, 0, 0, TopBoxArt.BulbLit, SceneLayer.PieWheel + 5).Owner.LocalScale = new Vector3(2f, 2f, 1);
        }
        Picture("Pie", wheel, 0, 0, SymbolPictures.Names[BaseData.ImageIndex(BaseData.SYM_FEAT)], SceneLayer.PieWheel + 4).Owner.LocalScale = new Vector3(0.62f, 0.62f, 1);
        shadow.AddComponent<PieShadow>().SyncObject = wheel;

        var rimTop = PieWheelArt.WheelY + PieWheelArt.RimSize / 2f * MathF.Cos(Tilt * MathF.PI / 180);
        Picture("Pointer", root, PieWheelArt.WheelX, rimTop + 6, PieWheelArt.Pointer, SceneLayer.PieWheel + 6);

        var socket = new SceneObject("SpinSocket", root) { LocalPosition = new Vector3(PieWheelArt.ColumnX, -86, 0) };
        var button = Picture("SpinButton", socket, SpinButtonRaised.X, SpinButtonRaised.Y, ButtonFaces.OffPrefix + "Spin", SceneLayer.PieWheel + 6);
        button.Owner.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var collider = button.Owner.AddComponent<PushButton>();
        collider.Size = button.Size;
        collider.Depth = SceneLayer.PieWheel + 6;

        var w = root.AddComponent<PieFeatureWheel>();
        w.Wheel = wheel;
        w.Board = face;
        w.WheelMaterials = [.. PieWheelArt.Faces];
        w.SpinButton = button;
        w.SpinButtonOn = ButtonFaces.LitPrefix + "Spin";
        w.SpinButtonOff = ButtonFaces.OffPrefix + "Spin";
        w.tweentransform = entrance;
        collider.Pressed += w.OnSpinButtonPressed;
        collider.Released += w.OnSpinButtonReleased;
        w.SFX_WheelWait = clip(ClipBank.WheelWait);
        w.SFX_WheelSpin = clip(ClipBank.WheelSpin);
        w.SFX_Stopped = clip(ClipBank.WheelStop);
        w.SFX_Chink = clip(ClipBank.CountChink);
        w.SFX_Trill = clip(ClipBank.CountTrill);
        w.SFX_PieFeatureSymbols = clip(ClipBank.FeatureSymbols);
        w.SFX_ButtonPress = clip(ClipBank.SpinPress);
        return w;
    }
}
