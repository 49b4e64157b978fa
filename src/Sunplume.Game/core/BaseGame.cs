using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>
/// The machine's game flow: a state machine over <see cref="Gen.Flow"/>, advanced once a frame
/// through as many states as allow it, from waiting for Start through the spin, the wins, the
/// features, the gamble and the nudge offer to the level points.
/// </summary>
public sealed partial class BaseGame : Component
{
    public static BaseGame? instance;

    /// <summary>Winning-symbol effects by [window row, reel].</summary>
    public static readonly ParticleEffect?[,] appparticle = new ParticleEffect?[3, 6];

    /// <summary>Screen rectangles (origin bottom-left) where presses are not for the machine.</summary>
    public static readonly List<Rect> excluderc = new();

    public int WinVal;
    public bool InAutoPlay;
    public bool SLOnline;

    /// <summary>The multiplier has grown for the Sunplume symbol this spin brought.</summary>
    public bool SLBumpedThisSpin;
    public float NameAnimTime;

    public SceneObject? LevelObject { get; set; }
    public SceneObject? LevelAwardedObject { get; set; }
    public Label? AwardedLevelText { get; set; }
    public Label? AwardedText { get; set; }

    /// <summary>Under the award: what the unlock lets the player do.</summary>
    public Label? AwardedMeaning { get; set; }
    public SceneObject? GambleObject { get; set; }
    public Label? CommsLabel { get; set; }
    public TweenPosition? CommsTween { get; set; }
    public SceneObject? FingerHelper { get; set; }
    public NameAnim? NameAnimObject { get; set; }

    public AudioClip[] Sfx_FGbackground { get; set; } = [];
    public AudioClip? Sfx_CommsOn { get; set; }
    public AudioClip? Sfx_CommsOff { get; set; }
    public AudioClip? Sfx_StartPressed { get; set; }

    public static void Reset()
    {
        instance = null;
        PauseFlow = false;
        GambleFinished = false;
        Array.Clear(appparticle);
        excluderc.Clear();
    }

    /// <summary>When no game can start, the caption says where credit comes from or what to lower.</summary>
    public const string NoCreditCaption = "GET CREDIT, or free tomorrow",
        PayoutCaption = "NO CREDIT: press PAYOUT",
        LowerCaption = "Lower BET or LINES to play",
        LowerOrPayoutCaption = "Lower BET/LINES, or PAYOUT";

    private static readonly string[] CreditCaptions = [NoCreditCaption, PayoutCaption, LowerCaption, LowerOrPayoutCaption];

    /// <summary>The caption for a machine short of credit for its stake; null when a game can start.</summary>
    public static string? ShortOfCreditCaption()
    {
        var credit = Credit.ValueGet();
        var banked = Bank.ValueGet() > 0;
        if (credit <= 0) return banked ? PayoutCaption : NoCreditCaption;
        if (credit < TotalBet.ValueGet()) return banked ? LowerOrPayoutCaption : LowerCaption;
        return null;
    }

    private static void SayCredit()
    {
        if (ShortOfCreditCaption() is { } want)
        {
            if (!InfoCaption.Shows(want)) InfoCaption.Say(want);
            return;
        }
        foreach (var c in CreditCaptions)
            if (InfoCaption.Shows(c))
            {
                InfoCaption.Clear();
                return;
            }
    }

    private static bool Slot(Button b) => Inputs[(int)b];

    private static void Clear(Button b) => Inputs[(int)b] = false;

