using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

/// <summary>The meters as the game scene builds them, the fixed credit-value display, and the sound service to hear them.</summary>
internal sealed class MeterRig
{
    public MeterBoard.Meters Meters = null!;
    public Label CreditValLabel = null!;
    public AudioSource Sfx = null!;

    public Label CreditLabel => Meters.Credit.SpriteDisplay!;
    public Label BankMain => Meters.Bank.SpriteDisplay!;
    public Sprite BankBack => Meters.Bank.BackgroundDisplay!;
    public Label WinMain => Meters.Win.SpriteDisplay!;
    public Label FreeTop => Meters.FreeGames.SpriteDisplayTop!;
    public Label FreeBot => Meters.FreeGames.SpriteDisplayBot!;
    public SceneObject LowerPanel => FreeBot.Owner.Parent!;
    public SceneObject RedOverlay => Meters.FreeGames.RedOverlay!;
    public Label SLLabel => Meters.Multiplier.SpriteDisplay!;
    public AudioClip SLAdd => SilentClips.Get(ClipBank.SunplumeAdd);

    /// <summary>Keys the store (unless told not to), seeds saved values, builds the meters and runs their start.</summary>
    public static MeterRig Build(TestWorld t, IReadOnlyDictionary<string, int>? saved = null, bool keyStore = true)
    {
        if (keyStore) StateVault.SetKey(GameRun.Settings.StoreSecret);
        if (saved is not null)
        {
            foreach (var (key, value) in saved) StateVault.SetInt(key, value);
            StateVault.Save();
        }
        t.AddArt();
        var r = new MeterRig();
        r.Sfx = SoundsBoard.Build().SFXAudioSource!;
        r.Meters = MeterBoard.Build(SilentClips.Get);
        var creditVal = new SceneObject("CreditVal").AddComponent<CreditVal>();
        r.CreditValLabel = creditVal.SpriteDisplay = Label(creditVal.Owner, "CreditValText");
        t.Step();
        return r;
    }

    /// <summary>A second label over a second panel on a twin meter, which the cabinet itself does without.</summary>
    public static (Label Label, Sprite Back) AddSecondPair<T>(TwinLabelMeter<T> meter) where T : TwinLabelMeter<T>
    {
        meter.AltSpriteDisplay = Label(meter.Owner, "AltText");
        meter.AltBackgroundDisplay = new SceneObject("AltBack", meter.Owner).AddComponent<Sprite>();
        return (meter.AltSpriteDisplay, meter.AltBackgroundDisplay);
    }

    public static Label Label(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<Label>();

    public static int Saved(string key) => StateVault.GetInt(key, int.MinValue);
}

/// <summary>Hands each log line to a callback the moment it is written.</summary>
internal sealed class WatchSink(Action<string> onLine) : ILogSink
{
    public void Write(LogLevel level, string line) => onLine(line);
}
