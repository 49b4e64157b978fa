using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Shell;

/// <summary>
/// The machine's keys, listed with the one each button is on (KEYS on the sound panel). A press on a
/// key's box waits for the next key, which takes its place unless it already does something else;
/// Escape keeps the key as it was. Like the other panels it waits for the moment between two games
/// and holds the flow while it is up.
/// </summary>
public sealed class KeysPanel : Component
{
    public const string Waiting = "PRESS A KEY";

    public static KeysPanel? instance;

    public SceneObject? Panel { get; set; }
    public Label[] KeyLabels { get; } = new Label[PanelKeys.Map.Length];
    public Label? Status { get; set; }

    /// <summary>The entry waiting for its new key, or -1.</summary>
    public int Choosing { get; private set; } = -1;

    private bool openAsked, holdsFlow;

    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>Asked for from a screen without the panel (the help's sound panel): it opens when the machine is back.</summary>
    public static bool OpenOnArrival;

    public static void Reset()
    {
        instance = null;
        OpenOnArrival = false;
    }

    public override void Start()
    {
        SingleInstance.Claim(ref instance, this);
        if (OpenOnArrival) Open();
        OpenOnArrival = false;
        Panel?.SetActive(false);
    }

    public void Open() => openAsked = true;

    public void Close()
    {
        Choosing = -1;
        Panel?.SetActive(false);
        Runtime.World.SceneTakesEscape = false;
        if (holdsFlow) BaseGame.PauseFlow = false;
        holdsFlow = false;
    }

    /// <summary>A press on an entry's box: the next key goes to it.</summary>
    public void Choose(int entry)
    {
        Choosing = entry;
        Say($"PRESS THE KEY FOR {PanelKeys.Map[entry].Caption}, OR {KeepKey} TO KEEP {KeyChoice.Shown(KeyChoice.KeyOf(entry))}");
        Fill();
    }

    // on the pad, B keeps the key as Escape does
    private static string KeepKey => Runtime.Input.PadInUse ? PadButtons.Shown(PadButtons.B) : "ESCAPE";

    public void UseUsualKeys()
    {
        KeyChoice.UseUsualKeys();
        Choosing = -1;
        Say("EVERY BUTTON IS ON ITS USUAL KEY");
        Fill();
    }

    public override void Update()
    {
        if (instance != this) return;
        if (IsOpen)
        {
            Array.Clear(Inputs);
            if (Choosing >= 0) TakeKey();
            else if (Runtime.Input.TakeKeyPressed(HostKeys.Quit)) Close();
            return;
        }
        if (openAsked && (BaseGame.instance is not { IsLive: true } || BetweenGames()))
        {
            openAsked = false;
            Choosing = -1;
            Say("PRESS A KEY'S BOX TO CHANGE IT");
            Fill();
            Panel?.SetActive(true);
            // Escape answers this panel while it is up, not the quit question
            Runtime.World.SceneTakesEscape = true;
            if (BaseGame.instance is { IsLive: true })
            {
                BaseGame.PauseFlow = true;
                holdsFlow = true;
            }
            Array.Clear(Inputs);
        }
    }

    private void TakeKey()
    {
        string? key = null;
        foreach (var k in Runtime.Input.KeysPressed)
        {
            key = k;
            break;
        }
        if (key is null) return;
        Runtime.Input.TakeKeyPressed(key);
        var entry = Choosing;
        if (PadButtons.IsPad(key) && key != PadButtons.B)
        {
            // the pad's buttons are not the keyboard's keys: the box still waits
            Say($"PRESS A KEY ON THE KEYBOARD FOR {PanelKeys.Map[entry].Caption}, OR B TO KEEP {KeyChoice.Shown(KeyChoice.KeyOf(entry))}");
            return;
        }
        Choosing = -1;
        if (key is HostKeys.Quit or PadButtons.B)
            Say($"{PanelKeys.Map[entry].Caption} STAYS ON {KeyChoice.Shown(KeyChoice.KeyOf(entry))}");
        else
            Say(KeyChoice.Assign(entry, key) ?? $"{PanelKeys.Map[entry].Caption} IS NOW ON {KeyChoice.Shown(key)}");
        Fill();
    }

    private static bool BetweenGames() =>
        !BaseGame.PauseFlow && Gen.Flow is FlowState.ZCAINIT or FlowState.WAITSTART or FlowState.ZCA;

    private void Say(string text)
    {
        if (Status is not null) Status.Text = text;
    }

    public void Fill()
    {
        for (var i = 0; i < KeyLabels.Length; i++)
            if (KeyLabels[i] is { } label) label.Text = i == Choosing ? Waiting : KeyChoice.Shown(KeyChoice.KeyOf(i));
    }
}
