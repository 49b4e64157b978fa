/*
 * Draws the prize first and then steers the animation to it: PlayAdvertGame fixes ChosenIdx and
 * ChosenStop, and the spin only has to bring WheelIndex to that degree. Update drives the round by
 * state, from IN_WAITSTART through IN_RUN, IN_RUNNING and IN_END to IN_DONE. SlowDown ends the run
 * and starts WheelTrill, which pays and sets IN_END; the next Update slides the wheel out and
 * starts the routine that ends in DestroyAdvertGame. Start must come first, since it fills the
 * lamp arrays the other methods index.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Store;

namespace Sunplume.Game.Features;

/// <summary>
/// The advert wheel in the shop: eight segments, four paying credits out of today's allowance and
/// four showing a rewarded advert. It waits turning for Spin, slows onto a stop drawn before the
/// spin, pays, and hands the shop back.
/// </summary>
public sealed class AdvertGame : Component
{
    public const string Resource = "AdvertWheel";
    public const int MAXBULBS = 25;
    /// <summary>
    /// AG_ADVERT is the single bit just above the AG_FREECOINS mask, so one int holds either an
    /// advert mark or a credit amount: 50 &amp; AG_ADVERT is 0, and 50 &amp; AG_FREECOINS is 50.
    /// </summary>
    public const int AG_ADVERT = 16777216, AG_FREECOINS = 16777215;
    public const string AllowanceKey = "FreeRevmobCredits";

    /// <summary>One segment: its prize, its stop range in whole degrees (both ends included), and its two spotlights.</summary>
    public readonly record struct Whatswhere_Struct(int What, int FFrame, int TFrame, int Seg1, int Seg2)
    {
        /// <summary>
        /// A range whose end is below its start runs through 0: for 332 to 14, both 350 and 5 are
        /// inside and 15 is not.
        /// </summary>
        public bool Holds(int x) => TFrame >= FFrame ? x >= FFrame && x <= TFrame : x >= FFrame || x <= TFrame;
    }

    /// <summary>
    /// The order matters: StopWhere_table and ChosenIdx refer to these entries by position.
    /// </summary>
    public static readonly Whatswhere_Struct[] WhatsWhere_table =
    [
        new(10, 287, 330, 0, 15),
        new(AG_ADVERT, 242, 284, 13, 14),
        new(50, 197, 240, 11, 12),
        new(AG_ADVERT, 152, 194, 9, 10),
        new(100, 107, 149, 7, 8),
        new(AG_ADVERT, 62, 104, 5, 6),
        new(200, 17, 59, 3, 4),
        new(AG_ADVERT, 332, 14, 1, 2),
    ];

    /// <summary>
    /// Each retval is an index into WhatsWhere_table. The weights add up to 1000, with 600 on the
    /// four advert segments and 400 on the four credit ones.
    /// </summary>
    public static readonly TABLEDEC_TAB[] StopWhere_table =
        [new(0, 100), new(1, 150), new(2, 100), new(3, 150), new(4, 100), new(5, 150), new(6, 100), new(7, 150)];

    public WheelState state;
    public float WheelIndex, speed;
    public int ChosenIdx, ChosenStop, RunDistance, SymPos, EndPos;
    public bool RampDown;
    public int curtableidx, lasttableidx;
    /// <summary>
    /// Bit i of BulbMask lights Bulbs[i], so only the low 25 bits show at any moment.
    /// </summary>
    public uint BulbMask, BulbWrap;
    public float BulbSpeed, nexttime;

    public Sprite[] Bulbs { get; private set; } = [];
    public SceneObject[] Glows { get; private set; } = [];
    public string BulbOn { get; set; } = "";
    public string BulbOff { get; set; } = "";
    public SceneObject[] SegLights { get; private set; } = [];
    public SceneObject? Wheel { get; set; }
    public SceneObject? SpinButton { get; private set; }
    public ShopGUI? shopgui_script { get; private set; }
    public TweenPosition? Entrance { get; set; }
    public AudioClip? SFX_WheelWait { get; set; }
    public AudioClip? SFX_WheelSpin { get; set; }
    public AudioClip? SFX_Stopped { get; set; }

    /// <summary>
    /// Kept so that OnDestroy detaches from the same button Start attached to.
    /// </summary>
    private PushButton? spinPress;

    public override void Start()
    {
        Bulbs = new Sprite[MAXBULBS];
        Glows = new SceneObject[MAXBULBS];
        for (var n = 1; n <= MAXBULBS; n++)
        {
            // Bulb names count from 1 and the arrays from 0. A lamp missing from the scene leaves
            // a null entry, which SetBulb passes over.
            var bulb = Owner.FindDeep(LampNames.Bulb(n));
            Bulbs[n - 1] = bulb?.GetComponent<Sprite>()!;
            Glows[n - 1] = bulb?.Find(LampNames.Glow)!;
        }
        SegLights = new SceneObject[16];
        for (var n = 0; n < 16; n++)
        {
            SegLights[n] = Owner.FindDeep(LampNames.Spotlight(n))!;
            SegLights[n]?.SetActive(false);
        }
        // Without a live shop there is no Spin button to press, and the wheel goes on waiting
        // until AdvertGame_SpinTo is called.
        shopgui_script = ShopGUI.instance is { IsLive: true } shop ? shop : null;
        SpinButton = shopgui_script?.SpinButton;
        spinPress = SpinButton?.GetComponent<PushButton>();
        if (spinPress is not null) spinPress.Clicked += OnPressSpin;
        AllBulbsOff();
        BulbMask = 0x11111111;
        BulbWrap = 0x10000000;
        BulbSpeed = 0.1f;
        nexttime = Time;
        WheelIndex = 0;
        speed = 10;
        Entrance?.PlayForward();
        PlayAdvertGame();
    }

    public override void OnDestroy()
    {
        // The button belongs to the shop, not to this wheel, so a handler left on it would still
        // be called after the wheel is destroyed.
        if (spinPress is not null) spinPress.Clicked -= OnPressSpin;
    }

    /// <summary>
    /// Arms a round without touching WheelIndex, so the wheel turns on from where it stands. The
    /// outcome is settled here, so the moment Spin is pressed has no effect on the prize.
    /// </summary>
    public void PlayAdvertGame()
    {
        AllBulbsOff();
        Sounds.PlayMUS(SFX_WheelWait);
        SpinButton?.SetActive(true);
        speed = 100;
        BulbMask = 0x55555555;
        BulbSpeed = 0.1f;
        ChosenIdx = Control.tabledec(StopWhere_table);
        var (f, t) = (WhatsWhere_table[ChosenIdx].FFrame, WhatsWhere_table[ChosenIdx].TFrame);
        if (t < f)
        {
            // The range through 0 is drawn unwrapped and then folded back: for 332 to 14 the upper
            // bound is 374, and a draw of 370 becomes 10.
            ChosenStop = Runtime.Random.Range(f, t + 360);
            if (ChosenStop >= 360) ChosenStop -= 360;
        }
        else ChosenStop = Runtime.Random.Range(f, t);
        lasttableidx = 0;
        state = WheelState.IN_WAITSTART;
    }

    public void OnPressSpin()
    {
        // Presses outside the wait are ignored, so a spin under way cannot be restarted from the
        // button.
        if (state == WheelState.IN_WAITSTART) AdvertGame_SpinTo();
    }

    public void AdvertGame_SpinTo()
    {
        Sounds.PlayMUS(SFX_WheelSpin);
        speed = 300;
        BulbMask = 0x77777777;
        BulbSpeed = 0.05f;
        RampDown = false;
        foreach (var light in SegLights) light?.SetActive(false);
        state = WheelState.IN_RUN;
        SpinButton?.SetActive(false);
    }

    public override void Update()
    {
        // IN_RUNNING and IN_DONE have no case: the wheel stands still while a routine finishes its
        // waits.
        switch (state)
        {
            case WheelState.IN_IDLE:
                ShowAngle();
                SegmentLights();
                break;
            case WheelState.IN_WAITSTART:
                Chase();
                Turn();
                SegmentLights();
                break;
            case WheelState.IN_RUN:
                Chase();
                Turn();
                SegmentLights();
                SlowDown();
                break;
            case WheelState.IN_END:
                Entrance?.PlayReverse();
                // Leaving IN_END at once keeps the teardown from being started again on the next
                // frame.
                state = WheelState.IN_DONE;
                StartRoutine(TearDownLater());
                break;
        }
    }

    private void Turn()
    {
        WheelIndex = PrizeWheel.Turned(WheelIndex, speed, DeltaTime);
        ShowAngle();
    }

    private void ShowAngle()
    {
        if (Wheel is not null) Wheel.LocalEulerAngles = new System.Numerics.Vector3(0, 0, WheelIndex);
    }

    /// <summary>The segment under the pointer lights its pair; in the gaps between segments the last pair stays lit.</summary>
    private void SegmentLights()
    {
        // Dropping the fraction matches the whole-degree ranges: 330.9 still counts as 330, in
        // entry 0, while 331.5 falls in a gap and gives -1.
        var x = (int)WheelIndex;
        curtableidx = Array.FindIndex(WhatsWhere_table, e => e.Holds(x));
        if (curtableidx < 0) return;
        if (curtableidx != lasttableidx) Light(lasttableidx, false);
        Light(curtableidx, true);
        lasttableidx = curtableidx;
    }

    /// <summary>
    /// No spotlight is shared between entries, so putting out the last pair cannot darken the
    /// current one.
    /// </summary>
    private void Light(int entry, bool on)
    {
        SegLights[WhatsWhere_table[entry].Seg1]?.SetActive(on);
        SegLights[WhatsWhere_table[entry].Seg2]?.SetActive(on);
    }

    private void SlowDown()
    {
        // RunDistance is how many degrees the angle must still fall to reach the stop. At 10 with
        // a stop of 300, SymPos is 32 and EndPos 322, so -290 becomes 70.
        SymPos = (int)((WheelIndex + 22.5f) % 360);
        EndPos = (int)((ChosenStop + 22.5f) % 360);
        RunDistance = SymPos - EndPos;
        if (RunDistance < 0) RunDistance += 360;
        var atStop = (int)WheelIndex == ChosenStop;
        // The stop counts only once the ramp has begun, so earlier passes over it go by. Leaving
        // IN_RUN here also means WheelTrill is started once per spin.
        if (atStop && RampDown)
        {
            Sounds.StopMUS();
            Sounds.PlaySFX(SFX_Stopped);
            state = WheelState.IN_RUNNING;
            StartRoutine(WheelTrill());
            return;
        }
        if (RampDown)
        {
            speed = PrizeWheel.RampSpeed(RunDistance);
            return;
        }
        speed -= 80 * DeltaTime;
        // From 300, losing 80 a second, the speed reaches 142 after about two seconds. The ramp
        // then waits for more than 316 degrees to remain, which gives it most of a turn to slow
        // down in; until then the speed is held at 100 or above.
        if (speed <= 142 && RunDistance > 316) RampDown = true;
        else if (speed < 100) speed = 100;
    }

    private IEnumerator<object?> WheelTrill()
    {
        // The prize comes from the drawn entry, not from the lit one in curtableidx.
        var what = WhatsWhere_table[ChosenIdx].What;
        if ((what & AG_ADVERT) != 0)
        {
            // An advert that will not play (adverts stop for the run once a pack is bought) gives
            // the segment's other outcome, the house's own games, rather than nothing at all.
            if (Adverts.AnyRewardedAdvertsLoaded() != 0 && Adverts.PlayAdvert(true))
            {
                yield return Wait.Seconds(0.5f);
            }
            else
            {
                Runtime.Scenes.LoadAsync(Scenes.AdvertScene.Name);
                yield return Wait.Seconds(1f);
            }
        }
        else
        {
            var credits = what & AG_FREECOINS;
            ShopGUI.AddCredit(credits, true);
            PrizeBanner.Show("ADVERT WHEEL", $"{credits} CREDITS ADDED");
            var allowance = StateVault.GetInt(AllowanceKey, 0);
            if (allowance > 0)
            {
                // The full prize is credited whatever is left of the allowance, which stops at 0:
                // 100 left and a prize of 200 leaves 0.
                StateVault.SetInt(AllowanceKey, Math.Max(0, allowance - credits));
                StateVault.Save();
            }
            yield return Wait.Seconds(1f);
        }
        state = WheelState.IN_END;
    }

    private IEnumerator<object?> TearDownLater()
    {
        // AdvertWheelBoard gives the entrance tween half a second, so the wheel is off the screen
        // before it is destroyed.
        yield return Wait.Seconds(1f);
        DestroyAdvertGame();
    }

    public void DestroyAdvertGame()
    {
        shopgui_script?.ReEnableShopGUI();
        Owner.Destroy();
    }

    private void Chase()
    {
        if (Time < nexttime) return;
        // The shift binds tighter than the &, so this tests bit i of the mask.
        for (var i = 0; i < MAXBULBS; i++) SetBulb(i, (BulbMask >> i & 1) != 0);
        BulbMask = PrizeWheel.NextChase(BulbMask, BulbWrap);
        nexttime = Time + ReduceFlashing.Blink(BulbSpeed);
    }

    private void AllBulbsOff()
    {
        for (var i = 0; i < Bulbs.Length; i++) SetBulb(i, false);
    }

    private void SetBulb(int i, bool on)
    {
        if (Bulbs[i] is { } bulb) bulb.PictureName = on ? BulbOn : BulbOff;
        Glows[i]?.SetActive(on);
    }
}
