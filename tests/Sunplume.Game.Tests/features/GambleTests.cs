/*
 * Plays the gamble board frame by frame and checks its offers, card draws, payouts, sounds and
 * timings. A test opens the board with a win through GambleRig, waits for the bets to be offered,
 * scripts the card, presses a button and steps until the board reports itself finished. The wait
 * music serves as the signal for where a round stands: it plays while bets are offered and stops
 * once the drawn card is reached or the amount is collected. Two amounts are kept apart
 * throughout: the win taken in, which stays on the win meter, and Winval, the amount in play,
 * which bets change and a collect moves to the bank.
 */
using Sunplume.Engine;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.FlashState;

namespace Sunplume.Game.Tests.Features;

public sealed class GambleTests : IDisposable
{
    /// <summary>
    /// Declared ahead of the rig, which the constructor builds on it; xUnit makes a new instance
    /// for each test case, so no bank, draw or clip carries over.
    /// </summary>
    private readonly TestWorld t = new();
    private readonly GambleRig rig;

    public GambleTests() => rig = GambleRig.Build(t);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The order matters, since the lamp arrays in the tests are compared with this one position by
    /// position.
    /// </summary>
    private static readonly Button[] Bets = [Button.GamRed, Button.GamBlack, Button.GamJQKA, Button.GamKA, Button.GamA, Button.GamCollect];

    // Lamps, in the order of Bets: red, black, court card or ace, king or ace, ace, collect.
    public static TheoryData<int, FlashState[]> Offers => new()
    {
        { 8333, [FLASH, FLASH, FLASH, FLASH, FLASH, LIT] },
        { 8334, [FLASH, FLASH, FLASH, FLASH, OFF, LIT] },
        { 16666, [FLASH, FLASH, FLASH, FLASH, OFF, LIT] },
        { 16667, [FLASH, FLASH, FLASH, OFF, OFF, LIT] },
        { 33333, [FLASH, FLASH, FLASH, OFF, OFF, LIT] },
        { 33334, [FLASH, FLASH, OFF, OFF, OFF, LIT] },
        { 50000, [FLASH, FLASH, OFF, OFF, OFF, LIT] },
    };

    /// <summary>
    /// The rows sit on both sides of the point where the win times the bet's multiplier passes
    /// 100000. The ace pays 12 times: 8333 gives 99996 and is offered, 8334 gives 100008 and is
    /// not. The same holds for 6 times at 16666, 3 times at 33333 and 2 times at 50000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_bets_offered_follow_the_win_taken_into_the_gamble(int win, FlashState[] lamps)
    {
        rig.Open(win);
        rig.WaitForOffer();

        Assert.Equal(lamps, Bets.Select(rig.Lamp));
        Assert.Same(rig.Wait, rig.Mus.Clip);
        Assert.True(rig.Mus.IsPlaying);
        Assert.Equal(win.ToString(), rig.WinvalLabel.Text);
    }

    /// <summary>
    /// Even doubling 50001 would pass 100000, so no bet is left and the board collects without a
    /// press; the collect lamp already shows pressed.
    /// </summary>
    [Fact]
    public void Above_every_limit_nothing_is_offered_and_the_win_goes_to_the_bank()
    {
        rig.Open(50001);
        rig.WaitForOffer();

        Assert.Equal([OFF, OFF, OFF, OFF, OFF, PRESSED], Bets.Select(rig.Lamp));
        Assert.False(rig.Mus.IsPlaying);
        rig.StepToEnd();
        Assert.Equal(50001, Bank.ValueGet());
        Assert.Equal(50001, Win.ValueGet());
        Assert.Equal(0, rig.Gamble.Winval);
    }

