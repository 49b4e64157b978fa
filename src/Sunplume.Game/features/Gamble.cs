using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using static Sunplume.Game.Features.gamble_options;

namespace Sunplume.Game.Features;

/// <summary>
/// The card gamble: twelve face-down cards cycle while the player picks a bet; a draw turns the
/// cards twice round and stops on a random one; a right call multiplies the amount in play, a
/// wrong one loses it, and Collect moves it to the bank in steps. Lives on the gamble board
/// object, which the flow shows only while a gamble runs; it sets the flow's finished flag when
/// it closes and never touches the flow state.
/// </summary>
public sealed partial class Gamble : Component
{
    public const int NUMGAMBLECARDS = 12;
    public const int NUMGAMBLEHISTORY = 10;

    /// <summary>The picture that covers a card position.</summary>
    public const string CardBackPicture = "CardsBig_12";
    private static readonly string[] CardBackPaths = Numbered("Gamble/Board/CardBacks/CardBack", NUMGAMBLECARDS);

    public static Gamble? instance;

    /// <summary>The win taken into the gamble; it decides the bets offered for the whole gamble.</summary>
    public static int pregambled_win;

    public int Winval;
    public gamble_options option;
    public int cardcurpos;
    public int cardcurdir = 1;
    public float cardanimtim;
    public readonly Sprite?[] CardsBigSprites = new Sprite?[NUMGAMBLECARDS];

    // Scene content, set by the board's builder.
    public Label? WinvalLabel { get; set; }
    public Sprite?[] WinPanels { get; set; } = new Sprite?[5];

    /// <summary>Says a lost gamble was lost, while the losing tune plays.</summary>
    public Sprite? LostPanel { get; set; }
    public TweenPosition? BoardTweenPosition { get; set; }
    public AudioClip? SFX_SlideOn { get; set; }
    public AudioClip? SFX_GambleWait { get; set; }
    public AudioClip? SFX_GambleCard { get; set; }
    public AudioClip? SFX_GambleWin { get; set; }
    public AudioClip? SFX_GambleLose { get; set; }
    public AudioClip? SFX_Till { get; set; }
    public AudioClip? Sfx_Transfer { get; set; }

    public Sprite? WinPanel;
    public bool flashing;
    public float flashtime;
    public float flashspeed;
    public bool flashingwinval;

    private int multiplier;

    public static void Reset()
    {
        instance = null;
        pregambled_win = 0;
    }

    // The board is inactive until the flow opens a gamble, so Start would come a frame after
    // Init; the instance is claimed as soon as the component exists instead.
    public override void Awake() => SingleInstance.Claim(ref instance, this);

    public static void SetPreGambleWin(int val) => pregambled_win = val;

    /// <summary>The amount in play on the open gamble, not yet moved to the bank.</summary>
    public static int InPlay => instance is { IsLive: true } live ? live.Winval : 0;

    /// <summary>Opens the gamble on the board the flow has just shown; from here it runs by itself.</summary>
    public static void Init()
    {
        if (instance is { IsLive: true } live) live.Open();
    }

    private void Open()
    {
        cardcurpos = 0;
        cardcurdir = 1;
        cardanimtim = Time;
        for (var n = 0; n < NUMGAMBLECARDS; n++)
        {
            CardsBigSprites[n] = Runtime.Scenes.Find(CardBackPaths[n])?.GetComponent<Sprite>();
            if (CardsBigSprites[n] is not { } back) continue;
            back.PictureName = CardBackPicture;
            back.Enabled = true;
        }
        LoadHistory();
        Winval = pregambled_win;
        ShowWinval();
        SlideGlass.DisableSlide = true;
        Sounds.PlaySFX(SFX_SlideOn);
        StartRoutine(GambleRoutine());
        WinPanel = WinPanels[0];
        if (WinPanel is not null) WinPanel.Enabled = false;
    }

