using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Features;

/// <summary>
/// The top game: three or more scatters from reel 1 send the glass up to the wheel in the top box.
/// The pot server decides whether a pot is won, and the wheel is steered onto that pot's segment;
/// otherwise a per-mille table picks a free-games segment. Between top games the wheel idles slowly
/// under its chasing bulbs.
/// </summary>
public sealed class TopGame : Component
{
    public const int TOPGAMEREELS_COUNT = 5, NUM_TOPGAME_PRIZES = 16, MAXBULBS = 25;
    public const int TG_FREEGAMES = 16777215, TG_PINAPP = 16777216, TG_STRAWB = 33554432, TG_BANANA = 67108864, TG_APPLE = 134217728;
    public const int TG_PROGRESSIVE = 251658240;

    /// <summary>The bulb patterns: one lit in four while idle, every other one while waiting for Spin, three in four while spinning.</summary>
    public const int IdleBulbs = 0x11111111, WaitingBulbs = 0x55555555, SpinningBulbs = 0x77777777;

    /// <summary>The free games of the segment chosen, until they are on the meter: a run that ends first gets them at the next start.</summary>
    public const string FreeGamesKey = "TopGameFreeGames";

    /// <summary>How long the wheel, once in view, waits for the pot server's answer before it plays for free games.</summary>
    public const float PotAnswerWait = 5f;

    /// <summary>The segment of each pot, pot 0 to pot 3.</summary>
    public static readonly int[] PotIndexes = [5, 1, 13, 9];

    private static readonly (int F, int T)[] Stops =
    [
        (350, 10), (327, 348), (305, 325), (282, 303), (260, 280), (237, 258), (215, 235), (192, 213),
        (170, 190), (147, 168), (125, 145), (102, 123), (80, 100), (57, 78), (35, 55), (12, 33),
    ];

    private static Whatswhere_Struct[] Table(params int[] what) => what.Select((w, i) => new Whatswhere_Struct(w, Stops[i].F, Stops[i].T)).ToArray();

    public static readonly Whatswhere_Struct[] WhatsWhere_3oak = Table(20, TG_STRAWB, 15, 10, 5, TG_PINAPP, 60, 55, 50, TG_APPLE, 45, 40, 35, TG_BANANA, 30, 25);
    public static readonly Whatswhere_Struct[] WhatsWhere_4oak = Table(35, TG_STRAWB, 30, 25, 20, TG_PINAPP, 200, 150, 125, TG_APPLE, 100, 75, 50, TG_BANANA, 45, 40);
    public static readonly Whatswhere_Struct[] WhatsWhere_5oak = Table(100, TG_STRAWB, 70, 60, 50, TG_PINAPP, 400, 300, 275, TG_APPLE, 250, 225, 200, TG_BANANA, 150, 125);

    /// <summary>The segment choice for every reel count: the pots weigh nothing, so only the server's answer lands on one.</summary>
    public static readonly TABLEDEC_TAB[] TopGame_3oak =
    [
        new(5, 0), new(4, 111), new(3, 110), new(2, 118), new(1, 0), new(0, 110), new(15, 110), new(14, 81),
        new(13, 0), new(12, 80), new(11, 80), new(10, 80), new(9, 0), new(8, 40), new(7, 41), new(6, 39), new(0, 1000),
    ];

    public static Whatswhere_Struct[] TableFor(int reels) => reels switch { 5 => WhatsWhere_5oak, 4 => WhatsWhere_4oak, _ => WhatsWhere_3oak };

    public static TopGame? instance;

    /// <summary>Per reel walked, the first window row from the top carrying the scatter; -1 past the walk.</summary>
    public static readonly int[] TopGameFound = new int[BASEGAMEREELS_COUNT];

    /// <summary>Reels with the scatter in the last look: 3 to 5, or 0.</summary>
    public static int oak;

