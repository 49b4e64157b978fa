using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine.Input;

namespace Sunplume.Desktop.Input;

/// <summary>
/// Reads the mouse, any extra touch points and the keyboard once a frame. The left mouse button is
/// pointer 0; further touch points follow it. Positions are pixels of the machine's picture in the
/// window (<see cref="ScreenFit"/>) with the origin at the bottom-left, as the engine counts them. Every press and release of a key or of the left button
/// reaches the game in order, one change per key a frame, however briefly it was held.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> heldTouches = new();
    private readonly List<int> endedTouches = new();
    private readonly PressQueue<int> keys = new();
    private readonly List<int> keysDown = new();
    private readonly List<int> keysPressed = new();
    private readonly List<int> keysReleased = new();
    private readonly List<string> pressed = new();
    private readonly List<string> released = new();
    private readonly PressQueue<int> mouse = new();
    private readonly XButtonEvents? mouseEvents = XButtonEvents.TryOpen();
    private readonly List<bool> mouseChanges = new();
    private readonly List<int> mousePressed = new();
    private readonly List<int> mouseReleased = new();
    private Vector2 mouseLast;

    /// <summary>Keys that went down this frame, by name (see <see cref="KeyNames"/>).</summary>
    public List<string> Pressed => pressed;

    public List<string> Released => released;

    public void ReadKeys()
    {
        // The queue also holds keys tapped and let go within one frame, which IsKeyPressed misses.
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (KeyNames.Of(code) is null) continue;
            keys.Press(code);
            if (!keysDown.Contains(code)) keysDown.Add(code);
        }
        for (var i = keysDown.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)keysDown[i])) continue;
            keys.Release(keysDown[i]);
            keysDown.RemoveAt(i);
        }
        keysPressed.Clear();
        keysReleased.Clear();
        keys.Next(keysPressed, keysReleased);
        pressed.Clear();
        released.Clear();
        foreach (var k in keysPressed) pressed.Add(KeyNames.Of(k)!);
        foreach (var k in keysReleased) released.Add(KeyNames.Of(k)!);
        GamepadInput.Read(pressed, released);
    }

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>Feeds this frame's touches and hover; <paramref name="withheld"/> cancels any touch and gives the game none.</summary>
    public void FeedPointer(PointerInput input, ScreenFit fit, bool withheld)
    {
        touches.Clear();
        var at = fit.ToGame(Raylib.GetMousePosition());
        QueueMouse();

        if (withheld)
        {
            // clicks on the game behind the quit question are not kept for later
            if (mouse.IsDown(0)) touches.Add(new Touch(mouseLast, TouchPhase.Canceled));
            foreach (var held in heldTouches.Values) touches.Add(new Touch(held, TouchPhase.Canceled));
            mouse.Clear();
            heldTouches.Clear();
            input.SetTouches(CollectionsMarshal.AsSpan(touches));
            input.SetHover(null);
            input.SetWheel(0);
            return;
        }

        var wasDown = mouse.IsDown(0);
        mousePressed.Clear();
        mouseReleased.Clear();
        mouse.Next(mousePressed, mouseReleased);
        if (wasDown || mousePressed.Count > 0)
        {
            var phase = mousePressed.Count > 0 ? TouchPhase.Began : mouseReleased.Count > 0 ? TouchPhase.Ended : at != mouseLast ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(at, phase));
            mouseLast = at;
        }
        AddTouchPoints(fit);
        input.SetTouches(CollectionsMarshal.AsSpan(touches));
        input.SetHover(Raylib.IsCursorOnScreen() ? at : null);
        input.SetWheel(Raylib.GetMouseWheelMove());
    }

    /// <summary>The left button's presses and releases since the last frame, from the X server where it reports them.</summary>
    private void QueueMouse()
    {
        if (mouseEvents is null)
        {
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down && !mouse.WillBeDown(0)) mouse.Press(0);
            else if (!down) mouse.Release(0);
            return;
        }
        mouseChanges.Clear();
        mouseEvents.Drain(mouseChanges);
        foreach (var isPress in mouseChanges)
        {
            // the server reports the button wherever the pointer is: a press is ours only over the window
            if (isPress && Raylib.IsCursorOnScreen()) mouse.Press(0);
            else if (!isPress) mouse.Release(0);
        }
    }

    public void Dispose() => mouseEvents?.Dispose();

    // Touch point 0 is the mouse on the desktop; points past it are real extra fingers.
    private void AddTouchPoints(ScreenFit fit)
    {
        var count = Raylib.GetTouchPointCount();
        endedTouches.Clear();
        endedTouches.AddRange(heldTouches.Keys);
        for (var i = 1; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var at = fit.ToGame(Raylib.GetTouchPosition(i));
            var phase = !heldTouches.TryGetValue(id, out var last) ? TouchPhase.Began : at != last ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(at, phase));
            heldTouches[id] = at;
            endedTouches.Remove(id);
        }
        foreach (var id in endedTouches)
        {
            touches.Add(new Touch(heldTouches[id], TouchPhase.Ended));
            heldTouches.Remove(id);
        }
    }
}
