/*
 * Runs the two player offers around a spin: holding reels before it and nudging one after a loss.
 * GSTART draws the hold offer, WAITST polls HoldWait each frame, and STDONE withdraws the offer
 * and spins the reels outside HeldMask. When nothing was won, GAMBLE calls NudgeOffer, and the
 * NUDGING state polls NudgeWait until it returns true, which sends the flow back to DOWIN1 to
 * evaluate the lines again. In the masks bit r stands for reel r, the same index the button and
 * sprite arrays use.
 */
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>Holds offered before a game and nudges after a losing one, on the reels the levels have unlocked.</summary>
public sealed partial class BaseGame
{
    public static readonly Button[] NudgeButtons = [Button.Nudge1, Button.Nudge2, Button.Nudge3, Button.Nudge4, Button.Nudge5];
    public static readonly Button[] HoldButtons = [Button.Hold1, Button.Hold2, Button.Hold3, Button.Hold4, Button.Hold5];

    public SceneObject?[] NudgeButtonSprites { get; } = new SceneObject?[5];
    public SceneObject?[] HoldButtonSprites { get; } = new SceneObject?[5];
    public SceneObject?[] HeldSprites { get; } = new SceneObject?[5];

    public int NudgeAvail;
    /// <summary>
    /// LOCKIN sets this to 1 for each game and a nudge lowers it; declining leaves it alone. DOWIN2
    /// also reads it, so the multiplier is not raised after a nudge has been spent.
    /// </summary>
    public int NumNudges;
    public int HoldAvail;
    public int HeldMask;
    public bool HoldsAllowed;

    public AudioClip? Sfx_HoldNow { get; set; }

    /// <summary>Draws the hold offer of a game: 8% when any hold is unlocked, never before the first spin.</summary>
    private void HoldOffer()
    {
        // Bits 5 to 9 of the unlock mask are holds and bits 0 to 4 nudges: 35 gives hold mask 1
        // (reel 0) and nudge mask 3 (reels 0 and 1).
        HoldAvail = (Levels.CurrentUnlocked >> 5) & 31;
        HeldMask = 0;
        if (Sunplume.Engine.Runtime.Random.Range(1, 1001) <= 920) HoldAvail = 0;
        // STDONE sets HoldsAllowed, so the first game after Start has no earlier spin to hold.
        if (!HoldsAllowed) HoldAvail = 0;
        else if (HoldAvail > 0) HoldInit();
    }

    public void HoldInit()
    {
        Sounds.PlayMUS(Sfx_HoldNow);
        LightHoldButtons();
        InfoCaption.Say("HOLD any reels, then START");
    }

    public void LightHoldButtons() => LightOffered(HoldAvail, HoldButtons, HoldButtonSprites);

    public void LightNudgeButtons() => LightOffered(NudgeAvail, NudgeButtons, NudgeButtonSprites);

    /// <summary>
    /// Sets both states, so calling it with a mask of 0 puts out all five lamps and hides their
    /// sprites.
    /// </summary>
    private static void LightOffered(int avail, Button[] buttons, SceneObject?[] objects)
    {
        for (var r = 0; r < 5; r++)
        {
            var o = objects[r];
            if ((avail & (1 << r)) != 0)
            {
                o?.SetActive(true);
                Buttons.Flash(buttons[r], FlashState.FLASH);
                var slide = o?.GetComponent<TweenPosition>();
                if (slide is not null)
                {
                    slide.ResetToBeginning();
                    slide.PlayForward();
                }
            }
            else
            {
                Buttons.Flash(buttons[r], FlashState.OFF);
                o?.SetActive(false);
            }
        }
    }

