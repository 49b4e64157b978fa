using System.Numerics;
using Sunplume.Engine;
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
/// The top game's objects in the top box, by the names the wheel finds them under: "TopGameWheel"
/// carries the <see cref="TopGame"/> component and holds "Wheel" (turned about the axis facing the
/// player) with its face "Disc", the sixteen "Spotlight0".."Spotlight15" and the hub; the pointer
/// at the top; the 25 bulbs "Sphere.1".."Sphere.25" ringed round it, each with its glow "bulb1";
/// and the wheel's own spin button.
/// </summary>
public static class TopGameBoard
{
    public static readonly Vector3 WheelCentre = new(TopBoxArt.WheelCentreX, 768 + TopBoxArt.WheelCentreY, 0);
    public static readonly Vector3 SpinButtonPosition = new(122, 912, 0);
    public const float BulbRing = 272;
    /// <summary>The wheel's face, whose picture changes with the prizes on offer.</summary>
    public const string DiscName = "Disc";

    /// <summary>A face picture's prizes in segment order, as the wheel art wants them.</summary>
    public static int[] FacePrizes(int reels) =>
        TopGame.TableFor(reels).Select((s, i) => (s.What & TopGame.TG_PROGRESSIVE) == 0 ? s.What : -1 - Array.IndexOf(TopGame.PotIndexes, i)).ToArray();

    public static void AddArt(Atlas atlas) =>
        TopWheelArt.AddTo(atlas, new Dictionary<int, int[]> { [3] = FacePrizes(3), [4] = FacePrizes(4), [5] = FacePrizes(5) });

    /// <summary>Builds the wheel and its lights; its own button presses Spin on <paramref name="panel"/>, as the lamp panel's does.</summary>
    public static TopGame Build(Func<string, AudioClip> clip, Buttons panel, SceneObject? parent = null)
    {
        var root = new SceneObject("TopGameWheel", parent) { LocalPosition = WheelCentre };
        var wheel = new SceneObject("Wheel", root);
        Picture(DiscName, wheel, 0, 0, TopWheelArt.Face(3), SceneLayer.TopBox).Round = true;
        for (var n = 0; n < TopGame.NUM_TOPGAME_PRIZES; n++)
        {
            // light n is lit while segment (16 - n) % 16 stands under the pointer; it sits on that segment
            var light = Picture(LampNames.Spotlight(n), wheel, 0, 0, TopWheelArt.Spotlight, SceneLayer.TopBox + 1);
            light.Round = true;
            light.Owner.LocalEulerAngles = new Vector3(0, 0, (16 - n) % 16 * TopWheelArt.SegmentDegrees);
        }
        Picture("Hub", wheel, 0, 0, TopWheelArt.Hub, SceneLayer.TopBox + 2);
        Picture("Pointer", root, 0, TopWheelArt.FaceSize / 2f - 6, TopWheelArt.Pointer, SceneLayer.TopBox + 6);

        for (var n = 0; n < TopGame.MAXBULBS; n++)
        {
            var a = n * MathF.Tau / TopGame.MAXBULBS;
            var at = new Vector3(MathF.Sin(a) * BulbRing, MathF.Cos(a) * BulbRing, 0);
            var bulb = Picture(LampNames.Bulb(n + 1), root, at.X, at.Y, TopBoxArt.Bulb, SceneLayer.TopBox + 5);
            Picture(LampNames.Glow, bulb.Owner, 0, 0, TopWheelArt.BulbGlow, SceneLayer.TopBox + 4);
        }

        var game = root.AddComponent<TopGame>();
        game.Wheel = wheel;
        game.WheelMaterials = [Face(3), Face(4), Face(5)];
        game.BulbOn = Runtime.Materials.Get("BulbOn");
        game.BulbOn.MainTexture = TopBoxArt.BulbLit;
        game.BulbOff = Runtime.Materials.Get("BulbOff");
        game.BulbOff.MainTexture = TopBoxArt.Bulb;
        game.ButtonScript = panel;
        game.SFX_WheelWait = clip(ClipBank.WheelWait);
        game.SFX_WheelSpin = clip(ClipBank.WheelSpin);
        game.SFX_Stopped = clip(ClipBank.WheelStop);
        game.SFX_Chink = clip(ClipBank.CountChink);
        game.SFX_Trill = clip(ClipBank.CountTrill);
        game.SFX_TopGameSymbols = clip(ClipBank.ScatterSymbols);
        game.SFX_PayPotTune = clip(ClipBank.PotTune);
        game.SFX_Till = clip(ClipBank.Till);

        var spin = Picture("TopGameSpin", parent, SpinButtonPosition.X, SpinButtonPosition.Y, "", SceneLayer.TopBox + 10);
        var face = ButtonFaces.DefaultSuffix[nameof(Button.Spin)];
        game.SpinButtonOn = ButtonFaces.LitPrefix + face;
        game.SpinButtonOff = ButtonFaces.OffPrefix + face;
        spin.PictureName = game.SpinButtonOff;
        spin.MakePixelPerfect();
        game.SpinButton = spin;
        var collider = spin.Owner.AddComponent<PushButton>();
        collider.Size = spin.Size;
        collider.Depth = SceneLayer.TopBox + 10;
        collider.Pressed += game.OnSpinButtonPressed;
        collider.Released += game.OnSpinButtonReleased;
        return game;
    }

    private static Material Face(int reels)
    {
        var material = Runtime.Materials.Get(TopWheelArt.Face(reels));
        material.MainTexture = TopWheelArt.Face(reels);
        return material;
    }
}
