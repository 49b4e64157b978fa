using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

/// <summary>
/// The gamble board beside the meters, the lamp panel and the sound service it uses, opened the
/// way the flow opens it: the win meter holds the win, lamps off, board shown, Init.
/// </summary>
internal sealed class GambleRig
{
    public readonly TestWorld T;
    public Gamble Gamble = null!;
    public Label BankLabel = null!, WinLabel = null!;
    public AudioSource Sfx = null!, Mus = null!;

    public AudioClip SlideOn => SilentClips.Get(ClipBank.GambleOpen);
    public AudioClip Wait => SilentClips.Get(ClipBank.GambleWait);
    public AudioClip Card => SilentClips.Get(ClipBank.GambleCard);
    public AudioClip WinClip => SilentClips.Get(ClipBank.GambleWin);
    public AudioClip Lose => SilentClips.Get(ClipBank.GambleLose);
    public AudioClip Till => SilentClips.Get(ClipBank.Till);
    public AudioClip Transfer => SilentClips.Get(ClipBank.TransferTick);

    private GambleRig(TestWorld t) => T = t;

    public static GambleRig Build(TestWorld t, int bank = 0)
    {
        StateVault.SetKey(GameRun.Settings.StoreSecret);
        StateVault.SetInt("Bank", bank);
        StateVault.Save();
        t.AddArt();

        var r = new GambleRig(t);
        var sounds = SoundsBoard.Build();
        (r.Sfx, r.Mus) = (sounds.SFXAudioSource!, sounds.MUSAudioSource!);
        var meters = MeterBoard.Build(SilentClips.Get);
        (r.BankLabel, r.WinLabel) = (meters.Bank.SpriteDisplay!, meters.Win.SpriteDisplay!);
        LampBoard.Build();
        LampBoard.BuildReelButtons();
        r.Gamble = GambleBoard.Build(null, SilentClips.Get);
        t.Step();
        return r;
    }

    /// <summary>What the flow does in its GAMBLE state for a game that won <paramref name="win"/>.</summary>
    public void Open(int win)
    {
        Win.ValueSet(win);
        BaseGame.GambleFinished = false;
        Gamble.SetPreGambleWin(win);
        Buttons.ButtonsOff();
        Gamble.Owner.SetActive(true);
        Gamble.Init();
    }

    /// <summary>Steps until the board has slid in and the bets are offered.</summary>
    public void WaitForOffer() => T.StepUntil(() => T.World.Clock.Time >= 1.05f);

    public void Press(Button b) => BaseData.Inputs[(int)b] = true;

    public void StepToEnd() => T.StepUntil(() => BaseGame.GambleFinished, 60 * 60);

    public SceneObject ButtonObject(Button b) => Runtime.Scenes.Find("Button_" + b)!;

    /// <summary>The lamp a button shows: blinking, or the off, lit or pressed picture.</summary>
    public FlashState Lamp(Button b)
    {
        if (Buttons.instance!.ButtonFlashing[(int)b]) return FlashState.FLASH;
        var data = ButtonObject(b).GetComponent<ButtonData>()!;
        var shown = ButtonObject(b).GetComponent<Sprite>()!.PictureName;
        if (shown == data.PressedSpriteName) return FlashState.PRESSED;
        if (shown == data.HoverSpriteName) return FlashState.LIT;
        return FlashState.OFF;
    }

    public Sprite Back(int n) => Runtime.Scenes.Find("Gamble/Board/CardBacks/CardBack" + n)!.GetComponent<Sprite>()!;

    public Sprite History(int n) => Runtime.Scenes.Find("Gamble/Board/History/CardHist" + n)!.GetComponent<Sprite>()!;

    public Label WinvalLabel => Gamble.WinvalLabel!;
}