    /// <summary>Each press on an offered hold button toggles that reel's hold.</summary>
    public void HoldWait()
    {
        for (var r = 0; r < 5; r++)
        {
            var bit = 1 << r;
            var slot = (int)HoldButtons[r];
            if ((HoldAvail & bit) == 0 || !Inputs[slot]) continue;
            if ((HeldMask & bit) == 0)
            {
                Buttons.Flash(HoldButtons[r], FlashState.LIT);
                HeldSprites[r]?.SetActive(true);
                HeldMask |= bit;
            }
            else
            {
                Buttons.Flash(HoldButtons[r], FlashState.FLASH);
                HeldSprites[r]?.SetActive(false);
                HeldMask &= ~bit;
            }
            // The press is used up here; left set, it would toggle the hold back on the next
            // frame.
            Inputs[slot] = false;
        }
    }

    private void ShowHeldMarkers(int mask)
    {
        for (var r = 0; r < 5; r++) HeldSprites[r]?.SetActive((mask & (1 << r)) != 0);
    }

    /// <summary>
    /// Leaves HeldMask alone, because STDONE still needs it for SetSpin after this call; the next
    /// HoldOffer clears it.
    /// </summary>
    private void WithdrawHoldOffer()
    {
        // STDONE calls this every game, so without this return a game with no offer would stop
        // music that belongs to something else, such as the free games.
        if (HoldAvail == 0) return;
        Sounds.StopMUS();
        // Must be zero before LightHoldButtons, which lights from this mask.
        HoldAvail = 0;
        LightHoldButtons();
        ShowHeldMarkers(0);
        InfoCaption.Clear();
    }

    private void WithdrawNudgeOffer()
    {
        if (NudgeAvail == 0) return;
        NudgeAvail = 0;
        Sounds.StopMUS();
        LightNudgeButtons();
        InfoCaption.Clear();
    }

    /// <summary>Draws the nudge offer after a game with nothing won: 20% when any nudge is unlocked. True when offered.</summary>
    private bool NudgeOffer()
    {
        NudgeAvail = Levels.CurrentUnlocked & 31;
        if (Sunplume.Engine.Runtime.Random.Range(1, 1001) <= 800) NudgeAvail = 0;
        // No nudges are offered while free games remain, whatever was drawn.
        if (FreeGames.ValueGet() > 0)
        {
            NudgeAvail = 0;
            return false;
        }
        if (NudgeAvail > 0 && NumNudges > 0)
        {
            NudgeInit();
            return true;
        }
        return false;
    }

    public void NudgeInit()
    {
        Sounds.PlayMUS(Sfx_NudgeNow);
        LightNudgeButtons();
        Span<char> caption = stackalloc char[InfoCaption.Room];
        caption.TryWrite($"NUDGE a reel: {NumNudges} left", out var written);
        InfoCaption.Say(caption[..written]);
        Buttons.Flash(Button.Start, FlashState.FLASH);
        foreach (var b in (ReadOnlySpan<Button>)[Button.AutoStart, Button.Line, Button.Bet, Button.Help, Button.HighScores, Button.Payout])
            Buttons.Flash(b, FlashState.OFF);
    }

    /// <summary>Answers the nudge offer; true once it is over and the reels rest.</summary>
    public bool NudgeWait()
    {
        for (var r = 0; r < 5; r++)
        {
            var slot = (int)NudgeButtons[r];
            if ((NudgeAvail & (1 << r)) == 0 || !Inputs[slot]) continue;
            Inputs[slot] = false;
            Buttons.Flash(NudgeButtons[r], FlashState.LIT);
            NumNudges--;
            // Set before Pred and StartSpin, so that both run with the nudge distance in place.
            BaseReels.ReelData[r].Dist = 1;
            BaseReels.Pred();
            BaseReels.StartSpin();
        }
        var resting = BaseReels.inmotion(BASEGAME_RLS) == 0;
        if (NumNudges <= 0)
        {
            // The last nudge first withdraws the offer; true comes only on a later call, once the
            // reels have stopped, so DOWIN1 never evaluates moving reels.
            if (NudgeAvail > 0) WithdrawNudgeOffer();
            else if (resting) return true;
        }
        // Start declines the remaining nudges.
        if (Inputs[(int)Button.Start])
        {
            Inputs[(int)Button.Start] = false;
            WithdrawNudgeOffer();
            return BaseReels.inmotion(BASEGAME_RLS) == 0;
        }
        return false;
    }
}
