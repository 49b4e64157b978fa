using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Core;

/// <summary>
/// The part of the machine the bet and line selectors live in, built as the game scene builds it:
/// the meters, the reels with their winning-symbol effects, the bet, lines and stake meters with
/// the line markers, the Sunplume panel and the shutter; and a stand-in for the flow's wait for Start.
/// </summary>
internal sealed class LinesMachine
{
    public readonly TestWorld T;
    public readonly AudioSource Sfx;
    public readonly Label BetLabel, LinesLabel, TotalLabel;
    public readonly Sprite ShutterTop, ShutterBot;
    public readonly SceneObject Panel2d;
    public readonly Vector3[,] EffectPositions = new Vector3[5, 3];
    private int lastPlayCount;

    /// <summary>Builds the machine with the given saved state and runs its first frame.</summary>
    public LinesMachine(TestWorld t, int credit, int? betIdx = null, int? linesIdx = null, int freeGames = 0)
    {
        T = t;
        if (betIdx is { } b) t.World.Settings.SetInt("BetIdx", b);
        if (linesIdx is { } l) t.World.Settings.SetInt("LinesIdx", l);
        StateVault.SetKey(GameRun.Settings.StoreSecret);
        StateVault.SetInt("Credit", credit);
        StateVault.SetInt("FreeGames", freeGames);
        t.AddArt();

        Sfx = SoundsBoard.Build().SFXAudioSource!;
        MeterBoard.Build(SilentClips.Get);
        ReelBoard.Build(SilentClips.Get);
        var parts = LineBoard.Build(SilentClips.Get);
        (BetLabel, LinesLabel, TotalLabel) = (parts.Bet.SpriteDisplay!, parts.Lines.SpriteDisplay!, parts.TotalBet.SpriteDisplay!);
        (ShutterTop, ShutterBot) = (parts.Lines.AppatureAnimTop!, parts.Lines.AppatureAnimBot!);
        Panel2d = Sunplume.Engine.Runtime.Scenes.Find("Panel2d")!;
        for (var reel = 0; reel < 5; reel++)
            for (var row = 0; row < 3; row++)
                EffectPositions[reel, row] = Sunplume.Engine.Runtime.Scenes.Find(reel + "Pos" + (row + 1))!.GetComponentInChildren<ParticleEffect>()!.Owner.Position;
        new SceneObject("Flow").AddComponent<WaitForStart>();
        t.Step();
    }

    public static Lines LinesNow => Lines.instance!;

    /// <summary>A press of a panel button, acted on in the next frame.</summary>
    public void Press(Button button)
    {
        BaseData.Inputs[(int)button] = true;
        T.Step();
    }

    /// <summary>The clip started since the last call, or null when none was.</summary>
    public string? NewSound()
    {
        if (Sfx.PlayCount == lastPlayCount) return null;
        lastPlayCount = Sfx.PlayCount;
        return Sfx.Clip!.Name;
    }

    public static bool Shown(string name) => Sunplume.Engine.Runtime.Scenes.Find(name)!.GetComponent<Sprite>()!.Enabled;

    /// <summary>The line markers lit, by line number.</summary>
    public static int[] LitMarkers() => Enumerable.Range(1, 20).Where(n => Shown("Line" + n)).ToArray();

    /// <summary>The boxes shown, as (reel, row) pairs.</summary>
    public static (int Reel, int Row)[] ShownBoxes()
    {
        var boxes = LinesNow.AppatureBoxSprites;
        var shown = new List<(int, int)>();
        for (var reel = 0; reel < 5; reel++)
            for (var row = 0; row < 3; row++)
                if (boxes[reel, row]!.Enabled) shown.Add((reel, row));
        return shown.ToArray();
    }

    /// <summary>The boxes of line index <paramref name="winline"/>, written out from the line geometry.</summary>
    public static (int Reel, int Row)[] BoxesOf(int winline) =>
        Enumerable.Range(0, 5).Select(reel => (reel, BaseData.winline_offsets[winline, reel])).OrderBy(b => b.reel).ThenBy(b => b.Item2).ToArray();

    /// <summary>The flow's wait for Start with no hold on offer: the bet step, then the line step.</summary>
    private sealed class WaitForStart : Component
    {
        public override void Update()
        {
            Bet.WaitStart();
            Lines.WaitStart();
        }
    }
}
