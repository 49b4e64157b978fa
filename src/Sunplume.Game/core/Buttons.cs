/*
 * Finds one scene object per Button value and redraws it by swapping its sprite's picture name
 * among the three held in its ButtonData. Start has to claim the single instance first; without a
 * live one the static calls do nothing. Flash sets a lamp's picture and blink flag once, and
 * Update then toggles the flagged lamps on one shared phase and timer. Presses take a separate
 * path through SetInput into BaseData.Inputs.
 */
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The lamps of the front panel: each button shows its off, lit or pressed picture, or blinks
/// between off and lit in step with every other blinking button. The lamps only draw; presses
/// go to the input slots whatever a lamp shows.
/// </summary>
public sealed class Buttons : Component
{
    private const int Count = (int)Button.NUMBUTTONS;

    public static Buttons? instance;

    public SceneObject?[] ButtonSprites { get; } = new SceneObject?[Count];
    public bool[] ButtonFlashing { get; } = new bool[Count];
    public bool flashphase { get; private set; }
    public float flashtime { get; private set; }
    public float flashspeed { get; private set; }

    public static void Reset() => instance = null;

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        for (var b = 0; b < Count; b++)
        {
            // The enum member's name is part of the object's name: value 3 looks for "Button_Bet",
            // so renaming a member breaks the lookup. A lamp not found stays null and is skipped
            // later.
            var name = "Button_" + (Button)b;
            ButtonSprites[b] = Runtime.Scenes.Find(name);
            if (ButtonSprites[b] is null) D.logx("Cant find Button: {0}", name);
        }
        Array.Clear(ButtonFlashing);
        flashtime = Runtime.Clock.Time;
        flashspeed = 0.2f;
    }

    private static Buttons? Live => instance is { IsLive: true } live ? live : null;

    public static void Flash(Button name, FlashState state) => Live?.SetLamp((int)name, state);

    public static void ButtonsOff()
    {
        for (var b = 0; b < Count; b++) Flash((Button)b, FlashState.OFF);
    }

    /// <summary>A new face for a button: the off picture shows at once.</summary>
    public static void ChangeImage(Button name, string newappendix)
    {
        if (Live?.ButtonSprites[(int)name]?.GetComponent<ButtonData>() is not { } data) return;
        data.SetFace(newappendix);
        // The blink flag is left alone, so a blinking lamp carries on with the new names at its
        // next toggle.
        Show(data, data.NormalSpriteName);
    }

    public void OnButtonPressed(int button) => SetInput(button, true);

    public void OnButtonReleased(int button) => SetInput(button, false);

    private void SetInput(int button, bool down)
    {
        if (instance != this) return;
        if (button < 0 || button >= BaseData.Inputs.Length)
        {
            D.error("Buttons: no input slot {0}", button);
            return;
        }
        BaseData.Inputs[button] = down;
    }

    private void SetLamp(int b, FlashState state)
    {
        // Asking a blinking lamp to blink again must not knock it out of step.
        if (state == FlashState.FLASH && ButtonFlashing[b]) return;
        var o = ButtonSprites[b];
        // A request to a hidden lamp is dropped whole, before its blink flag can change.
        if (o is not { ActiveInHierarchy: true }) return;
        var data = o.GetComponent<ButtonData>();
        // Any state but FLASH clears the flag. That is all STOPFLASH does, so the lamp keeps
        // whichever picture the blink last showed.
        ButtonFlashing[b] = state == FlashState.FLASH;
        if (data is null) return;
        switch (state)
        {
            case FlashState.OFF:
            case FlashState.FLASH:
                Show(data, data.NormalSpriteName);
                break;
            case FlashState.LIT:
                Show(data, data.HoverSpriteName);
                break;
            case FlashState.PRESSED:
                Show(data, data.PressedSpriteName);
                break;
            case FlashState.STOPFLASH:
                break;
        }
    }

    private static void Show(ButtonData data, string picture)
    {
        if (data.Owner.GetComponentInChildren<Sprite>() is { } sprite) sprite.PictureName = picture;
    }

    public override void Update()
    {
        if (instance != this || GameTime.Before(flashtime)) return;
        for (var b = 0; b < Count; b++)
        {
            if (!ButtonFlashing[b] || ButtonSprites[b]?.GetComponent<ButtonData>() is not { } data) continue;
            // The phase flips only after the loop, so the lamps of one pass agree. A lamp newly
            // set to FLASH shows off, and stays off one pass longer if the phase is true at the
            // next toggle.
            Show(data, flashphase ? data.NormalSpriteName : data.HoverSpriteName);
        }
        // Counted from now, not from the old deadline, so a long frame delays the blink instead of
        // causing a burst of catch-up toggles.
        flashtime = Runtime.Clock.Time + ReduceFlashing.Blink(flashspeed);
        flashphase = !flashphase;
    }
}