    [Fact]
    public void The_cards_keep_cycling_one_a_fifth_of_a_second_while_the_player_decides()
    {
        rig.Open(100);
        rig.WaitForOffer();
        var seen = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            t.Step();
            if (seen.Count == 0 || seen[^1] != rig.Gamble.cardcurpos) seen.Add(rig.Gamble.cardcurpos);
        }
        // The first entry is the card already in view. At one change every 12 frames, 60 frames
        // hold four or five changes, which makes five or six entries.
        Assert.InRange(seen.Count, 5, 6);
        // The remainder takes the cycle from card 11 back to card 0.
        for (var i = 1; i < seen.Count; i++) Assert.Equal((seen[i - 1] + 1) % 12, seen[i]);
        // Only the card in view is face up.
        for (var n = 0; n < 12; n++) Assert.Equal(n != rig.Gamble.cardcurpos, rig.Back(n).Enabled);
    }

    public static TheoryData<int, int> Draws => new() { { 0, 0 }, { 11, 0 }, { 5, 7 }, { 3, 30 } };

    /// <summary>
    /// The idle frames let the cards move on before the press, so the draw starts from different
    /// cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_turns_the_cards_twice_round_and_stops_on_the_drawn_card(int drawn, int idleFrames)
    {
        rig.Open(10);
        rig.WaitForOffer();
        t.Step(idleFrames);
        var from = rig.Gamble.cardcurpos;
        t.Random.Script(drawn);
        rig.Press(Button.GamRed);
        var steps = 0;
        var last = from;
        var cardSounds = 0;
        var plays = rig.Sfx.PlayCount;
        // The condition doubles as a per-frame probe. Card sounds are counted through PlayCount
        // because the same clip starts again for each card, which the clip alone would not show.
        t.StepUntil(() =>
        {
            if (rig.Gamble.cardcurpos != last) { steps++; last = rig.Gamble.cardcurpos; }
            if (rig.Sfx.PlayCount != plays && rig.Sfx.Clip == rig.Card) cardSounds++;
            plays = rig.Sfx.PlayCount;
            return !rig.Mus.IsPlaying;
        });

        // Two rounds are 24 steps, plus the way forward to the drawn card. C# keeps the sign of a
        // remainder, hence the added 12: from card 8 to card 3, -5 becomes 7 and the total is 31.
        Assert.Equal(24 + ((drawn - from) % 12 + 12) % 12, steps);
        Assert.InRange(steps, 24, 35);
        Assert.Equal(steps, cardSounds);
        Assert.Equal(drawn, rig.Gamble.cardcurpos);
        // Single also fails if the bet drew more than one number.
        Assert.Equal((0, 12), t.Random.Asked.Single());
    }

    // Stake 120: what the bet on the card makes of it, all of which the collect takes to the bank.
    public static TheoryData<Button, int, int> Outcomes => new()
    {
        { Button.GamRed, 10, 240 },
        { Button.GamRed, 0, 240 },
        { Button.GamBlack, 1, 240 },
        { Button.GamBlack, 10, 0 },
        { Button.GamJQKA, 8, 360 },
        { Button.GamJQKA, 7, 0 },
        { Button.GamKA, 10, 720 },
        { Button.GamKA, 9, 0 },
        { Button.GamA, 11, 1440 },
        { Button.GamA, 10, 0 },
    };

    /// <summary>
    /// Winning and losing cards are paired at the edge of each high-card bet: 8 against 7 for JQKA,
    /// 10 against 9 for KA, 11 against 10 for A. The stake of 120 shows the multipliers 2, 3, 6 and
    /// 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_bet_multiplies_the_amount_in_play_or_loses_it(Button bet, int card, int after)
    {
        rig.Open(120);
        rig.WaitForOffer();
        t.Random.Script(card);
        rig.Press(bet);
        t.StepUntil(() => !rig.Mus.IsPlaying);
        Assert.Equal(after > 0, rig.Gamble.flashing);

        if (after > 0)
        {
            t.StepUntil(() => rig.Gamble.Winval == after, 200);
            Assert.False(rig.Gamble.flashing);
            Assert.Same(rig.Till, rig.Sfx.Clip);
            t.StepUntil(() => rig.Mus.IsPlaying, 120); // offered again: the player may go on
            Assert.Equal(after.ToString(), rig.WinvalLabel.Text);
            Assert.True(rig.WinvalLabel.Enabled);
            // A won bet leads to a new offer that waits for the player, so only a collect ends the
            // gamble; a loss closes the board by itself.
            rig.Press(Button.GamCollect);
        }
        rig.StepToEnd();

        Assert.Equal(after, Bank.ValueGet());
        Assert.Equal(120, Win.ValueGet());
        Assert.Equal(0, rig.Gamble.Winval);
        // The history stores the card number plus one, so card 10 is entered as 11.
        Assert.Equal(card + 1, rig.Gamble.gamble_history[0]);
    }

    [Fact]
    public void A_loss_leaves_the_bank_alone_and_closes_the_board()
    {
        var rigBank = 700;
        Bank.ValueSet(rigBank);
        rig.Open(500);
        Assert.True(SlideGlass.DisableSlide);
        Assert.Same(rig.SlideOn, rig.Sfx.Clip);
        rig.WaitForOffer();
        Assert.Equal(GambleBoard.Shown, rig.Gamble.Owner.Find("Board")!.LocalPosition);

        t.Random.Script(3);
        rig.Press(Button.GamRed);
        // The amount drops to 0 when the loss is judged, well before the board closes, which
        // leaves time to look at the lost panel.
        t.StepUntil(() => rig.Gamble.Winval == 0);
        Assert.Same(rig.Lose, rig.Sfx.Clip);
        Assert.Equal("0", rig.WinvalLabel.Text);
        Assert.False(BaseGame.GambleFinished);
        // the board says the gamble was lost while the losing tune plays
        var lost = rig.Gamble.Owner.Find("Board")!.FindDeep("LostPanel")!.GetComponent<Sunplume.Engine.Widgets.Sprite>()!;
        Assert.True(lost.Enabled);
        Assert.Equal(CardArt.LostPicture, lost.PictureName);
        rig.StepToEnd();
        Assert.False(lost.Enabled);

        Assert.Equal(rigBank, Bank.ValueGet());
        Assert.Equal(500, Win.ValueGet());
        Assert.False(SlideGlass.DisableSlide);
        Assert.Equal(GambleBoard.Hidden, rig.Gamble.Owner.Find("Board")!.LocalPosition);
    }

    /// <summary>
    /// Each step is the largest one the remainder still exceeds: 45678 - 30000 leaves 15678, 10000
    /// more leaves 5678, and the thousands, hundreds, tens and ones follow.
    /// </summary>
    [Fact]
    public void Collect_moves_the_amount_to_the_bank_in_falling_steps()
    {
        rig.Open(45678);
        rig.WaitForOffer();
        rig.Press(Button.GamCollect);
        t.Step();
        Assert.Equal([OFF, OFF, OFF, OFF, OFF, PRESSED], Bets.Select(rig.Lamp));
        Assert.False(rig.Mus.IsPlaying);
        Assert.Same(rig.Till, rig.Sfx.Clip);

        var winBlanked = false;
        var steps = new List<int>();
        var bank = Bank.ValueGet();
        t.StepUntil(() =>
        {
            // The win meter is blank only in some frames of the transfer, so one sighting is
            // remembered; its text is back at the end.
            winBlanked |= rig.WinLabel.Text == "";
            if (Bank.ValueGet() != bank) { steps.Add(Bank.ValueGet() - bank); bank = Bank.ValueGet(); }
            return BaseGame.GambleFinished;
        });

        int[] expected = [30000, 10000, .. Enumerable.Repeat(1000, 5), .. Enumerable.Repeat(100, 6), .. Enumerable.Repeat(10, 7), .. Enumerable.Repeat(1, 8)];
        Assert.Equal(expected, steps);
        Assert.Equal(45678, Bank.ValueGet());
        Assert.True(winBlanked);
        Assert.Equal("45678", rig.WinLabel.Text);
        Assert.Same(rig.Transfer, rig.Sfx.Clip);
    }

    private const float Frame = 1f / 60;

    /// <summary>Steps until every event has happened; the game time of the frame each was first seen in.</summary>
    private Dictionary<string, float> Times(params (string Name, Func<bool> Happened)[] events)
    {
        var at = new Dictionary<string, float>();
        t.StepUntil(() =>
        {
            // A condition is not called again once it has held, and one that already holds is
            // timed at the first check. Conditions may therefore gather data on the way, as the
            // collect test's "paid" does.
            foreach (var (name, happened) in events)
                if (!at.ContainsKey(name) && happened()) at[name] = t.World.Clock.Time;
            return at.Count == events.Length;
        }, 60 * 60);
        return at;
    }

    /// <summary>A wait of <paramref name="seconds"/> ends in the first frame at or past it.</summary>
    private static void Took(float seconds, float from, float to, string what) =>
        Assert.True(to - from >= seconds - 1e-4f && to - from <= seconds + Frame + 1e-4f, $"{what}: {to - from:0.000} s, not {seconds} s");

    [Fact]
    public void The_board_offers_a_second_after_it_opens_and_a_collect_pays_after_0_9_s_in_steps_0_12_s_apart_then_closes_in_0_6_s()
    {
        var opened = t.World.Clock.Time;
        rig.Open(1234);
        var offer = Times(("offered", () => rig.Mus.IsPlaying && rig.Mus.Clip == rig.Wait))["offered"];
        Took(1f, opened, offer, "sliding in");

        rig.Press(Button.GamCollect);
        var steps = new List<float>();
        var bank = Bank.ValueGet();
        // Notes the time of each change in the bank until the full 1234 is there.
        var at = Times(("till", () => rig.Sfx.Clip == rig.Till), ("paid", () =>
        {
            if (Bank.ValueGet() != bank) { steps.Add(t.World.Clock.Time); bank = Bank.ValueGet(); }
            return Bank.ValueGet() == 1234;
        }), ("closed", () => BaseGame.GambleFinished));
        Assert.Equal(10, steps.Count); // 1000, 100, 100, 10, 10, 10, 1, 1, 1, 1
        // The first gap runs from the till sound, the others from step to step, and the closing
        // time from the last step.
        Took(0.9f, at["till"], steps[0], "the till before the first step");
        for (var i = 1; i < steps.Count; i++) Took(0.12f, steps[i - 1], steps[i], "step " + i);
        Took(0.6f, steps[^1], at["closed"], "sliding out");
    }

    /// <summary>
    /// Card 10 wins on red and card 3 loses. The music stopping marks the moment the card comes to
    /// rest, and the later times build on it.
    /// </summary>
    [Theory]
    [InlineData(10, 240)]
    [InlineData(3, 0)]
    public void A_drawn_card_is_judged_0_2_s_after_it_stops_and_its_outcome_takes_its_time(int card, int after)
    {
        rig.Open(120);
        rig.WaitForOffer();
        t.Random.Script(card);
        rig.Press(Button.GamRed);
        var stopped = Times(("stopped", () => !rig.Mus.IsPlaying))["stopped"];
        if (after > 0)
        {
            var at = Times(("won", () => rig.Sfx.Clip == rig.WinClip), ("doubled", () => rig.Gamble.Winval == after),
                ("offered again", () => rig.Mus.IsPlaying));
            Took(0.2f, stopped, at["won"], "judging");
            Took(1.5f, at["won"], at["doubled"], "the win tune");
            Took(0.9f, at["doubled"], at["offered again"], "the amount blinking");
        }
        else
        {
            var at = Times(("lost", () => rig.Sfx.Clip == rig.Lose), ("closed", () => BaseGame.GambleFinished));
            // The tune and the slide are measured as one stretch of 2.1 s, because no event is
            // timed between them.
            Took(0.2f, stopped, at["lost"], "judging");
            Took(1.5f + 0.6f, at["lost"], at["closed"], "the losing tune and sliding out");
        }
    }

    /// <summary>
    /// With 60000 in play even a double would pass 100000 and nothing would be offered. The lamps
    /// go by the 30000 taken in, for which 3 times gives 90000 and is allowed, while 6 times gives
    /// 180000 and is not.
    /// </summary>
    [Fact]
    public void After_a_won_bet_the_offer_still_follows_the_win_taken_in()
    {
        rig.Open(30000);
        rig.WaitForOffer();
        t.Random.Script(4);
        rig.Press(Button.GamRed);
        t.StepUntil(() => rig.Gamble.Winval == 60000);
        t.StepUntil(() => rig.Mus.IsPlaying, 120);

        Assert.Equal([FLASH, FLASH, FLASH, OFF, OFF, LIT], Bets.Select(rig.Lamp));
        rig.Press(Button.GamCollect);
        rig.StepToEnd();
        Assert.Equal(60000, Bank.ValueGet());
    }

    /// <summary>
    /// At 20000 the ace lamp is off, since 12 times would make 240000, but the press is not checked
    /// against the lamp and pays in full.
    /// </summary>
    [Fact]
    public void A_bet_that_is_not_lit_is_still_taken()
    {
        rig.Open(20000);
        rig.WaitForOffer();
        Assert.Equal(OFF, rig.Lamp(Button.GamA));
        t.Random.Script(11);
        rig.Press(Button.GamA);
        t.Step();
        Assert.Equal(LIT, rig.Lamp(Button.GamA)); // the ace button shows lit, not pressed
        t.StepUntil(() => rig.Gamble.Winval == 240000);
        rig.Press(Button.GamCollect);
        rig.StepToEnd();
        Assert.Equal(240000, Bank.ValueGet());
    }

    /// <summary>
    /// Five wins at 12 times bring 8333 to 2073517056, still within an int; the sixth would go past
    /// 2147483647 and has to stay at that value.
    /// </summary>
    [Fact]
    public void A_long_run_of_wins_saturates_rather_than_wrapping()
    {
        rig.Open(8333);
        rig.WaitForOffer();
        for (var i = 0; i < 6; i++)
        {
            t.Random.Script(11);
            rig.Press(Button.GamA);
            // Both waits are needed: the music is still playing at the press, so waiting only for
            // it to play would not wait for the round to pass.
            t.StepUntil(() => !rig.Mus.IsPlaying);
            t.StepUntil(() => rig.Mus.IsPlaying, 200);
        }
        Assert.Equal(int.MaxValue, rig.Gamble.Winval);
    }
}

/// <summary>
/// Pins the edges of the step sizes a collect uses to move the amount to the bank.
/// </summary>
public sealed class GambleTransferStepTests
{
    /// <summary>
    /// An amount equal to a step takes the next one down, so 100 goes as nine tens and then ten
    /// ones. The exception is 1, which has no smaller step and moves as it is.
    /// </summary>
    [Theory]
    [InlineData(30001, 30000)]
    [InlineData(30000, 10000)]
    [InlineData(10001, 10000)]
    [InlineData(10000, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(1000, 100)]
    [InlineData(101, 100)]
    [InlineData(100, 10)]
    [InlineData(11, 10)]
    [InlineData(10, 1)]
    [InlineData(1, 1)]
    public void A_step_is_the_biggest_the_amount_exceeds(int amount, int step) =>
        Assert.Equal(step, GambleBets.TransferStep(amount));
}
