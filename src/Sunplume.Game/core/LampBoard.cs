using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Core;

/// <summary>
/// The lamp buttons: the panel along the bottom with its <see cref="Buttons"/> component, and the
/// one way every lamp button of the machine is made ("Button_" + its name, a face, a collider and
/// the touch that feeds its input slot), whether on the panel, on the gamble board or on a reel.
/// </summary>
public static class LampBoard
{
    /// <summary>The panel in the order a player reads it: help on the left, start on the right.</summary>
    public static readonly Button[] Deck =
        [Button.Help, Button.HighScores, Button.GetCredit, Button.Payout, Button.Line, Button.Bet, Button.Spin, Button.AutoStart, Button.Start];

    /// <summary>The panel's object: a wheel made later, from its resource, finds the panel under this name.</summary>
    public const string ObjectName = "Buttons";

    public static Buttons Build()
    {
        var buttons = new SceneObject(ObjectName).AddComponent<Buttons>();
        for (var i = 0; i < Deck.Length; i++) LampButton(Deck[i], null, 64 + i * 112, 50, 0.98f);
        return buttons;
    }

    /// <summary>
    /// The NUDGE and HOLD buttons of reels 1 to 5, inactive until offered, when they slide up onto
    /// their reel; returned by reel, as the flow holds them.
    /// </summary>
    public static (SceneObject[] Nudges, SceneObject[] Holds) BuildReelButtons()
    {
        var nudges = new SceneObject[5];
        var holds = new SceneObject[5];
        for (var r = 0; r < 5; r++)
        {
            nudges[r] = SlidingButton(BaseGame.NudgeButtons[r], ReelBoard.ReelX(r));
            holds[r] = SlidingButton(BaseGame.HoldButtons[r], ReelBoard.ReelX(r));
        }
        return (nudges, holds);
    }

    /// <summary>
    /// Where an offered reel button comes to rest: a slim tab on the seam between the reel window
    /// and the strip under it, clear of the strip's panels and lamps, and low enough to leave the
    /// bottom row's symbol in view.
    /// </summary>
    public const float ReelButtonY = 164;

    private static SceneObject SlidingButton(Button which, float x)
    {
        var button = LampButton(which, null, x, ReelButtonY, 1f);
        var slide = button.AddComponent<TweenPosition>();
        slide.From = new Vector3(x, ReelButtonY - 24, 0);
        slide.To = new Vector3(x, ReelButtonY, 0);
        slide.Duration = 0.25f;
        button.SetActive(false);
        return button;
    }

    public static SceneObject LampButton(Button which, SceneObject? parent, float x, float y, float scale)
    {
        var o = Node("Button_" + which, parent, x, y, scale);
        var data = ButtonData.AddTo(o, which);
        var face = o.AddComponent<Sprite>();
        face.PictureName = data.NormalSpriteName;
        face.MakePixelPerfect();
        face.Depth = SceneLayer.Lamps;
        var collider = o.AddComponent<Sunplume.Engine.Widgets.PushButton>();
        collider.Size = face.Size;
        collider.Depth = SceneLayer.Lamps;
        o.AddComponent<Touched>().Input = which;
        if (PanelKeys.PadFor(which) is { } pad) PadBadge(o, face, pad);
        return o;
    }

    public const string PadBadgeName = "PadBadge";

    private static readonly Color BadgeColour = Palette.Of(Palette.Gold);

    /// <summary>The pad's button for a lamp ("A" over START), shown over it while the pad is in use.</summary>
    private static void PadBadge(SceneObject lamp, Sprite face, string pad)
    {
        var badge = Text(PadBadgeName, lamp, 0, face.Size.Y / 2 + 10, "", 14, BadgeColour, face.Depth + 2);
        badge.Outline = Color.Black;
        InputHint.On(badge, "", PadButtons.Shown(pad));
    }
}