    public WheelState state { get; private set; }
    public float WheelIndex;
    public float speed;
    public int ChosenIdx, ChosenStop, RunDistance, SymPos, EndPos, lastseg;
    public bool RampDown;

    public readonly SceneObject?[] Bulbs = new SceneObject?[MAXBULBS];
    public readonly SceneObject?[] Glows = new SceneObject?[MAXBULBS];
    // the chase lights a dozen bulbs every step: their pictures are switched on and off, not their objects
    private readonly Sprite?[] bulbSprites = new Sprite?[MAXBULBS];
    private readonly Sprite?[] glowSprites = new Sprite?[MAXBULBS];
    public Material? BulbOn { get; set; }
    public Material? BulbOff { get; set; }
    public int BulbMask;
    public int BulbWrap;
    public float BulbSpeed, nexttime;

    public readonly SceneObject?[] SegLights = new SceneObject?[NUM_TOPGAME_PRIZES];
    public SceneObject? Wheel { get; set; }
    public Material[] WheelMaterials { get; set; } = [];
    public Sprite? SpinButton { get; set; }
    public string SpinButtonOn { get; set; } = "";
    public string SpinButtonOff { get; set; } = "";
    public bool SpinButtonPhase;
    public float SpinButtonTime;
    public Buttons? ButtonScript { get; set; }
    public bool PayPotAnimDone;

    public AudioClip? SFX_WheelWait { get; set; }
    public AudioClip? SFX_WheelSpin { get; set; }
    public AudioClip? SFX_Stopped { get; set; }
    public AudioClip? SFX_Chink { get; set; }
    public AudioClip? SFX_Trill { get; set; }
    public AudioClip? SFX_TopGameSymbols { get; set; }
    public AudioClip? SFX_PayPotTune { get; set; }
    public AudioClip? SFX_Till { get; set; }

    private Sprite? disc;

