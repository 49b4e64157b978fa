using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>The money side of the flow: line wins, collect or gamble, the stake, the bet reduction and the payout.</summary>
public sealed partial class BaseGame
{
    public const float LineShowSeconds = 1.2f;

    public int numwinninglines;
    public int lastwinline;
    public int nextwinline;
    public float nextwintime;

    public AudioClip[] Sfx_Winsounds { get; set; } = [];
    public AudioClip? Sfx_NudgeNow { get; set; }
    public AudioClip? Sfx_till { get; set; }
    public AudioClip? Sfx_transfer { get; set; }
    public AudioClip? Sfx_forcedown1 { get; set; }
    public AudioClip? Sfx_forcedown2 { get; set; }

    private AudioClip? LineWinSound => Sfx_Winsounds.Length > 0 ? Sfx_Winsounds[0] : null;

    /// <summary>Presents the next winning line at or after <paramref name="winline"/>; true once all were shown.</summary>
    public bool HighlightWins(int winline)
    {
        if (Time < nextwintime) return false;
        if (winline == -1)
        {
            Lines.Highlight(lastwinline, false);
            InfoCaption.Clear();
            return true;
        }
        nextwintime = Time + LineShowSeconds;
        Lines.Highlight(lastwinline, false);
        var line = NextWinningLine(winline);
        if (line < 0)
        {
            nextwinline = -1;
            return false;
        }
        Lines.Highlight(line, true);
        lastwinline = line;
        Sounds.PlaySFX(LineWinSound, (numwinninglines + 1) / 20f + 0.6f);
        numwinninglines++;
        Win.BringToFront();
        var pays = BaseReels.GetWinVal(line) * Bet.ValueGet();
        Win.ValueAdj(pays);
        InfoCaption.Say(LinePays(line, pays, stackalloc char[InfoCaption.Room]));
        ShowWinningSymbols(line);
        nextwinline = NextWinningLine(line + 1);
        return false;
    }

    /// <summary>"LINE 5 PAYS 28", written into <paramref name="into"/>.</summary>
    private static ReadOnlySpan<char> LinePays(int line, int amount, Span<char> into)
    {
        into.TryWrite($"LINE {line + 1} PAYS {amount}", out var written);
        return into[..written];
    }

    private static int NextWinningLine(int from)
    {
        for (var l = Math.Max(0, from); l < BASEGAMEMAXLINES; l++)
            if (BaseReels.bgwinsfound[l] != 0) return l;
        return -1;
    }

    /// <summary>Plays the winning-symbol effect, with the symbol's highlighted picture, on each paying reel of a line.</summary>
    private static void ShowWinningSymbols(int line)
    {
        var row = BaseReels.bgwinsfound[line];
        if (row == 0) return;
        var mask = Wintable[row - 1].WinMask;
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
            if ((mask & (1 << reel)) != 0) PlayWinningSymbol(reel, winline_offsets[line, reel]);
    }

    /// <summary>The winning-symbol effect, with the symbol's highlighted picture, on one reel's window row.</summary>
    public static void PlayWinningSymbol(int reel, int windowRow)
    {
        var effect = appparticle[windowRow, reel];
        if (effect is null) return;
        var image = ImageIndex(BaseReels.GetSymbol(reel, windowRow));
        if (effect.Material is not null) effect.Material.MainTexture = SymbolPictures.HighlightNames[image];
        effect.Play();
    }

    /// <summary>Line 1 of the Sunplume choice: paid times the multiplier when the Sunplume symbol stands on the sixth reel.</summary>
    public IEnumerator<object?> HighlightLine1Win(int winval)
    {
        PauseFlow = true;
        PlayRecord.LineOnePaid(winval, SLOnline ? SLMultiplier.ValueGet() : 1);
        if (!SLOnline) Lines.Highlight(0, true);
        InfoCaption.Say(LinePays(0, SLOnline ? SLMultiplier.ValueGet() * winval : WinVal, stackalloc char[InfoCaption.Room]));
        ShowWinningSymbols(0);
        if (SLOnline)
        {
            var m = SLMultiplier.ValueGet();
            WinVal = m * winval;
            SLMultiplier.ValueSet(0);
            Win.BringToFront();
            HeldWin.Set(Win.ValueAdj(WinVal));
            Win.Flash(0.1f, true);
            SLMultiplier.DoSLWonAnim(winval, m, WinVal);
            yield return Wait.Seconds(3.2f);
            Win.Flash(0.1f, false);
        }
        else
        {
            Win.BringToFront();
            HeldWin.Set(Win.ValueAdj(WinVal));
            Sounds.PlaySFX(LineWinSound, 1f);
            yield return Wait.Seconds(1f);
            Lines.Highlight(0, false);
        }
        InfoCaption.Clear();
        PauseFlow = false;
        yield return null;
    }

    /// <summary>Offers collect (Start) or gamble (AutoStart, shown as GAMBLE).</summary>
    public void GAMBLEORNOTGSTART()
    {
        Buttons.ButtonsOff();
        Buttons.Flash(Button.Start, FlashState.FLASH);
        Buttons.Flash(Button.AutoStart, FlashState.FLASH);
        Sounds.PlayMUS(Sfx_NudgeNow);
        Buttons.ChangeImage(Button.AutoStart, "Gam");
        Buttons.ChangeImage(Button.Start, "Collect");
        SayCollectOffer();
        Inputs[(int)Button.Start] = false;
    }

