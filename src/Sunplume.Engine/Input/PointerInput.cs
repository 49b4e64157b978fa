using System.Numerics;

namespace Sunplume.Engine.Input;

/// <summary>
/// The touches of this frame as the host reported them, plus the hover position of a mouse
/// and the keys pressed this frame. Nothing here reads a device; the host feeds it before each frame.
/// </summary>
public sealed class PointerInput
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<string> keysPressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysReleased = new(StringComparer.Ordinal);

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Where a mouse hovers without pressing; null on touch screens and off the window.</summary>
    public Vector2? HoverPosition { get; private set; }

    public bool CursorVisible { get; set; } = true;

    /// <summary>Set while the game takes typed text: the host then keeps none of the letter keys for itself.</summary>
    public bool TextEntry { get; set; }

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (var t in current)
        {
            touches.Add(t);
            if (t.Phase == TouchPhase.Began) PadInUse = false;
        }
    }

    public void SetHover(Vector2? position)
    {
        if (position is not null && position != HoverPosition) PadInUse = false;
        HoverPosition = position;
    }

    /// <summary>
    /// Whether the player is on the gamepad: the last thing they used was one of its buttons. A key,
    /// a click, the wheel or the mouse moving hands the screens back to the keys and the mouse.
    /// </summary>
    public bool PadInUse { get; private set; }

    /// <summary>Mouse wheel notches turned this frame, positive away from the player.</summary>
    public float WheelDelta { get; private set; }

    public void SetWheel(float notches)
    {
        WheelDelta = notches;
        if (notches != 0) PadInUse = false;
    }

    /// <summary>Keys went down or up this frame, by name ("Space", "S", "F1").</summary>
    public void SetKeys(IEnumerable<string> pressed, IEnumerable<string> released)
    {
        keysPressed.Clear();
        keysReleased.Clear();
        keysPressed.UnionWith(pressed);
        keysReleased.UnionWith(released);
        foreach (var key in keysPressed) NoteDevice(key);
    }

    private void NoteDevice(string key) => PadInUse = PadButtons.IsPad(key);

    public bool KeyPressed(string key) => keysPressed.Contains(key);

    /// <summary>A key (or a pad button, "Pad.A") that a script presses or lets go this frame, beside what the host fed.</summary>
    public void AddKey(string key, bool pressed)
    {
        if (pressed)
        {
            keysPressed.Add(key);
            NoteDevice(key);
        }
        else keysReleased.Add(key);
    }

    public bool KeyReleased(string key) => keysReleased.Contains(key);

    /// <summary>A press that one control answers: true once, and nobody after it hears the key this frame.</summary>
    public bool TakeKeyPressed(string key) => keysPressed.Remove(key);

    public IReadOnlyCollection<string> KeysPressed => keysPressed;

    // What a screen drawn in front takes for itself, put away while the scene runs its frame.
    private readonly List<Touch> withheldTouches = new();
    private readonly List<string> withheldKeys = new();
    private Vector2? withheldHover;
    private bool pressUnderCover;

    /// <summary>
    /// Puts away, for the scene's part of the frame, a press that began where <paramref name="covered"/>
    /// says a screen in front is drawn (until it comes up), a hover over such a screen, and, when
    /// <paramref name="keys"/>, the keys pressed this frame.
    /// </summary>
    internal void WithholdFromScene(Func<Vector2, bool> covered, bool keys)
    {
        if (touches.Count == 0) pressUnderCover = false;
        else
        {
            var first = touches[0];
            if (first.Phase == TouchPhase.Began) pressUnderCover = covered(first.Position);
            if (pressUnderCover)
            {
                withheldTouches.AddRange(touches);
                touches.Clear();
            }
        }
        if (HoverPosition is { } h && covered(h))
        {
            withheldHover = h;
            HoverPosition = null;
        }
        if (keys)
        {
            withheldKeys.AddRange(keysPressed);
            keysPressed.Clear();
        }
    }

    /// <summary>Gives the screens in front back what was put away, for their drawing.</summary>
    internal void GiveBackToScreens()
    {
        if (withheldTouches.Count > 0)
        {
            touches.AddRange(withheldTouches);
            if (withheldTouches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled) pressUnderCover = false;
            withheldTouches.Clear();
        }
        if (withheldHover is { } h)
        {
            HoverPosition = h;
            withheldHover = null;
        }
        keysPressed.UnionWith(withheldKeys);
        withheldKeys.Clear();
    }

    public IReadOnlyCollection<string> KeysReleased => keysReleased;
}
