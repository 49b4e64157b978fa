using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Features.PieFeatureTables;

namespace Sunplume.Game.Features;

/// <summary>
/// The pie wheel, made for one feature and gone at its end: it shows the feature symbols, picks
/// its prize, waits for Spin, runs and slows onto the chosen degree, counts the prize times the
/// bet into the win meter and leaves, releasing the flow and the glass. The flow is released
/// whatever ends the wheel, a fault included, so the game never waits on a wheel that is gone.
/// </summary>
public sealed class PieFeatureWheel : Component
{
    public const float SpinButtonBlinkSeconds = 0.15f;

    public WheelState state;
    public int oak;
    public readonly int[] FeatureFound = new int[PieFeature.PIEFEATUREREELS_COUNT];
    public float WheelIndex;
    public float speed;
    public int ChosenIdx;
    public int ChosenStop;
    public int RunDistance, SymPos, EndPos;
    public bool RampDown;
    public int lastseg;
    public bool SpinButtonPhase;
    public float SpinButtonTime;

    public SceneObject?[] SegLights { get; set; } = new SceneObject?[NUM_PIEFEATURE_PRIZES];
    public Sprite? SpinButton { get; set; }
    public string SpinButtonOn { get; set; } = "";
    public string SpinButtonOff { get; set; } = "";
    public SceneObject? Wheel { get; set; }
    public Sprite? Board { get; set; }
    public string[] WheelMaterials { get; set; } = [];
    public TweenPosition? tweentransform { get; set; }
    public Buttons? ButtonsScript { get; private set; }

    public AudioClip? SFX_WheelWait { get; set; }
    public AudioClip? SFX_WheelSpin { get; set; }
    public AudioClip? SFX_Stopped { get; set; }
    public AudioClip? SFX_Chink { get; set; }
    public AudioClip? SFX_Trill { get; set; }
    public AudioClip? SFX_PieFeatureSymbols { get; set; }
    public AudioClip? SFX_ButtonPress { get; set; }

    // Set while this wheel holds the flow and the glass; whoever ends the wheel gives them back once.
    private bool holding;

    public override void Start()
    {
        ButtonsScript = Sunplume.Engine.Runtime.Scenes.Find(LampBoard.ObjectName)?.GetComponent<Buttons>();
        holding = true;
        BringGlassDown();
        for (var n = 0; n < NUM_PIEFEATURE_PRIZES; n++)
        {
            SegLights[n] = Owner.FindDeep(PieWheelBoard.AwardName(n))?.Find(LampNames.Glow);
            SegLights[n]?.SetActive(false);
        }
        oak = 3;
        WheelIndex = 0;
        speed = 10;
        SpinButtonPhase = false;
        SpinButtonTime = Time;
        Win.BringToFront();
        StartRoutine(Guarded(PieFeature_Routine()));
    }

