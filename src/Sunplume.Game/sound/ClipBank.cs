using System.Collections.Concurrent;
using Sunplume.Engine.Audio;

namespace Sunplume.Game.Sound;

/// <summary>
/// Every clip the game plays, by name. A clip is synthesised the first time it is asked for and
/// then shared, so start-up pays only for the clips a scene uses. All clips are mono at
/// <see cref="SampleRate"/> Hz.
/// </summary>
public static class ClipBank
{
    public const int SampleRate = Synth.Rate;

    // Reels: the normal stop and the suspense stop of each reel, left to right.
    public const string ReelStop1 = "ReelStop1", ReelStop2 = "ReelStop2", ReelStop3 = "ReelStop3",
        ReelStop4 = "ReelStop4", ReelStop5 = "ReelStop5", ReelStop6 = "ReelStop6";
    public const string Suspense1 = "Suspense1", Suspense2 = "Suspense2", Suspense3 = "Suspense3",
        Suspense4 = "Suspense4", Suspense5 = "Suspense5", Suspense6 = "Suspense6";

    // The game flow and its meters.
    public const string LineWin = "LineWin";
    public const string StartPressed = "StartPressed";
    public const string Till = "Till";
    public const string TransferTick = "TransferTick";
    public const string DingDing = "DingDing";
    public const string ForceDownTrill = "ForceDownTrill";
    public const string ForceDownLand = "ForceDownLand";
    public const string MessageOn = "MessageOn";
    public const string MessageOff = "MessageOff";
    public const string NudgeWait = "NudgeWait";
    public const string HoldWait = "HoldWait";
    public const string FreeGamesIntro = "FreeGamesIntro";
    public const string FreeGamesLoop = "FreeGamesLoop";
    public const string LevelUp = "LevelUp";
    public const string BetChanged = "BetChanged";
    public const string LineChanged = "LineChanged";

    // The Sunplume reel and its multiplier.
    public const string SunplumeOpen = "SunplumeOpen";
    public const string SunplumeClose = "SunplumeClose";
    public const string SunplumeAdd = "SunplumeAdd";
    public const string Reseed = "Reseed";
    public const string Sparkle = "Sparkle";

    // The gamble board.
    public const string GambleOpen = "GambleOpen";
    public const string GambleWait = "GambleWait";
    public const string GambleCard = "GambleCard";
    public const string GambleWin = "GambleWin";
    public const string GambleLose = "GambleLose";

    // The wheels: the pie and top wheels and the advert wheel in the shop.
    public const string WheelWait = "WheelWait";
    public const string WheelSpin = "WheelSpin";
    public const string WheelStop = "WheelStop";
    public const string SpinPress = "SpinPress";
    public const string CountChink = "CountChink";
    public const string CountTrill = "CountTrill";
    public const string FeatureSymbols = "FeatureSymbols";
    public const string ScatterSymbols = "ScatterSymbols";
    public const string PotTune = "PotTune";

    // Screens around the machine.
    public const string KeyClick = "KeyClick";
    public const string KeyboardOn = "KeyboardOn";
    public const string KeyboardOff = "KeyboardOff";
    public const string MenuPress = "MenuPress";
    public const string GlassUp = "GlassUp";
    public const string GlassDown = "GlassDown";
    public const string Buy = "Buy";
    public const string VolumeTone = "VolumeTone";
    public const string FreeCreditChime = "FreeCreditChime";

    /// <summary>The stop clip of each reel, indexed by reel 0 to 5.</summary>
    public static IReadOnlyList<string> ReelStops { get; } = [ReelStop1, ReelStop2, ReelStop3, ReelStop4, ReelStop5, ReelStop6];

    /// <summary>The suspense stop clip of each reel, indexed by reel 0 to 5.</summary>
    public static IReadOnlyList<string> Suspenses { get; } = [Suspense1, Suspense2, Suspense3, Suspense4, Suspense5, Suspense6];

