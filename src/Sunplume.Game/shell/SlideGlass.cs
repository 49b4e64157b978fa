using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>
/// The sliding glass between the machine (offset 0) and the top box one screen above (offset −1):
/// it animates the anchored panel's vertical offset towards a target, or follows the player's
/// finger, and keeps the main camera at −offset screens up. Features lock it while they run.
/// </summary>
public sealed class SlideGlass : Component
{
    public const string DefaultViewKey = "DefaultView";

    /// <summary>The bottom of the screen belongs to the button panel: a touch there never drags the glass.</summary>
    public const float PanelMargin = 100;

    private const float ArrivalSliver = 1e-4f;

    public static float targety;

    /// <summary>Screen heights per second. Starts at 0, so the glass rests where the scene put it until asked.</summary>
    public static float speed;

    public static bool DisableSlide;
    public static bool AtDestination;

    public AnchoredPanel? Anchor { get; set; }
    public AudioClip? SFX_slideup { get; set; }
    public AudioClip? SFX_slidedown { get; set; }
    public bool DisableTouchSlide { get; set; } = true;

    public Vector2 StartFinger;
    public Vector2 EndFinger;
    public float disty;
    public float lasty;
    public float lastanchory;
    public float lastposy;

    // Set only by a touch that went down above the panel margin and away from every button and
    // knob, so that releasing a button never acts on the direction of an earlier drag and turning
    // a knob never moves the glass.
    private bool dragging;

    public static void Reset()
    {
        targety = 0;
        speed = 0;
        DisableSlide = false;
        AtDestination = false;
    }

    private float Offset
    {
        get => Anchor?.relativeOffset.Y ?? 0;
        set
        {
            if (Anchor is not null) Anchor.relativeOffset = Anchor.relativeOffset with { Y = value };
        }
    }

    public static void SlideToTop()
    {
        if (DisableSlide) return;
        AtDestination = false;
        targety = -1;
        speed = 1;
        Lines.CycleStop();
    }

    public static void SlideToBot()
    {
        if (DisableSlide) return;
        AtDestination = false;
        targety = 0;
        Lines.CycleStop();
    }

    public override void Start()
    {
        DisableSlide = false;
        if (Runtime.Settings.GetInt(DefaultViewKey) > 0)
        {
            Runtime.Settings.SetInt(DefaultViewKey, 0);
            StartRoutine(DriftToBottom());
        }
        else
        {
            Offset = 0;
        }
        lastposy = 0;
    }

    /// <summary>The welcome view: after a second the glass drifts down to the machine, in up to four seconds.</summary>
    private static IEnumerator<object?> DriftToBottom()
    {
        yield return Wait.Seconds(1f);
        // a player who has already sent the glass up keeps it there
        if (targety != 0) yield break;
        speed = 0.25f;
        SlideToBot();
    }

    public override void Update()
    {
        if (DisableSlide) return;
        MoveCamera();
        if (!DisableTouchSlide && Drag()) return;
        Animate();
        lastanchory = Offset;
    }

    private void MoveCamera()
    {
        var height = -Offset * Gen.NVR;
        if (height == lastposy) return;
        lastposy = height;
        if (Camera.Main is { } cam) cam.Owner.LocalPosition = cam.Owner.LocalPosition with { Y = height };
    }

    /// <summary>Follows pointer 0; true when the frame belongs to the finger and the animation waits.</summary>
    private bool Drag()
    {
        var screenHeight = (float)Runtime.Screen.Height;
        var finger = Gen.cursor[0];
        if (Gen.presseddown[0])
        {
            if (finger.Y < PanelMargin) return true;
            dragging = !Runtime.World.PointerOnControl;
            if (!dragging) return true;
            StartFinger = EndFinger = finger;
            // take the glass from where it is: caught mid-slide it must not jump to the last resting place
            lasty = Offset * screenHeight;
        }
        if (Gen.down != 0)
        {
            if (!dragging || finger.Y < PanelMargin) return true;
            EndFinger = finger;
            disty = lasty + (finger.Y - StartFinger.Y);
            Offset = Math.Clamp(disty / screenHeight, -1f, 0f);
            Lines.CycleStop();
            return true;
        }
        if (!Gen.pressedup[0]) return false;
        if (!dragging) return true;
        dragging = false;
        disty = Math.Clamp(disty, -screenHeight, 0f);
        lasty = disty;
        if (StartFinger.Y < EndFinger.Y && Offset != 0)
        {
            targety = 0;
            Runtime.Settings.SetInt(DefaultViewKey, 0);
            Sounds.PlaySFX(SFX_slidedown);
        }
        else if (StartFinger.Y > EndFinger.Y && Offset != -1)
        {
            targety = -1;
            Runtime.Settings.SetInt(DefaultViewKey, 1);
            Sounds.PlaySFX(SFX_slideup);
        }
        speed = 1;
        return true;
    }

    private void Animate()
    {
        var offset = Offset;
        if (offset > targety) offset -= speed * DeltaTime;
        else if (offset < targety) offset += speed * DeltaTime;
        offset = Math.Clamp(offset, -1f, 0f);
        // Sums of float frame times fall a hair short of a whole second; within a sliver of the
        // target, far less than one frame's step, the glass has arrived.
        if (MathF.Abs(offset - targety) < ArrivalSliver) offset = targety;
        Offset = offset;
        if (offset != targety) return;
        AtDestination = true;
        disty = lasty = targety == 0 ? 0 : -Runtime.Screen.Height;
    }
}
