using Sunplume.Engine;
using Sunplume.Engine.Random;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Machine;

/// <summary>
/// The machine as a returning player left it: the day's free credit already taken, the first run
/// recorded and a multiplier standing (so no reseed holds the first game), plus whatever a test
/// puts in the store before the game boots.
/// </summary>
internal sealed record Saved(int Credit = 500, int Bank = 0, int Points = 0, int Multiplier = 5, int BetIdx = 0, int LinesIdx = 0, int FreeCredit = 0)
{
    public void Apply(TestWorld t)
    {
        First.SetKey();
        StateVault.SetInt("Day", Today(t));
        StateVault.SetInt("FirstRevmob", 1);
        StateVault.SetInt("FirstRun", 1);
        StateVault.SetInt("FreeCredit", FreeCredit);
        StateVault.SetInt("Credit", Credit);
        StateVault.SetInt("Bank", Bank);
        StateVault.SetInt("CurrentPoints", Points);
        StateVault.SetInt("SLMultiplier", Multiplier);
        StateVault.Save();
        t.World.Settings.SetInt("BetIdx", BetIdx);
        t.World.Settings.SetInt("LinesIdx", LinesIdx);
    }

    public static int Today(TestWorld t) => (int)(t.Now - new DateTime(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalDays;
}

/// <summary>Kept across scene loads; records the flow at the end of every frame and the win meter as the machine first sees it.</summary>
internal sealed class FlowProbe : Component
{
    public readonly List<(int Frame, float Time, FlowState Flow, bool Paused)> Frames = new();
    public int? WinAtOpen;
    private int frame;

    public static FlowProbe Attach()
    {
        var o = new SceneObject("FlowProbe");
        o.KeepAlive();
        return o.AddComponent<FlowProbe>();
    }

    // Runs before the machine's components in each frame (it was created first), so on the
    // frame the machine opens it sees the meters as loaded, before the flow has run.
    public override void Update()
    {
        if (WinAtOpen is null && Win.instance is { IsLive: true }) WinAtOpen = Win.ValueGet();
    }

    public override void LateUpdate() => Frames.Add((frame++, Runtime.Clock.Time, Gen.Flow, BaseGame.PauseFlow));

    public IEnumerable<FlowState> FlowsFrom(int fromFrame) => Frames.Where(f => f.Frame >= fromFrame).Select(f => f.Flow);

    public int Now => frame;
}

internal static class Machine
{
    public static BaseGame Flow => BaseGame.instance!;

    public static string Lamp(Button b) => Runtime.Scenes.Find("Button_" + b)!.GetComponentInChildren<Sprite>()!.PictureName;

    public static bool Flashing(Button b) => Buttons.instance!.ButtonFlashing[(int)b];

    /// <summary>The reel distances when every draw of a spin is 4: reel 1 moves 6, each later spinning reel 4 more.</summary>
    public static int[] DistancesOfFours(int spinmask)
    {
        var d = new int[6];
        var a = 2;
        for (var n = 0; n < 6; n++)
        {
            if ((spinmask & (1 << n)) == 0) continue;
            a += 4;
            d[n] = a;
        }
        return d;
    }

    /// <summary>Saves the reels' stops so that a spin of <paramref name="spinmask"/> with all draws 4 lands band entry targets[n] on reel n's top row.</summary>
    public static void StartSoFoursLandOn(TestWorld t, int spinmask, params int[] targets)
    {
        var d = DistancesOfFours(spinmask);
        var start = new int[targets.Length];
        for (var n = 0; n < targets.Length; n++)
        {
            var band = basegame_bands[n].Length;
            start[n] = ((targets[n] + d[n]) % band + band) % band;
        }
        Sunplume.Game.Tests.Core.ReelFixture.SaveTopStops(t, start);
    }

    /// <summary>
    /// Top stops of the five paying reels (and the sixth) for which <paramref name="fits"/> holds,
    /// judged by the game's own evaluation on a window put there directly. Searched at random from a
    /// fixed seed, so the answer is the same every run.
    /// </summary>
    public static int[] FindStops(Func<bool> fits, ulong seed = 1, int tries = 2_000_000)
    {
        var saved = BaseReels.ReelData;
        try
        {
            BaseReels.Reset();
            var pick = new SeededRandom(seed);
            for (var i = 0; i < tries; i++)
            {
                for (var n = 0; n < 6; n++)
                {
                    BaseReels.ReelData[n].SymPos = pick.Range(0, BaseReels.ReelData[n].Symsperreel);
                    BaseReels.ReelData[n].Dist = 0;
                }
                if (fits()) return BaseReels.ReelData.Select(r => r.SymPos).ToArray();
            }
            throw new InvalidOperationException("no window found");
        }
        finally
        {
            BaseReels.ReelData = saved;
        }
    }

    /// <summary>The lines of <paramref name="mask"/> that win, as line numbers, with the window's feature symbols absent.</summary>
    /// <summary>Stops whose window carries the feature symbol on exactly <paramref name="reels"/> (0-based), no scatter and no win on line 1.</summary>
    public static int[] FeatureOn(params int[] reels) => FeatureWindow(0, reels);

    /// <summary>The window shows a scatter on <paramref name="reel"/> (0-based).</summary>
    public static bool ScatterOn(int reel)
    {
        for (var row = 0; row < 3; row++)
            if ((BaseReels.GetSymbol(reel, row) & SYMBOLS & SYM_SCAT) != 0) return true;
        return false;
    }

    /// <summary>Scatters on reels 1 to 3 and not on 4, no pie wheel, and a line 1 win to collect after the top game.</summary>
    public static readonly Lazy<int[]> ThreeScatters = new(() => FindStops(() =>
        ScatterOn(0) && ScatterOn(1) && ScatterOn(2) && !ScatterOn(3) && WindowWalk.Count(SYM_FEAT, null) == 0 && WinningLines(LINE1).Length == 1));

    /// <summary>As <see cref="FeatureOn"/>, with <paramref name="lineOneWins"/> wins on line 1.</summary>
    public static int[] FeatureWindow(int lineOneWins, params int[] reels) => FindStops(() =>
    {
        for (var n = 0; n < 5; n++)
        {
            var feature = false;
            for (var row = 0; row < 3; row++)
            {
                var s = BaseReels.GetSymbol(n, row) & SYMBOLS;
                if ((s & SYM_SCAT) != 0) return false;
                feature |= (s & SYM_FEAT) != 0;
            }
            if (feature != reels.Contains(n)) return false;
        }
        return WinningLines(LINE1).Length == lineOneWins;
    });

    public static int[] WinningLines(int mask)
    {
        BaseReels.win_analysis(mask);
        return Enumerable.Range(0, BASEGAMEMAXLINES).Where(l => BaseReels.bgwinsfound[l] != 0).Select(l => l + 1).ToArray();
    }

    /// <summary>No scatter or feature symbol anywhere in the five paying reels' window.</summary>
    public static bool Plain()
    {
        for (var n = 0; n < 5; n++)
            for (var row = 0; row < 3; row++)
                if ((BaseReels.GetSymbol(n, row) & SYMBOLS & (SYM_SCAT | SYM_FEAT)) != 0) return false;
        return true;
    }
}