    internal static IReadOnlyList<ClipRecipe> Recipes { get; } =
    [
        .. Enumerable.Range(0, 6).Select(r => new ClipRecipe(ReelStops[r], ClipKind.Effect, -2, () => MachineSounds.ReelStop(r))),
        .. Enumerable.Range(0, 6).Select(r => new ClipRecipe(Suspenses[r], ClipKind.Effect, -2, () => MachineSounds.Suspense(r))),
        new(LineWin, ClipKind.Effect, -2, MachineSounds.LineWin),
        new(StartPressed, ClipKind.Click, -6, MachineSounds.StartPressed),
        new(Till, ClipKind.Effect, -2, MachineSounds.Till),
        new(TransferTick, ClipKind.Click, -6, MachineSounds.TransferTick),
        new(DingDing, ClipKind.Effect, -3, MachineSounds.DingDing),
        new(ForceDownTrill, ClipKind.Effect, -11, MachineSounds.ForceDownTrill),
        new(ForceDownLand, ClipKind.Effect, -4, MachineSounds.ForceDownLand),
        new(MessageOn, ClipKind.Effect, -6, PanelSounds.MessageOn),
        new(MessageOff, ClipKind.Effect, -6, PanelSounds.MessageOff),
        new(NudgeWait, ClipKind.Loop, -6, Jingles.NudgeWait),
        new(HoldWait, ClipKind.Loop, -6, Jingles.HoldWait),
        new(FreeGamesIntro, ClipKind.Tune, -4, Jingles.FreeGamesIntro),
        new(FreeGamesLoop, ClipKind.Loop, -4, Jingles.FreeGamesLoop),
        new(LevelUp, ClipKind.Tune, -3, Jingles.LevelUp),
        new(BetChanged, ClipKind.Click, -6, MachineSounds.BetChanged),
        new(LineChanged, ClipKind.Click, -6, MachineSounds.LineChanged),
        new(SunplumeOpen, ClipKind.Effect, -4, MachineSounds.SunplumeOpen),
        new(SunplumeClose, ClipKind.Effect, -4, MachineSounds.SunplumeClose),
        new(SunplumeAdd, ClipKind.Effect, -3, MachineSounds.SunplumeAdd),
        new(Reseed, ClipKind.Effect, -4, MachineSounds.Reseed),
        new(Sparkle, ClipKind.Effect, -8, MachineSounds.Sparkle),
        new(GambleOpen, ClipKind.Effect, -5, MachineSounds.GambleOpen),
        new(GambleWait, ClipKind.Loop, -6, Jingles.GambleWait),
        new(GambleCard, ClipKind.Click, -6, MachineSounds.GambleCard),
        new(GambleWin, ClipKind.Effect, -3, MachineSounds.GambleWin),
        new(GambleLose, ClipKind.Effect, -8, MachineSounds.GambleLose),
        new(WheelWait, ClipKind.Loop, -6, Jingles.WheelWait),
        new(WheelSpin, ClipKind.Loop, -6, Jingles.WheelSpin),
        new(WheelStop, ClipKind.Effect, -2, MachineSounds.WheelStop),
        new(SpinPress, ClipKind.Click, -6, MachineSounds.SpinPress),
        new(CountChink, ClipKind.Click, -5, MachineSounds.CountChink),
        new(CountTrill, ClipKind.Effect, -7, MachineSounds.CountTrill),
        new(FeatureSymbols, ClipKind.Effect, -3, MachineSounds.FeatureSymbols),
        new(ScatterSymbols, ClipKind.Effect, -3, MachineSounds.ScatterSymbols),
        new(PotTune, ClipKind.Tune, -3, Jingles.PotTune),
        new(KeyClick, ClipKind.Click, -6, PanelSounds.KeyClick),
        new(KeyboardOn, ClipKind.Effect, -6, PanelSounds.KeyboardOn),
        new(KeyboardOff, ClipKind.Effect, -6, PanelSounds.KeyboardOff),
        new(MenuPress, ClipKind.Click, -6, PanelSounds.MenuPress),
        new(GlassUp, ClipKind.Effect, -6, PanelSounds.GlassUp),
        new(GlassDown, ClipKind.Effect, -6, PanelSounds.GlassDown),
        new(Buy, ClipKind.Effect, -3, PanelSounds.Buy),
        new(VolumeTone, ClipKind.Effect, -8, PanelSounds.VolumeTone),
        new(FreeCreditChime, ClipKind.Effect, -3, PanelSounds.FreeCreditChime),
    ];

    private static readonly Dictionary<string, Lazy<AudioClip>> clips =
        Recipes.ToDictionary(r => r.Name, r => new Lazy<AudioClip>(r.Clip), StringComparer.Ordinal);

    private static readonly Lazy<IReadOnlyList<AudioClip>> all = new(MakeAll);

    /// <summary>Every clip, in the order of the bank.</summary>
    public static IReadOnlyList<AudioClip> All => all.Value;

    public static AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"no sound clip named \"{name}\"");

    /// <summary>Writes every clip into <paramref name="dir"/> as NAME.wav (creating the folder); returns the files written.</summary>
    public static IReadOnlyList<string> ExportAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var clip in All)
        {
            var path = Path.Combine(dir, clip.Name + ".wav");
            WavFile.Write(clip, path);
            written.Add(path);
        }
        return written;
    }

    // The clips are independent, so those not made yet are made side by side, handed out one at a
    // time because a few tunes take far longer than the clicks.
    private static IReadOnlyList<AudioClip> MakeAll()
    {
        Partitioner.Create(Recipes, EnumerablePartitionerOptions.NoBuffering).AsParallel().ForAll(r => _ = clips[r.Name].Value);
        return [.. Recipes.Select(r => clips[r.Name].Value)];
    }
}
