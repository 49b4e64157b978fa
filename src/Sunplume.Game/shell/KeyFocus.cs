using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// A screen worked from the keyboard or the gamepad alone: Tab, Right or Down lights the next button
/// in reading order, Left or Up the one before, with a gold frame round it; the d-pad's left and right
/// go along the same order, its up and down to the nearest button of the row above or below (or turn
/// a lit knob). Enter, Space or the pad's A presses the lit one, and Escape, Backspace or B takes the
/// screen's way back. On the pad a button is lit from the start, and among several buttons an A that
/// comes before any was seen lit only lights the first. Only buttons a click could reach take part: a
/// panel in front with a catcher behind its keys leaves just its own keys. While a name or a code is
/// being typed, or a store or advert page is up, the keys are theirs.
/// </summary>
public sealed class KeyFocus : Component
{
    public static readonly string[] NextKeys = ["Tab", "Right", "Down"], PreviousKeys = ["Left", "Up"];
    public static readonly string[] PressKeys = ["Enter", "KpEnter", "Space"], BackKeys = ["Escape", "Backspace"];
    public const string PadNext = PadButtons.Right, PadPrevious = PadButtons.Left, PadUp = PadButtons.Up, PadDown = PadButtons.Down;
    public const string PadPress = PadButtons.A, PadBack = PadButtons.B;

    /// <summary>The object a panel's pad focus sits on (<see cref="OnPanel"/>).</summary>
    public const string PanelFocusName = "PadFocus";

    /// <summary>
    /// Only the pad: for a panel on the machine whose keys are already the keyboard's (the machine's
    /// own, or the panel's); the frame shows only while the pad is in use.
    /// </summary>
    public bool PadOnly { get; set; }

    /// <summary>Only buttons under this object take part (a panel on the machine, among the machine's lamps).</summary>
    public SceneObject? Root { get; set; }

    /// <summary>The buttons that mean "back", first found first used: a panel's own before the screen's.</summary>
    public string[] BackButtons { get; set; } = [];

    /// <summary>The button lit now; null until a key asks for one.</summary>
    public PushButton? Focused { get; private set; }

    /// <summary>
    /// The pad's focus on a panel of the machine, on an object of its own under the panel: the panel's
    /// buttons only, while the panel (and that object) is up; B presses the first of
    /// <paramref name="backButtons"/> that is there.
    /// </summary>
    public static KeyFocus OnPanel(SceneObject panel, params string[] backButtons)
    {
        var focus = new SceneObject(PanelFocusName, panel).AddComponent<KeyFocus>();
        focus.PadOnly = true;
        focus.Root = panel;
        focus.BackButtons = backButtons;
        return focus;
    }

    private FocusFrame? rim;
    private bool tookEscape, firstLit;

    public override void Start()
    {
        rim = new FocusFrame(Owner);
        if (PadOnly) return;
        tookEscape = !Runtime.World.SceneTakesEscape;
        Runtime.World.SceneTakesEscape = true;
    }

    // the lit button is remembered for when the panel comes back
    public override void OnDisable() => rim?.Hide();

    public override void OnDestroy()
    {
        if (tookEscape) Runtime.World.SceneTakesEscape = false;
    }

    /// <summary>Whether a page or question in front of the screen (not this focus's own question) has the keys just now.</summary>
    private bool Covered =>
        (Runtime.World.Store as TestStore)?.AtCheckout is not null
        || (Runtime.World.Adverts as TestAdvertNetwork)?.Showing is not null
        || (Alert.instance is { IsLive: true, ShowingAlert: true } && Root?.GetComponent<AlertGUI>() is null);

    public override void Update()
    {
        var input = Runtime.Input;
        var reachable = Reachable();
        if (Focused is not null && !reachable.Contains(Focused)) Focused = null;
        // among several buttons, A presses only one the player has seen lit
        var litShown = rim is { Shown: true };
        if (!Covered)
        {
            // a typed name or code keeps the keyboard for itself, all but Escape; the pad still works the keys on the screen
            var typing = input.TextEntry;
            var keys = !PadOnly && !typing;
            // on the pad the first button is lit until the player moves, so it stays the first while a panel
            // slides in; not while a name or code is typed, where the pad may be working keys of its own
            if (input.PadInUse && !typing && (Focused is null || firstLit))
            {
                Focused = reachable.FirstOrDefault();
                firstLit = true;
            }
            if (Taken(input, PadNext, keys ? NextKeys : [])) Move(reachable, +1);
            else if (Taken(input, PadPrevious, keys ? PreviousKeys : [])) Move(reachable, -1);
            else if (input.TakeKeyPressed(PadUp)) Upward(reachable, +1);
            else if (input.TakeKeyPressed(PadDown)) Upward(reachable, -1);
            if (input.TakeKeyPressed(PadPress))
            {
                if (litShown || reachable.Count == 1) Click(Focused ?? reachable.FirstOrDefault());
                else Focused ??= reachable.FirstOrDefault();
            }
            if (keys && PressKeys.Any(input.TakeKeyPressed)) Click(Focused ?? reachable.FirstOrDefault());
            if (Taken(input, PadBack, PadOnly ? [] : typing ? ["Escape"] : BackKeys)) Back(reachable);
        }
        ShowRim(!PadOnly || input.PadInUse);
    }