    public static void Reset()
    {
        instance = null;
        oak = 0;
        Array.Fill(TopGameFound, -1);
    }

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        for (var n = 0; n < MAXBULBS; n++)
        {
            Bulbs[n] = Runtime.Scenes.Find(LampNames.Bulb(n + 1));
            Glows[n] = Bulbs[n]?.Find(LampNames.Glow);
            bulbSprites[n] = Bulbs[n]?.GetComponent<Sprite>();
            glowSprites[n] = Glows[n]?.GetComponent<Sprite>();
        }
        for (var n = 0; n < NUM_TOPGAME_PRIZES; n++)
        {
            SegLights[n] = Runtime.Scenes.Find(LampNames.Spotlight(n));
            SegLights[n]?.SetActive(false);
        }
        disc = Wheel?.Find(TopGameBoard.DiscName)?.GetComponent<Sprite>();
        for (var n = 0; n < MAXBULBS; n++) LightBulb(n, false);
        BulbMask = IdleBulbs;
        BulbWrap = 0x10000000;
        BulbSpeed = 0.1f;
        nexttime = Time;
        oak = 3;
        WheelIndex = 0;
        speed = 10;
        SpinButtonPhase = false;
        SpinButtonTime = Time;
        if (SpinButton is not null) SpinButton.PictureName = SpinButtonOff;
    }

    public static int GotFeature()
    {
        oak = 0;
        Array.Fill(TopGameFound, -1);
        if (instance is not { IsLive: true }) return 0;
        oak = WindowWalk.Count(SYM_SCAT, TopGameFound);
        return oak;
    }

    /// <summary>Started by the flow, which has already chosen its next state and set the pause flag.</summary>
    public static void PlayTopGame()
    {
        if (instance is { IsLive: true } game) game.StartRoutine(game.TopGameRoutine());
        else BaseGame.PauseFlow = false;
    }

    public void OnSpinButtonPressed() => ButtonScript?.OnButtonPressed((int)Button.Spin);

    public void OnSpinButtonReleased() => ButtonScript?.OnButtonReleased((int)Button.Spin);

    private IEnumerator<object?> TopGameRoutine()
    {
        BaseGame.PauseFlow = true;
        for (var n = 0; n < MAXBULBS; n++) LightBulb(n, false);
        Pots.AskPotWin();
        for (var reel = 0; reel < TOPGAMEREELS_COUNT; reel++)
            if (TopGameFound[reel] >= 0) BaseGame.PlayWinningSymbol(reel, TopGameFound[reel]);
        Sounds.PlaySFX(SFX_TopGameSymbols);
        var face = Math.Clamp(oak - 3, 0, Math.Max(0, WheelMaterials.Length - 1));
        if (disc is not null && WheelMaterials.Length > 0) disc.PictureName = WheelMaterials[face].MainTexture;
        yield return Wait.Seconds(1);

        // a player may send the glass back down (or drag it) while it rises: it goes up again, and
        // is locked only once the wheel is in view
        while (!GlassUp)
        {
            if (SlideGlass.targety != -1) SlideGlass.SlideToTop();
            yield return Wait.Seconds(0.1f);
        }
        SlideGlass.DisableSlide = true;
        // The stop waits for the pot server's answer, so that a pot the server gives is the pot the
        // wheel lands on. One that comes after the wait is over is paid all the same, once the game ends.
        var giveUp = Time + PotAnswerWait;
        while (Pots.PotWinPending && GameTime.Before(giveUp)) yield return Wait.Seconds(0.1f);
        TopGame_InitWaitStart();

        while (!Inputs[(int)Button.Spin]) yield return Wait.Seconds(0.01f);
        Inputs[(int)Button.Spin] = false;
        TopGame_SpinTo();

        while (state != WheelState.IN_END) yield return Wait.Seconds(0.01f);
        SlideGlass.DisableSlide = false;
        SlideGlass.SlideToBot();

        while (!SlideGlass.AtDestination) yield return Wait.Seconds(0.1f);
        speed = 10;
        BulbMask = IdleBulbs;
        BulbSpeed = 0.1f;
        state = WheelState.IN_IDLE;
        BaseGame.PauseFlow = false;
    }

    private static bool GlassUp => SlideGlass.AtDestination && SlideGlass.targety == -1;

    /// <summary>The stop is chosen before the spin: the won pot's segment, or a free-games segment from the table.</summary>
    private void TopGame_InitWaitStart()
    {
        Sounds.PlayMUS(SFX_WheelWait);
        speed = 100;
        BulbMask = WaitingBulbs;
        BulbSpeed = 0.1f;
        var won = Pots.GetPotWon();
        D.logx("Potwin {0}", won);
        ChosenIdx = won >= 0 ? PotIndexes[won] : Control.tabledec(TopGame_3oak);
        var (f, t) = (TableFor(oak)[ChosenIdx].FFrame, TableFor(oak)[ChosenIdx].TFrame);
        if (t < f)
        {
            ChosenStop = Runtime.Random.Range(f, t + 360);
            if (ChosenStop >= 360) ChosenStop -= 360;
        }
        else
        {
            ChosenStop = Runtime.Random.Range(f, t);
        }
        var what = TableFor(oak)[ChosenIdx].What;
        if ((what & TG_PROGRESSIVE) == 0)
        {
            StateVault.SetInt(FreeGamesKey, what & TG_FREEGAMES);
            StateVault.Save();
        }
        lastseg = 0;
        if (SpinButton is not null) SpinButton.Color = Color.White;
        state = WheelState.IN_WAITSTART;
    }

    /// <summary>The names the pots go by, pot 0 to 3, as the player sees their fruit.</summary>
    public static readonly string[] PotNames = ["PINEAPPLE", "STRAWBERRY", "BANANA", "APPLE"];

    /// <summary>A pressed SPIN is dimmed: it has done its work for this wheel.</summary>
    public static readonly Color SpentSpin = new(0.45f, 0.45f, 0.5f);

    private void TopGame_SpinTo()
    {
        D.logx("Top game wheel spinning to {0}", ChosenStop);
        Sounds.PlayMUS(SFX_WheelSpin);
        if (SpinButton is not null)
        {
            SpinButton.PictureName = SpinButtonOn;
            SpinButton.Color = SpentSpin;
        }
        speed = 300;
        BulbMask = SpinningBulbs;
        BulbSpeed = 0.05f;
        RampDown = false;
        foreach (var light in SegLights) light?.SetActive(false);
        state = WheelState.IN_RUN;
    }

    public override void Update()
    {
        if (instance != this) return;
        switch (state)
        {
            case WheelState.IN_IDLE:
                Chase();
                Turn();
                break;
            case WheelState.IN_WAITSTART:
                Chase();
                Turn();
                BlinkSpinButton();
                break;
            case WheelState.IN_RUN:
                Chase();
                Turn();
                if (!SlowDown()) break;
                Sounds.StopMUS();
                Sounds.PlaySFX(SFX_Stopped);
                state = WheelState.IN_RUNNING;
                StartRoutine(WheelTrill());
                break;
            case WheelState.IN_RUNNING:
                if (PayPotAnimDone) state = WheelState.IN_END;
                break;
        }
    }

    private void BlinkSpinButton()
    {
        if (GameTime.Before(SpinButtonTime)) return;
        SpinButtonTime = Time + ReduceFlashing.Blink(0.15f);
        SpinButtonPhase = !SpinButtonPhase;
        if (SpinButton is not null) SpinButton.PictureName = SpinButtonPhase ? SpinButtonOn : SpinButtonOff;
    }

    /// <summary>One step of the chase when due: bit n of the mask lights bulb n; the pattern turns round within 28 places.</summary>
    private void Chase()
    {
        if (GameTime.Before(nexttime)) return;
        for (var n = 0; n < MAXBULBS; n++) LightBulb(n, (BulbMask & (1 << n)) != 0);
        BulbMask = PrizeWheel.NextChase(BulbMask, BulbWrap);
        nexttime = Time + ReduceFlashing.Blink(BulbSpeed);
    }

    private void LightBulb(int n, bool on)
    {
        if (bulbSprites[n] is { } bulb && (on ? BulbOn : BulbOff) is { } look) bulb.PictureName = look.MainTexture;
        if (glowSprites[n] is { } glow) glow.Enabled = on;
    }

    private void Turn()
    {
        WheelIndex = PrizeWheel.Turned(WheelIndex, speed, DeltaTime);
        if (Wheel is not null) Wheel.LocalEulerAngles = Wheel.LocalEulerAngles with { Z = WheelIndex };
    }

    private static int Light(int position) => (int)(position / 22.5f);

    /// <summary>
    /// Runs at 300 degrees a second, loses 60 a second down to 142, turns at no less than 100 until
    /// it next passes the stop, then makes nearly one more turn slowing in proportion to what is left,
    /// and stops on the chosen whole degree. True at the stop.
    /// </summary>
    private bool SlowDown()
    {
        SymPos = (int)(WheelIndex + 11.25f) % 360;
        EndPos = (int)(ChosenStop + 11.25f) % 360;
        RunDistance = SymPos - EndPos;
        if (RunDistance < 0) RunDistance += 360;
        if (RampDown && ChosenStop != (int)WheelIndex)
        {
            speed = PrizeWheel.RampSpeed(RunDistance);
            if (speed >= 100)
            {
                speed = 100;
                lastseg = Light(SymPos);
                return false;
            }
        }
        else if (RampDown)
        {
            return true;
        }
        else
        {
            speed -= 60 * DeltaTime;
            if (speed <= 142 && RunDistance > 316)
            {
                RampDown = true;
            }
            else if (speed < 100)
            {
                speed = 100;
                lastseg = Light(SymPos);
                return false;
            }
        }
        var light = Light(SymPos);
        if (speed <= 40)
        {
            if (light != lastseg) SegLights[lastseg]?.SetActive(false);
            SegLights[light]?.SetActive(true);
        }
        lastseg = light;
        return false;
    }

    /// <summary>The prize of the segment the wheel stopped on: free games counted up, or the won pot paid.</summary>
    private IEnumerator<object?> WheelTrill()
    {
        PayPotAnimDone = false;
        var what = TableFor(oak)[ChosenIdx].What;
        if ((what & TG_PROGRESSIVE) != 0)
        {
            StartRoutine(PayPotAnim(Pots.GetPotWon()));
            while (!PayPotAnimDone) yield return Wait.Seconds(0.1f);
            yield break;
        }
        var s = FreeGames.ValueGet();
        // the meter's save writes the award and the end of its wait together
        StateVault.SetInt(FreeGamesKey, 0);
        var t = FreeGames.ValueAdjNOSHOW(what & TG_FREEGAMES);
        var won = t - s;
        var pitch = 1.9f;
        var step = oak switch { 5 => 0.05f, 4 => 0.1f, _ => 0.15f };
        while (s <= t)
        {
            FreeGames.ValueShowTemp(s);
            Sounds.PlaySFX(SFX_Chink, pitch);
            pitch += 0.004f;
            var d = t - s;
            s += d >= 100 ? 10 : d >= 40 ? 5 : d >= 11 ? 2 : 1;
            yield return Wait.Seconds(step);
        }
        Sounds.StopSFX();
        FreeGames.ValueUpdate();
        FreeGames.Flash(0.1f, true);
        PrizeBanner.Show("TOP GAME", won == 1 ? "1 FREE GAME" : $"{won} FREE GAMES");
        Sounds.PlaySFX(SFX_Trill, 1);
        yield return Wait.Seconds(0.9f);
        state = WheelState.IN_END;
        FreeGames.Flash(0.1f, false);
    }

    /// <summary>The won pot: its tune, its flashing figure and burst of fruit, then the till as its value goes to the bank.</summary>
    private IEnumerator<object?> PayPotAnim(int pot)
    {
        Sounds.PlayMUS(SFX_PayPotTune, 1, false);
        Pots.FlashWiningPot();
        Runtime.Resources.Create(PotWinBoard.ResourceName + pot)?.Destroy(5.1f);
        yield return Wait.Seconds(5.1f);
        // the glass stays up: the top game holds the lock until it ends
        yield return Wait.Seconds(2f);
        Sounds.PlaySFX(SFX_Till);
        Bank.BringToFront();
        var value = Pots.GetPotWonValue();
        Pots.TakeWonPot(value);
        Bank.ValueAdj(value);
        PrizeBanner.Show((pot is >= 0 and < 4 ? PotNames[pot] : "THE") + " POT", $"{value} TO THE BANK");
        PayPotAnimDone = true;
    }

    /// <summary>
    /// What a top game left owed: a pot the server gave after the wheel had chosen its stop, or one
    /// won in a run that ended before it was paid, goes to the bank; free games chosen in a run that
    /// ended before they were counted go on the meter.
    /// </summary>
    public static void PayPrizeHeldOver()
    {
        var pot = Pots.WonUnpaid;
        if (pot > 0)
        {
            D.logx("A won pot of {0} paid into the bank", pot);
            Pots.TakeWonPot(pot);
            Bank.ValueAdj(pot);
            Bank.BringToFront();
        }
        var games = StateVault.GetInt(FreeGamesKey, 0);
        if (games > 0)
        {
            StateVault.SetInt(FreeGamesKey, 0);
            FreeGames.ValueAdj(games);
        }
    }

    /// <summary>What a top game holds for the player now: the won pot not yet in the bank, and free games chosen but not yet on the meter.</summary>
    public static (int Pot, int FreeGames) PrizeAtStake() => (Pots.WonUnpaid, Math.Max(0, StateVault.GetInt(FreeGamesKey, 0)));
}
