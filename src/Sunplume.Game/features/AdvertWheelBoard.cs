using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>
/// The advert wheel's objects, by the names the wheel finds them under: "AdvertWheel" (carrying
/// the <see cref="AdvertGame"/> and its entrance) holds the chrome rim with the bulbs "Sphere.1".."25"
/// (each with its lit "bulb1"), the turning "Wheel" with its face and the spotlights
/// "Spotlight0".."15", two flanking each segment, and the pointer at the top.
/// </summary>
public static class AdvertWheelBoard
{
    /// <summary>Where the wheel stands in the shop, and where it rises from (under the screen).</summary>
    public static readonly Vector3 Shown = new(512, 372, 0), Hidden = new(512, 372 - 768, 0);

    /// <summary>Small enough to leave the credit and the shop's panels in view.</summary>
    public const float Scale = 0.8f;

    public const float BulbRadius = 218, SpotRadius = 172;

    public static void Register(Resources resources, Func<string, AudioClip> clip) =>
        resources.Register(AdvertGame.Resource, parent => Build(parent, clip).Owner);

    /// <summary>Clockwise angle from the top of spotlight <paramref name="n"/> on the face, when the wheel stands at 0.</summary>
    public static float SpotAngle(int n) => 319.25f + 22.5f * n;

    public static AdvertGame Build(SceneObject? parent, Func<string, AudioClip> clip)
    {
        var root = new SceneObject(AdvertGame.Resource, parent) { LocalPosition = Hidden, LocalScale = new Vector3(Scale, Scale, 1) };
        var entrance = root.AddComponent<TweenPosition>();
        entrance.From = Hidden;
        entrance.To = Shown;
        entrance.Duration = 0.5f;

        Picture("Rim", root, 0, 0, ShopArt.WheelRim, SceneLayer.AdvertWheel);
        var wheel = new SceneObject("Wheel", root);
        Picture("Face", wheel, 0, 0, ShopArt.WheelFace, SceneLayer.AdvertWheel + 1);
        for (var n = 0; n < 16; n++)
        {
            var a = SpotAngle(n) * MathF.PI / 180;
            var spot = Picture(LampNames.Spotlight(n), wheel, SpotRadius * MathF.Sin(a), SpotRadius * MathF.Cos(a), TopBoxArt.BulbLit, SceneLayer.AdvertWheel + 2).Owner;
            spot.LocalScale = new Vector3(1.6f, 1.6f, 1);
        }
        for (var n = 1; n <= AdvertGame.MAXBULBS; n++)
        {
            var a = (n - 1) * 360f / AdvertGame.MAXBULBS * MathF.PI / 180;
            var bulb = Picture(LampNames.Bulb(n), root, BulbRadius * MathF.Sin(a), BulbRadius * MathF.Cos(a), TopBoxArt.Bulb, SceneLayer.AdvertWheel + 3).Owner;
            Picture(LampNames.Glow, bulb, 0, 0, TopBoxArt.BulbLit, SceneLayer.AdvertWheel + 4).Owner.LocalScale = new Vector3(1.8f, 1.8f, 1);
        }
        Picture("Pointer", root, 0, ShopArt.RimSize / 2f - 4, PieWheelArt.Pointer, SceneLayer.AdvertWheel + 5);

        var game = root.AddComponent<AdvertGame>();
        game.Wheel = wheel;
        game.Entrance = entrance;
        game.BulbOn = TopBoxArt.BulbLit;
        game.BulbOff = TopBoxArt.Bulb;
        game.SFX_WheelWait = clip(ClipBank.WheelWait);
        game.SFX_WheelSpin = clip(ClipBank.WheelSpin);
        game.SFX_Stopped = clip(ClipBank.WheelStop);
        return game;
    }
}