    // The figure the collect caption names. A pie wheel offered on a winning game adds its prize
    // after the offer is made, so the caption follows the meter until the choice.
    private int offeredWin;

    private void SayCollectOffer()
    {
        offeredWin = Win.ValueGet();
        Span<char> caption = stackalloc char[InfoCaption.Room];
        caption.TryWrite($"COLLECT {offeredWin} or GAMBLE", out var written);
        InfoCaption.Say(caption[..written]);
    }

    private void WithdrawCollectCaption()
    {
        offeredWin = -1;
        InfoCaption.Clear();
    }

    /// <summary>Acts on the collect-or-gamble choice; Start wins when both come in one frame.</summary>
    public bool GAMBLEORNOTWAITST()
    {
        if (Win.ValueGet() != offeredWin) SayCollectOffer();
        if (Inputs[(int)Button.Start])
        {
            Inputs[(int)Button.Start] = false;
            Buttons.Flash(Button.Start, FlashState.LIT);
            Sounds.StopMUS();
            Buttons.ChangeImage(Button.AutoStart, "07");
            EndCollectOffer();
            CollectWin();
            Gen.Flow = FlowState.TMNATE;
            return true;
        }
        if (Inputs[(int)Button.AutoStart])
        {
            Inputs[(int)Button.AutoStart] = false;
            Buttons.Flash(Button.AutoStart, FlashState.LIT);
            Sounds.StopMUS();
            Buttons.ChangeImage(Button.AutoStart, "07");
            EndCollectOffer();
            Sounds.PlaySFX(Sfx_StartPressed);
            Gen.Flow = FlowState.GAMBLE;
            return true;
        }
        return false;
    }

    private static void EndCollectOffer()
    {
        Buttons.ChangeImage(Button.Start, "Start");
        InfoCaption.Clear();
    }

    /// <summary>The win meter's figure goes to the bank with the till; the meter keeps showing it until the next game.</summary>
    private void CollectWin()
    {
        Bank.ValueAdj(Win.ValueGet());
        HeldWin.Clear();
        Sounds.PlaySFX(Sfx_till);
        Bank.BringToFront();
    }

    /// <summary>Takes the stake: a free game if any remain, else the total bet from the credit.</summary>
    public void DecrementCredit()
    {
        if (FreeGames.ValueGet() > 0)
        {
            if (FreeGames.ValueAdj(-1) == 0) Sounds.StopMUS();
            return;
        }
        Credit.ValueAdj(-TotalBet.ValueGet());
    }

    /// <summary>Lowers the bet to the highest step below it that the credit covers, if the current one is not covered.</summary>
    public void ChangeBetToFitCredit()
    {
        var i = Bet.GetIndex();
        while (!Bet.BetAllowed(i) && i > 0)
        {
            i--;
            if (!Bet.BetAllowed(i)) continue;
            StartRoutine(BetTrill(i));
            return;
        }
    }

    public IEnumerator<object?> BetTrill(int idx)
    {
        PauseFlow = true;
        Bet.Flash(0.1f, true);
        Sounds.PlaySFX(Sfx_forcedown1);
        yield return Wait.Seconds(1.5f);
        Bet.SetIndex(idx);
        TotalBet.ValueUpdate();
        Bet.Flash(0.1f, false);
        Sounds.PlaySFX(Sfx_forcedown2);
        LightAllowedButtons();
        PauseFlow = false;
    }

    /// <summary>The step of a bank-to-credit count for what is left: big steps while much is left.</summary>
    public static int TransferStep(int left) => left switch
    {
        >= 10001 => 10000,
        >= 3001 => 3000,
        >= 1001 => 1000,
        >= 101 => 100,
        >= 11 => 10,
        _ => 1,
    };

    /// <summary>Counts the bank into credit, then opens the high-score screen with the amount as the score.</summary>
    public IEnumerator<object?> TransferBank2Credit()
    {
        PauseFlow = true;
        Bank.BringToFront();
        Bank.Flash(0.1f, true);
        Sounds.PlaySFX(Sfx_dingding);
        yield return Wait.Seconds(0.4f);
        Bank.Flash(0.1f, false);
        const float t = 0.09996f;
        var p = 1.0f;
        var a = Bank.ValueGet();
        StateVault.SetInt("CurrentScore", a);
        StateVault.Save();
        while (a > 0)
        {
            var d = TransferStep(a);
            Sounds.PlaySFX(Sfx_transfer, p);
            p += 0.01f;
            yield return Wait.Seconds(t);
            var s = a;
            a -= d;
            if (a < 0)
            {
                d = s;
                a = 0;
            }
            Bank.ValueSet(a);
            Credit.ValueAdj(d);
        }
        Credit.Flash(0.1f, true);
        Sounds.PlaySFX(Sfx_till);
        yield return Wait.Seconds(0.91f);
        Credit.Flash(0.1f, false);
        LightAllowedButtons();
        PauseFlow = false;
        StartRoutine(LoadScene(Scenes.HighScoresScene.Name));
    }
}
