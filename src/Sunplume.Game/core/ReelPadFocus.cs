using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>
/// The reels' NUDGE and HOLD buttons on the pad: while some are offered the d-pad's left and right
/// light one (a gold rim round it) and up presses it for as long as it is held. A and the rest of
/// the pad stay the machine's (A spins with the holds chosen).
/// </summary>
public sealed class ReelPadFocus : Component
{
    public const string PressPad = PadButtons.Up;


    /// <summary>The reels' nudge and hold buttons, offered ones active.</summary>
    public SceneObject?[] Buttons { get; set; } = [];

    /// <summary>The lit button, while one is offered and the pad is in use.</summary>
    public SceneObject? Lit { get; private set; }

    private FocusFrame? rim;
    private Button? held;

    public override void Start()
    {
        rim = new FocusFrame(Owner);
    }

    public override void Update()
    {
        var input = Runtime.Input;
        if (held is { } b && input.KeyReleased(PressPad))
        {
            Inputs[(int)b] = false;
            held = null;
        }
        var offered = Offered();
        if (offered.Count == 0 || !input.PadInUse)
        {
            if (offered.Count == 0) Lit = null;
            rim?.Hide();
            return;
        }
        var at = Lit is null ? -1 : offered.IndexOf(Lit);
        if (input.TakeKeyPressed(PadButtons.Left)) at = at < 0 ? 0 : (at + offered.Count - 1) % offered.Count;
        if (input.TakeKeyPressed(PadButtons.Right)) at = (at + 1) % offered.Count;
        Lit = offered[Math.Max(at, 0)];
        if (input.TakeKeyPressed(PressPad) && Lit.GetComponent<ButtonData>() is { } data)
        {
            held = data.WhichButton;
            Inputs[(int)data.WhichButton] = true;
        }
        ShowRim();
    }

    // kept between frames: the machine asks every frame, and most frames nothing is offered
    private readonly List<SceneObject> inOrder = [];

    /// <summary>The offered buttons from left to right.</summary>
    private List<SceneObject> Offered()
    {
        inOrder.Clear();
        foreach (var o in Buttons)
            if (o is { ActiveInHierarchy: true }) inOrder.Add(o);
        // a handful of buttons: an insertion sort, stable like the order it replaces
        for (var i = 1; i < inOrder.Count; i++)
        {
            var o = inOrder[i];
            var j = i - 1;
            for (; j >= 0 && inOrder[j].Position.X > o.Position.X; j--) inOrder[j + 1] = inOrder[j];
            inOrder[j + 1] = o;
        }
        return inOrder;
    }

    private void ShowRim() => rim?.Show(Lit?.GetComponent<PushButton>());
}
