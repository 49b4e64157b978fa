/*
 * Holds state that is refreshed once a frame and read through static fields. GameRun resets it
 * when a run starts; First calls Init once after its start-up wait, then Service each frame and
 * LateService at the frame's end. Service checks the orientation, polls the pointers and then
 * advances the blink, so code that runs earlier in a frame still sees the previous frame's values.
 * Volumes are fractions here but whole percentages in the settings.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Platform;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>
/// The general service: the flow variable, screen ratios for the immediate-mode screens, the
/// two-pointer touch state, the shared blink phase and the volumes. Class-wide, no instance.
/// </summary>
public static partial class Gen
{
    public static FlowState Flow;
    public static float NHR = 1024;
    public static float NVR = 768;
    public static float HNHR = 512;
    public static float RatioX = 1;
    public static float RatioY = 1;
    public static Matrix4x4 GUI_Matrix = Matrix4x4.Identity;
    public static ScreenOrientation last;
    /// <summary>
    /// Stays true from the check that finds a new orientation until LateService clears it, so a
    /// layout has to react within that frame.
    /// </summary>
    public static bool Changed;
    public static readonly Vector2[] cursor = new Vector2[2];
    public static readonly Vector2[] cursorInv = new Vector2[2];
    /// <summary>
    /// Bit mask of held pointers: 1 for the first touch, 2 for the second, 3 for both.
    /// </summary>
    public static int down;
    public static readonly bool[] presseddown = new bool[2];
    public static readonly bool[] pressedup = new bool[2];
    public static bool debounce;
    public static float flashtimer;
    public static bool flashphase;
    public static float SFX_Volume;
    public static float MUS_Volume;

    /// <summary>Back to the values a process starts with.</summary>
    public static void Reset()
    {
        Flow = FlowState.ZCAINIT;
        NHR = 1024; NVR = 768; HNHR = 512;
        RatioX = 1; RatioY = 1;
        GUI_Matrix = Matrix4x4.Identity;
        // A known orientation differs from this, so the first check of a run reports a change.
        last = ScreenOrientation.Unknown;
        Changed = false;
        Array.Clear(cursor); Array.Clear(cursorInv);
        down = 0;
        Array.Clear(presseddown); Array.Clear(pressedup);
        debounce = false;
        flashtimer = 0; flashphase = false;
        SFX_Volume = 0; MUS_Volume = 0;
        lerpcolor = Color.Clear; lerpcolor_active = false;
        blit_style.BorderLeft = 0;
    }

    public static void Init()
    {
        ScreenChanged();
        blit_style.BorderLeft = 0;
        lerpcolor_active = false;
        var settings = Runtime.Settings;
        if (settings.GetInt("VolumeSet") == 1)
        {
            MUS_Volume = settings.GetInt("MUSVolume") / 100f;
            SFX_Volume = settings.GetInt("SFXVolume") / 100f;
        }
        else
        {
            // The defaults are saved too, but VolumeSet is not, so the next Init comes here again
            // unless something else sets it to 1.
            SetMUSVolume(50);
            SetSFXVolume(30);
        }
        Changed = false;
        Runtime.Audio.MasterVolume = 1;
        debounce = false;
        // Already due, so the Service call that follows in the same frame flips the phase at once.
        flashtimer = Runtime.Clock.Time;
        Flow = FlowState.ZCAINIT;
    }

    public static void Service()
    {
        CheckOrientation();
        cursor_getpressed();
        var now = Runtime.Clock.Time;
        if (now >= flashtimer)
        {
            // Counted from now, not from the time missed, so a long frame causes one flip instead
            // of a burst.
            flashtimer = now + ReduceFlashing.Blink(0.2f);
            flashphase = !flashphase;
        }
    }

    public static void LateService() => Changed = false;

    public static void ScreenChanged()
    {
        // Each axis scales separately: a 1280 by 720 screen gives 1.25 and 0.9375, stretching the
        // 1024 by 768 layout to fill it.
        RatioX = Runtime.Screen.Width / NHR;
        RatioY = Runtime.Screen.Height / NVR;
        HNHR = NHR * 0.5f;
        GUI_Matrix = Matrix4x4.CreateScale(RatioX, RatioY, 1);
        D.logx("RatioX= {0} RatioY={1}", RatioX, RatioY);
    }

    public static bool CheckOrientation()
    {
        var now = Runtime.Screen.Orientation;
        if (now == last) return false;
        last = now;
        ScreenChanged();
        Changed = true;
        return true;
    }

    public static int cursor_getpressed()
    {
        var input = Runtime.Input;
        var height = Runtime.Screen.Height;
        // Press and release marks last for one poll only, while the bits in down carry over.
        presseddown[0] = presseddown[1] = false;
        pressedup[0] = pressedup[1] = false;
        for (var j = 0; j < 2; j++)
        {
            var bit = 1 << j;
            if (input.TouchCount > j)
            {
                var touch = input.GetTouch(j);
                cursor[j] = touch.Position;
                cursorInv[j] = new Vector2(touch.Position.X, height - touch.Position.Y);
                down |= bit;
                if (touch.Phase == TouchPhase.Began) presseddown[j] = true;
                else if (touch.Phase == TouchPhase.Ended)
                {
                    pressedup[j] = true;
                    down &= ~bit;
                }
            }
            else
            {
                // Only the held bit goes; cursor and cursorInv keep the last position touched.
                down &= ~bit;
            }
        }
        return down;
    }

    /// <summary>
    /// Makes both pointers look just released until the next poll, when a finger still on the
    /// screen sets its bit in down again.
    /// </summary>
    public static void cursor_resetpressed()
    {
        presseddown[0] = presseddown[1] = false;
        pressedup[0] = pressedup[1] = true;
        down = 0;
    }

    public static void cursor_startdebounce() => debounce = true;

    /// <summary>
    /// True while a pointer held since cursor_startdebounce has not lifted; it polls for itself and
    /// disarms once down is 0.
    /// </summary>
    public static bool cursor_debounce()
    {
        if (!debounce) return false;
        cursor_getpressed();
        if (down != 0) return true;
        debounce = false;
        return false;
    }

    public static void SetMUSVolume(int value)
    {
        Runtime.Settings.SetInt("MUSVolume", value);
        // The float divisor matters: 50 gives 0.5, where whole-number division would give 0.
        MUS_Volume = value / 100f;
    }

    public static void SetSFXVolume(int value)
    {
        Runtime.Settings.SetInt("SFXVolume", value);
        SFX_Volume = value / 100f;
    }
}