    public override void Update()
    {
        try
        {
            switch (state)
            {
                case WheelState.IN_IDLE:
                    Turn();
                    break;
                case WheelState.IN_WAITSTART:
                    Turn();
                    BlinkSpinButton();
                    break;
                case WheelState.IN_RUN:
                    Turn();
                    if (!SlowDown()) break;
                    Sounds.StopMUS();
                    Sounds.PlaySFX(SFX_Stopped);
                    StartRoutine(Guarded(WheelTrill()));
                    state = WheelState.IN_RUNNING;
                    break;
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Turn()
    {
        WheelIndex = PrizeWheel.Turned(WheelIndex, speed, DeltaTime);
        if (Wheel is not null) Wheel.LocalEulerAngles = Wheel.LocalEulerAngles with { Z = WheelIndex };
    }

    private void BlinkSpinButton()
    {
        if (GameTime.Before(SpinButtonTime)) return;
        SpinButtonTime = Time + ReduceFlashing.Blink(SpinButtonBlinkSeconds);
        SpinButtonPhase = !SpinButtonPhase;
        if (SpinButton is not null) SpinButton.PictureName = SpinButtonPhase ? SpinButtonOn : SpinButtonOff;
    }

    /// <summary>
    /// Once the wheel has next passed its stop point below 142 degrees a second it makes nearly one
    /// more turn, slowing in proportion to the distance left, and stops on the chosen whole degree.
    /// True on the frame it stops.
    /// </summary>
    private bool SlowDown()
    {
        SymPos = (int)(WheelIndex + 11.25f) % 360;
        EndPos = (int)(ChosenStop + 11.25f) % 360;
        RunDistance = SymPos - EndPos;
        if (RunDistance < 0) RunDistance += 360;
        var stopped = false;
        if (RampDown && ChosenStop != (int)WheelIndex)
        {
            speed = PrizeWheel.RampSpeed(RunDistance);
        }
        else if (RampDown)
        {
            stopped = true;
        }
        else
        {
            speed -= 60 * DeltaTime;
            if (speed <= 142 && RunDistance > 316) RampDown = true;
            else if (speed < 100) speed = 100;
        }
        var light = (int)(SymPos / 22.5f);
        if (light != lastseg) Light(lastseg, false);
        Light(light, true);
        lastseg = light;
        return stopped;
    }

    /// <summary>
    /// The wheel stands on the machine. A player who was looking at the top box when the feature
    /// came would be locked out of it, so the glass comes down before the wheel locks it.
    /// </summary>
    private static bool GlassDown => SlideGlass.AtDestination && SlideGlass.targety == 0;

    private static void BringGlassDown()
    {
        if (GlassDown || SlideGlass.targety == 0 && SlideGlass.speed > 0) return;
        SlideGlass.speed = 1;
        SlideGlass.SlideToBot();
    }

    private void Light(int n, bool on) => SegLights[n]?.SetActive(on);

    private void AllLightsOff()
    {
        for (var n = 0; n < NUM_PIEFEATURE_PRIZES; n++) Light(n, false);
    }

    /// <summary>The feature reels of the window: the first row from the top carrying the symbol, -1 past the walk.</summary>
    public void FindFeature()
    {
        Array.Fill(FeatureFound, -1);
        oak = WindowWalk.Count(SYM_FEAT, FeatureFound);
    }

    /// <summary>Draws the prize and the whole degree the wheel will stop at.</summary>
    public void PieFeature_InitWaitStart()
    {
        ChosenIdx = Control.tabledec(Weights(oak));
        ChosenStop = DrawStop(Prizes(oak)[ChosenIdx]);
    }

    private IEnumerator<object?> PieFeature_Routine()
    {
        FindFeature();
        if (Board is not null && WheelMaterials.Length == 3) Board.PictureName = WheelMaterials[FaceIndex(oak)];
        for (var reel = 0; reel < FeatureFound.Length; reel++)
            if (FeatureFound[reel] >= 0) BaseGame.PlayWinningSymbol(reel, FeatureFound[reel]);
        Sounds.PlaySFX(SFX_PieFeatureSymbols);
        yield return Wait.Seconds(1);
        while (!GlassDown)
        {
            BringGlassDown();
            yield return null;
        }
        SlideGlass.DisableSlide = true;
        // the symbols have had their second in view; now the wheel drops in over them
        tweentransform?.PlayForward();

        PieFeature_InitWaitStart();
        Sounds.PlayMUS(SFX_WheelWait);
        speed = 100;
        lastseg = 0;
        state = WheelState.IN_WAITSTART;
        Buttons.Flash(Button.Spin, FlashState.FLASH);

        while (!Inputs[(int)Button.Spin]) yield return Wait.Seconds(0.01f);
        Sounds.PlaySFX(SFX_ButtonPress);
        // the raised button sinks into its socket
        if (SpinButton is not null)
        {
            SpinButton.Owner.LocalPosition = System.Numerics.Vector3.Zero;
            SpinButton.PictureName = SpinButtonOn;
            SpinButton.Color = TopGame.SpentSpin;
        }
        Inputs[(int)Button.Spin] = false;
        Buttons.Flash(Button.Spin, FlashState.OFF);
        Sounds.PlayMUS(SFX_WheelSpin);
        speed = 300;
        RampDown = false;
        AllLightsOff();
        state = WheelState.IN_RUN;

        while (state != WheelState.IN_END) yield return Wait.Seconds(0.01f);
        tweentransform?.PlayReverse();
        yield return Wait.Seconds(2.5f);
        Owner.Destroy();
    }

    /// <summary>The prize times the bet counted into the win meter, which holds and saves the total (held with the win, see <see cref="HeldWin"/>) from the first step.</summary>
    private IEnumerator<object?> WheelTrill()
    {
        var prize = Prizes(oak)[ChosenIdx].What * Bet.ValueGet();
        if ((prize & PF_VALUES) != 0)
        {
            var shown = Win.ValueGet();
            var total = Win.ValueAdjNOSHOW(prize);
            HeldWin.Set(total);
            var pitch = 1.9f;
            var step = oak switch { 5 => 0.05f, 4 => 0.09f, _ => 0.12f };
            while (shown <= total)
            {
                Win.ValueShowTemp(shown);
                Sounds.PlaySFX(SFX_Chink, pitch);
                pitch += 0.004f;
                var left = total - shown;
                shown += left >= 120 ? 20 : left >= 20 ? 10 : 1;
                yield return Wait.Seconds(step);
            }
            Sounds.StopSFX();
            Win.Flash(0.1f, true);
            PrizeBanner.Show("PIE WHEEL", $"{prize} TO THE WIN METER");
            Sounds.PlaySFX(SFX_Trill, 1f);
            yield return Wait.Seconds(0.9f);
        }
        state = WheelState.IN_END;
        Win.Flash(0.1f, false);
    }

    public void OnSpinButtonPressed() => ButtonsScript?.OnButtonPressed((int)Button.Spin);

    public void OnSpinButtonReleased() => ButtonsScript?.OnButtonReleased((int)Button.Spin);

    /// <summary>Runs a routine's steps, ending the wheel if one of them fails.</summary>
    private IEnumerator<object?> Guarded(IEnumerator<object?> steps)
    {
        while (true)
        {
            try
            {
                if (!steps.MoveNext()) yield break;
            }
            catch (Exception e)
            {
                Fail(e);
                yield break;
            }
            yield return steps.Current;
        }
    }

    private void Fail(Exception e)
    {
        D.error("Pie wheel stopped by a fault: {0}", e.Message);
        Owner.Destroy();
    }

    public override void OnDestroy()
    {
        if (!holding) return;
        holding = false;
        BaseGame.PauseFlow = false;
        SlideGlass.DisableSlide = false;
    }
}
