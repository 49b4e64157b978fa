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
using Button = Sunplume.Game.Core.Button;

namespace Sunplume.Game.Scenes;

/// <summary>
/// The machine: a two-screen cabinet. The bottom screen (y 0-768) holds the reels, meters,
/// message line and lamp panel; the top box (y 768-1536) holds the name and the level display.
/// Components are created in the order they read each other when they start.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    /// <summary>The paying reels are drawn at this scale from 180 x 165 symbol art.</summary>
    public const float ReelScale = 0.85f;

    public const float WindowBottom = 160f;
    public const float FirstReelX = 132.5f;
    public const float ReelSpacing = 159f;
    public const float SunplumeReelX = 944f;
    public const float SunplumeWindowBottom = 245f;

    public static Rect PayingWindow => new(56, WindowBottom, 789, 3 * 165 * ReelScale);
    public static Rect SunplumeWindow => new(897, SunplumeWindowBottom, 94, 3 * 98 * ReelScale);

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    private static AudioClip Clip(string name) => ClipBank.Get(name);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Background = new Color(0.05f, 0.02f, 0.04f);

        BuildSounds();
        BuildMeters();
        BuildButtons();
        BuildReels();
        BuildBetAndLines();
        BuildTopBox();
        BuildFlow();
        PotsBoard.Build(Runtime.Scenes.Find("BaseGame"));
    }

    private static void BuildSounds()
    {
        var o = new SceneObject("Sounds");
        var s = o.AddComponent<Sounds>();
        s.SFXAudioSource = new SceneObject("SFX", o).AddComponent<AudioSource>();
        s.MUSAudioSource = new SceneObject("MUS", o).AddComponent<AudioSource>();
    }

    private static void BuildMeters()
    {
        Picture("Cabinet", null, 512, 384, "Cabinet", -100);
        var redOverlay = Picture("RedOverlay", null, 512, 384, "Cabinet", -95);
        redOverlay.PictureName = "";
        redOverlay.Size = new Vector2(1024, 768);
        redOverlay.Color = new Color(0.6f, 0, 0.05f, 0.18f);

        Label Meter(string name, float x, Color color)
        {
            var root = Node(name, null, x, CabinetArt.MeterCentreY);
            Picture(name + "Panel", root, 0, 0, "MeterPanel" + name, 0);
            return Text(name + "Value", root, 0, MeterArt.FigureOffsetY, "0", 40, color, 3);
        }
        var credit = new SceneObject("CreditMeter").AddComponent<Credit>();
        credit.SpriteDisplay = Meter("Credit", CabinetArt.MeterCentreX[0], Amber);
        var bank = new SceneObject("BankMeter").AddComponent<Bank>();
        bank.SpriteDisplay = Meter("Bank", CabinetArt.MeterCentreX[1], Amber);
        var win = new SceneObject("WinMeter").AddComponent<Win>();
        win.SpriteDisplay = Meter("Win", CabinetArt.MeterCentreX[2], new Color(1f, 0.35f, 0.25f));

        var free = new SceneObject("FreeGamesMeter").AddComponent<FreeGames>();
        var freeBottom = Node("FreeGamesPanel", null, 880, 125);
        Picture("FreeGamesBack", freeBottom, 0, 0, "InfoPanel", 0);
        Text("FreeGamesCaption", freeBottom, -48, 0, "FREE", 15, Caption, 2);
        free.SpriteDisplayBot = Text("FreeGamesValue", freeBottom, 40, 0, "0", 24, new Color(0.4f, 1f, 0.5f), 3);
        var freeTop = Node("FreeGamesTopPanel", null, 880, 830);
        Text("FreeGamesTopCaption", freeTop, 0, 26, "FREE GAMES", 16, Caption, 2);
        free.SpriteDisplayTop = Text("FreeGamesTop", freeTop, 0, -8, "", 30, new Color(0.4f, 1f, 0.5f), 3);
        free.RedOverlay = redOverlay.Owner;

        var sl = new SceneObject("SLMultiplierMeter").AddComponent<SLMultiplier>();
        var slRoot = Node("SLMultiplierDisplay", null, SunplumeReelX, 545);
        Text("SLMultiplierCaption", slRoot, 0, 20, "x", 18, Gold, 22);
        sl.SpriteDisplay = Text("SLMultiplierValue", slRoot, 0, -6, "0", 28, Gold, 22);
        sl.SFX_SLAdd = Clip(ClipBank.SunplumeAdd);
        var panel = Node("SLWinPanel", null, 512, 400);
        Picture("SLWinBack", panel, 0, 0, "PopupPanel", 300);
        sl.BaseWin = Text("BaseWin", panel, -180, 20, "", 40, Color.White, 301);
        Text("Times", panel, -90, 20, "x", 32, Gold, 301);
        sl.MultWin = Text("MultWin", panel, 0, 20, "", 40, Gold, 301);
        Text("Equals", panel, 90, 20, "=", 32, Gold, 301);
        sl.FinalWin = Text("FinalWin", panel, 190, 20, "", 48, Amber, 301);
        Text("SLWinTitle", panel, 0, -70, "SUNPLUME WIN", 30, Gold, 301);
        sl.SLWinPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>The lamp panel along the bottom, in the order a player reads it: help on the left, start on the right.</summary>
    private static void BuildButtons()
    {
        new SceneObject("ButtonPanel").AddComponent<Buttons>();
        Button[] deck = [Button.Help, Button.HighScores, Button.GetCredit, Button.Payout, Button.Line, Button.Bet, Button.Spin, Button.AutoStart, Button.Start];
        for (var i = 0; i < deck.Length; i++) LampButton(deck[i], null, 64 + i * 112, 50, 0.98f);
    }

    internal static SceneObject LampButton(Button which, SceneObject? parent, float x, float y, float scale)
    {
        var o = Node("Button_" + which, parent, x, y, scale);
        var data = ButtonData.AddTo(o, which);
        var face = o.AddComponent<Sprite>();
        face.PictureName = data.NormalSpriteName;
        face.MakePixelPerfect();
        face.Depth = 60;
        var collider = o.AddComponent<Sunplume.Engine.Widgets.Button>();
        collider.Size = face.Size;
        collider.Depth = 60;
        o.AddComponent<Touched>().Input = which;
        return o;
    }

    private static void BuildReels()
    {
        var window = PayingWindow;
        var slWindow = SunplumeWindow;
        for (var n = 0; n < 6; n++)
        {
            var sunplume = n == 5;
            var pitch = sunplume ? 98f : 165f;
            var x = sunplume ? SunplumeReelX : FirstReelX + n * ReelSpacing;
            var reel = Node("Reel" + (n + 1), null, x, sunplume ? SunplumeWindowBottom : WindowBottom, ReelScale);
            Picture("ReelFace" + (n + 1), reel, 0, 1.5f * pitch, sunplume ? "ReelFaceSL" : "ReelFace", 5);
            for (var j = 0; j < 4; j++)
            {
                var pos = Node(n + "Pos" + j, reel, 0, (3.5f - j) * pitch);
                var symbol = pos.AddComponent<Sprite>();
                symbol.Size = sunplume ? new Vector2(SymbolPictures.SunplumeReelWidth, SymbolPictures.SunplumeReelHeight) : new Vector2(SymbolPictures.ReelWidth, SymbolPictures.ReelHeight);
                symbol.Depth = 10;
                symbol.ClipRect = sunplume ? slWindow : window;
                var effect = new SceneObject("WinEffect", pos).AddComponent<ParticleEffect>();
                effect.Material = Runtime.Materials.Get("WinSymbol" + n + j);
                effect.EmissionRate = 18;
                effect.Lifetime = 0.9f;
                effect.Duration = 1.1f;
                effect.Speed = 70;
                effect.StartSize = 46;
                effect.Depth = 45;
            }
        }
        Picture("ReelGlass", null, window.X + window.Width / 2, window.Y + window.Height / 2, "ReelGlass", 30);
        Picture("ReelGlassSL", null, slWindow.X + slWindow.Width / 2, slWindow.Y + slWindow.Height / 2, "ReelGlassSL", 30);

        var engine = new SceneObject("Reels").AddComponent<BaseReels>();
        for (var i = 0; i < SymbolPictures.Count; i++)
        {
            engine.SymbolImages[i] = Runtime.Atlas.Find(SymbolPictures.Names[i]);
            engine.SymbolImagesHL[i] = Runtime.Atlas.Find(SymbolPictures.HighlightNames[i]);
        }
        for (var n = 0; n < 6; n++)
        {
            engine.ReelStopTones[n] = Clip(ClipBank.ReelStops[n]);
            engine.Sfx_Suspense[n] = Clip(ClipBank.Suspenses[n]);
        }
    }

    private static void BuildBetAndLines()
    {
        Label Info(string name, float x, string caption)
        {
            var root = Node(name, null, x, 125);
            Picture(name + "Back", root, 0, 0, "InfoPanel", 0);
            Text(name + "Caption", root, -48, 0, caption, 15, Caption, 2);
            return Text(name + "Value", root, 48, 0, "0", 24, Amber, 3);
        }
        var bet = new SceneObject("BetMeter").AddComponent<Bet>();
        bet.SpriteDisplay = Info("Bet", 130, "BET");
        bet.SFX_Betchanged = Clip(ClipBank.BetChanged);

        // markers: lines 1-10 down the left of the reels, 11-20 down the right
        for (var line = 1; line <= 20; line++)
        {
            var left = line <= 10;
            var k = (line - 1) % 10;
            var x = left ? 32f : 869f;
            var y = 560f - k * 42f;
            Picture("LineTab" + line, null, x, y, "LineTabOff_" + line, 20);
            Picture("Line" + line, null, x, y, "LineTabLit_" + line, 21);
        }
        var sl = SunplumeWindow;
        Picture("Line1GTab", null, SunplumeReelX, sl.YMax + 18, "LineTabOff_1G", 20);
        Picture("Line1G", null, SunplumeReelX, sl.YMax + 18, "LineTabLit_1G", 21);
        Picture("Line1GPan", null, SunplumeReelX, sl.Y - 36, "SunplumePanel", 21);
        Node("Panel2d", null, 0, 0, ReelScale);

        var lines = new SceneObject("LineSelector").AddComponent<Lines>();
        lines.SpriteDisplay = Info("Lines", 380, "LINES");
        lines.SFX_Changed = Clip(ClipBank.LineChanged);
        lines.SFX_SLOpen = Clip(ClipBank.SunplumeOpen);
        lines.SFX_SLClose = Clip(ClipBank.SunplumeClose);
        var reel6 = Runtime.Scenes.Find("Reel6")!;
        lines.AppatureAnimTop = Picture("ShutterTop", reel6, 0, 2.25f * 98, "ShutterTop", 25);
        lines.AppatureAnimBot = Picture("ShutterBot", reel6, 0, 0.75f * 98, "ShutterBot", 25);
        lines.AppatureAnimTop.FillDirection = FillDirection.Vertical;
        lines.AppatureAnimBot.FillDirection = FillDirection.Vertical;

        var total = new SceneObject("TotalBetMeter").AddComponent<TotalBet>();
        total.SpriteDisplay = Info("TotalBet", 630, "STAKE");
    }

    /// <summary>The top box: the name with its sparkle path and the level display.</summary>
    private static void BuildTopBox()
    {
        Picture("TopBox", null, 512, 1152, "TopBox", -100);
        var level = Node("LevelDisplay", null, 512, 820);
        var badge = Picture("LevelBadge", level, -290, 0, LevelArt.Badge, 10);
        Text("LevelNumber", badge.Owner, 0, LevelArt.NumberOffsetY, "0", 36, Gold, 12);
        Picture("LevelBarFrame", level, 60, 0, LevelArt.BarFrame, 10);
        var fill = Picture("LevelBar", level, 60, 0, LevelArt.BarFill, 11);
        fill.FillDirection = FillDirection.Horizontal;
        var slider = fill.Owner.AddComponent<Slider>();
        slider.Size = fill.Size;
        new SceneObject("Levels").AddComponent<Levels>();
        BuildTopGame();

        // the sparkle's path runs in a gentle wave along the name across the top of the box
        for (var i = 0; i < NameAnim.PathPoints; i++)
        {
            var t = i / (float)(NameAnim.PathPoints - 1);
            Node("0Path" + i, null, 150 + t * 724, 1462 + 26 * MathF.Sin(t * MathF.Tau * 3));
        }
        var sparkle = Node("NameSparkle", null, 150, 1462);
        ParticleEffect Particles(string name, float rate, float size, float life)
        {
            var p = new SceneObject(name, sparkle).AddComponent<ParticleEffect>();
            p.Material = Runtime.Materials.Get("Sparkle");
            p.Material.MainTexture = "Sparkle";
            p.EmissionRate = rate;
            p.StartSize = size;
            p.Lifetime = life;
            p.Speed = 30;
            p.Depth = 40;
            return p;
        }
        var anim = new SceneObject("NameAnim").AddComponent<NameAnim>();
        anim.FollowObject = sparkle;
        anim.MainParticle = Particles("Main", 30, 28, 0.6f);
        anim.GlowParticle = Particles("Glow", 8, 64, 0.8f);
        anim.SparkParticle = Particles("Spark", 40, 12, 1.0f);
    }

    /// <summary>The top-game wheel in the middle of the top box, answering to the lamp panel's Spin as well as its own button.</summary>
    private static void BuildTopGame()
    {
        var game = TopGameBoard.Build(null);
        game.ButtonScript = Buttons.instance ?? Runtime.Scenes.Find("ButtonPanel")?.GetComponent<Buttons>();
        game.SFX_WheelWait = Clip(ClipBank.WheelWait);
        game.SFX_WheelSpin = Clip(ClipBank.WheelSpin);
        game.SFX_Stopped = Clip(ClipBank.WheelStop);
        game.SFX_Chink = Clip(ClipBank.CountChink);
        game.SFX_Trill = Clip(ClipBank.CountTrill);
        game.SFX_TopGameSymbols = Clip(ClipBank.ScatterSymbols);
        game.SFX_PayPotTune = Clip(ClipBank.PotTune);
        game.SFX_Till = Clip(ClipBank.Till);
    }

    private static void BuildFlow()
    {
        Text("MessageWellTitle", null, 512, 736, "SUNPLUME DELUXE", 22, new Color(0.55f, 0.42f, 0.16f), 65);
        // off to the left of the screen the message line is out of every view; it slides in to its well
        var comms = Node("CommsPanel", null, -540, 736);
        Picture("MessageStrip", comms, 0, 0, "MessageStrip", 70);
        var commsLabel = Text("CommsLabel", comms, 0, 0, "", 26, new Color(1f, 0.9f, 0.6f), 71);
        var slide = comms.AddComponent<TweenPosition>();
        slide.From = new Vector3(-540, 736, 0);
        slide.To = new Vector3(512, 736, 0);
        slide.Duration = 0.35f;

        var award = Node("LevelAwarded", null, 512, 400);
        Picture("AwardBack", award, 0, 0, "AwardPanel", 300);
        Text("AwardTitle", award, 0, 70, "LEVEL", 28, Gold, 301);
        var awardLevel = Text("AwardedLevelText", award, 0, 20, "", 56, Amber, 301);
        var awardText = Text("AwardedText", award, 0, -60, "", 24, Color.White, 301);
        award.AddComponent<HideAfter>().Seconds = 3f;
        award.SetActive(false);

        var gamble = BuildGamble();

        var flowObject = new SceneObject("BaseGame");
        var flow = flowObject.AddComponent<BaseGame>();
        for (var r = 0; r < 5; r++)
        {
            var x = FirstReelX + r * ReelSpacing;
            flow.NudgeButtonSprites[r] = SlidingButton(NudgeHoldButton(BaseGame.NudgeButtons[r], x), x);
            flow.HoldButtonSprites[r] = SlidingButton(NudgeHoldButton(BaseGame.HoldButtons[r], x), x);
            var held = Picture("Held" + (r + 1), null, x, 370, "HeldMarker", 35);
            flow.HeldSprites[r] = held.Owner;
            held.Owner.SetActive(false);
        }
        flow.LevelObject = Runtime.Scenes.Find("LevelDisplay");
        flow.LevelAwardedObject = award;
        flow.AwardedLevelText = awardLevel;
        flow.AwardedText = awardText;
        flow.GambleObject = gamble;
        flow.CommsLabel = commsLabel;
        flow.CommsTween = slide;
        flow.NameAnimObject = Runtime.Scenes.Find("NameAnim")?.GetComponent<NameAnim>();
        flow.Sfx_FGbackground = [Clip(ClipBank.FreeGamesIntro), Clip(ClipBank.FreeGamesLoop)];
        flow.Sfx_CommsOn = Clip(ClipBank.MessageOn);
        flow.Sfx_CommsOff = Clip(ClipBank.MessageOff);
        flow.Sfx_StartPressed = Clip(ClipBank.StartPressed);
        flow.Sfx_Winsounds = [Clip(ClipBank.LineWin)];
        flow.Sfx_NudgeNow = Clip(ClipBank.NudgeWait);
        flow.Sfx_HoldNow = Clip(ClipBank.HoldWait);
        flow.Sfx_till = Clip(ClipBank.Till);
        flow.Sfx_transfer = Clip(ClipBank.TransferTick);
        flow.Sfx_dingding = Clip(ClipBank.DingDing);
        flow.Sfx_forcedown1 = Clip(ClipBank.ForceDownTrill);
        flow.Sfx_forcedown2 = Clip(ClipBank.ForceDownLand);
        flow.Sfx_sladd = Clip(ClipBank.SunplumeAdd);
        flow.Sfx_reseed = Clip(ClipBank.Reseed);
        new SceneObject("Alert").AddComponent<Alert>();
        new SceneObject("PanelKeys").AddComponent<PanelKeys>();
        BuildGlass();
    }

    /// <summary>The card gamble on its felt over the reels, with its six lamp buttons in a row above the deck.</summary>
    private static SceneObject BuildGamble()
    {
        var gamble = GambleBoard.Build(null);
        Button[] row = [Button.GamRed, Button.GamBlack, Button.GamJQKA, Button.GamKA, Button.GamA, Button.GamCollect];
        for (var i = 0; i < row.Length; i++) LampButton(row[i], gamble.Owner, 232 + i * 112, 118, 0.9f);
        gamble.SFX_SlideOn = Clip(ClipBank.GambleOpen);
        gamble.SFX_GambleWait = Clip(ClipBank.GambleWait);
        gamble.SFX_GambleCard = Clip(ClipBank.GambleCard);
        gamble.SFX_GambleWin = Clip(ClipBank.GambleWin);
        gamble.SFX_GambleLose = Clip(ClipBank.GambleLose);
        gamble.SFX_Till = Clip(ClipBank.Till);
        gamble.Sfx_Transfer = Clip(ClipBank.TransferTick);
        return gamble.Owner;
    }

    /// <summary>The glass: the first visit of a run opens on the top box and drifts down to the machine.</summary>
    private static void BuildGlass()
    {
        var camera = Camera.Main!.Owner;
        var anchor = new SceneObject("GlassPanel", camera).AddComponent<AnchoredPanel>();
        anchor.relativeOffset = new Vector2(0, -1);
        var glass = new SceneObject("SlideGlass").AddComponent<SlideGlass>();
        glass.Anchor = anchor;
        glass.SFX_slideup = Clip(ClipBank.GlassUp);
        glass.SFX_slidedown = Clip(ClipBank.GlassDown);
    }

    private static SceneObject NudgeHoldButton(Button which, float x) => LampButton(which, null, x, 190, 1.1f);

    /// <summary>Nudge and hold buttons slide up onto the reel when offered.</summary>
    private static SceneObject SlidingButton(SceneObject button, float x)
    {
        var slide = button.AddComponent<TweenPosition>();
        slide.From = new Vector3(x, 150, 0);
        slide.To = new Vector3(x, 190, 0);
        slide.Duration = 0.25f;
        button.SetActive(false);
        return button;
    }
}
