using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using Button = Sunplume.Game.Core.Button;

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

    public readonly AudioClip SlideOn = Clip("slideon"), Wait = Clip("wait"), Card = Clip("card"), WinClip = Clip("win"),
        Lose = Clip("lose"), Till = Clip("till"), Transfer = Clip("transfer");

    private static AudioClip Clip(string name) => new(name, new float[100], 1000);

    private GambleRig(TestWorld t) => T = t;

    public static GambleRig Build(TestWorld t, int bank = 0)
    {
        Gamble.Reset();
        Bank.Reset();
        Win.Reset();
        Buttons.Reset();
        SlideGlass.Reset();
        StateVault.SetKey(GameRun.Settings.StoreSecret);
        StateVault.SetInt("Bank", bank);
        StateVault.Save();

        var r = new GambleRig(t);
        var scene = new SceneObject("Machine");
        var sounds = new SceneObject("Sounds", scene).AddComponent<Sounds>();
        r.Sfx = sounds.SFXAudioSource = new SceneObject("SFX", sounds.Owner).AddComponent<AudioSource>();
        r.Mus = sounds.MUSAudioSource = new SceneObject("MUS", sounds.Owner).AddComponent<AudioSource>();

        var bankMeter = new SceneObject("Bank", scene).AddComponent<Bank>();
        r.BankLabel = bankMeter.SpriteDisplay = new SceneObject("BankText", scene).AddComponent<Label>();
        var winMeter = new SceneObject("Win", scene).AddComponent<Win>();
        r.WinLabel = winMeter.SpriteDisplay = new SceneObject("WinText", scene).AddComponent<Label>();

        for (var b = 0; b < (int)Button.NUMBUTTONS; b++)
        {
            var o = new SceneObject("Button_" + (Button)b, scene);
            o.AddComponent<Sprite>();
            ButtonData.AddTo(o, (Button)b);
        }
        new SceneObject("Panel", scene).AddComponent<Buttons>();

        r.Gamble = GambleBoard.Build(null);
        r.Gamble.SFX_SlideOn = r.SlideOn;
        r.Gamble.SFX_GambleWait = r.Wait;
        r.Gamble.SFX_GambleCard = r.Card;
        r.Gamble.SFX_GambleWin = r.WinClip;
        r.Gamble.SFX_GambleLose = r.Lose;
        r.Gamble.SFX_Till = r.Till;
        r.Gamble.Sfx_Transfer = r.Transfer;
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
