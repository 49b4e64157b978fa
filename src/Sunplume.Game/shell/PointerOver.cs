using Sunplume.Engine;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>Whether the pointer is over a collider now, for widgets that wake up under it.</summary>
public static class PointerOver
{
    public static bool PushButton(PushButton? collider)
    {
        if (collider is null || Camera.Main is not { Orthographic: true } cam) return false;
        var input = Runtime.Input;
        var at = input.HoverPosition ?? (input.TouchCount > 0 ? input.GetTouch(0).Position : null);
        if (at is not { } screen) return false;
        var world = cam.ScreenToWorld(screen);
        return collider.WorldRect.Contains(world.X, world.Y);
    }
}
