using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>
/// The six reels: five paying reels and the Sunplume reel. A spin's distances are drawn before
/// anything moves, so the outcome is known from the start; each frame the reels move a fixed
/// number of steps, land exactly on their stops, overshoot, settle, and the window is redrawn.
/// </summary>
public sealed partial class BaseReels : Component
{
    public static BaseReels? instance;
    public static Reel_Struct[] ReelData = NewReels();
    /// <summary>Every reel landed so far in this spin showed a scatter.</summary>
    public static bool Suspense = true;
    /// <summary>Sprite name of each picture index.</summary>
    public static readonly string[] SymbolIndexes = NoNames();
    /// <summary>The next spin turns every spinning reel exactly one revolution.</summary>
    public static bool spin50;

    // Set by the scene: the pictures by picture index, the clips by reel.
    public Picture?[] SymbolImages = new Picture?[16];
    public Picture?[] SymbolImagesHL = new Picture?[16];
    public AudioClip?[] ReelStopTones = new AudioClip?[MAXGAMEREELS_COUNT];
    public AudioClip?[] Sfx_Suspense = new AudioClip?[MAXGAMEREELS_COUNT];
    /// <summary>Shows the test panel that arranges the window by hand.</summary>
    public bool InFrig;

    public static void Reset()
    {
        instance = null;
        ReelData = NewReels();
        Suspense = true;
        Array.Clear(bgwinsfound);
        Array.Fill(SymbolIndexes, "");
        spin50 = false;
    }

    private static Reel_Struct[] NewReels()
    {
        var reels = new Reel_Struct[MAXGAMEREELS_COUNT];
        for (var n = 0; n < BASEGAMEREELS_COUNT; n++) reels[n] = new Reel_Struct(n, 0, 40, 165, 50);
        reels[5] = new Reel_Struct(5, 0, 36, 98, 30);
        return reels;
    }

    private static string[] NoNames() => Enumerable.Repeat("", 16).ToArray();

    private static readonly string[] SavedStopKeys = [.. Enumerable.Range(0, MAXGAMEREELS_COUNT).Select(reel => "Curpos" + reel)];

    private static string SavedStopKey(int reel) => SavedStopKeys[reel];

    /// <summary>
    /// The symbols a machine that has never spun shows, by reel (as <c>SymPos</c>): an ordinary
    /// losing window, with no sevens or wilds to read as a prize left unpaid.
    /// </summary>
    public static readonly int[] FreshStops = [17, 29, 30, 31, 2, 15];

    /// <summary>On a machine whose reels have never landed, puts them on <see cref="FreshStops"/>.</summary>
    public static void PlaceFreshReels()
    {
        if (!SingleInstance.IsLive(instance)) return;
        var moved = false;
        for (var n = 0; n < ReelData.Length; n++)
        {
            if (Runtime.Settings.HasKey(SavedStopKey(n))) continue;
            ref var reel = ref ReelData[n];
            reel.CurPos = (reel.Symsperreel - FreshStops[n]) % reel.Symsperreel * reel.StepsPerSymbol;
            reel.SymPos = reel.Symsperreel - reel.CurPos / reel.StepsPerSymbol;
            moved = true;
        }
        if (!moved) return;
        ShowReels(RL123456);
        Pred();
    }

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        ReelData = NewReels();
        for (var n = 0; n < ReelData.Length; n++)
        {
            ref var reel = ref ReelData[n];
            for (var j = 0; j < 4; j++)
            {
                var name = n + "Pos" + j;
                var o = Runtime.Scenes.Find(name);
                if (o is null) D.error("Reel window object {0} is missing", name);
                reel.WindowPositions[j] = o;
                reel.WindowImages[j] = o?.GetComponent<Sprite>();
                reel.StartingY[j] = o?.LocalPosition.Y ?? 0;
            }
            // A hand-edited settings file must not put a reel off its band.
            var saved = Runtime.Settings.GetInt(SavedStopKey(n), 0) % reel.StepsPerReel;
            if (saved < 0) saved += reel.StepsPerReel;
            reel.CurPos = saved - saved % reel.StepsPerSymbol;
            reel.SymPos = reel.Symsperreel - reel.CurPos / reel.StepsPerSymbol;
        }
        for (var k = 0; k < SymbolIndexes.Length; k++) SymbolIndexes[k] = SymbolImages[k]?.Name ?? "";
        ShowReels(RL123456);
        Pred();
    }

    public override void Update()
    {
        if (instance != this) return;
        for (var n = 0; n < ReelData.Length; n++)
        {
            switch (ReelData[n].State)
            {
                case reel_state.REEL_SPINNING:
                    Move(n, ReelData[n].MoveSize);
                    if (--ReelData[n].RunSteps < 1) ReelData[n].State = reel_state.REEL_ENDSTEP;
                    break;
                case reel_state.REEL_ENDSTEP:
                    Land(n);
                    break;
                case reel_state.REEL_BOUNCE:
                    ref var reel = ref ReelData[n];
                    if (reel.BounceAdj < 0) reel.BounceAdj++;
                    else if (reel.BounceAdj == 0) reel.State = reel_state.REEL_STOPPED;
                    else reel.BounceAdj--;
                    break;
            }
        }
        PositionReels();
    }

    private static void Move(int n, int steps)
    {
        if (ReelData[n].Direction == 1) ReelsForward(n, steps);
        else ReelsBackwards(n, steps);
    }

    /// <summary>The last short step onto the stop: overshoot, remember the stop, and clunk.</summary>
    private void Land(int n)
    {
        Move(n, ReelData[n].EndStepSize);
        ref var reel = ref ReelData[n];
        reel.BounceAdj = reel.BounceDist;
        reel.State = reel_state.REEL_BOUNCE;
        reel.CurPos -= reel.CurPos % reel.StepsPerSymbol;
        Runtime.Settings.SetInt(SavedStopKey(n), reel.CurPos);
        // The window is placed after every reel has moved; count the rows from the stop just reached.
        reel.SymPos = reel.Symsperreel - reel.CurPos / reel.StepsPerSymbol;
        var clip = ReelStopTones[n];
        if (Suspense)
        {
            if (ShowsScatter(n)) clip = Sfx_Suspense[n];
            else Suspense = false;
        }
        Sounds.PlaySFX(clip);
    }

    /// <summary>A scatter on the stop above the window, the top row or the middle row.</summary>
    private static bool ShowsScatter(int n)
    {
        for (var row = -1; row <= 1; row++)
            if ((GetSymbol(n, row) & SYMBOLS & SYM_SCAT) != 0) return true;
        return false;
    }
}
