using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Shell;

/// <summary>
/// A screen worked from the keyboard alone: Tab, Right or Down lights the next button in reading
/// order (Left or Up the one before) with a gold rim round it, Enter or Space presses the lit one,
/// and Escape or Backspace takes the screen's way back. Only buttons a click could reach take part:
/// a panel in front with a catcher behind its keys leaves just its own keys. While a name or a code
/// is being typed, or a store or advert page is up, the keys are theirs.
/// </summary>
public sealed class KeyFocus : Component
{
    public static readonly string[] NextKeys = ["Tab", "Right", "Down"], PreviousKeys = ["Left", "Up"];
    public static readonly string[] PressKeys = ["Enter", "KpEnter", "Space"], BackKeys = ["Escape", "Backspace"];

    private static readonly Color RimColour = Palette.Of(Palette.Gold);
    private const float RimWidth = 5;

    /// <summary>The buttons that mean "back", first found first used: a panel's own before the screen's.</summary>
    public string[] BackButtons { get; set; } = [];

    /// <summary>The button lit now; null until a key asks for one.</summary>
    public PushButton? Focused { get; private set; }

    private Sprite? rim;
    private bool tookEscape;

    public override void Start()
    {
        var o = new SceneObject("FocusRim", Owner);
        rim = o.AddComponent<Sprite>();
        rim.PictureName = PanelArt.Veil;
        rim.Color = RimColour;
        o.SetActive(false);
        tookEscape = !Runtime.World.SceneTakesEscape;
        Runtime.World.SceneTakesEscape = true;
    }

    public override void OnDestroy()
    {
        if (tookEscape) Runtime.World.SceneTakesEscape = false;
    }

    /// <summary>Whether a page or question in front of the screen has the keys just now.</summary>
    private static bool Covered =>
        (Runtime.World.Store as TestStore)?.AtCheckout is not null
        || (Runtime.World.Adverts as TestAdvertNetwork)?.Showing is not null
        || Alert.instance is { IsLive: true, ShowingAlert: true };

    public override void Update()
    {
        var input = Runtime.Input;
        var reachable = Reachable();
        if (Focused is not null && !reachable.Contains(Focused)) Focused = null;
        var covered = Covered;
        var typing = input.TextEntry;
        if (!covered && !typing)
        {
            if (NextKeys.Any(input.TakeKeyPressed)) Move(reachable, +1);
            else if (PreviousKeys.Any(input.TakeKeyPressed)) Move(reachable, -1);
            if (PressKeys.Any(input.TakeKeyPressed)) Click(Focused ?? reachable.FirstOrDefault());
        }
        // a typed name or code keeps Backspace for itself; Escape still goes back
        if (!covered && (input.TakeKeyPressed("Escape") || (!typing && input.TakeKeyPressed("Backspace")))) Back(reachable);
        ShowRim();
    }

    private void Move(List<PushButton> reachable, int by)
    {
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

    /// <summary>Live buttons that no catcher drawn over them hides, top row first, left to right.</summary>
    private static List<PushButton> Reachable()
    {
        var live = Runtime.World.Components.OfType<PushButton>().Where(b => b.IsActiveAndEnabled && b.IsEnabled && b.Size.X > 0 && b.Size.Y > 0 && InView(b.WorldRect)).ToList();
        return live
            .Where(b => b.WorldRect.Width < Camera.VirtualWidth - 1 && !live.Any(o => o.Depth > b.Depth && Holds(o.WorldRect, b.WorldRect)))
            .OrderByDescending(b => MathF.Floor((b.WorldRect.Y + b.WorldRect.Height / 2) / 40))
            .ThenBy(b => b.WorldRect.X)
            .ToList();
    }

    private static bool InView(Rect r)
    {
        var at = Camera.Main?.Owner.Position ?? Vector3.Zero;
        return r.XMax > at.X && r.X < at.X + Camera.VirtualWidth && r.YMax > at.Y && r.Y < at.Y + Camera.VirtualHeight;
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    private void ShowRim()
    {
        if (rim is null) return;
        rim.Owner.SetActive(Focused is not null);
        if (Focused is null) return;
        var r = Focused.WorldRect;
        rim.Owner.Position = new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
        rim.Size = new Vector2(r.Width + 2 * RimWidth, r.Height + 2 * RimWidth);
        // just under the button, so the rim shows round its edge
        rim.Depth = Focused.Depth - 1;
    }
}
