/*
 * Run takes the frame's touch 0 and hover position, converts them to world space through the main
 * camera, and raises events on the topmost control found there. A press captures one button or,
 * failing that, one slider, and the capture stays in fields between calls so later phases reach
 * the same control even when the pointer has left it. Hover is worked out last, separately from
 * the capture. Without an orthographic main camera nothing runs and the held state stays as it
 * was.
 */
using System.Numerics;
using Sunplume.Engine.Widgets;

namespace Sunplume.Engine.Input;

/// <summary>Turns pointer 0 into button and slider events under the main orthographic camera.</summary>
internal sealed class PointerPass
{
    private PushButton? pressed;
    private Slider? dragging;
    private PushButton? hovered;
    private Vector2 pressedAt;

    /// <summary>Pointer 0 went down on a button or a slider and is still held.</summary>
    public bool HoldsControl => pressed is not null || dragging is not null;

    public void Run(World world)
    {
        var cam = Camera.Main;
        if (cam is null || !cam.Orthographic) return;
        var input = world.Input;
        // A control destroyed while held is dropped without a release event, before any touch
        // phase could reach it.
        if (pressed is { IsLive: false }) pressed = null;
        if (dragging is { IsLive: false }) dragging = null;

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            var at = cam.ScreenToWorld(touch.Position);
            // Where the immediate-mode GUI draws on top, the scene under it takes no press.
            var covered = world.Gui.Covers(touch.Position, world.Screen.Height);
            switch (touch.Phase)
            {
                case TouchPhase.Began when covered:
                    break;
                case TouchPhase.Began:
                    pressedAt = touch.Position;
                    pressed = TopButton(world, at);
                    pressed?.RaisePressed();
                    // A button under the pointer wins over a slider there, whatever their depths.
                    dragging = pressed is null ? TopSlider(world, at) : null;
                    if (dragging is not null) { dragging.IsDragging = true; dragging.DragTo(at.X); }
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    dragging?.DragTo(at.X);
                    if (pressed is not null && touch.Position != pressedAt)
                    {
                        // pressedAt moves along with the touch, so each event carries only the
                        // latest step in screen pixels: x going 100, 104, 110 reports 4, then 6.
                        var by = touch.Position - pressedAt;
                        pressedAt = touch.Position;
                        pressed.RaiseDragged(by);
                    }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    if (pressed is not null)
                    {
                        // A cancelled touch always releases with false, as does a button disabled
                        // or deactivated since the press.
                        var over = touch.Phase == TouchPhase.Ended && pressed.IsEnabled && pressed.Owner.ActiveInHierarchy && pressed.WorldRect.Contains(at.X, at.Y);
                        var p = pressed;
                        // Cleared before the event, so a handler no longer finds this button held.
                        pressed = null;
                        p.RaiseReleased(over);
                    }
                    if (dragging is not null) { dragging.DragTo(at.X); dragging.IsDragging = false; dragging = null; }
                    break;
            }
        }

        var hoverAt = input.HoverPosition ?? (input.TouchCount > 0 ? input.GetTouch(0).Position : (Vector2?)null);
        var top = hoverAt is { } h && !world.Gui.Covers(h, world.Screen.Height) ? TopButton(world, cam.ScreenToWorld(h)) : null;
        if (hovered != top)
        {
            if (hovered is { IsLive: true }) hovered.RaiseHover(false);
            hovered = top;
            top?.RaiseHover(true);
        }
    }

    private static PushButton? TopButton(World world, Vector2 at)
    {
        PushButton? best = null;
        foreach (var b in world.Buttons)
        {
            if (!b.IsActiveAndEnabled || !b.IsEnabled || !b.WorldRect.Contains(at.X, at.Y)) continue;
            // On equal depth the later button in the list wins, because the comparison accepts
            // ties.
            if (best is null || b.Depth >= best.Depth) best = b;
        }
        return best;
    }

    private static Slider? TopSlider(World world, Vector2 at)
    {
        Slider? best = null;
        foreach (var s in world.Sliders)
        {
            if (!s.IsActiveAndEnabled || !s.WorldRect.Contains(at.X, at.Y)) continue;
            if (best is null || s.Depth >= best.Depth) best = s;
        }
        return best;
    }
}
