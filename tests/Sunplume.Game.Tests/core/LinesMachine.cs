using System.Numerics;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using Button = Sunplume.Game.Core.Button;

namespace Sunplume.Game.Tests.Core;

/// <summary>
/// The part of the machine the bet and line selectors live in: the credit and free-games meters,
/// the bet, lines and total-bet meters with their labels, the line markers, the Sunplume panel,
/// the shutter, the winning-symbol effect places and a stand-in for the flow's wait for Start.
/// </summary>
internal sealed class LinesMachine
{
    public readonly TestWorld T;
    public readonly AudioSource Sfx;
    public readonly Label BetLabel = null!, LinesLabel = null!, TotalLabel = null!;
    public readonly Sprite ShutterTop = null!, ShutterBot = null!;
    public readonly SceneObject Panel2d;
    public readonly Vector3[,] EffectPositions = new Vector3[5, 3];
    public readonly AudioClip Changed = Clip("changed"), SLOpen = Clip("open"), SLClose = Clip("close"), BetChanged = Clip("bet");
    private int lastPlayCount;

    /// <summary>Builds the machine with the given saved state and runs its first frame.</summary>
    public LinesMachine(TestWorld t, int credit, int? betIdx = null, int? linesIdx = null, int freeGames = 0)
    {
        T = t;
        // Until the run's start resets them, the holders still point at the last test's live meters.
        Credit.Reset(); FreeGames.Reset(); Bet.Reset(); Lines.Reset(); TotalBet.Reset();
        if (betIdx is { } b) t.World.Settings.SetInt("BetIdx", b);
        if (linesIdx is { } l) t.World.Settings.SetInt("LinesIdx", l);
        StateVault.SetKey(GameRun.Settings.StoreSecret);
        StateVault.SetInt("Credit", credit);
        StateVault.SetInt("FreeGames", freeGames);
        if (!t.World.Atlas.Has(Lines.BoxPicture)) GameArt.AddTo(t.World.Atlas);

        var sounds = new SceneObject("Sounds").AddComponent<Sounds>();
        Sfx = new SceneObject("SFX", sounds.Owner).AddComponent<AudioSource>();
        sounds.SFXAudioSource = Sfx;

        new SceneObject("Credit").AddComponent<Credit>();
        new SceneObject("FreeGames").AddComponent<FreeGames>();

        // The reel window under a scaled, moved parent, as the scene builder places it.
        var reels = new SceneObject("Reels");
        reels.LocalPosition = new Vector3(90, 140, 0);
        reels.LocalScale = new Vector3(0.9f, 0.9f, 1);
        for (var reel = 0; reel < 6; reel++)
            for (var row = 0; row < 3; row++)
            {
                var place = new SceneObject(reel + "Pos" + (row + 1), reels) { LocalPosition = new Vector3(180 * reel, 165 * (2 - row), 0) };
                var effect = new SceneObject("Effect", place) { LocalPosition = new Vector3(4, -6, 0) };
                effect.AddComponent<ParticleEffect>();
                if (reel < 5) EffectPositions[reel, row] = effect.Position;
            }
        Panel2d = new SceneObject("Panel2d") { LocalPosition = new Vector3(-20, 30, 0) };

        for (var line = 1; line <= 20; line++) Marker("Line" + line);
        Marker("Line1G");
        Marker("Line1GPan");

        BetLabel = new SceneObject("BetLabel").AddComponent<Label>();
        LinesLabel = new SceneObject("LinesLabel").AddComponent<Label>();
        TotalLabel = new SceneObject("TotalBetLabel").AddComponent<Label>();
        ShutterTop = new SceneObject("ShutterTop").AddComponent<Sprite>();
        ShutterBot = new SceneObject("ShutterBot").AddComponent<Sprite>();

        var bet = new SceneObject("Bet").AddComponent<Bet>();
        bet.SpriteDisplay = BetLabel;
        bet.SFX_Betchanged = BetChanged;
        var lines = new SceneObject("Lines").AddComponent<Lines>();
        lines.SpriteDisplay = LinesLabel;
        lines.SFX_Changed = Changed;
        lines.SFX_SLOpen = SLOpen;
        lines.SFX_SLClose = SLClose;
        lines.AppatureAnimTop = ShutterTop;
        lines.AppatureAnimBot = ShutterBot;
        new SceneObject("TotalBet").AddComponent<TotalBet>().SpriteDisplay = TotalLabel;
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

    private static void Marker(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Sprite>().Enabled = true;
    }

    private static AudioClip Clip(string name) => new(name, new float[100], 1000);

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