    /// <summary>The flash of the win caption and of the amount in play; with flashing reduced, both fade instead.</summary>
    public override void Update()
    {
        if (ReduceFlashing.On)
        {
            var level = ReduceFlashing.FadeLevel(Time - fadeFrom);
            if (flashing && WinPanel is not null) Fade(WinPanel, level);
            if (flashingwinval && WinvalLabel is not null) Fade(WinvalLabel, level);
            return;
        }
        if (GameTime.Before(flashtime)) return;
        flashtime = Time + flashspeed;
        if (flashing && WinPanel is not null) WinPanel.Enabled = !WinPanel.Enabled;
        if (flashingwinval && WinvalLabel is not null) WinvalLabel.Enabled = !WinvalLabel.Enabled;
    }

    private float fadeFrom;

    private static void Fade(Widget widget, float level)
    {
        widget.Enabled = true;
        ReduceFlashing.Dim(widget, level);
    }

    /// <summary>Starts the win caption's or the amount's flash (or fade) from its brightest.</summary>
    private void FlashFromNow()
    {
        fadeFrom = Time;
        ReduceFlashing.Dim(WinPanel, 1);
        ReduceFlashing.Dim(WinvalLabel, 1);
    }

    private void ShowWinval()
    {
        if (WinvalLabel is not null) WinvalLabel.Text = Winval.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Steps the cards on by one when <paramref name="speed"/> seconds have passed since the last step.</summary>
    public bool AnimateCard(float speed, bool sound)
    {
        if (GameTime.Before(cardanimtim)) return false;
        cardanimtim = Time + speed;
        SetBack(cardcurpos, true);
        cardcurpos = (cardcurpos + cardcurdir) % NUMGAMBLECARDS;
        SetBack(cardcurpos, false);
        if (sound) Sounds.PlaySFX(SFX_GambleCard);
        return true;
    }

    private void SetBack(int position, bool shown)
    {
        if (CardsBigSprites[position] is { } back) back.Enabled = shown;
    }

    /// <summary>
    /// Lights the bets the win taken into the gamble allows. With nothing to bet on it reports
    /// Collect, and the gamble collects at once: there is no choice left for the player to make.
    /// </summary>
    private gamble_options OfferBets()
    {
        if (!GambleBets.Offered(GAMBLE_RED, pregambled_win))
        {
            Buttons.Flash(Button.GamCollect, FlashState.PRESSED);
            return GAMBLE_COLLECT;
        }
        foreach (var bet in GambleBets.All)
            if (GambleBets.Offered(bet, pregambled_win)) Buttons.Flash(GambleBets.Lamp(bet), FlashState.FLASH);
        Buttons.Flash(Button.GamCollect, FlashState.LIT);
        Sounds.PlayMUS(SFX_GambleWait);
        return GAMBLE_NOTPRESSED;
    }

    private static readonly gamble_options[] PollOrder = [GAMBLE_COLLECT, .. GambleBets.All];

    /// <summary>The first gamble button pressed, Collect first; a bet that is not lit still counts.</summary>
    private static gamble_options PollButtons()
    {
        foreach (var choice in PollOrder)
        {
            var button = GambleBets.Lamp(choice);
            if (!BaseData.Inputs[(int)button]) continue;
            BaseData.Inputs[(int)button] = false;
            Buttons.ButtonsOff();
            Buttons.Flash(button, choice == GAMBLE_X12 ? FlashState.LIT : FlashState.PRESSED);
            return choice;
        }
        return GAMBLE_NOTPRESSED;
    }

    /// <summary>Decides the bet on the card the draw stopped at; a win starts its caption flashing.</summary>
    private int gamble_dec()
    {
        if (!GambleBets.Wins(option, cardcurpos)) return 0;
        WinPanel = WinPanels[GambleBets.Caption(option)];
        flashing = true;
        FlashFromNow();
        flashspeed = 0.1f;
        flashtime = Time;
        return GambleBets.Multiplier(option);
    }

    /// <summary>Moves one step of the amount in play to the bank; true once nothing is left.</summary>
    private bool TransferWinval2Bank()
    {
        if (Winval <= 0) return true;
        var step = GambleBets.TransferStep(Winval);
        Sounds.PlaySFX(Sfx_Transfer, 1f);
        Winval -= step;
        ShowWinval();
        Bank.ValueAdj(step);
        HeldWin.Set(Winval);
        return Winval <= 0;
    }

    private IEnumerator<object?> GambleRoutine()
    {
        BoardTweenPosition?.PlayForward();
        yield return Wait.Seconds(1f);
        Bank.BringToFront();
        option = GAMBLE_NOTPRESSED;

        while (option != GAMBLE_ENDED)
        {
            option = OfferBets();
            if (option == GAMBLE_NOTPRESSED) option = PollButtons();
            while (option == GAMBLE_NOTPRESSED)
            {
                AnimateCard(0.2f, false);
                yield return Wait.Seconds(0.01f);
                option = PollButtons();
            }
            yield return option == GAMBLE_COLLECT ? Collect() : Draw();
        }

        SlideGlass.DisableSlide = false;
        BoardTweenPosition?.PlayReverse();
        yield return Wait.Seconds(0.6f);
        BaseGame.GambleFinished = true;
    }

    /// <summary>Two full turns of the cards and on to a random one, slowing as it goes, then the outcome.</summary>
    private IEnumerator<object?> Draw()
    {
        var stop = Runtime.Random.Range(0, NUMGAMBLECARDS);
        // the card is drawn: from here on a run that ends is owed what it makes of the stake, shown or not
        HeldWin.Set(GambleBets.Wins(option, stop) ? (int)Math.Min(int.MaxValue, (long)Winval * GambleBets.Multiplier(option)) : 0);
        var steps = 2 * NUMGAMBLECARDS + ((stop - cardcurpos) % NUMGAMBLECARDS + NUMGAMBLECARDS) % NUMGAMBLECARDS;
        var speed = 0.05f;
        while (steps > 0)
        {
            if (AnimateCard(speed, true))
            {
                speed += 0.01f;
                steps--;
            }
            if (steps > 0) yield return Wait.Seconds(0.001f);
        }
        multiplier = gamble_dec();
        Sounds.StopMUS();
        yield return Wait.Seconds(0.2f);

        if (multiplier > 0)
        {
            Sounds.PlaySFX(SFX_GambleWin);
            yield return Wait.Seconds(1.5f);
            flashing = false;
            if (WinPanel is not null) WinPanel.Enabled = false;
            // Saturates rather than wraps: a long run of wins must never turn the amount negative.
            Winval = (int)Math.Min(int.MaxValue, (long)Winval * multiplier);
            ShowWinval();
            Sounds.PlaySFX(SFX_Till);
            flashingwinval = true;
            FlashFromNow();
            yield return Wait.Seconds(0.9f);
            flashingwinval = false;
            if (WinvalLabel is not null) WinvalLabel.Enabled = true;
            ReduceFlashing.Dim(WinvalLabel, 1);
        }
        else
        {
            Sounds.PlaySFX(SFX_GambleLose);
            Winval = 0;
            ShowWinval();
            if (LostPanel is not null) LostPanel.Enabled = true;
            yield return Wait.Seconds(1.5f);
            if (LostPanel is not null) LostPanel.Enabled = false;
            option = GAMBLE_ENDED;
        }
        AddHistory(cardcurpos);
    }

    private IEnumerator<object?> Collect()
    {
        Sounds.StopMUS();
        Buttons.ButtonsOff();
        Buttons.Flash(Button.GamCollect, FlashState.PRESSED);
        Sounds.PlaySFX(SFX_Till);
        Win.Flash(0.1f, true);
        yield return Wait.Seconds(0.9f);
        Win.Flash(0, false);
        while (!TransferWinval2Bank())
            yield return Wait.Seconds(0.12f);
        option = GAMBLE_ENDED;
    }
}
