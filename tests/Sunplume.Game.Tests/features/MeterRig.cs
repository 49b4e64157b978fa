using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

/// <summary>The meters of the game scene with their labels and panels, and a sound service to hear them.</summary>
internal sealed class MeterRig
{
    public Label CreditLabel = null!, BankMain = null!, BankAlt = null!, WinMain = null!, WinAlt = null!;
    public Label FreeTop = null!, FreeBot = null!, SLLabel = null!, CreditValLabel = null!;
    public Sprite BankBack = null!, BankAltBack = null!;
    public SceneObject LowerPanel = null!, RedOverlay = null!;
    public AudioSource Sfx = null!;
    public readonly AudioClip SLAdd = new("sladd", new float[500], 1000);

    /// <summary>Keys the store (unless told not to), seeds saved values, builds the meters and runs their start.</summary>
    public static MeterRig Build(TestWorld t, IReadOnlyDictionary<string, int>? saved = null, bool keyStore = true)
    {
        ResetMeters();
        if (keyStore) StateVault.SetKey(GameRun.Settings.StoreSecret);
        if (saved is not null)
        {
            foreach (var (key, value) in saved) StateVault.SetInt(key, value);
            StateVault.Save();
        }
        var r = new MeterRig();
        var scene = new SceneObject("Meters");

        // Free games first: it keys the store itself when nobody has.
        r.LowerPanel = new SceneObject("FreeGamesLower", scene);
        r.RedOverlay = new SceneObject("RedOverlay", scene);
        var free = new SceneObject("FreeGames", scene).AddComponent<FreeGames>();
        free.SpriteDisplayTop = Label(scene, "FreeTop");
        free.SpriteDisplayBot = Label(r.LowerPanel, "FreeBot");
        free.RedOverlay = r.RedOverlay;
        (r.FreeTop, r.FreeBot) = (free.SpriteDisplayTop, free.SpriteDisplayBot);

        var credit = new SceneObject("Credit", scene).AddComponent<Credit>();
        r.CreditLabel = credit.SpriteDisplay = Label(scene, "CreditText");

        var bank = new SceneObject("Bank", scene).AddComponent<Bank>();
        r.BankMain = bank.SpriteDisplay = Label(scene, "BankText");
        r.BankAlt = bank.AltSpriteDisplay = Label(scene, "BankAltText");
        r.BankBack = bank.BackgroundDisplay = new SceneObject("BankBack", scene).AddComponent<Sprite>();
        r.BankAltBack = bank.AltBackgroundDisplay = new SceneObject("BankAltBack", scene).AddComponent<Sprite>();

        var win = new SceneObject("Win", scene).AddComponent<Win>();
        r.WinMain = win.SpriteDisplay = Label(scene, "WinText");
        r.WinAlt = win.AltSpriteDisplay = Label(scene, "WinAltText");

        var sl = new SceneObject("SLMultiplier", scene).AddComponent<SLMultiplier>();
        r.SLLabel = sl.SpriteDisplay = Label(scene, "SLText");
        sl.SFX_SLAdd = r.SLAdd;

        var creditVal = new SceneObject("CreditVal", scene).AddComponent<CreditVal>();
        r.CreditValLabel = creditVal.SpriteDisplay = Label(scene, "CreditValText");

        var sounds = new SceneObject("Sounds", scene).AddComponent<Sounds>();
        r.Sfx = sounds.SFXAudioSource = new SceneObject("SFX", sounds.Owner).AddComponent<AudioSource>();
        sounds.MUSAudioSource = new SceneObject("MUS", sounds.Owner).AddComponent<AudioSource>();

        t.Step();
        return r;
    }

    /// <summary>What the run's start does for these classes once they are added to it.</summary>
    public static void ResetMeters()
    {
        Credit.Reset();
        Bank.Reset();
        Win.Reset();
        FreeGames.Reset();
        SLMultiplier.Reset();
        CreditVal.Reset();
    }

    public static Label Label(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<Label>();

    public static int Saved(string key) => StateVault.GetInt(key, int.MinValue);
}

/// <summary>Hands each log line to a callback the moment it is written.</summary>
internal sealed class WatchSink(Action<string> onLine) : ILogSink
{
    public void Write(LogLevel level, string line) => onLine(line);
}