    private static bool Taken(PointerInput input, string pad, string[] keys) =>
        input.TakeKeyPressed(pad) | keys.Any(input.TakeKeyPressed);

    /// <summary>The d-pad's up (+1) or down (-1): a lit knob turns a step; otherwise the nearest button of the nearest row that way lights.</summary>
    private void Upward(List<PushButton> reachable, int by)
    {
        if (Focused is null) return;
        firstLit = false;
        if (Focused.Owner.GetComponent<UIVolumeKnob>() is { } knob)
        {
            knob.Step(by);
            return;
        }
        var from = Centre(Focused);
        var next = reachable
            .Where(b => (Row(b) - Row(Focused)) * by > 0)
            .OrderBy(b => MathF.Abs(Row(b) - Row(Focused)))
            .ThenBy(b => MathF.Abs(Centre(b).X - from.X))
            .FirstOrDefault();
        if (next is not null) Focused = next;
    }

    private static Vector2 Centre(PushButton b) => new(b.WorldRect.X + b.WorldRect.Width / 2, b.WorldRect.Y + b.WorldRect.Height / 2);

    // buttons whose middles are within one band of height are read as one row
    private static float Row(PushButton b) => MathF.Floor(Centre(b).Y / RowHeight);

    private const float RowHeight = 40;

    private void Move(List<PushButton> reachable, int by)
    {
        firstLit = false;
        if (reachable.Count == 0) return;
        var at = Focused is null ? (by > 0 ? -1 : 0) : reachable.IndexOf(Focused);
        Focused = reachable[((at + by) % reachable.Count + reachable.Count) % reachable.Count];
    }

    private static void Click(PushButton? button)
    {
        if (button is null) return;
        button.Press();
        button.Release();
    }

    private void Back(List<PushButton> reachable)
    {
        foreach (var name in BackButtons)
            if (reachable.FirstOrDefault(b => b.Owner.Name == name) is { } back)
            {
                Click(back);
                return;
            }
    }

    /// <summary>
    /// Live buttons that no catcher drawn over them hides, top row first, left to right. A catcher is
    /// a button behind a panel's own keys (it holds at least one of them): it is never lit itself, and
    /// a button under it, even partly, cannot be reached.
    /// </summary>
    private List<PushButton> Reachable()
    {
        panelRoots.Clear();
        foreach (var other in Runtime.World.Components.OfType<KeyFocus>())
            if (other != this && other.Root is { } r && r != Root) panelRoots.Add(r);
        var live = Runtime.World.Components.OfType<PushButton>().Where(b => b.IsActiveAndEnabled && b.IsEnabled && b.Size.X > 0 && b.Size.Y > 0 && InView(b.WorldRect) && Under(b.Owner)).ToList();
        var catchers = live.Where(c => c.WorldRect.Width >= Camera.VirtualWidth - 1 || live.Any(o => o.Depth > c.Depth && Holds(c.WorldRect, o.WorldRect))).ToList();
        return live
            .Where(b => !catchers.Contains(b) && !catchers.Any(c => c.Depth > b.Depth && Overlaps(c.WorldRect, b.WorldRect)))
            .OrderByDescending(Row)
            .ThenBy(b => b.WorldRect.X)
            .ToList();
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Under this focus's root, and not on a panel inside it that has a focus of its own.</summary>
    private bool Under(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == Root) return true;
            if (panelRoots.Contains(at)) return false;
        }
        return Root is null;
    }

    private readonly HashSet<SceneObject> panelRoots = new();

    private static bool InView(Rect r)
    {
        var at = Camera.Main?.Owner.Position ?? Vector3.Zero;
        return r.XMax > at.X && r.X < at.X + Camera.VirtualWidth && r.YMax > at.Y && r.Y < at.Y + Camera.VirtualHeight;
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    private void ShowRim(bool shown) => rim?.Show(shown ? Focused : null);
}