    private static bool FreeGamesRemain => FreeGames.ValueGet() > 0;

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        Runtime.Input.CursorVisible = true;
        First.SetKey();
        if (FreeGamesRemain) Sounds.PlayMUSWithIntro(Sfx_FGbackground);
        NameAnimTime = Time + 5;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 6; j++)
                appparticle[i, j] = Runtime.Scenes.Find(j + "Pos" + (i + 1))?.GetComponentInChildren<ParticleEffect>();
        PauseFlow = false;
        InAutoPlay = false;
        BaseReels.PlaceFreshReels();
        PayWinLeftHeld();
        TopGame.PayPrizeHeldOver();
        // a game the last run (or the last visit to the machine) left under way is added up now that
        // what it won is in the bank, and before the free credit, which is no win, reaches the credit
        PlayRecord.CloseUnfinished();
        PayFreeCredit();
        if (CommsLabel is not null) CommsLabel.Text = First.WelcomeText;
        if (Runtime.Settings.GetInt("DefaultView") == 1) Comms_ShowMessage(0, First.WelcomeText);
        FingerHelper?.Destroy();
        GambleObject?.SetActive(false);
        if (LevelObject is not null) Levels.SetProgressBarGUI(LevelObject);
        NudgeAvail = 0;
        HoldAvail = 0;
        HeldMask = 0;
        LightNudgeButtons();
        LightHoldButtons();
        Bank.BringToFront();
        ShowHeldMarkers(0);
        HoldsAllowed = false;
        Gen.Flow = FlowState.ZCAINIT;
    }

    /// <summary>The daily free credit arrives in a pop-up; a first start with nothing to pay gets 1000 credits.</summary>
    private static void PayFreeCredit()
    {
        var amount = First.GetFreeCredit(true);
        if (StateVault.GetInt("FirstRun", 0) == 0)
        {
            StateVault.SetInt("FirstRun", 1);
            StateVault.Save();
            if (amount == 0)
            {
                if (Credit.ValueGet() <= 0) Credit.ValueSet(1000);
                return;
            }
        }
        if (amount >= 1)
        {
            PauseFlow = true;
            Runtime.Resources.Create(FreeCreditBoard.ResourceName)?.GetComponent<FreeCredit>()?.SetValue(amount);
        }
    }

    public override void Update()
    {
        if (instance != this) return;
        while (!PauseFlow && !Leaving && Step()) { }
    }

    /// <summary>Runs the action of the current state; true when the next state's action runs in the same frame.</summary>
    private bool Step()
    {
        switch (Gen.Flow)
        {
            case FlowState.ZCAINIT:
                SayCredit();
                if (Credit.ValueGet() <= 0)
                {
                    Buttons.Flash(Button.Help, FlashState.LIT);
                    Gen.Flow = FlowState.ZCA;
                }
                else
                {
                    Gen.Flow = FlowState.LOCKIN;
                    ChangeBetToFitCredit();
                }
                return true;
            case FlowState.ZCA:
                ZCA();
                Gen.Flow = FlowState.ZCAINIT;
                return false;
            case FlowState.LOCKIN:
                NumNudges = 1;
                Gen.Flow = FlowState.GSTART;
                return true;
            case FlowState.GSTART:
                GSTART();
                Gen.Flow = FlowState.WAITSTART;
                return true;
            case FlowState.WAITSTART:
                return WAITST();
            case FlowState.STDONE:
                PlayRecord.GameStarts();
                STDONE();
                Gen.Flow = FlowState.SPINNING;
                return false;
            case FlowState.SPINNING:
                if (BaseReels.inmotion(RL123456) == 0) Gen.Flow = FlowState.DOWIN1;
                Autoplay_checkbutton(false);
                return false;
            case FlowState.DOWIN1:
                WinVal = BaseReels.win_analysis(Lines.LinesGetMask()) * Bet.ValueGet();
                PlayRecord.LinesEvaluated(Lines.LinesGetMask());
                if (WinVal > 0)
                {
                    // the reels have decided the whole line win; the meter counts up to it line by line
                    HeldWin.Set(WinVal);
                    nextwinline = 0;
                    nextwintime = Time;
                    HighlightWins(0);
                    Gen.Flow = FlowState.DOWINPAY;
                }
                else
                {
                    Gen.Flow = FlowState.DOWIN2;
                }
                return true;
            case FlowState.DOWINPAY:
                if (!HighlightWins(nextwinline)) return false;
                Gen.Flow = FlowState.DOWIN2;
                return true;
            case FlowState.DOWIN2:
                DOWIN2();
                Gen.Flow = Lines.SunplumeActive ? FlowState.DOWIN3 : FlowState.DOFEATURE1;
                return true;
            case FlowState.DOWIN3:
                var w = BaseReels.win_analysis(LINE1) * Bet.ValueGet();
                WinVal = w;
                Gen.Flow = FlowState.DOFEATURE1;
                if (w <= 0) return true;
                StartRoutine(HighlightLine1Win(w));
                return false;
            case FlowState.DOFEATURE1:
                if (TopGame.GotFeature() >= 3)
                {
                    PauseFlow = true;
                    Clear(Button.Spin);
                    Gen.Flow = FlowState.TMNATE;
                    TopGame.PlayTopGame();
                    return false;
                }
                Gen.Flow = FlowState.DOFEATURE2;
                return true;
            case FlowState.DOFEATURE2:
                return DOFEATURE2();
            case FlowState.NUDGING:
                if (NudgeWait()) Gen.Flow = FlowState.DOWIN1;
                return false;
            case FlowState.GAMBLEORNOT:
                return GAMBLEORNOTWAITST();
            case FlowState.GAMBLE:
                return GAMBLE();
            case FlowState.GAMBLING:
                if (GambleFinished)
                {
                    GambleObject?.SetActive(false);
                    Gen.Flow = FlowState.TMNATE;
                }
                return false;
            case FlowState.TMNATE:
                TMNATE();
                Gen.Flow = FlowState.ZCAINIT;
                return false;
            default:
                // STOPPED is never entered; anything else is a fault, put right rather than spun on
                D.error("Flow state {0} has no action", Gen.Flow);
                Gen.Flow = FlowState.ZCAINIT;
                return false;
        }
    }

    /// <summary>No credit: help is lit, the bank can be paid out and credit can be bought.</summary>
    private void ZCA()
    {
        if (Slot(Button.Help))
        {
            Clear(Button.Help);
            StartRoutine(LoadScene(Scenes.HelpScene.Name));
        }
        if (Bank.ValueGet() > 0)
        {
            Buttons.Flash(Button.Payout, FlashState.FLASH);
            if (Slot(Button.Payout))
            {
                Clear(Button.Payout);
                Clear(Button.Start);
                Buttons.Flash(Button.Payout, FlashState.OFF);
                StartRoutine(TransferBank2Credit());
            }
        }
        Buttons.Flash(Button.GetCredit, FlashState.FLASH);
        if (Slot(Button.GetCredit))
        {
            Clear(Button.GetCredit);
            Clear(Button.Start);
            Buttons.Flash(Button.GetCredit, FlashState.OFF);
            Runtime.Scenes.LoadAsync(Scenes.ShopScene.Name);
        }
    }

    private void GSTART()
    {
        Win.ValueSet(0);
        BaseReels.GSTART();
        if (SLMultiplier.ValueGet() == 0) StartRoutine(ReseedSLMultiplier());
        Clear(Button.Start);
        HoldOffer();
        LightAllowedButtons();
    }

    /// <summary>Waiting for Start; true when a game starts.</summary>
    private bool WAITST()
    {
        if (HoldAvail == 0)
        {
            if (Bet.WaitStart()) LightAllowedButtons();
            if (Lines.WaitStart()) LightAllowedButtons();
            SayCredit();
        }
        if (Credit.ValueGet() >= TotalBet.ValueGet())
        {
            if ((Slot(Button.Start) || InAutoPlay) && !LimitStops())
            {
                Lines.CycleStop();
                Clear(Button.Start);
                Buttons.Flash(Button.Start, FlashState.LIT);
                Sounds.PlaySFX(Sfx_StartPressed);
                Gen.Flow = FlowState.STDONE;
                return true;
            }
            Autoplay_checkbutton(true);
            Buttons.Flash(Button.GetCredit, FlashState.LIT);
        }
        else
        {
            Buttons.Flash(Button.GetCredit, FlashState.FLASH);
        }
        if (Slot(Button.GetCredit))
        {
            LeaveMachine(Button.GetCredit);
            Buttons.Flash(Button.GetCredit, FlashState.OFF);
            Runtime.Scenes.LoadAsync(Scenes.ShopScene.Name);
        }
        if (Slot(Button.Payout) && Bank.ValueGet() > 0)
        {
            LeaveMachine(Button.Payout);
            Clear(Button.Start);
            StartRoutine(TransferBank2Credit());
        }
        if (Slot(Button.Help))
        {
            LeaveMachine(Button.Help);
            StartRoutine(LoadScene(Scenes.HelpScene.Name));
        }
        if (Slot(Button.HighScores))
        {
            LeaveMachine(Button.HighScores);
            StateVault.SetInt("CurrentScore", 0);
            StateVault.Save();
            StartRoutine(LoadScene(Scenes.HighScoresScene.Name));
        }
        HoldWait();
        if (Time > NameAnimTime)
        {
            NameAnimObject?.StartNameAnim();
            NameAnimTime = Time + 30;
        }
        return false;
    }

    /// <summary>
    /// Before a stake is taken: when a limit the player set is reached, autoplay goes off, the press
    /// is used up and the notice holds the machine until the player plays on.
    /// </summary>
    private bool LimitStops()
    {
        var session = PlayerLimits.SessionStop();
        var reason = session ?? (InAutoPlay ? PlayerLimits.AutoplayStop(Credit.ValueGet()) : null);
        if (reason is null) return false;
        CancelAutoPlay();
        Clear(Button.Start);
        LimitsPanel.instance?.Reached(reason, session is not null);
        return true;
    }

    /// <summary>What every press that leaves the machine (or pays out) does first.</summary>
    private void LeaveMachine(Button pressed)
    {
        Lines.CycleStop();
        CancelAutoPlay();
        Clear(pressed);
    }

    private void STDONE()
    {
        if (InAutoPlay) PlayerLimits.AutoplayGameStarted();
        Pots.STDONE(TotalBet.ValueGet());
        DecrementCredit();
        HoldsAllowed = true;
        WithdrawHoldOffer();
        WithdrawNudgeOffer();
        var mask = Lines.SunplumeActive ? RL123456 : RL12345;
        BaseReels.SetSpin(mask & ~HeldMask);
        BaseReels.StartSpin();
        numwinninglines = 0;
        SLBumpedThisSpin = false;
    }

    private void DOWIN2()
    {
        if (Lines.SunplumeActive && (BaseReels.ReelData[5].PredTop[2] & SYMBOLS & SYM_SL) != 0)
        {
            SLOnline = true;
            // once per landing: a declined nudge evaluates the same spin again
            if (NumNudges > 0 && !SLBumpedThisSpin)
            {
                SLBumpedThisSpin = true;
                StartRoutine(SLMultiplierBump());
            }
        }
        else
        {
            SLOnline = false;
        }
    }

    private bool DOFEATURE2()
    {
        var pie = PieFeature.GotFeature() >= 3;
        if (pie)
        {
            PauseFlow = true;
            Clear(Button.Spin);
            pie = CreatePieWheel();
        }
        if (Win.ValueGet() <= 0)
        {
            Gen.Flow = FlowState.GAMBLE;
        }
        else
        {
            GAMBLEORNOTGSTART();
            Gen.Flow = FlowState.GAMBLEORNOT;
            // the offer is named once the wheel has added its prize and gone
            if (pie) WithdrawCollectCaption();
        }
        return !pie;
    }

    /// <summary>
    /// The wheel releases the flow when it goes; a wheel that cannot be made never would, so the
    /// flow is released here and the game goes on without the feature. True when the wheel stands.
    /// </summary>
    private static bool CreatePieWheel()
    {
        SceneObject? wheel;
        try
        {
            wheel = Runtime.Resources.Create(PieFeature.WheelResource);
        }
        catch (Exception e)
        {
            D.error("The pie wheel could not be made: {0}", e.Message);
            wheel = null;
        }
        if (wheel?.GetComponent<PieFeatureWheel>() is { IsLive: true }) return true;
        if (wheel is not null)
        {
            D.error("The pie wheel resource holds no wheel");
            wheel.Destroy();
        }
        PauseFlow = false;
        return false;
    }

    private bool GAMBLE()
    {
        var win = Win.ValueGet();
        if (win > 0)
        {
            GambleFinished = false;
            Gamble.SetPreGambleWin(win);
            Buttons.ButtonsOff();
            GambleObject?.SetActive(true);
            Gamble.Init();
            Gen.Flow = FlowState.GAMBLING;
            return false;
        }
        Gen.Flow = NudgeOffer() ? FlowState.NUDGING : FlowState.TMNATE;
        return true;
    }

    /// <summary>
    /// What an earlier run left on the meter or in the gamble (it ended before the win was
    /// collected) goes into the bank, and the caption says so until the machine has something
    /// else to say.
    /// </summary>
    private static void PayWinLeftHeld()
    {
        var paid = HeldWin.PayIntoBank();
        if (paid <= 0) return;
        D.logx("A win of {0} left uncollected by the last run was paid into the bank", paid);
        Span<char> caption = stackalloc char[InfoCaption.Room];
        caption.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"LAST WIN {paid} IN BANK", out var written);
        InfoCaption.Say(caption[..written]);
    }

    /// <summary>
    /// A game that starts the top game skips the collect-or-gamble offer, so its line win is still
    /// held when the top game is over, and is collected then.
    /// </summary>
    private void CollectWinStillHeld()
    {
        if (HeldWin.Amount > 0) CollectWin();
    }

    private void TMNATE()
    {
        CollectWinStillHeld();
        TopGame.PayPrizeHeldOver();
        PlayRecord.GameEnds();
        if (InAutoPlay) PlayerLimits.AutoplayGameWon(Win.ValueGet());
        Levels.PointsAdj(Win.ValueGet());
        if (!Levels.CalcUnlocked()) return;
        if (AwardedLevelText is not null) AwardedLevelText.Text = Levels.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (AwardedText is not null) AwardedText.Text = "Unlocked\n" + Levels.LevelData[Levels.CurrentLevel].AwardedText;
        if (AwardedMeaning is not null) AwardedMeaning.Text = Levels.UnlockMeaning(Levels.LevelData[Levels.CurrentLevel]);
        LevelAwardedObject?.SetActive(true);
    }

    /// <summary>Acts on the AutoStart slot: autoplay on or off; switching it on may start a game.</summary>
    public void Autoplay_checkbutton(bool AllowedToChangeFlow)
    {
        if (!Slot(Button.AutoStart)) return;
        Clear(Button.AutoStart);
        if (InAutoPlay)
        {
            InAutoPlay = false;
            Buttons.Flash(Button.AutoStart, FlashState.FLASH);
            return;
        }
        InAutoPlay = true;
        Buttons.Flash(Button.AutoStart, FlashState.LIT);
        PlayerLimits.AutoplayStarted(Credit.ValueGet());
        if (AllowedToChangeFlow && !LimitStops()) Gen.Flow = FlowState.STDONE;
    }

    public void OnGoTopButton() => SlideGlass.SlideToTop();

    public void OnGoBotButton() => SlideGlass.SlideToBot();

    public void CancelAutoPlay()
    {
        InAutoPlay = false;
        Buttons.Flash(Button.AutoStart, FlashState.FLASH);
    }

    /// <summary>The lamps while the machine waits for Start.</summary>
    public void LightAllowedButtons()
    {
        if (Credit.ValueGet() < TotalBet.ValueGet())
        {
            Buttons.Flash(Button.Start, FlashState.OFF);
            Buttons.Flash(Button.AutoStart, FlashState.OFF);
        }
        else
        {
            Buttons.Flash(Button.Start, FlashState.FLASH);
            Buttons.Flash(Button.AutoStart, InAutoPlay ? FlashState.LIT : FlashState.FLASH);
        }
        if (FreeGamesRemain || HoldAvail != 0)
        {
            Sounds.PlayMUSWithIntro(Sfx_FGbackground);
            Buttons.Flash(Button.Line, FlashState.OFF);
            Buttons.Flash(Button.Bet, FlashState.OFF);
            Buttons.Flash(Button.Help, FlashState.OFF);
            Buttons.Flash(Button.HighScores, FlashState.OFF);
            return;
        }
        Buttons.Flash(Button.Line, Lines.LineChangeAllowed() ? FlashState.LIT : FlashState.OFF);
        Buttons.Flash(Button.Bet, Bet.BetChangeAllowed() ? FlashState.LIT : FlashState.OFF);
        Buttons.Flash(Button.Payout, Bank.ValueGet() > 0 ? FlashState.LIT : FlashState.OFF);
        Buttons.Flash(Button.Help, FlashState.LIT);
        Buttons.Flash(Button.HighScores, FlashState.FLASH);
    }

    /// <summary>Shows a text on the message line; a numbered message is shown once.</summary>
    public void Comms_ShowMessage(int number, string message)
    {
        var shown = Runtime.Settings.GetInt("messnumber", 0);
        if (number != 0 && shown >= number) return;
        Runtime.Settings.SetInt("messnumber", number);
        if (CommsLabel is not null) CommsLabel.Text = message;
        if (CommsTween is not null) CommsTween.Enabled = true;
        Sounds.PlaySFX(Sfx_CommsOn);
        CommsTween?.PlayForward();
        StartRoutine(DelayedCloseComms());
    }

    private IEnumerator<object?> DelayedCloseComms()
    {
        yield return Sunplume.Engine.Routines.Wait.Seconds(3);
        Sounds.PlaySFX(Sfx_CommsOff);
        CommsTween?.PlayReverse();
    }

    /// <summary>
    /// Leaves the machine for another scene half a second from now. From the moment it is asked
    /// for, the flow stands still: a game started in that half second would be cut off by the
    /// load mid-spin, its stake taken and its reels never looked at.
    /// </summary>
    public IEnumerator<object?> LoadScene(string scene)
    {
        Leaving = true;
        yield return Sunplume.Engine.Routines.Wait.Seconds(0.5f);
        var load = Runtime.Scenes.LoadAsync(scene);
        yield return Sunplume.Engine.Routines.Wait.Until(() => load.IsDone);
        // a scene that could not be loaded leaves the player at the machine, which plays on
        if (!load.Succeeded) Leaving = false;
    }

    /// <summary>A scene change has been asked for and the machine is about to go.</summary>
    public bool Leaving { get; private set; }

    /// <summary>Keeps presses in a design-unit rectangle (y down) away from the machine.</summary>
    public static void ButtonNOGOZone(Rect rect)
    {
        var w = rect.Width * Gen.RatioX;
        var h = rect.Height * Gen.RatioY;
        excluderc.Add(new Rect(rect.X * Gen.RatioX, Runtime.Screen.Height - rect.Y * Gen.RatioY - h, w, h));
    }

    public static bool ButtonInNOGOZone(System.Numerics.Vector2 pos)
    {
        foreach (var r in excluderc)
            if (r.Contains(pos.X, pos.Y)) return true;
        return false;
    }
}
