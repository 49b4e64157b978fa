using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;

namespace Sunplume.Game.Scenes;

/// <summary>
/// The machine: a two-screen cabinet. The bottom screen (y 0-768) holds the reels, meters,
/// message line and lamp panel; the top box (y 768-1536) holds the name, the level display, the
/// top-game wheel and the pots.
/// Each part is built by the builder beside its component; this puts them together, in the order
/// the components read each other when they start.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    public const float HeldMarkerY = 586;

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    public static void Build()
    {
        Func<string, AudioClip> clip = ClipBank.Get;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Background = new Color(0.05f, 0.02f, 0.04f);

        SoundsBoard.Build();
        var meters = MeterBoard.Build(clip);
        var panel = LampBoard.Build();
        ReelBoard.Build(clip);
        LineBoard.Build(clip);
        meters.FreeGames.StakePanel = Runtime.Scenes.Find(LineBoard.TotalBetName);
        var topBox = TopBoxBoard.Build();
        TopGameBoard.Build(clip, panel);
        // before the panel keys: a knob under the pointer takes the arrow keys from the glass
        OptionsBoard.Build(null, clip);
        // before the flow, so that it can hold the flow between two games in the frame they meet
        StatementBoard.Build();
        LimitsBoard.Build();
        KeysBoard.Build();
        var flow = BuildFlow(clip, topBox);
        PotsBoard.Build(flow.Owner);
        new SceneObject("PieFeature").AddComponent<PieFeature>();
        new SceneObject("Alert").AddComponent<Alert>();
        // before the panel keys: while reel buttons are offered the d-pad lights and presses them rather than gambling
        new SceneObject("ReelPadFocus").AddComponent<ReelPadFocus>().Buttons = [.. flow.NudgeButtonSprites, .. flow.HoldButtonSprites];
        new SceneObject("PanelKeys").AddComponent<PanelKeys>();
        GlassBoard.Build(clip);
        // the gamble's keys lie along the strip under the reels, where the OPTIONS lamp sits, and its
        // board over the Sunplume reel, where the multiplier stands
        if (Runtime.Scenes.Find(GambleBoard.Name) is { } gamble)
            gamble.AddComponent<HideWhileShown>().Objects = new[] { Runtime.Scenes.Find(Shell.OptionsBoard.ButtonName), Runtime.Scenes.Find(MeterBoard.MultiplierName) }.OfType<SceneObject>().ToArray();
    }

    /// <summary>The flow with what it shows and hides: the message line, the level award, the gamble board, the reels' nudge and hold buttons.</summary>
    private static BaseGame BuildFlow(Func<string, AudioClip> clip, (SceneObject LevelDisplay, NameAnim NameAnim) topBox)
    {
        Text("MessageWellTitle", null, 512, 736, "SUNPLUME DELUXE", 22, new Color(0.55f, 0.42f, 0.16f), SceneLayer.MessageWell);
        // off to the left of the screen the message line is out of every view; it slides in to its well
        var comms = Node("CommsPanel", null, -540, 736);
        Picture("MessageStrip", comms, 0, 0, "MessageStrip", SceneLayer.MessageWell + 5);
        var commsLabel = Text("CommsLabel", comms, 0, 0, "", 26, new Color(1f, 0.9f, 0.6f), SceneLayer.MessageWell + 6);
        var slide = comms.AddComponent<TweenPosition>();
        slide.From = new Vector3(-540, 736, 0);
        slide.To = new Vector3(512, 736, 0);
        slide.Duration = 0.35f;

        var award = Node("LevelAwarded", null, 512, 400);
        Picture("AwardBack", award, 0, 0, "AwardPanel", SceneLayer.Awards).Size = new Vector2(PanelArt.AwardWidth, PanelArt.AwardHeight + 50);
        Text("AwardTitle", award, 0, 92, "LEVEL", 26, Gold, SceneLayer.Awards + 1);
        var awardLevel = Text("AwardedLevelText", award, 0, 48, "", 50, Amber, SceneLayer.Awards + 1);
        var awardText = Text("AwardedText", award, 0, -22, "", 22, Color.White, SceneLayer.Awards + 1);
        var awardMeaning = Fit(Text("AwardedMeaning", award, 0, -92, "", 16, Gold, SceneLayer.Awards + 1), PanelArt.AwardWidth - 70);
        award.AddComponent<HideAfter>().Seconds = 3f;
        award.SetActive(false);

        var gamble = GambleBoard.Build(null, clip);

        var flow = new SceneObject("BaseGame").AddComponent<BaseGame>();
        var (nudges, holds) = LampBoard.BuildReelButtons();
        nudges.CopyTo(flow.NudgeButtonSprites, 0);
        holds.CopyTo(flow.HoldButtonSprites, 0);
        for (var r = 0; r < 5; r++)
        {
            // on the window's top edge, clear of the symbols the player is choosing from
            var held = Picture("Held" + (r + 1), null, ReelBoard.ReelX(r), HeldMarkerY, "HeldMarker", SceneLayer.HeldMarkers);
            flow.HeldSprites[r] = held.Owner;
            held.Owner.SetActive(false);
        }
        flow.LevelObject = topBox.LevelDisplay;
        flow.LevelAwardedObject = award;
        flow.AwardedLevelText = awardLevel;
        flow.AwardedText = awardText;
        flow.AwardedMeaning = awardMeaning;
        flow.GambleObject = gamble.Owner;
        flow.CommsLabel = commsLabel;
        flow.CommsTween = slide;
        flow.NameAnimObject = topBox.NameAnim;
        flow.Sfx_FGbackground = [clip(ClipBank.FreeGamesIntro), clip(ClipBank.FreeGamesLoop)];
        flow.Sfx_CommsOn = clip(ClipBank.MessageOn);
        flow.Sfx_CommsOff = clip(ClipBank.MessageOff);
        flow.Sfx_StartPressed = clip(ClipBank.StartPressed);
        flow.Sfx_Winsounds = [clip(ClipBank.LineWin)];
        flow.Sfx_NudgeNow = clip(ClipBank.NudgeWait);
        flow.Sfx_HoldNow = clip(ClipBank.HoldWait);
        flow.Sfx_till = clip(ClipBank.Till);
        flow.Sfx_transfer = clip(ClipBank.TransferTick);
        flow.Sfx_dingding = clip(ClipBank.DingDing);
        flow.Sfx_forcedown1 = clip(ClipBank.ForceDownTrill);
        flow.Sfx_forcedown2 = clip(ClipBank.ForceDownLand);
        flow.Sfx_sladd = clip(ClipBank.SunplumeAdd);
        flow.Sfx_reseed = clip(ClipBank.Reseed);
        return flow;
    }
}
