using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sunplume.Engine.Input;

namespace Sunplume.Desktop.Input;

/// <summary>
/// Reads the mouse, any extra touch points and the keyboard once a frame. The left mouse button is
/// pointer 0; further touch points follow it. Positions are window pixels with the origin at the
/// bottom-left, as the engine counts them.
/// </summary>
internal sealed class DesktopInput
{
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> heldTouches = new();
    private readonly List<int> endedTouches = new();
    private readonly List<int> keysDown = new();
    private readonly List<string> pressed = new();
    private readonly List<string> released = new();
    private bool mouseHeld;
    private Vector2 mouseLast;

    /// <summary>Keys that went down this frame, by name (see <see cref="KeyNames"/>).</summary>
    public List<string> Pressed => pressed;

    public List<string> Released => released;

    public void ReadKeys()
    {
        pressed.Clear();
        released.Clear();
        // The queue also holds keys tapped and let go within one frame, which IsKeyPressed misses.
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if (KeyNames.Of(code) is not { } name) continue;
            pressed.Add(name);
            if (!keysDown.Contains(code)) keysDown.Add(code);
        }
        for (var i = keysDown.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)keysDown[i])) continue;
            released.Add(KeyNames.Of(keysDown[i])!);
            keysDown.RemoveAt(i);
        }
    }

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>Feeds this frame's touches and hover; <paramref name="withheld"/> cancels any touch and gives the game none.</summary>
    public void FeedPointer(PointerInput input, int screenHeight, bool withheld)
    {
        touches.Clear();
        var mouse = Raylib.GetMousePosition();
        var at = new Vector2(mouse.X, screenHeight - mouse.Y);

        if (withheld)
        {
            if (mouseHeld) touches.Add(new Touch(mouseLast, TouchPhase.Canceled));
            foreach (var held in heldTouches.Values) touches.Add(new Touch(held, TouchPhase.Canceled));
            mouseHeld = false;
            heldTouches.Clear();
            input.SetTouches(CollectionsMarshal.AsSpan(touches));
            input.SetHover(null);
            input.SetWheel(0);
            return;
        }

        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down || mouseHeld)
        {
            var phase = !mouseHeld ? TouchPhase.Began : !down ? TouchPhase.Ended : at != mouseLast ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(at, phase));
            mouseHeld = down;
            mouseLast = at;
        }
        AddTouchPoints(screenHeight);
        input.SetTouches(CollectionsMarshal.AsSpan(touches));
        input.SetHover(Raylib.IsCursorOnScreen() ? at : null);
        input.SetWheel(Raylib.GetMouseWheelMove());
    }

    // Touch point 0 is the mouse on the desktop; points past it are real extra fingers.
    private void AddTouchPoints(int screenHeight)
    {
        var count = Raylib.GetTouchPointCount();
        endedTouches.Clear();
        endedTouches.AddRange(heldTouches.Keys);
        for (var i = 1; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var at = new Vector2(p.X, screenHeight - p.Y);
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
